using System.Numerics;
using Spoolrun.Engine.Physics;

namespace Kabrel;

/// <summary>
/// The straight, free-hanging piece of rope between two consecutive links: from an attachment point on one body
/// to one on the next. A one-sided distance constraint: it may go slack but pulls when stretched past
/// <see cref="restLength"/>, solved with accumulated, clamped velocity impulses.
/// </summary>
public sealed class CableJoint
{
    private CableBody? body1;
    public Vector3 offset1;
    private CableBody? body2;
    public Vector3 offset2;
    public float length;
    public float restLength = 1f;
    private Rigidbody? rb1;
    private Rigidbody? rb2;

    /// <summary>Impulse accumulated over this step's iterations; never positive (a rope only pulls).</summary>
    public float totalLambda;
    public float invMass1;
    public float invMass2;
    public Matrix4x4 invInertiaTensor1;
    public Matrix4x4 invInertiaTensor2;
    public Vector3 worldOffset1;
    public Vector3 worldOffset2;

    /// <summary>Attachment points relative to the rigid bodies' world centres of mass.</summary>
    public Vector3 r1;
    public Vector3 r2;
    public Vector3 jacobian;

    /// <summary>Inverse effective mass along the rope: 1/m1 + 1/m2 + the two angular terms.</summary>
    public float k;
    public Vector3 impulse;
    public float lambda;

    public CableJoint(CableBody? body1, CableBody? body2, Vector3 offset1, Vector3 offset2, float restLength)
    {
        Reset(body1, body2, offset1, offset2, restLength);
    }

    public CableBody? Body1
    {
        get => body1;
        set
        {
            body1 = value;
            rb1 = value?.rbody;
        }
    }

    public CableBody? Body2
    {
        get => body2;
        set
        {
            body2 = value;
            rb2 = value?.rbody;
        }
    }

    /// <summary>Attachment 1 in world space (zero without a body).</summary>
    public Vector3 WorldSpaceAttachment1 => body1 == null ? Vector3.Zero : body1.Transform.TransformPoint(offset1);

    /// <summary>Attachment 2 in world space (zero without a body).</summary>
    public Vector3 WorldSpaceAttachment2 => body2 == null ? Vector3.Zero : body2.Transform.TransformPoint(offset2);

    public Vector3 Jacobian => jacobian;

    public float ImpulseMagnitude => totalLambda;

    /// <summary>length / restLength; 1 for a joint without rest length.</summary>
    public float Strain => restLength > 0f ? length / restLength : 1f;

    /// <summary>
    /// Makes this joint what the constructor would make of the same arguments, so a cable can reuse its joints
    /// when it rebuilds them every step.
    /// </summary>
    internal void Reset(CableBody? b1, CableBody? b2, Vector3 o1, Vector3 o2, float rest)
    {
        Body1 = b1;
        Body2 = b2;
        offset1 = o1;
        offset2 = o2;
        restLength = rest;
        length = 0f;
        worldOffset1 = Vector3.Zero;
        worldOffset2 = Vector3.Zero;
        jacobian = Vector3.Zero;
        totalLambda = 0f;
        invMass1 = invMass2 = 0f;
        invInertiaTensor1 = invInertiaTensor2 = default;
        r1 = r2 = Vector3.Zero;
        k = 0f;
        impulse = Vector3.Zero;
        lambda = 0f;
        if (b1 != null && b2 != null)
        {
            UpdateLength();
        }
    }

    /// <summary>Measures the joint: world attachments, length and the unit direction from attachment 1 to 2.</summary>
    public void UpdateLength()
    {
        worldOffset1 = WorldSpaceAttachment1;
        worldOffset2 = WorldSpaceAttachment2;
        length = Vector3.Distance(worldOffset1, worldOffset2);
        jacobian = (worldOffset2 - worldOffset1) / (length + 0.00001f);
    }

    /// <summary>
    /// Prepares one solver step: re-measures the joint, takes the bodies' inverse masses and world inverse inertia
    /// (0 on frozen axes) and works out k = 1/m1 + 1/m2 + (r1 × j)·I1⁻¹(r1 × j) + (r2 × j)·I2⁻¹(r2 × j).
    /// </summary>
    public void Initialize()
    {
        totalLambda = 0f;
        if (body1 == null || body2 == null)
        {
            return;
        }

        UpdateLength();
        invInertiaTensor1 = default;
        invInertiaTensor2 = default;
        if (rb1 != null)
        {
            invInertiaTensor1 = WorldInverseInertia(rb1);
        }

        if (rb2 != null)
        {
            invInertiaTensor2 = WorldInverseInertia(rb2);
        }

        invMass1 = invMass2 = 0f;
        float angular1 = 0f;
        float angular2 = 0f;
        if (rb1 != null && !rb1.isKinematic)
        {
            invMass1 = 1f / rb1.mass;
            r1 = worldOffset1 - rb1.worldCenterOfMass;
            angular1 = Vector3.Dot(jacobian, Vector3.Cross(Apply(invInertiaTensor1, Vector3.Cross(r1, jacobian)), r1));
        }

        if (rb2 != null && !rb2.isKinematic)
        {
            invMass2 = 1f / rb2.mass;
            r2 = worldOffset2 - rb2.worldCenterOfMass;
            angular2 = Vector3.Dot(jacobian, Vector3.Cross(Apply(invInertiaTensor2, Vector3.Cross(r2, jacobian)), r2));
        }

        k = invMass1 + invMass2 + angular1 + angular2;
    }

    /// <summary>
    /// One impulse iteration. Only a stretched joint acts: dλ = (−(u2 − u1)·j − C·bias/dt) / k with C = length −
    /// rest length; the accumulated λ is clamped at 0 so over a step the joint never pushes. Velocities are
    /// written directly: body 1 is pulled towards body 2 and body 2 towards body 1.
    /// </summary>
    public void Solve(float deltaTime, float bias)
    {
        impulse = Vector3.Zero;
        lambda = 0f;
        float c = length - restLength;
        if (body1 == null || !(c > 0f) || body2 == null || !(k > 0f))
        {
            return;
        }

        Vector3 u2 = rb2 != null ? rb2.GetPointVelocity(worldOffset2) : Vector3.Zero;
        Vector3 u1 = rb1 != null ? rb1.GetPointVelocity(worldOffset1) : Vector3.Zero;
        float dLambda = (-Vector3.Dot(u2 - u1, jacobian) - c * bias / deltaTime) / k;

        float old = totalLambda;
        totalLambda = MathF.Min(old + dLambda, 0f);
        lambda = totalLambda - old;
        impulse = jacobian * lambda;

        if (rb1 != null && !rb1.isKinematic)
        {
            rb1.velocity -= impulse * invMass1;
            rb1.angularVelocity -= Apply(invInertiaTensor1, Vector3.Cross(r1, impulse));
        }

        if (rb2 != null && !rb2.isKinematic)
        {
            rb2.velocity += impulse * invMass2;
            rb2.angularVelocity += Apply(invInertiaTensor2, Vector3.Cross(r2, impulse));
        }
    }

    /// <summary>
    /// R·D·Rᵀ with D the inverted principal moments (a zero, negative, infinite or undefined moment gives 0, so a
    /// frozen axis does not turn), turned by the inertia rotation, and R the body's world rotation.
    /// </summary>
    private static Matrix4x4 WorldInverseInertia(Rigidbody rb)
    {
        Vector3 moments = rb.inertiaTensor;
        var inverse = new Vector3(Invert(moments.X), Invert(moments.Y), Invert(moments.Z));
        inverse = Vector3.Transform(inverse, rb.inertiaTensorRotation);
        Matrix4x4 d = Matrix4x4.Identity;
        d.M11 = inverse.X;
        d.M22 = inverse.Y;
        d.M33 = inverse.Z;

        // System.Numerics matrices act on row vectors: this is the column-vector rotation's transpose.
        Matrix4x4 rowRotation = Matrix4x4.CreateFromQuaternion(rb.Transform.Rotation);
        return Matrix4x4.Transpose(rowRotation) * d * rowRotation;
    }

    private static float Invert(float moment) => moment > 0f ? 1f / moment : 0f;

    /// <summary>The symmetric 3×3 part of <paramref name="m"/> times a vector.</summary>
    private static Vector3 Apply(Matrix4x4 m, Vector3 v) => Vector3.TransformNormal(v, m);
}
