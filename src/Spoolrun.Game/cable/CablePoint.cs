/*
 * Answers the wrapping queries with constants, so GetWorldSpaceTangent lands on the body's own
 * position from any origin, whichever the orientation.
 */
using System.Numerics;

namespace Kabrel;

/// <summary>A body without extent: the rope meets it at its local origin and nothing winds on it.</summary>
public sealed class CablePoint : CableBody
{
    public override void ApplyFreezing()
    {
    }

    /// <summary>
    /// Called from the base OnCreate; being empty, it leaves the inertia automatic even while
    /// freezeRotation is set.
    /// </summary>
    public override void CalculateInertiaTensor()
    {
    }

    public override Vector3 RandomHullPoint() => Transform.Position;

    public override Vector2 GetLeftOrRightMostPointFromOrigin(Vector2 origin, bool orientation) => Vector2.Zero;

    public override float SurfaceDistance(Vector2 p1, Vector2 p2, bool orientation, bool shortest) => 0f;

    public override Vector3 SurfacePointAtDistance(Vector3 origin, float distance, bool orientation, out int index)
    {
        index = 0;
        return Transform.Position;
    }

    /// <summary>
    /// Adds no sample at all, whereas a disc still appends its origin for zero length.
    /// </summary>
    public override void AppendSamples(SampledCable samples, Vector3 origin, float distance, float spoolSeparation, bool reverse, bool orientation)
    {
    }
}
