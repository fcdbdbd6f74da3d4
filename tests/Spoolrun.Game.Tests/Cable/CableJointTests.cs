/*
 * Exercises the rope joint solver directly: two bodies are set up in a fresh scene, a CableJoint
 * is put between them, and the impulses and velocities after Solve are compared with values worked
 * out by hand. Initialize runs before Solve in these tests, and the inverse mass k is read after
 * it. A pull has a negative sign; lambda is the increment from the latest Solve, while totalLambda
 * is the sum over the step. The remaining cases cover ends that cannot move, discs frozen to their
 * plane, and a missing body.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Physics;
using static GameTests.Cable.CableScene;

namespace GameTests.Cable;

public class CableJointTests
{
    private readonly CableScene scene = new();

    /// <summary>
    /// Gravity is off, so a body's velocity changes only through what the test assigns and what the
    /// joint applies.
    /// </summary>
    private (CablePoint Body, Rigidbody Rb) Free(Vector3 position, float mass = 2f)
    {
        var obj = scene.Engine.CreateObject("Free");
        obj.Transform.LocalPosition = position;
        obj.AddComponent<SphereCollider>().radius = 0.25f;
        var rb = new Rigidbody { mass = mass, useGravity = false };
        obj.AddComponent(rb);
        return (obj.AddComponent<CablePoint>(), rb);
    }

    [Theory]
    [InlineData(5f, 5f, 3f)] // exactly at rest length
    [InlineData(5f, 6f, -3f)] // slack, bodies flying apart
    [InlineData(5f, 8f, 3f)]
    public void A_joint_that_is_not_stretched_applies_no_impulse(float distance, float rest, float separating)
    {
        var (a, ra) = Free(Vector3.Zero);
        var (b, rb) = Free(new Vector3(distance, 0f, 0f));
        // A positive separating value moves a towards -x and b towards +x, so the bodies part at
        // twice that speed. In the first row they part at 6 while exactly at rest length and still
        // get no impulse: being stretched is the condition, not the velocity.
        ra.velocity = new Vector3(-separating, 0f, 0f);
        rb.velocity = new Vector3(separating, 0f, 0f);
        var joint = new CableJoint(a, b, Vector3.Zero, Vector3.Zero, rest);
        joint.Initialize();
        joint.Solve(0.02f, 0.2f);
        Assert.Equal(0f, joint.lambda);
        Assert.Equal(Vector3.Zero, joint.impulse);
        Assert.Equal(new Vector3(separating, 0f, 0f), rb.velocity);
    }

    [Fact]
    public void A_stretched_joint_pulls_both_bodies_together_by_mass_and_bias()
    {
        var (a, ra) = Free(Vector3.Zero, 1f);
        var (b, rb) = Free(new Vector3(6f, 0f, 0f), 3f);
        var joint = new CableJoint(a, b, Vector3.Zero, Vector3.Zero, 5f);
        joint.Initialize();
        // Both attachments sit at the body centres, so no rotation enters and k is the sum of the
        // inverse masses: 1/1 + 1/3 = 4/3.
        Assert.Equal(1f + 1f / 3f, joint.k, 4);
        joint.Solve(0.02f, 0.2f);

        // dλ = −C·bias/dt / k with C = 1: the closing speed after the impulse is C·bias/dt = 10.
        float expected = -(1f * 0.2f / 0.02f) / (4f / 3f);
        // The numbers are -10 / (4/3) = -7.5 for the impulse, so the 1 kg body gains +7.5 and the
        // 3 kg body -2.5, which closes the gap at 10.
        Assert.Equal(expected, joint.totalLambda, 2);
        Assert.Equal(-expected, ra.velocity.X, 2);
        Assert.Equal(expected / 3f, rb.velocity.X, 2);
        Assert.Equal(10f, ra.velocity.X - rb.velocity.X, 2);
    }

    [Fact]
    public void Over_a_step_the_joint_never_pushes()
    {
        var (a, ra) = Free(Vector3.Zero);
        var (b, rb) = Free(new Vector3(5.1f, 0f, 0f));
        var joint = new CableJoint(a, b, Vector3.Zero, Vector3.Zero, 5f);
        joint.Initialize();
        joint.Solve(0.02f, 0.2f);
        float first = joint.lambda;
        Assert.True(first < 0f);

        // Something else makes the bodies approach fast: the second increment would be positive and larger.
        ra.velocity = new Vector3(20f, 0f, 0f);
        rb.velocity = new Vector3(-20f, 0f, 0f);
        // Initialize is not repeated, so the total from the first Solve carries over. The limit
        // holds for that total, not for the increment: the second increment may be positive, but
        // only enough to cancel the first.
        joint.Solve(0.02f, 0.2f);
        Assert.Equal(0f, joint.totalLambda);
        Assert.Equal(-first, joint.lambda, 5);
        Assert.Equal(0f, joint.ImpulseMagnitude);
    }

    [Fact]
    public void Static_or_kinematic_ends_leave_the_other_body_to_move_and_two_of_them_skip_the_solve()
    {
        CablePoint anchor = scene.Point(Vector3.Zero);
        var (b, rb) = Free(new Vector3(0f, -6f, 0f), 2f);
        var joint = new CableJoint(anchor, b, Vector3.Zero, Vector3.Zero, 5f);
        joint.Initialize();
        // Only the 2 kg body contributes, 1/2, because the anchor adds no inverse mass.
        Assert.Equal(0.5f, joint.k, 4);
        joint.Solve(0.02f, 0.2f);
        Assert.True(rb.velocity.Y > 0f);

        var (c, rc) = Free(new Vector3(0f, -12f, 0f));
        rb.isKinematic = true;
        rc.isKinematic = true;
        scene.Engine.Frame(0.02f);
        var none = new CableJoint(b, c, Vector3.Zero, Vector3.Zero, 1f);
        none.Initialize();
        // The ends are about 6 apart with a rest length of 1, so the joint is stretched. The zero
        // lambda therefore comes from k being 0, which would otherwise be a divisor.
        Assert.Equal(0f, none.k);
        none.Solve(0.02f, 0.2f);
        Assert.Equal(0f, none.lambda);
    }

    [Theory]
    [InlineData(CablePlane.XY, 2)] // only about local z
    [InlineData(CablePlane.XZ, 1)]
    [InlineData(CablePlane.YZ, 0)]
    public void A_frozen_body_turns_only_about_its_cable_plane_normal(CablePlane plane, int freeAxis)
    {
        var obj = scene.Engine.CreateObject("Wheel");
        obj.AddComponent<SphereCollider>().radius = 1f;
        var rb = new Rigidbody { mass = 1f, useGravity = false };
        obj.AddComponent(rb);
        var disc = new CableDisc { plane = plane, radius = 1f };
        obj.AddComponent(disc);
        Assert.Same(rb, disc.rbody);

        Vector3 moments = rb.inertiaTensor;
        for (int axis = 0; axis < 3; axis++)
        {
            float m = axis == 0 ? moments.X : axis == 1 ? moments.Y : moments.Z;
            // An infinite moment of inertia has an inverse of 0, which is how the two locked axes
            // show up as zeros on the diagonal of the joint's inverse tensor further down.
            Assert.Equal(axis != freeAxis, float.IsPositiveInfinity(m));
        }

        CablePoint anchor = scene.Point(new Vector3(3f, -2f, 1f));
        // The offset is chosen so that the pull has torque about each axis: (0.5, 0.5, 0.5) ×
        // (2.5, -2.5, 0.5) = (1.5, 1, -2.5). Whichever axis is free, the body must start to turn.
        var joint = new CableJoint(disc, anchor, new Vector3(0.5f, 0.5f, 0.5f), Vector3.Zero, 1f);
        joint.Initialize();
        Vector3 diag = new(joint.invInertiaTensor1.M11, joint.invInertiaTensor1.M22, joint.invInertiaTensor1.M33);
        for (int axis = 0; axis < 3; axis++)
        {
            float v = axis == 0 ? diag.X : axis == 1 ? diag.Y : diag.Z;
            Assert.Equal(axis == freeAxis, v > 0f);
        }

        joint.Solve(0.02f, 0.2f);
        Vector3 w = rb.angularVelocity;
        Vector3 n = disc.GetCablePlaneNormal();
        Assert.True(w.Length() > 0f);
        // The length of w equals its projection on n only when w is parallel to n.
        Assert.Equal(w.Length(), MathF.Abs(Vector3.Dot(w, n)), 4);

        rb.angularVelocity = new Vector3(1f, 2f, 3f);
        // Freezing keeps just the part along the normal; for the XY plane (1, 2, 3) becomes (0, 0,
        // 3).
        disc.ApplyFreezing();
        Near(n * Vector3.Dot(new Vector3(1f, 2f, 3f), n), rb.angularVelocity, 1e-5f);
    }

    [Fact]
    public void Strain_of_a_joint_without_rest_length_is_1()
    {
        var joint = new CableJoint(scene.Point(Vector3.Zero), scene.Point(new Vector3(3f, 0f, 0f)), Vector3.Zero, Vector3.Zero, 0f);
        Assert.Equal(1f, joint.Strain);
        joint.restLength = 2f;
        // 3 / 2 = 1.5. The new rest length counts at once, without Initialize.
        Assert.Equal(1.5f, joint.Strain);
    }

    [Fact]
    public void A_joint_missing_a_body_reads_zero_there_and_does_nothing()
    {
        var joint = new CableJoint(scene.Point(new Vector3(1f, 0f, 0f)), null, Vector3.Zero, Vector3.One, 0f);
        Assert.Equal(Vector3.Zero, joint.WorldSpaceAttachment2);
        joint.Initialize();
        joint.Solve(0.02f, 0.2f);
        Assert.Equal(0f, joint.lambda);
        // The missing end reads as zero, one unit from the point, yet the length stays 0: the
        // joint is not measured against that substitute position.
        Assert.Equal(0f, joint.length);
    }
}
