using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Physics;

/// <summary>
/// Centre of mass and inertia. Both are worked out from the body's solid colliders (triggers do not count)
/// as if the body's mass were spread evenly through their volume, unless set by hand. A set value stays until
/// the matching reset. A body without solid colliders behaves like a unit cube of its mass.
/// </summary>
public sealed partial class Rigidbody
{
    internal bool massDirty = true;

    /// <summary>Centre of mass (body frame) the library body is currently placed by.</summary>
    internal Vector3 appliedCenterOfMass;

    private float massAtLastUpdate = float.NaN;
    private Vector3 autoCenter;
    private Vector3 autoMoments = new(1f / 6f);
    private Quaternion autoRotation = Quaternion.Identity;
    private bool explicitCenter;
    private Vector3 explicitCenterValue;
    private bool explicitInertia;
    private Vector3 explicitMoments;
    private Quaternion explicitRotation = Quaternion.Identity;
    private Sym3 inverseInertiaLocal = Sym3.Diagonal(new Vector3(6f));

    /// <summary>Centre of mass in the object's local frame (unrotated world units from its origin).</summary>
    public Vector3 centerOfMass
    {
        get
        {
            EnsureMass();
            return explicitCenter ? explicitCenterValue : autoCenter;
        }
        set
        {
            explicitCenter = true;
            explicitCenterValue = value;
            massDirty = true;
        }
    }

    public Vector3 worldCenterOfMass
    {
        get
        {
            Vector3 c = centerOfMass;
            Transform t = Transform;
            return t.Position + Vector3.Transform(c, t.Rotation);
        }
    }

    /// <summary>
    /// Principal moments of inertia (kg·m²) about the axes turned by <see cref="inertiaTensorRotation"/>. A moment
    /// may be set to infinity: the body then cannot turn about that axis (its inverse inertia there is 0).
    /// </summary>
    public Vector3 inertiaTensor
    {
        get
        {
            EnsureMass();
            return explicitInertia ? explicitMoments : autoMoments;
        }
        set
        {
            EnsureMass();
            if (!explicitInertia)
            {
                explicitRotation = autoRotation;
            }

            explicitMoments = value;
            explicitInertia = true;
            massDirty = true;
        }
    }

    /// <summary>Rotation of the principal axes of inertia relative to the object.</summary>
    public Quaternion inertiaTensorRotation
    {
        get
        {
            EnsureMass();
            return explicitInertia ? explicitRotation : autoRotation;
        }
        set
        {
            EnsureMass();
            if (!explicitInertia)
            {
                explicitMoments = autoMoments;
            }

            explicitRotation = Quaternion.Normalize(value);
            explicitInertia = true;
            massDirty = true;
        }
    }

    /// <summary>Goes back to the inertia worked out from the colliders.</summary>
    public void ResetInertiaTensor()
    {
        explicitInertia = false;
        massDirty = true;
    }

    /// <summary>Goes back to the centre of mass worked out from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        explicitCenter = false;
        massDirty = true;
    }

    /// <summary>Recomputes the mass properties if anything they depend on changed, and hands them to the library.</summary>
    internal void EnsureMass()
    {
        if (!massDirty && massAtLastUpdate.Equals(mass))
        {
            return;
        }

        massDirty = false;
        massAtLastUpdate = mass;
        ComputeAutomatic();
        Vector3 moments = explicitInertia ? explicitMoments : autoMoments;
        Quaternion rotation = explicitInertia ? explicitRotation : autoRotation;
        inverseInertiaLocal = InertiaMath.InverseFromPrincipal(moments, rotation);
        if (body == null)
        {
            return;
        }

        body.SetMassInertia(inverseInertiaLocal.ToJitter(), InverseMass, true);
        Vector3 com = explicitCenter ? explicitCenterValue : autoCenter;
        if (com != appliedCenterOfMass)
        {
            appliedCenterOfMass = com;
            for (int i = 0; i < owned.Count; i++)
            {
                Collider c = owned[i];
                if (c.shape != null)
                {
                    c.shape.Translation = c.frameOffset - com;
                }
            }

            PlaceAtTransform();
        }
    }

    private struct MassSum
    {
        public float Volume;
        public Vector3 Moment;
        public Sym3 Inertia;
        public int Count;
    }

    /// <summary>
    /// Unit-density sums over the solid colliders of this body: volume m = Σ mᵢ, centre c = Σ mᵢ pᵢ / m,
    /// inertia about c = Σ (Rᵢ Iᵢ Rᵢᵀ + mᵢ (|dᵢ|² E − dᵢ dᵢᵀ)) with dᵢ = pᵢ − c; then scaled by mass / volume
    /// and split into principal moments and their rotation.
    /// </summary>
    private void ComputeAutomatic()
    {
        var sum = default(MassSum);
        Gather(SceneObject, true, ref sum, pass: 0);
        if (sum.Count == 0 || !(sum.Volume > 0f))
        {
            autoCenter = Vector3.Zero;
            autoMoments = new Vector3(MassOrUnit / 6f);
            autoRotation = Quaternion.Identity;
            return;
        }

        autoCenter = sum.Moment / sum.Volume;
        Gather(SceneObject, true, ref sum, pass: 1);
        (Vector3 moments, Quaternion rotation) = InertiaMath.Principal(sum.Inertia);
        float density = MassOrUnit / sum.Volume;
        autoMoments = Vector3.Max(moments * density, Vector3.Zero);
        autoRotation = rotation;
    }

    private float MassOrUnit => float.IsNaN(mass) || mass <= 1e-7f ? 1e-7f : mass;

    /// <summary>
    /// Walks the body's subtree (stopping at objects with their own rigid body) over enabled solid colliders.
    /// It counts colliders that have not joined the world yet too, so the inertia read by a component created
    /// before its sibling collider is already right. Pass 0 sums volume and moment; pass 1 the inertia about
    /// the centre found in pass 0.
    /// </summary>
    private void Gather(SceneObject obj, bool isRoot, ref MassSum sum, int pass)
    {
        if (obj.IsLive && !obj.ActiveInHierarchy)
        {
            return;
        }

        List<Component> components = obj.ComponentList;
        if (!isRoot)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody other && other.Enabled && !other.IsDestroyed)
                {
                    return;
                }
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || c.isTrigger || !c.Enabled || c.IsDestroyed || c.IsPendingDestroy)
            {
                continue;
            }

            ColliderShape shape = c.EnsureShape();
            RigidBodyShape inner = shape.OriginalShape;
            c.ApplySize(inner, Vector3.Abs(c.Transform.LossyScale));
            (Vector3 offset, Quaternion rotation) = PhysicsWorld.PoseInOwner(c, Transform);
            inner.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out JVector shapeCenter, out float shapeMass);
            Vector3 p = offset + Vector3.Transform((Vector3)shapeCenter, rotation);
            if (pass == 0)
            {
                sum.Volume += shapeMass;
                sum.Moment += p * shapeMass;
                sum.Count++;
            }
            else
            {
                Sym3 own = InertiaMath.Rotate(Sym3.From(shapeInertia), rotation);
                sum.Inertia += own + InertiaMath.Shift(shapeMass, p - autoCenter);
            }
        }

        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Gather(children[i].SceneObject, false, ref sum, pass);
        }
    }
}
