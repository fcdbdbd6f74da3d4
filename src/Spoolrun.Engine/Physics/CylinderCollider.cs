/*
 * Feeds a cylinder's size and axis to PhysicsWorld, which compares ShapeParams and scale each step
 * and calls ApplySize when either changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Spoolrun.Engine.Physics;

/// <summary>A cylinder volume along a local axis (<see cref="direction"/>: 0 = x, 1 = y, 2 = z), flat at both ends.</summary>
public sealed class CylinderCollider : Collider
{
    public float radius = 0.5f;

    public float height = 2f;

    public int direction = 1;

    /// <summary>
    /// A field left out here could change without the shape being resized.
    /// </summary>
    internal override Vector4 ShapeParams => new(radius, height, direction, 0f);

    internal override Quaternion AxisRotation => AxisTurn(direction);

    /// <summary>
    /// Starting height and radius; attaching the collider forces ApplySize, which overwrites both.
    /// </summary>
    internal override RigidBodyShape CreateInnerShape() => new CylinderShape(1f, 0.5f);

    internal override void ApplySize(RigidBodyShape inner, Vector3 absScale)
    {
        (float along, float across) = AxisScales(absScale, direction);
        var cylinder = (CylinderShape)inner;
        cylinder.Radius = Extent(radius * across);
        cylinder.Height = Extent(height * along);
    }
}
