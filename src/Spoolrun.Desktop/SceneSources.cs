namespace Spoolrun.Desktop;

using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

/// <summary>Where the host's scenes come from.</summary>
public static class SceneSources
{
    /// <summary>
    /// The scene files under the assets folder. Without an assets folder (a bare copy of the program) only the
    /// empty scene is there, so the window still opens and says what is missing.
    /// </summary>
    public static ISceneSource Create(string? assetsRoot, Log log)
    {
        if (assetsRoot == null)
        {
            log.Error($"No assets folder found (looked for assets/{AssetLocator.SceneListPath} next to the program and above the working directory); the game cannot start.");
            return new EmptySceneSource();
        }

        var source = new FileSceneSource(new AssetStore(assetsRoot, HostRegistry.Create()));
        foreach (DataError e in source.BuildListErrors)
        {
            log.Error(e.ToString());
        }

        return source;
    }
}
