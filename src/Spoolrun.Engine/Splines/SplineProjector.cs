using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Splines;

/// <summary>Reports the sample of a spline nearest to a target, every frame. It moves nothing itself.</summary>
public sealed class SplineProjector : Component
{
    public SplineComputer? spline;
    public Transform? projectTarget;

    /// <summary>The nearest sample found in the last frame (or by the last <see cref="Project"/>).</summary>
    public SplineSample Result { get; private set; }

    protected internal override void OnFrame() => Project();

    /// <summary>Projects the target now.</summary>
    public void Project()
    {
        if (spline == null)
        {
            return;
        }

        Result = spline.Project(projectTarget != null ? projectTarget.Position : Transform.Position);
    }
}
