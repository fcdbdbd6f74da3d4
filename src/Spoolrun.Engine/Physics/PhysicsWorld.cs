using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Physics;

/// <summary>
/// The physics world of an engine, on the Jitter2 library. The engine steps it once per fixed physics step,
/// single-threaded (deterministic), after every component's physics step:
/// <list type="number">
/// <item>colliders: each finds the body it belongs to and is re-placed if its transform, scale or size changed;</item>
/// <item>bodies: switches and mass properties are applied; a kinematic body gets the velocity that takes it to
/// its transform's pose; a dynamic body moved by the game is put where the game put it; gathered forces act;</item>
/// <item>the library steps;</item>
/// <item>dynamic bodies write their pose back to their transforms;</item>
/// <item>trigger contacts are found and their entry, stay and exit events raised.</item>
/// </list>
/// Queries (ray casts, sphere overlaps) see colliders where the last step (or their joining) placed them; call
/// <see cref="SyncTransforms"/> to make them see transform changes made since.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Engine engine;
    private readonly World world;
    private readonly List<Collider> colliders = new(256);
    private readonly List<Rigidbody> bodies = new(64);
    private readonly List<Collider> released = new(16);
    private int nextRegistrationId = 1;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new SolidPairsOnly(),
        };
        rayPre = AcceptProxy;
        rayPost = AcceptHit;
    }

    /// <summary>Acceleration of gravity on bodies that use it (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Whether bodies at rest may sleep (cheaper; any force, velocity or contact wakes them).</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigid bodies currently in the world.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Moves the world by one fixed step and raises the trigger events of the step.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        SyncColliders();
        SyncBodies(dt);
        world.Step(dt, false);
        WriteBack();
        UpdateTriggers();
    }

    /// <summary>
    /// Makes queries see transform changes made since the last step: colliders are re-placed and bodies put at
    /// their transforms' poses. (A kinematic body moved this way gets no velocity for that move.)
    /// </summary>
    public void SyncTransforms()
    {
        SyncColliders();
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            rb.ApplySettings();
            Transform t = rb.Transform;
            if (t.Position != rb.writtenPosition || t.Rotation != rb.writtenRotation)
            {
                rb.PlaceAtTransform();
            }
        }
    }

    internal void Clear()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            c.registrationId = 0;
            c.listIndex = -1;
            c.owner = null;
            c.staticBody = null;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].owned.Clear();
            bodies[i].listIndex = -1;
            bodies[i].OnRemovedFromWorld();
        }

        colliders.Clear();
        bodies.Clear();
        ClearTriggerPairs();
        world.Clear();
    }

    // --- Joining and leaving ---

    internal void Register(Collider c)
    {
        if (c.registrationId != 0)
        {
            return;
        }

        c.registrationId = nextRegistrationId++;
        c.listIndex = colliders.Count;
        colliders.Add(c);
        c.EnsureShape();
        Attach(c, FindOwner(c));
    }

    internal void Unregister(Collider c)
    {
        if (c.registrationId == 0)
        {
            return;
        }

        Detach(c);
        int last = colliders.Count - 1;
        Collider moved = colliders[last];
        colliders[c.listIndex] = moved;
        moved.listIndex = c.listIndex;
        colliders.RemoveAt(last);
        c.listIndex = -1;
        c.registrationId = 0;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.body != null)
        {
            return;
        }

        RigidBody body = world.CreateRigidBody();
        body.Tag = rb;
        rb.body = body;
        rb.listIndex = bodies.Count;
        bodies.Add(rb);
        rb.OnAddedToWorld();
        Claim(rb.SceneObject, rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        RigidBody? body = rb.body;
        if (body == null)
        {
            return;
        }

        released.Clear();
        for (int i = rb.owned.Count - 1; i >= 0; i--)
        {
            Collider c = rb.owned[i];
            if (c.shape != null && c.shape.RigidBody == body)
            {
                body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            }

            c.owner = null;
            released.Add(c);
        }

        rb.owned.Clear();
        int last = bodies.Count - 1;
        Rigidbody moved = bodies[last];
        bodies[rb.listIndex] = moved;
        moved.listIndex = rb.listIndex;
        bodies.RemoveAt(last);
        rb.listIndex = -1;
        rb.OnRemovedFromWorld();
        world.Remove(body);

        // Colliders left behind fall to the next body up, or become static. When the whole object is going
        // away they are about to leave too; they are re-placed at the next step if they stay after all.
        bool objectLeaving = !rb.SceneObject.ActiveInHierarchy || rb.SceneObject.IsPendingDestroy;
        for (int i = 0; i < released.Count; i++)
        {
            if (!objectLeaving)
            {
                Attach(released[i], FindOwner(released[i]));
            }
        }

        released.Clear();
    }

    /// <summary>Takes over the colliders of a subtree whose nearest body is now <paramref name="rb"/>.</summary>
    private void Claim(SceneObject obj, Rigidbody rb)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.registrationId != 0 && c.owner != rb && FindOwner(c) == rb)
            {
                Detach(c);
                Attach(c, rb);
            }
        }

        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Claim(children[i].SceneObject, rb);
        }
    }

    /// <summary>The nearest rigid body in the world on the collider's object or its ancestors.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            List<Component> components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.body != null)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        ColliderShape shape = c.EnsureShape();
        c.owner = owner;
        c.appliedTrigger = c.isTrigger;
        if (owner == null)
        {
            RigidBody body = world.CreateRigidBody();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.staticBody = body;
            PlaceStatic(c, force: true);
            return;
        }

        owner.owned.Add(c);
        PlaceInBody(c, force: true);
        owner.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        owner.massDirty = true;
        owner.WakeUp();
    }

    private void Detach(Collider c)
    {
        ColliderShape? shape = c.shape;
        if (c.staticBody != null)
        {
            RigidBody body = c.staticBody;
            c.staticBody = null;
            if (body.IsValid)
            {
                if (shape != null && shape.RigidBody == body)
                {
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }

                world.Remove(body);
            }
        }
        else if (c.owner != null)
        {
            Rigidbody owner = c.owner;
            if (owner.body != null && shape != null && shape.RigidBody == owner.body)
            {
                owner.body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            owner.owned.Remove(c);
            owner.massDirty = true;
            owner.WakeUp();
        }

        c.owner = null;
    }

    // --- Per-step syncing ---

    /// <summary>
    /// Re-places the colliders that moved (their transform or an ancestor's changed since they were placed, read
    /// from the transform's move stamp) and those whose size fields were edited; the rest, most of the level,
    /// are passed over without a look at their owner or matrix.
    /// </summary>
    private void SyncColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            Transform t = c.Transform;
            if (t.MoveStamp != c.placedMoveStamp || (c.owner == null && c.staticBody == null))
            {
                Rigidbody? owner = FindOwner(c);
                if (owner != c.owner || (owner == null && c.staticBody == null))
                {
                    // Re-parented under another body (or out from under one).
                    Detach(c);
                    Attach(c, owner);
                }
                else if (owner == null)
                {
                    PlaceStatic(c, force: false);
                }
                else
                {
                    PlaceInBody(c, force: false);
                }

                c.placedMoveStamp = t.MoveStamp;
            }
            else if (c.ShapeParams != c.appliedParams || c.center != c.appliedCenter || c.isTrigger != c.appliedTrigger)
            {
                if (c.owner == null)
                {
                    PlaceStatic(c, force: false);
                    c.appliedTrigger = c.isTrigger;
                }
                else
                {
                    PlaceInBody(c, force: false);
                }
            }
        }
    }

    /// <summary>A static collider is re-placed only when its world matrix or its size fields changed.</summary>
    private static void PlaceStatic(Collider c, bool force)
    {
        Transform t = c.Transform;
        Matrix4x4 m = t.LocalToWorld;
        if (!force && m == c.syncedMatrix && c.ShapeParams == c.appliedParams && c.center == c.appliedCenter)
        {
            return;
        }

        c.syncedMatrix = m;
        c.appliedCenter = c.center;
        Vector3 scale = t.LossyScale;
        UpdateGeometry(c, Vector3.Abs(scale), c.center * scale, c.AxisRotation, Vector3.Zero, force);
        RigidBody body = c.staticBody!;

        // Setting the pose also refreshes the shape's bounds in the broad phase, once per property set: a collider
        // that both moved and turned (a bobbing, swinging coin) gets its turn written straight into the body's
        // data and one refresh from the position.
        JVector position = t.Position;
        JQuaternion rotation = t.Rotation;
        if (force || position == body.Position)
        {
            body.Position = position;
            body.Orientation = rotation;
            return;
        }

        body.Data.Orientation = rotation;
        body.Position = position;
    }

    /// <summary>A collider of a body: its pose relative to the body is rebuilt from local values (no float drift).</summary>
    private static void PlaceInBody(Collider c, bool force)
    {
        Rigidbody owner = c.owner!;
        (Vector3 offset, Quaternion rotation) = PoseInOwner(c, owner.Transform);
        bool changed = UpdateGeometry(c, Vector3.Abs(c.Transform.LossyScale), offset, rotation, owner.appliedCenterOfMass, force);
        bool triggerFlipped = c.isTrigger != c.appliedTrigger;
        c.appliedTrigger = c.isTrigger;
        if ((changed || triggerFlipped) && !force)
        {
            if (!c.isTrigger || triggerFlipped)
            {
                owner.massDirty = true;
            }

            owner.WakeUp();
        }
    }

    /// <summary>Writes size and placement into the collider's shape when they changed; true if anything did.</summary>
    private static bool UpdateGeometry(Collider c, Vector3 absScale, Vector3 offset, Quaternion rotation, Vector3 centerOfMass, bool force)
    {
        ColliderShape shape = c.shape!;
        bool changed = false;
        Vector4 p = c.ShapeParams;
        if (force || p != c.appliedParams || absScale != c.appliedScale)
        {
            c.ApplySize(shape.OriginalShape, absScale);
            c.appliedParams = p;
            c.appliedScale = absScale;
            changed = true;
        }

        if (force || offset != c.frameOffset || rotation != c.frameRotation)
        {
            c.frameOffset = offset;
            c.frameRotation = rotation;
            shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
            shape.Translation = offset - centerOfMass;
            changed = true;
        }

        return changed;
    }

    /// <summary>
    /// Pose of a collider (its centre and its rotation, axis turn included) in its body's frame: the body
    /// object's world position and rotation, unscaled. Built by chaining local values from the collider's
    /// object up to the body's object, then applying the body object's lossy scale.
    /// </summary>
    internal static (Vector3 Offset, Quaternion Rotation) PoseInOwner(Collider c, Transform frame)
    {
        Vector3 p = c.center;
        Quaternion r = Quaternion.Identity;
        for (Transform? n = c.Transform; n != null && n != frame; n = n.Parent)
        {
            p = n.LocalPosition + Vector3.Transform(n.LocalScale * p, n.LocalRotation);
            r = n.LocalRotation * r;
        }

        return (frame.LossyScale * p, r * c.AxisRotation);
    }

    private void SyncBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            rb.ApplySettings();
            RigidBody body = rb.body!;
            Transform t = rb.Transform;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (rb.appliedKinematic)
            {
                // v = (target − current) / dt and the matching turn rate: one step lands the body on its transform.
                Vector3 target = position + Vector3.Transform(rb.appliedCenterOfMass, rotation);
                Vector3 v = (target - (Vector3)body.Position) / dt;
                Vector3 w = AngularVelocityBetween(body.Orientation, rotation, dt);
                body.Velocity = v;
                body.AngularVelocity = w;
                if ((v != Vector3.Zero || w != Vector3.Zero) && !body.IsActive)
                {
                    body.SetActivationState(true);
                }

                rb.writtenPosition = position;
                rb.writtenRotation = rotation;
            }
            else if (position != rb.writtenPosition || rotation != rb.writtenRotation)
            {
                // The game moved a dynamic body (or its parent moved): it jumps there and keeps its velocity.
                rb.PlaceAtTransform();
                rb.WakeUp();
            }

            rb.ApplyPendingForces(dt);
        }
    }

    /// <summary>World angular velocity ω that turns <paramref name="from"/> into <paramref name="to"/> in dt: to = Δq · from.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion dq = to * Quaternion.Conjugate(from);
        if (dq.W < 0f)
        {
            dq = Quaternion.Negate(dq);
        }

        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        if (s < 1e-9f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(s, dq.W);
        return axis * (angle / (s * dt));
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            RigidBody body = rb.body!;
            if (rb.appliedKinematic || !body.IsActive)
            {
                continue;
            }

            Quaternion q = body.Orientation;
            Vector3 p = (Vector3)body.Position - Vector3.Transform(rb.appliedCenterOfMass, q);
            Transform t = rb.Transform;
            t.SetPositionAndRotation(p, q);
            rb.writtenPosition = t.Position;
            rb.writtenRotation = t.Rotation;
        }
    }

    /// <summary>Keeps triggers out of the contact solver: a pair with a trigger in it never collides.</summary>
    private sealed class SolidPairsOnly : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ColliderShape a || proxyB is not ColliderShape b || (!a.Collider.isTrigger && !b.Collider.isTrigger);
    }
}
