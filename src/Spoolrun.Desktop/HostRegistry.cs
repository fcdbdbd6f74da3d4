namespace Spoolrun.Desktop;

using Spoolrun.Engine.Data;

/// <summary>
/// The types data files may create: every component and asset class of the engine and of the game, and the demo
/// behaviours of this host. Nothing else can be named from data.
/// </summary>
public static class HostRegistry
{
    public static TypeRegistry Create()
    {
        var registry = new TypeRegistry();
        registry.Assembly(typeof(Spoolrun.Engine.Engine).Assembly);
        registry.Assembly(typeof(HostRegistry).Assembly, t => t.Namespace == typeof(Demo.DemoSceneSource).Namespace);
        registry.Assembly(typeof(Haptic).Assembly);
        return registry;
    }
}
