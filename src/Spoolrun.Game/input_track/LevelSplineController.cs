using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

/// <summary>
/// On the root of a level track: names the main spline, where the run starts, where the finish line stands and the
/// lateral limits. The main spline runs on past the finish line under the final stretch, so the finish percent
/// (not the spline's end) is what the run's progress is measured against.
/// </summary>
public sealed class LevelSplineController : Component, IDataCheck
{
    public SplineComputer? mainSpline;
    public float startPercent;

    /// <summary>Percent of the main spline at the finish line; 1 when the track does not say.</summary>
    public float finishPercent = 1f;

    public float xMainMin = -3f;
    public float xMainMax = 3f;

    protected override void OnFirstFrame()
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null)
        {
            gm.xClampMax = xMainMax;
            gm.xClampMin = xMainMin;
        }
    }

    public SplineComputer? GetSpline() => mainSpline;

    public float GetStartPercent() => startPercent;

    /// <summary>
    /// How far <paramref name="tracer"/> has come from the start line to the finish line, 0 to 1. On a side road it
    /// is projected onto the main spline, which the side road runs beside. (The level tracks are not clipped, so
    /// on the main road the follower's percent is the spline's own.)
    /// </summary>
    public float ProgressOf(SplineFollower tracer)
    {
        if (finishPercent <= startPercent)
        {
            return 0f;
        }

        double p = mainSpline == null || ReferenceEquals(tracer.spline, mainSpline) ? tracer.ClippedPercent : mainSpline.Project(tracer.Transform.Position).percent;
        return Math.Clamp((float)((p - startPercent) / (finishPercent - startPercent)), 0f, 1f);
    }

    /// <summary>
    /// A track must be winnable: without a "Finish" trigger the group never enters the final stretch and the
    /// level can never end.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        if (mainSpline == null)
        {
            check.Error(nameof(mainSpline), "a level track needs its main spline");
        }

        if (!(startPercent >= 0f && startPercent < finishPercent && finishPercent <= 1f))
        {
            check.Error(nameof(finishPercent), $"the run must start before the finish line: start {startPercent}, finish {finishPercent} (both 0..1)");
        }

        var colliders = new List<Collider>();
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (Collider c in colliders)
        {
            if (c.isTrigger && c.SceneObject.Tag == "Finish")
            {
                return;
            }
        }

        check.Error("a level track needs a trigger volume tagged \"Finish\" where the final stretch begins; this one has none, so the level could never be won");
    }
}
