using System.Numerics;

namespace Spoolrun.Engine.Splines;

/// <summary>A control point of a spline, in the spline computer's local space.</summary>
[Serializable]
public struct SplinePoint
{
    public Vector3 position;

    /// <summary>The track's up direction at this point (default +y); the road banks with it.</summary>
    public Vector3 normal;

    public SplinePoint(Vector3 position)
    {
        this.position = position;
        normal = Vector3.UnitY;
    }

    public SplinePoint(Vector3 position, Vector3 normal)
    {
        this.position = position;
        this.normal = normal;
    }
}

/// <summary>Which way a follower moves along its spline.</summary>
public enum SplineDirection
{
    Forward = 1,
    Backward = -1,
}

/// <summary>What a follower does at the end of its clip range.</summary>
public enum SplineWrapMode
{
    /// <summary>Stop at the end.</summary>
    Stop,

    /// <summary>Continue from the other end.</summary>
    Loop,
}
