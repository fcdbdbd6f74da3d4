using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Spoolrun.Engine.Physics;

/// <summary>A sphere volume; a non-uniform scale grows it by its largest axis (it stays a sphere).</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override Vector4 ShapeParams => new(radius, 0f, 0f, 0f);

    internal override RigidBodyShape CreateInnerShape() => new SphereShape(0.5f);

    internal override void ApplySize(RigidBodyShape inner, Vector3 absScale) =>
        ((SphereShape)inner).Radius = Extent(radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)));
}
