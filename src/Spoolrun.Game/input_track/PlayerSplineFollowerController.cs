using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

/// <summary>
/// Hands the track follower its spline, start percent and speed, and carries it across junctions onto side
/// roads and back, keeping the distance already run past the junction.
/// </summary>
public sealed class PlayerSplineFollowerController : Component
{
    public SplineFollower? _tracer;
    public bool playerOnSplineWay;
    public double _lastPercent;

    protected override void OnCreate() => _tracer = GetComponent<SplineFollower>();

    protected override void OnFirstFrame()
    {
        if (_tracer == null)
        {
            Engine.Log.Error($"'{Name}' has no spline follower: the group cannot run.");
            return;
        }

        _tracer.NodePassed += OnJunction;
        _tracer.MotionApplied += OnMotionApplied;
    }

    protected override void OnDestroy()
    {
        if (_tracer != null)
        {
            _tracer.NodePassed -= OnJunction;
            _tracer.MotionApplied -= OnMotionApplied;
        }
    }

    public void SetSpline(SplineComputer? _splineComputer)
    {
        if (_tracer != null)
        {
            _tracer.spline = _splineComputer;
        }
    }

    /// <summary>Rebuilds the follower at once and places it at the percent, without node handling.</summary>
    public void SetSplinePercent(double _percent)
    {
        if (_tracer == null)
        {
            return;
        }

        _tracer.RebuildImmediate();
        _tracer.SetPercent(_percent);
    }

    public void SetSplineFollowerSpeed(float _targetSpeed)
    {
        if (_tracer != null)
        {
            _tracer.followSpeed = _targetSpeed;
        }
    }

    private void OnMotionApplied()
    {
        if (_tracer != null)
        {
            _lastPercent = _tracer.ClippedPercent;
        }
    }

    /// <summary>At a junction (main track first, side track second) take the side road or come back from it.</summary>
    private void OnJunction(IReadOnlyList<PassedNode> passed)
    {
        IReadOnlyList<SplineNode.Connection> connections = passed[0].Node.GetConnections();
        if (connections.Count < 2)
        {
            return;
        }

        GameManager? gm = GameManager.Instance;
        if (gm != null && gm.isSideRoad)
        {
            SwitchSpline(connections[0], connections[1]);
            playerOnSplineWay = true;
        }
        else if (playerOnSplineWay)
        {
            SwitchSpline(connections[1], connections[0]);
            playerOnSplineWay = false;
        }
    }

    /// <summary>Moves the follower from one node connection to another, keeping the distance run past the node.</summary>
    public void SwitchSpline(SplineNode.Connection from, SplineNode.Connection to)
    {
        if (_tracer == null || from.spline == null || to.spline == null)
        {
            return;
        }

        double p0 = from.spline.GetPointPercent(from.pointIndex);
        float d = from.spline.CalculateLength(p0, _tracer.UnclipPercent(_lastPercent));

        _tracer.spline = to.spline;
        _tracer.RebuildImmediate();
        double p1 = _tracer.ClipPercent(to.spline.GetPointPercent(to.pointIndex));

        SplineSample fromSample = from.spline.EvaluateAtPoint(from.pointIndex);
        SplineSample toSample = to.spline.EvaluateAtPoint(to.pointIndex);
        if (System.Numerics.Vector3.Dot(fromSample.forward, toSample.forward) < 0f)
        {
            _tracer.direction = _tracer.direction == SplineDirection.Forward ? SplineDirection.Backward : SplineDirection.Forward;
        }

        _tracer.SetPercent(_tracer.Travel(p1, d, _tracer.direction));
    }
}
