using Spoolrun.Engine.Data;
using Spoolrun.Playtest.Personas;

namespace Spoolrun.Playtest;

/// <summary>The playtest tools' data types; only these, never the tools' components, can be named from data.</summary>
public static class PlaytestTypes
{
    public static TypeRegistry Register(TypeRegistry registry) => registry.Asset<PersonaTable>().Asset<Balance.ProgressionTable>();
}
