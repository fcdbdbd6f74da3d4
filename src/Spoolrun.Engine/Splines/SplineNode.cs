using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Splines;

/// <summary>
/// Joins points of several splines. A junction lists the main track first and the side track second; followers
/// that pass the joined point report the node.
/// </summary>
public sealed class SplineNode : Component
{
    [Serializable]
    public sealed class Connection
    {
        public SplineComputer? spline;
        public int pointIndex;
    }

    public List<Connection> connections = new();

    public IReadOnlyList<Connection> GetConnections() => connections;

    protected internal override void OnEnable()
    {
        foreach (Connection c in connections)
        {
            c.spline?.AddNodeLink(c.pointIndex, this);
        }
    }

    protected internal override void OnDisable()
    {
        foreach (Connection c in connections)
        {
            c.spline?.RemoveNodeLink(this);
        }
    }
}
