using Spoolrun.Engine.Scene;

/// <summary>
/// A level picked by hand instead of the stored one (the desktop program's <c>--level N</c>): the save holder
/// plays <see cref="level"/> and, after a win, the level after it. It survives scene loads, so "next" goes on from
/// the chosen level; the stored progress is only ever raised by it, never lowered.
/// </summary>
public sealed class LevelChoice : Component
{
    /// <summary>The level number to play next (1-based over all levels, as "CURRENT_LEVEL" counts).</summary>
    public int level = 1;

    /// <summary>Adds a choice of level that survives scene loads.</summary>
    public static LevelChoice Attach(Spoolrun.Engine.Engine engine, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        SceneObject o = engine.CreateObject("LevelChoice");
        engine.KeepOnSceneLoad(o);
        LevelChoice choice = o.AddComponent<LevelChoice>();
        choice.level = level;
        return choice;
    }
}
