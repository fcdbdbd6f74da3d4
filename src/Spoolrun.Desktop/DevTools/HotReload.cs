namespace Spoolrun.Desktop.DevTools;

using Spoolrun.Engine;
using Spoolrun.Engine.Data;

/// <summary>
/// Reloads the running scene from the data files on disk, for a level designer: F5 with the development option,
/// or every change under the assets folder with the watch option. A good load restarts the level in the same
/// window and clears the error panel; a load with errors keeps the running level as it is and writes every error
/// (file, JSON path, reason) to the log, where the error panel shows them in place of what it showed before.
/// Main thread only.
/// </summary>
public sealed class HotReload : IDisposable
{
    private readonly Engine engine;
    private readonly FileSceneSource? source;
    private readonly List<DataError> errors = new();
    private bool requested;

    public HotReload(Engine engine, bool watch)
    {
        this.engine = engine;
        source = engine.Scenes as FileSceneSource;
        if (watch && source != null)
        {
            Watcher = new DataFileWatcher(source.Store.Root);
            engine.Log.Info($"Watching {source.Store.Root} for data changes; each change reloads the scene.");
        }
    }

    /// <summary>The folder watcher (with the watch option), or null.</summary>
    public DataFileWatcher? Watcher { get; }

    /// <summary>Asks for a reload at the next <see cref="Poll"/> (the F5 key).</summary>
    public void Request() => requested = true;

    /// <summary>
    /// Runs a reload that was asked for or that a settled change calls for. Call once a frame, before the
    /// engine steps.
    /// </summary>
    public ReloadOutcome Poll()
    {
        string file = "";
        bool changed = Watcher != null && Watcher.TakeChange(out file);
        if (!requested && !changed)
        {
            return ReloadOutcome.None;
        }

        requested = false;
        return Reload(changed ? file + " changed" : "F5", changed ? file : null) ? ReloadOutcome.Reloaded : ReloadOutcome.Kept;
    }

    /// <summary>Reloads the current scene now; the new level starts at the end of the next engine frame.</summary>
    public bool Reload(string cause) => Reload(cause, null);

    /// <summary>As above; <paramref name="changedFile"/> (relative to the assets root) is checked too.</summary>
    public bool Reload(string cause, string? changedFile)
    {
        string scene = engine.SceneName;
        if (source == null || scene.Length == 0)
        {
            engine.Log.Warning("Reload: there are no scene files to reload.");
            return false;
        }

        errors.Clear();
        if (!source.TryReload(scene, errors, changedFile))
        {
            // The panel shows the files as they are now, not every failed attempt before this one.
            engine.Log.ClearRecentProblems();
            engine.Log.Error($"Reload ({cause}): {errors.Count} data error(s); the running level is kept:");
            foreach (DataError e in errors)
            {
                engine.Log.Error(e.ToString());
            }

            return false;
        }

        engine.Log.ClearRecentProblems();
        engine.Log.Info($"Reload ({cause}): scene '{scene}' restarts from the files on disk.");
        engine.LoadScene(scene);
        return true;
    }

    public void Dispose() => Watcher?.Dispose();
}
