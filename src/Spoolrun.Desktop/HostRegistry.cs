namespace Spoolrun.Desktop;

using Spoolrun.Engine.Data;

/// <summary>
/// The types data files may create: the engine's components and assets and the game's (with its layer names).
/// Nothing else can be named from data.
/// </summary>
public static class HostRegistry
{
    public static TypeRegistry Create()
    {
        var registry = new TypeRegistry();
        registry.Assembly(typeof(Spoolrun.Engine.Engine).Assembly);
        return GameTypes.Register(registry);
    }
}
