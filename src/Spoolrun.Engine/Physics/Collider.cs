using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Physics;

/// <summary>
/// A collision volume attached to an object. It follows its object's world pose and lossy scale. A collider
/// with a <see cref="Rigidbody"/> on its object or on an ancestor belongs to the nearest such body (several
/// colliders make one compound body); without one it is static and only moves when its transform does.
/// A trigger collider reports contacts and never pushes.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Below this a scaled extent is clamped, so a collider tweened to zero scale stays a valid shape.</summary>
    internal const float MinExtent = 1e-4f;

    /// <summary>A trigger reports entry, stay and exit and never pushes.</summary>
    public bool isTrigger;

    /// <summary>Centre of the volume in the object's local space (scaled with the object).</summary>
    public Vector3 center;

    // --- Runtime state owned by the physics world; none of it is saved or copied. ---

    /// <summary>A fresh number every time the collider joins the world; 0 while it is not part of it.</summary>
    internal int registrationId;

    internal int listIndex = -1;

    internal ColliderShape? shape;

    /// <summary>The body this collider is part of; null for a static collider.</summary>
    internal Rigidbody? owner;

    /// <summary>The static body that carries a collider without a rigid body.</summary>
    internal RigidBody? staticBody;

    /// <summary>World matrix a static collider was last placed at.</summary>
    internal Matrix4x4 syncedMatrix;

    internal Vector4 appliedParams = new(float.NaN);

    internal Vector3 appliedCenter;

    internal Vector3 appliedScale;

    /// <summary>Collider centre in the owner frame (unscaled), before the shift to the centre of mass.</summary>
    internal Vector3 frameOffset;

    /// <summary>Collider rotation in the owner frame, including the axis turn of capsules and cylinders.</summary>
    internal Quaternion frameRotation = Quaternion.Identity;

    internal bool appliedTrigger;

    /// <summary>The transform's move stamp when the collider was last placed; a different stamp means it moved.</summary>
    internal int placedMoveStamp = -1;

    /// <summary>True while the collider is enabled on an active object and part of the physics world.</summary>
    public bool IsInWorld => registrationId != 0;

    /// <summary>The rigid body this collider moves with: on its object or the nearest ancestor; null when static.</summary>
    public Rigidbody? attachedRigidbody => registrationId != 0 ? owner : PhysicsWorld.FindOwner(this);

    /// <summary>World-space bounds of the volume as placed at the last physics step (or when it joined).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (shape == null || registrationId == 0)
            {
                Vector3 p = Transform.Position;
                return (p, p);
            }

            return (shape.WorldBoundingBox.Min, shape.WorldBoundingBox.Max);
        }
    }

    protected internal sealed override void OnEnable() => Engine.Physics.Register(this);

    protected internal sealed override void OnDisable() => SceneObject.Engine?.Physics.Unregister(this);

    /// <summary>The shape's size fields as one value, compared each step to notice edits.</summary>
    internal abstract Vector4 ShapeParams { get; }

    /// <summary>Turn from the library's shape axis (y) to the collider's own axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal abstract RigidBodyShape CreateInnerShape();

    /// <summary>Writes the scaled extents into the inner shape; <paramref name="absScale"/> is the absolute lossy scale.</summary>
    internal abstract void ApplySize(RigidBodyShape inner, Vector3 absScale);

    internal ColliderShape EnsureShape()
    {
        if (shape == null)
        {
            shape = new ColliderShape(this, CreateInnerShape());
            ApplySize(shape.OriginalShape, Vector3.Abs(Transform.LossyScale));
        }

        return shape;
    }

    internal static float Extent(float value) => MathF.Max(MathF.Abs(value), MinExtent);

    internal static float Largest(float a, float b) => MathF.Max(a, b);

    /// <summary>Rotation that takes the shape's y axis to axis 0 (x), 1 (y) or 2 (z).</summary>
    internal static Quaternion AxisTurn(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>Scale along a capsule's or cylinder's axis and the largest scale across it.</summary>
    internal static (float Along, float Across) AxisScales(Vector3 absScale, int direction) => direction switch
    {
        0 => (absScale.X, Largest(absScale.Y, absScale.Z)),
        2 => (absScale.Z, Largest(absScale.X, absScale.Y)),
        _ => (absScale.Y, Largest(absScale.X, absScale.Z)),
    };
}
