using Spoolrun.Engine.Scene;

/// <summary>
/// A development aid for pictures and tests of the fail panel: the first level played fails at a given game time
/// after its run started, as if the group had fallen. It survives scene loads and acts once.
/// </summary>
public sealed class ForcedFailure : Component
{
    /// <summary>The cause the forced failure gives the level.</summary>
    public const string Cause = "forced";

    /// <summary>Seconds after the first press at which the level fails.</summary>
    public float secondsAfterStart = 3f;

    private bool done;

    /// <summary>Adds the aid; the desktop program does so only with its development option.</summary>
    public static ForcedFailure Attach(Spoolrun.Engine.Engine engine, float secondsAfterStart)
    {
        SceneObject o = engine.CreateObject("ForcedFailure");
        engine.KeepOnSceneLoad(o);
        ForcedFailure f = o.AddComponent<ForcedFailure>();
        f.secondsAfterStart = secondsAfterStart;
        return f;
    }

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.Instance;
        if (done || gm == null || gm.counts.StartedAt < 0 || gm.counts.HasEnded)
        {
            return;
        }

        if (Engine.Time - gm.counts.StartedAt >= secondsAfterStart)
        {
            done = true;
            gm.Fail(Cause);
        }
    }
}
