using System.Numerics;

namespace Spoolrun.Engine.Splines;

/// <summary>A point on a spline in world space: where it is, which way the track runs and which way is up.</summary>
public struct SplineSample
{
    public Vector3 position;
    public Vector3 forward;
    public Vector3 up;

    /// <summary>Percent of the whole spline, 0..1, proportional to arc length.</summary>
    public double percent;

    /// <summary>Right of the track: up × forward (left-handed world: +x when forward is +z and up is +y).</summary>
    public readonly Vector3 right => Vector3.Normalize(Vector3.Cross(up, forward));

    public readonly Quaternion rotation => Maths.Rotation.LookRotation(forward, up);
}
