namespace Spoolrun.Desktop;

using Spoolrun.Engine.Data;

/// <summary>
/// The types data files may create: the engine's components and assets and the game's (with its layer names), as the game registers them, and the playtest tools' persona table.
/// Nothing else can be named from data.
/// </summary>
public static class HostRegistry
{
    public static TypeRegistry Create()
    {
        return Spoolrun.Playtest.PlaytestTypes.Register(GameTypes.Register(new TypeRegistry()));
    }
}
