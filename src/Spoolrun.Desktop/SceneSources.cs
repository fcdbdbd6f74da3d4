namespace Spoolrun.Desktop;

using Spoolrun.Desktop.Demo;
using Spoolrun.Engine;
using Spoolrun.Engine.Scene;

/// <summary>Where the host's scenes come from.</summary>
public static class SceneSources
{
    public static ISceneSource Create(string? assetsRoot, Log log)
    {
        _ = assetsRoot;
        _ = log;
        return new DemoSceneSource();
    }
}
