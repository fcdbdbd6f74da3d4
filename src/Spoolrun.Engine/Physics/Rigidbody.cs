using System.Numerics;
using Jitter2.Dynamics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and on its children that have no nearer body) a rigid body.
/// A dynamic body drives its transform: the world pose is written back after every physics step. A kinematic
/// body follows its transform: move the transform and the body's velocity is worked out from the pose change,
/// so contacts with dynamic bodies behave. Forces and impulses are gathered and applied at the next physics step
/// to a body that is dynamic by then; a kinematic body drops them.
/// </summary>
public sealed partial class Rigidbody : Component
{
    /// <summary>Follows its transform and ignores forces, gravity and contacts.</summary>
    public bool isKinematic;

    public bool useGravity = true;

    /// <summary>Mass in kilograms; an infinite mass makes the body immovable by forces.</summary>
    public float mass = 1f;

    // --- Runtime state owned by the physics world; none of it is saved or copied. ---

    internal RigidBody? body;

    internal int listIndex = -1;

    /// <summary>Registered colliders that are part of this body.</summary>
    internal readonly List<Collider> owned = new(4);

    internal bool appliedKinematic;

    internal bool appliedGravity;

    /// <summary>World pose of the transform as last written (or seen); a difference means the game moved it.</summary>
    internal Vector3 writtenPosition;

    internal Quaternion writtenRotation = Quaternion.Identity;

    private bool hasPending;
    private Vector3 pendingForce;
    private Vector3 pendingAcceleration;
    private Vector3 pendingImpulse;
    private Vector3 pendingVelocityChange;
    private Vector3 pendingTorque;
    private Vector3 pendingAngularAcceleration;
    private Vector3 pendingAngularImpulse;
    private Vector3 pendingAngularVelocityChange;
    private Vector3 detachedVelocity;
    private Vector3 detachedAngularVelocity;

    /// <summary>True while the body is part of the physics world (enabled, on an active object).</summary>
    public bool IsInWorld => body != null;

    /// <summary>Linear velocity in units per second. Setting it on a kinematic body does nothing.</summary>
    public Vector3 velocity
    {
        get => body != null ? body.Velocity : detachedVelocity;
        set
        {
            if (body == null)
            {
                detachedVelocity = value;
                return;
            }

            ApplySettings();
            if (!appliedKinematic)
            {
                body.Velocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Setting it on a kinematic body does nothing.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity : detachedAngularVelocity;
        set
        {
            if (body == null)
            {
                detachedAngularVelocity = value;
                return;
            }

            ApplySettings();
            if (!appliedKinematic)
            {
                body.AngularVelocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>The library put this body to sleep after it came to rest; any force or velocity wakes it.</summary>
    public bool IsSleeping => body != null && !body.IsActive;

    public void WakeUp()
    {
        if (body != null && !body.IsActive)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>Velocity of a world point moving with the body: v + ω × (p − centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                pendingImpulse += force;
                break;
            default:
                pendingVelocityChange += force;
                break;
        }

        hasPending = true;
    }

    /// <summary>A torque about world axes; with <see cref="ForceMode.Acceleration"/> and <see cref="ForceMode.VelocityChange"/> the inertia is ignored.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                pendingAngularImpulse += torque;
                break;
            default:
                pendingAngularVelocityChange += torque;
                break;
        }

        hasPending = true;
    }

    /// <summary>A force at a world point: the force itself plus the torque (p − centre of mass) × F.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A push away from an explosion. With d the distance from <paramref name="explosionPosition"/> to the
    /// centre of mass, nothing happens beyond <paramref name="explosionRadius"/>; inside it the strength falls off
    /// linearly, <paramref name="explosionForce"/> × (1 − d / radius) (a radius of 0 means full strength at any
    /// distance). The push points from the explosion to the centre of mass, with the explosion point moved
    /// <paramref name="upwardsModifier"/> units down first, which tips the push upward and lifts bodies. It acts
    /// at the centre of mass (no spin).
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 com = worldCenterOfMass;
        float distance = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }

        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        Vector3 apparent = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 direction = com - apparent;
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    protected internal sealed override void OnEnable() => Engine.Physics.Register(this);

    protected internal sealed override void OnDisable() => SceneObject.Engine?.Physics.Unregister(this);

    /// <summary>1/m, with a floor on the mass so a zero or broken mass cannot blow the solver up.</summary>
    internal float InverseMass => float.IsNaN(mass) || mass <= 1e-7f ? 1e7f : 1f / mass;

    /// <summary>Pushes changed switches into the library body (done before every step and by the setters).</summary>
    internal void ApplySettings()
    {
        if (body == null)
        {
            return;
        }

        if (isKinematic != appliedKinematic)
        {
            appliedKinematic = isKinematic;
            body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // A switch starts from rest at the transform's pose: a body driven by its transform has no
            // velocity of its own to carry over.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            PlaceAtTransform();
            WakeUp();
        }

        if (useGravity != appliedGravity)
        {
            appliedGravity = useGravity;
            body.AffectedByGravity = useGravity;
            WakeUp();
        }

        EnsureMass();
    }

    /// <summary>Puts the library body at the transform's pose (centre of mass included).</summary>
    internal void PlaceAtTransform()
    {
        if (body == null)
        {
            return;
        }

        Transform t = Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        body.Position = p + Vector3.Transform(appliedCenterOfMass, q);
        body.Orientation = q;
        writtenPosition = p;
        writtenRotation = q;
    }

    internal void OnAddedToWorld()
    {
        if (body == null)
        {
            return;
        }

        appliedKinematic = isKinematic;
        appliedGravity = useGravity;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        massDirty = true;
        EnsureMass();
        PlaceAtTransform();
        if (!isKinematic)
        {
            body.Velocity = detachedVelocity;
            body.AngularVelocity = detachedAngularVelocity;
        }
    }

    internal void OnRemovedFromWorld()
    {
        if (body != null && body.IsValid)
        {
            detachedVelocity = body.Velocity;
            detachedAngularVelocity = body.AngularVelocity;
        }

        body = null;
        ClearPending();
    }

    /// <summary>Turns the gathered forces into velocity changes, for a dynamic body; a kinematic one drops them.</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (!hasPending)
        {
            return;
        }

        if (body != null && !appliedKinematic)
        {
            float invMass = InverseMass;
            Vector3 dv = (pendingForce * dt + pendingImpulse) * invMass + pendingAcceleration * dt + pendingVelocityChange;
            Vector3 angularImpulse = pendingTorque * dt + pendingAngularImpulse;
            Vector3 dw = WorldInverseInertia(angularImpulse) + pendingAngularAcceleration * dt + pendingAngularVelocityChange;
            body.Velocity = (Vector3)body.Velocity + dv;
            body.AngularVelocity = (Vector3)body.AngularVelocity + dw;
            WakeUp();
        }

        ClearPending();
    }

    private void ClearPending()
    {
        hasPending = false;
        pendingForce = pendingAcceleration = pendingImpulse = pendingVelocityChange = Vector3.Zero;
        pendingTorque = pendingAngularAcceleration = pendingAngularImpulse = pendingAngularVelocityChange = Vector3.Zero;
    }

    /// <summary>I⁻¹ in world space applied to an angular impulse: q · (I⁻¹_body · (q⁻¹ · L)).</summary>
    private Vector3 WorldInverseInertia(Vector3 angularImpulse)
    {
        Quaternion q = body != null ? body.Orientation : Transform.Rotation;
        Vector3 local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(q));
        return Vector3.Transform(inverseInertiaLocal.Transform(local), q);
    }
}
