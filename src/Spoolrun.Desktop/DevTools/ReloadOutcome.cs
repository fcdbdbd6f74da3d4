namespace Spoolrun.Desktop.DevTools;

/// <summary>What a <see cref="HotReload.Poll"/> did.</summary>
public enum ReloadOutcome
{
    /// <summary>Nothing asked for a reload.</summary>
    None,

    /// <summary>The files loaded; the level restarts at the end of the next frame.</summary>
    Reloaded,

    /// <summary>The files had errors (now on the log); the running level goes on.</summary>
    Kept,
}
