using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace Kabrel;

/// <summary>
/// Something a rope is fastened to, runs through or rolls around. Every body answers its geometric questions in
/// its own 2D cable plane: world points are flattened into "cable space" (the body's local space with the axes
/// re-ordered so that x and y span the plane and z is the depth along the plane normal), solved in 2D and lifted
/// back. Orientation false means the rope wraps the body clockwise in that plane, true counter-clockwise.
/// </summary>
public abstract class CableBody : Component
{
    public CablePlane plane = CablePlane.XY;

    /// <summary>Local-space normal of a <see cref="CablePlane.Custom"/> plane; need not be normalised.</summary>
    public Vector3 planeNormal;

    /// <summary>When set, the body's rigid body may only turn about the cable-plane normal.</summary>
    public bool freezeRotation = true;

    /// <summary>The rigid body on this object or its nearest ancestor that has one; none for a static body.</summary>
    [NonSerialized]
    private Rigidbody? rigidBody;

    public Rigidbody? rbody => rigidBody;

    /// <summary>Finds the rigid body and sets up its inertia for the cable plane.</summary>
    protected override void OnCreate()
    {
        rigidBody = GetComponentInParent<Rigidbody>(true);
        CalculateInertiaTensor();
    }

    // --- Overridable operations (kept in this order). ---

    /// <summary>Keeps the rigid body's spin on the cable-plane normal: ω ← n (ω·n) / |n|².</summary>
    public virtual void ApplyFreezing()
    {
        if (rigidBody == null || !freezeRotation)
        {
            return;
        }

        Vector3 n = GetCablePlaneNormal();
        float n2 = n.LengthSquared();
        if (n2 < float.Epsilon)
        {
            rigidBody.angularVelocity = Vector3.Zero;
            return;
        }

        Vector3 w = rigidBody.angularVelocity;
        rigidBody.angularVelocity = n * (Vector3.Dot(w, n) / n2);
    }

    /// <summary>Restores the automatic inertia and, when frozen, makes the two in-plane axes infinitely stiff.</summary>
    public virtual void CalculateInertiaTensor()
    {
        if (rigidBody == null)
        {
            return;
        }

        rigidBody.ResetInertiaTensor();
        if (!freezeRotation)
        {
            return;
        }

        Vector3 i = rigidBody.inertiaTensor;
        float inf = float.PositiveInfinity;
        rigidBody.inertiaTensor = plane switch
        {
            CablePlane.XY => new Vector3(inf, inf, i.Z),
            CablePlane.XZ => new Vector3(inf, i.Y, inf),
            CablePlane.YZ => new Vector3(i.X, inf, inf),
            _ => i,
        };
    }

    /// <summary>A world point on the body used as the first guess of a tangent search.</summary>
    public abstract Vector3 RandomHullPoint();

    /// <summary>Cable-plane point where a rope coming from <paramref name="origin"/> starts to wrap with the given orientation.</summary>
    public abstract Vector2 GetLeftOrRightMostPointFromOrigin(Vector2 origin, bool orientation);

    /// <summary>
    /// World length along the surface between two cable-plane points: counter-clockwise from p1 to p2 when
    /// <paramref name="orientation"/> is false, clockwise when true; with <paramref name="shortest"/> the signed
    /// shorter way.
    /// </summary>
    public abstract float SurfaceDistance(Vector2 p1, Vector2 p2, bool orientation, bool shortest);

    /// <summary>World point <paramref name="distance"/> along the surface from a cable-space point (counter-clockwise when orientation is false).</summary>
    public abstract Vector3 SurfacePointAtDistance(Vector3 origin, float distance, bool orientation, out int index);

    /// <summary>Appends the polyline of <paramref name="distance"/> of wound rope starting at a cable-space point.</summary>
    public abstract void AppendSamples(SampledCable samples, Vector3 origin, float distance, float spoolSeparation, bool reverse, bool orientation);

    // --- Cable-space mappings. ---

    /// <summary>World point → cable space: local point, axes re-ordered so (x, y) is the plane and z the depth.</summary>
    public Vector3 WorldToCable(Vector3 wsPoint)
    {
        Vector3 l = Transform.InverseTransformPoint(wsPoint);
        return plane switch
        {
            CablePlane.XY => l,
            CablePlane.XZ => new Vector3(l.Z, l.X, l.Y),
            CablePlane.YZ => new Vector3(l.Y, l.Z, l.X),
            CablePlane.Custom => Vector3.Transform(l, Quaternion.Inverse(CustomRotation())),
            _ => Vector3.Zero,
        };
    }

    /// <summary>The turn of a custom cable plane (identity for the axis planes), for <see cref="CableToLocal"/>.</summary>
    protected Quaternion CablePlaneRotation() => plane == CablePlane.Custom ? CustomRotation() : Quaternion.Identity;

    /// <summary>Cable-space point → the body's local space; <paramref name="custom"/> is <see cref="CablePlaneRotation"/>.</summary>
    protected Vector3 CableToLocal(Vector3 c, Quaternion custom) => plane switch
    {
        CablePlane.XY => c,
        CablePlane.XZ => new Vector3(c.Y, c.Z, c.X),
        CablePlane.YZ => new Vector3(c.Z, c.X, c.Y),
        CablePlane.Custom => Vector3.Transform(c, custom),
        _ => Vector3.Zero,
    };

    /// <summary>Cable-space point → world point (the inverse permutation, then the body's transform).</summary>
    public Vector3 CableToWorld(Vector3 cablePoint)
    {
        Vector3 c = cablePoint;
        Vector3 local = plane switch
        {
            CablePlane.XY => c,
            CablePlane.XZ => new Vector3(c.Y, c.Z, c.X),
            CablePlane.YZ => new Vector3(c.Z, c.X, c.Y),
            CablePlane.Custom => Vector3.Transform(c, CustomRotation()),
            _ => Vector3.Zero,
        };
        return Transform.TransformPoint(local);
    }

    public Vector2 WorldSpaceToCablePlane(Vector3 wsPoint)
    {
        Vector3 c = WorldToCable(wsPoint);
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Cable-plane point → world point on the plane through the body's local origin.</summary>
    public Vector3 CablePlaneToWorldSpace(Vector2 cablePoint)
    {
        float a = cablePoint.X;
        float b = cablePoint.Y;
        Vector3 local = plane switch
        {
            CablePlane.XY => new Vector3(a, b, 0f),
            CablePlane.XZ => new Vector3(b, 0f, a),
            CablePlane.YZ => new Vector3(0f, a, b),
            CablePlane.Custom => Vector3.Transform(new Vector3(a, b, 0f), CustomRotation()),
            _ => Vector3.Zero,
        };
        return Transform.TransformPoint(local);
    }

    /// <summary>The world point where a straight rope from <paramref name="origin"/> touches the body.</summary>
    public Vector3 GetWorldSpaceTangent(Vector3 origin, bool orientation) =>
        CablePlaneToWorldSpace(GetLeftOrRightMostPointFromOrigin(WorldSpaceToCablePlane(origin), orientation));

    /// <summary>World direction of the plane normal (not normalised for a custom normal).</summary>
    public Vector3 GetCablePlaneNormal() => plane switch
    {
        CablePlane.XY => Transform.Forward,
        CablePlane.XZ => Transform.Up,
        CablePlane.YZ => Transform.Right,
        CablePlane.Custom => Transform.TransformDirection(planeNormal),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Rotation whose forward is the custom normal and whose up is as close to local y as it can be. A zero
    /// normal gives the identity (the plane falls back to XY); a normal along y picks a stable perpendicular up.
    /// </summary>
    private Quaternion CustomRotation() => Rotation.LookRotation(planeNormal, Vector3.UnitY);
}
