using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;
using Spoolrun.Engine.Ui;

/// <summary>
/// The fail panel's message, written when the panel opens from what ended the level: a gap, shortcut or zipline met
/// with no rope left, a stronger enemy or a door met with no level left to give, or else how near the finish the
/// group came. A player who fails at the first gap learns more from "out of ropes" than from "so close".
/// </summary>
public sealed class FailMessage : Component
{
    public const string OutOfRopes = "Out of ropes!\nGather more before the gaps.";
    public const string KnockedOut = "Knocked out!\nSteer round the red ones.";
    public const string SoClose = "So close!\nGive it another run.";
    public const string KeepGoing = "Keep going!\nGive it another run.";

    /// <summary>Share of the road from the start to the finish line past which a failure was close to the end.</summary>
    public const float NearTheEnd = 0.8f;

    public UiText? text;

    protected override void OnEnable()
    {
        GameManager? gm = GameManager.Instance;
        if (text == null || gm == null)
        {
            return;
        }

        SplineFollower? tracer = gm.playerSplineFollowerController?._tracer;
        LevelSplineController? track = gm.currentLevel?.GetComponent<LevelSplineController>();
        float progress = tracer == null || track == null ? 0f : track.ProgressOf(tracer);
        text.text = For(gm.counts.FailCause, progress);
    }

    /// <summary>The message for a level failed by <paramref name="cause"/> (as the level's counters name it) at <paramref name="progress"/> (0..1).</summary>
    public static string For(string cause, float progress)
    {
        if (cause.StartsWith("ledge:", StringComparison.Ordinal) || cause.StartsWith("shortcut:", StringComparison.Ordinal)
            || cause.StartsWith("zipline:", StringComparison.Ordinal))
        {
            return OutOfRopes;
        }

        if (cause.StartsWith("enemy:", StringComparison.Ordinal) || cause.StartsWith("door:", StringComparison.Ordinal))
        {
            return KnockedOut;
        }

        return progress >= NearTheEnd ? SoClose : KeepGoing;
    }
}
