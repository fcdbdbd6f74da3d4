using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

/// <summary>On the root of a level track: names the main spline, where the run starts and the lateral limits.</summary>
public sealed class LevelSplineController : Component
{
    public SplineComputer? mainSpline;
    public float startPercent;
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
}
