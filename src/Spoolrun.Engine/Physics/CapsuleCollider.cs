using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Spoolrun.Engine.Physics;

/// <summary>
/// A capsule volume along a local axis (<see cref="direction"/>: 0 = x, 1 = y, 2 = z). <see cref="height"/> is the
/// full length including both caps; the radius scales by the largest scale across the axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;

    public float height = 2f;

    public int direction = 1;

    internal override Vector4 ShapeParams => new(radius, height, direction, 0f);

    internal override Quaternion AxisRotation => AxisTurn(direction);

    internal override RigidBodyShape CreateInnerShape() => new CapsuleShape(0.5f, 1f);

    internal override void ApplySize(RigidBodyShape inner, Vector3 absScale)
    {
        (float along, float across) = AxisScales(absScale, direction);
        float r = Extent(radius * across);
        // The library's length is the straight part between the caps.
        float straight = MathF.Max(MathF.Abs(height) * along - 2f * r, 0f);
        var capsule = (CapsuleShape)inner;
        capsule.Radius = r;
        capsule.Length = straight;
    }
}
