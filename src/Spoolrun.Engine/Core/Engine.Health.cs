namespace Spoolrun.Engine;

/// <summary>What the engine holds after a scene has been unloaded and before the next one is made live.</summary>
/// <param name="Objects">Live scene objects: the survivors of scene loads and everything under them.</param>
/// <param name="Tweens">Tweens still running.</param>
/// <param name="Routines">Timed sequences and delayed calls still scheduled.</param>
public readonly record struct SceneLoadCounts(int Objects, int Tweens, int Routines);

/// <summary>
/// Figures for long unattended runs: faults the engine caught, callbacks it dropped because their object was
/// gone, and what is left alive between two scenes. Reading them costs nothing; a host prints them.
/// </summary>
public sealed partial class Engine
{
    private int liveObjects;

    /// <summary>Scene objects attached to this engine and not yet destroyed.</summary>
    public int LiveObjectCount => liveObjects;

    /// <summary>
    /// Exceptions caught by the engine's guards (a component step, a timed sequence, a tween) plus those a host
    /// reports with <see cref="CountCaughtException"/>. Each was also logged as an error.
    /// </summary>
    public int CaughtExceptions { get; private set; }

    /// <summary>
    /// Tweens, timed sequences and delayed calls that were still scheduled for an object that had already been
    /// destroyed and were dropped instead of run. The destroy point ends everything declared as belonging to a
    /// destroyed object (a tween's target or link, a sequence's owner), so what is counted here slipped past it:
    /// work made for an object after its destruction (a tween of a destroyed template, a sequence whose owner
    /// went without passing the destroy point). Zero in a healthy run.
    /// </summary>
    public int StaleCallbacks { get; private set; }

    /// <summary>Counts after the first scene unload of this engine, or null before that.</summary>
    public SceneLoadCounts? BaselineLoadCounts { get; private set; }

    /// <summary>Counts after the latest scene unload, or null before the first.</summary>
    public SceneLoadCounts? LastLoadCounts { get; private set; }

    /// <summary>Scene loads after which more objects, tweens or routines were left over than after the first one.</summary>
    public int LeakyLoads { get; private set; }

    /// <summary>Counts an exception a host caught around <see cref="Frame"/>; the host logs it.</summary>
    public void CountCaughtException() => CaughtExceptions++;

    internal void CountStaleCallback() => StaleCallbacks++;

    internal void CountEngineCaughtException() => CaughtExceptions++;

    /// <summary>
    /// Takes the counts between two scenes and compares them with the first such counts. The first unload already
    /// has every survivor in place (the game's persistent objects are made by its first scene), so any growth
    /// after that is something a scene left behind; it is counted and its first occurrence logged.
    /// </summary>
    private void TakeLoadCounts()
    {
        var counts = new SceneLoadCounts(liveObjects, Tweens.ActiveCount, Routines.ScheduledCount);
        LastLoadCounts = counts;
        if (BaselineLoadCounts is not { } baseline)
        {
            BaselineLoadCounts = counts;
            return;
        }

        if (counts.Objects > baseline.Objects || counts.Tweens > baseline.Tweens || counts.Routines > baseline.Routines)
        {
            if (LeakyLoads++ == 0)
            {
                Log.Warning($"Unloading scene '{SceneName}' left {counts.Objects} objects, {counts.Tweens} tweens and {counts.Routines} routines alive (after the first unload: {baseline.Objects}, {baseline.Tweens}, {baseline.Routines}).");
            }
        }
    }
}
