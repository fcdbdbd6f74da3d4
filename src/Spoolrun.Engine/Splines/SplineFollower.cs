using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Splines;

/// <summary>A node a follower passed in one motion step, with the point of its own spline it passed.</summary>
public readonly record struct PassedNode(SplineNode Node, int PointIndex);

/// <summary>
/// Moves its object along a spline at <see cref="followSpeed"/> world units per second, forward or backward,
/// within a clip range, stopping at the ends. Each frame step: move, apply the pose, raise
/// <see cref="MotionApplied"/>, then raise <see cref="NodePassed"/> for the nodes crossed by the move (so a
/// handler that switches splines sees the pose the move reached).
/// Percents given to and taken from the follower are in its clip range (0 = clipFrom, 1 = clipTo);
/// <see cref="Result"/>.percent is the percent of the whole spline.
/// </summary>
public sealed class SplineFollower : Component
{
    public SplineComputer? spline;
    public float followSpeed;
    public SplineDirection direction = SplineDirection.Forward;
    public SplineWrapMode wrapMode = SplineWrapMode.Stop;
    public double clipFrom;
    public double clipTo = 1;
    public bool follow = true;
    public bool applyPosition = true;
    public bool applyRotation = true;

    /// <summary>Start percent (clip range) used when the follower first runs.</summary>
    public double startPercent;

    private readonly List<PassedNode> passed = new(4);
    private double percent;
    private bool placed;

    /// <summary>Raised after each motion step with the nodes passed; the list is reused, copy what you keep.</summary>
    public event Action<IReadOnlyList<PassedNode>>? NodePassed;

    /// <summary>Raised after each motion step once the pose is applied.</summary>
    public event Action? MotionApplied;

    /// <summary>The sample the follower stands on (world space, whole-spline percent).</summary>
    public SplineSample Result { get; private set; }

    /// <summary>Where the follower stands, in its clip range.</summary>
    public double ClippedPercent => percent;

    protected internal override void OnFirstFrame()
    {
        if (!placed)
        {
            SetPercent(startPercent);
        }
    }

    protected internal override void OnFrame()
    {
        if (!follow || spline == null)
        {
            return;
        }

        if (!placed)
        {
            SetPercent(startPercent);
        }

        float distance = followSpeed * Engine.DeltaTime;
        if (distance == 0f)
        {
            return;
        }

        SplineDirection dir = distance > 0 ? direction : Opposite(direction);
        double before = UnclipPercent(percent);
        double after = spline.Travel(before, MathF.Abs(distance), dir);
        after = Math.Clamp(after, Math.Min(clipFrom, clipTo), Math.Max(clipFrom, clipTo));
        if (wrapMode == SplineWrapMode.Loop)
        {
            if (dir == SplineDirection.Forward && before >= clipTo - 1e-9)
            {
                after = clipFrom;
            }
            else if (dir == SplineDirection.Backward && before <= clipFrom + 1e-9)
            {
                after = clipTo;
            }
        }

        percent = ClipPercent(after);
        Apply();
        MotionApplied?.Invoke();
        CollectPassedNodes(before, after);
        if (passed.Count > 0)
        {
            NodePassed?.Invoke(passed);
        }
    }

    /// <summary>Puts the follower at a percent of its clip range at once: no node events.</summary>
    public void SetPercent(double clippedPercent)
    {
        placed = true;
        percent = Math.Clamp(clippedPercent, 0, 1);
        Apply();
    }

    /// <summary>Re-reads the sample at the current percent, e.g. after assigning another spline.</summary>
    public void RebuildImmediate() => Apply();

    /// <summary>Clip-range percent reached from <paramref name="clippedStart"/> after <paramref name="distance"/> units in <paramref name="dir"/>.</summary>
    public double Travel(double clippedStart, float distance, SplineDirection dir)
    {
        if (spline == null)
        {
            return clippedStart;
        }

        double whole = spline.Travel(UnclipPercent(clippedStart), distance, dir);
        return ClipPercent(whole);
    }

    /// <summary>Whole-spline percent → clip-range percent.</summary>
    public double ClipPercent(double wholePercent)
    {
        double span = clipTo - clipFrom;
        return span == 0 ? 0 : Math.Clamp((wholePercent - clipFrom) / span, 0, 1);
    }

    /// <summary>Clip-range percent → whole-spline percent.</summary>
    public double UnclipPercent(double clippedPercent) => clipFrom + (clipTo - clipFrom) * clippedPercent;

    private static SplineDirection Opposite(SplineDirection d) =>
        d == SplineDirection.Forward ? SplineDirection.Backward : SplineDirection.Forward;

    private void Apply()
    {
        if (spline == null)
        {
            return;
        }

        SplineSample s = spline.Evaluate(UnclipPercent(percent));
        Result = s;
        if (applyPosition)
        {
            Transform.Position = s.position;
        }

        if (applyRotation)
        {
            Vector3 facing = direction == SplineDirection.Forward ? s.forward : -s.forward;
            Transform.Rotation = Rotation.LookRotation(facing, s.up);
        }
    }

    private void CollectPassedNodes(double before, double after)
    {
        passed.Clear();
        if (spline == null || before == after)
        {
            return;
        }

        double lo = Math.Min(before, after);
        double hi = Math.Max(before, after);
        bool forward = after > before;
        IReadOnlyList<(int PointIndex, SplineNode Node)> links = spline.NodeLinks;
        for (int i = 0; i < links.Count; i++)
        {
            double p = spline.GetPointPercent(links[i].PointIndex);
            // A node counts once: crossed moving away from where we were (start excluded, end included).
            bool crossed = forward ? p > lo && p <= hi : p >= lo && p < hi;
            if (crossed)
            {
                passed.Add(new PassedNode(links[i].Node, links[i].PointIndex));
            }
        }
    }
}
