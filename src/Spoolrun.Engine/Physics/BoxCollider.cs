using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Spoolrun.Engine.Physics;

/// <summary>A box volume: <see cref="size"/> full extents around <see cref="Collider.center"/>, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override Vector4 ShapeParams => new(size, 0f);

    internal override RigidBodyShape CreateInnerShape() => new BoxShape(1f);

    internal override void ApplySize(RigidBodyShape inner, Vector3 absScale) =>
        ((BoxShape)inner).Size = new Vector3(Extent(size.X * absScale.X), Extent(size.Y * absScale.Y), Extent(size.Z * absScale.Z));
}
