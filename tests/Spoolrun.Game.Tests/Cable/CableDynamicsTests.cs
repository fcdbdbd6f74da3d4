/*
 * Checks how a rope changes over time: sliding through pinholes, winding on discs, paying out,
 * splitting around obstacles, merging again, and pulling on rigid bodies through the solver. Tests
 * build a rope from links, call Setup, and then read or adjust the joints between neighbouring
 * links. Most then call one update step directly, while the hanging weight runs through whole
 * engine frames with StepDriver. Splitting also needs a frame beforehand, because it finds
 * obstacles in the physics world.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Physics;
using static GameTests.Cable.CableScene;
using LinkType = Kabrel.Cable.LinkType;

namespace GameTests.Cable;

public class CableDynamicsTests
{
    private readonly CableScene scene = new();

    /// <summary>
    /// The first side is 6 long with 5 of rope, so it is stretched by 1 and takes that 1 from the
    /// slack side: 5 and 5 become 6 and 4. The total stays 10.
    /// </summary>
    [Theory]
    [InlineData(6f, 5f, 3f, 5f, 6f, 4f)] // the first side is stretched: rope slides towards it
    [InlineData(3f, 5f, 6f, 5f, 4f, 6f)]
    [InlineData(3f, 5f, 3f, 5f, 5f, 5f)] // both slack: nothing slides
    public void Rope_slides_through_a_pinhole_towards_the_stretched_side(float length1, float rest1, float length2, float rest2, float after1, float after2)
    {
        CablePoint hole = scene.Point(Vector3.Zero);
        var rope = scene.Rope(
            Link(scene.Point(new Vector3(-length1, 0f, 0f)), LinkType.Attachment),
            Link(hole, LinkType.Pinhole),
            Link(scene.Point(new Vector3(length2, 0f, 0f)), LinkType.Attachment));
        rope.Setup();
        // Overwritten after Setup, since the joints are there only once it has run.
        rope.Joints[0]!.restLength = rest1;
        rope.Joints[1]!.restLength = rest2;
        rope.UpdatePinholes();
        Assert.Equal(after1, rope.Joints[0]!.restLength, 4);
        Assert.Equal(after2, rope.Joints[1]!.restLength, 4);
    }

    [Fact]
    public void Turning_a_disc_moves_rope_between_its_wound_store_and_the_joint()
    {
        CablePoint anchor = scene.Point(new Vector3(-10f, 0f, 0f));
        CableDisc spool = scene.Disc(Vector3.Zero, 1f);
        var spoolLink = Link(spool, LinkType.Rolling, stored: 5f);
        var rope = scene.Rope(Link(anchor, LinkType.Attachment), spoolLink);
        rope.Setup();
        // Sets the store after Setup, so the comparison below starts from exactly 5.
        rope.links[1].storedCable = 5f;
        float total = rope.Joints[0]!.restLength + spoolLink.storedCable;

        // The tangent does not move when the disc turns, but the old contact point turns with it.
        spool.Transform.LocalRotation = Spoolrun.Engine.Maths.Rotation.Euler(0f, 0f, -20f);
        rope.UpdateJoints();
        Assert.Equal(total, rope.Joints[0]!.restLength + spoolLink.storedCable, 4);
        // On a disc of radius 1, a turn of 20 degrees moves 20π/180 = 0.349 of rope. Only the
        // amount is checked here; the sum above shows that none is lost or gained.
        Assert.Equal(MathF.Abs(20f * MathF.PI / 180f), MathF.Abs(spoolLink.storedCable - 5f), 3);
    }

    [Fact]
    public void An_attachment_pays_out_rope_each_update()
    {
        var anchor = Link(scene.Point(Vector3.Zero), LinkType.Attachment);
        anchor.cableSpawnSpeed = 0.1f;
        var rope = scene.Rope(anchor, Link(scene.Point(new Vector3(0f, -3f, 0f)), LinkType.Attachment));
        rope.Setup();
        float rest = rope.RestLength;
        rope.UpdateCable();
        rope.UpdateCable();
        // The spawn speed is an amount per update, with no time step involved: two calls at 0.1
        // add 0.2 to the initial length of 3.
        Assert.Equal(rest + 0.2f, rope.RestLength, 4);
        Assert.Equal(3f + 0.2f, rope.Joints[0]!.restLength, 4);
    }

    [Fact]
    public void An_empty_spool_pins_the_rope_and_a_pinned_spool_turned_past_its_tangent_rolls()
    {
        CableDisc spool = scene.Disc(Vector3.Zero, 1f);
        var spoolLink = Link(spool, LinkType.Hybrid);
        var rope = scene.Rope(spoolLink, Link(scene.Point(new Vector3(0f, -10f, 0f)), LinkType.Attachment));
        // Has to be in place before Setup, which creates the joint from the link's anchors.
        spoolLink.outAnchor = new Vector3(-1f, 0f, 0f); // the rope leaves the spool on its left
        rope.Setup();
        Assert.False(spoolLink.hybridRolling);

        // Turn the anchor a quarter round clockwise, over the top: it passes the left tangent point.
        spoolLink.outAnchor = new Vector3(0f, 1f, 0f);
        rope.UpdateHybridLinks();
        Assert.True(spoolLink.hybridRolling);

        // An empty store alone switches the link back to pinned, with the anchor left where it
        // was.
        spoolLink.storedCable = 0f;
        rope.UpdateHybridLinks();
        Assert.False(spoolLink.hybridRolling);
    }

    [Fact]
    public void A_rolling_link_that_unwound_past_its_contact_merges_into_one_joint()
    {
        var rope = scene.Rope(
            Link(scene.Point(new Vector3(-5f, 0f, 0f)), LinkType.Attachment),
            Link(scene.Disc(Vector3.Zero, 0.5f), LinkType.Rolling),
            Link(scene.Point(new Vector3(5f, 0f, 0f)), LinkType.Attachment));
        rope.dynamicSplitMerge = true;
        rope.Setup();
        float sum = rope.Joints[0]!.restLength + rope.Joints[1]!.restLength;
        // A negative store means the rope has unwound past its contact point, which is the
        // condition for removing the link.
        rope.links[1].storedCable = -0.01f;
        rope.SplitMerge();

        Assert.Equal(2, rope.links.Count);
        Assert.Equal(1, rope.JointCount);
        CableJoint joint = rope.Joints[0]!;
        // The rest lengths of both joints are added up; the store of -0.01 is not part of the sum.
        Assert.Equal(sum, joint.restLength, 4);
        Assert.Same(rope.links[1].body, joint.Body2);
        Near(new Vector3(5f, 0f, 0f), joint.WorldSpaceAttachment2);
    }

    /// <summary>
    /// Gives one object both a collider, which the physics query hits, and a CableDisc, which the
    /// rope wraps around. The two radii must agree, or the rope would bend at another surface than
    /// the one it hit.
    /// </summary>
    private CableDisc SolidDisc(Vector3 position, float radius)
    {
        var obj = scene.Engine.CreateObject("Post");
        obj.Transform.LocalPosition = position;
        var col = obj.AddComponent<CylinderCollider>();
        col.radius = radius;
        col.direction = 2; // along z, the XY plane's normal
        col.height = 1f;
        var disc = obj.AddComponent<CableDisc>();
        disc.radius = radius;
        return disc;
    }

    [Fact]
    public void A_joint_that_runs_into_a_disc_splits_around_it()
    {
        SolidDisc(new Vector3(0f, 0.2f, 0f), 0.5f);
        var rope = scene.Rope(
            Link(scene.Point(new Vector3(-5f, 0f, 0f)), LinkType.Attachment),
            Link(scene.Point(new Vector3(5f, 0f, 0f)), LinkType.Attachment));
        rope.dynamicSplitMerge = true;
        rope.Setup();
        // Adds 0.5 of slack to the distance of 10, so the checks below can tell sharing out the
        // rest length from simply measuring the new joints.
        rope.Joints[0]!.restLength = 10.5f;
        scene.Engine.Frame(0.02f); // colliders join the world

        rope.SplitMerge();
        Assert.Equal(3, rope.links.Count);
        Assert.Equal(2, rope.JointCount);
        Assert.Equal(LinkType.Rolling, rope.links[1].type);
        Assert.True(rope.links[1].orientation); // the rope passes below the post's centre: counter-clockwise
        CableJoint a = rope.Joints[0]!, b = rope.Joints[1]!;
        Assert.Equal(10.5f, a.restLength + b.restLength, 3);
        // The rope is divided in proportion to the new lengths, so neither side becomes tighter
        // than the other.
        Assert.Equal(a.length / b.length, a.restLength / b.restLength, 3);
        Assert.True(a.WorldSpaceAttachment2.Y < 0.2f);
    }

    [Theory]
    [InlineData(-4.45f)] // the post's surface is 0.05 after the start of the joint
    [InlineData(5.45f)] // or 0.05 before its end
    public void A_hit_within_a_tenth_of_either_end_does_not_split(float x)
    {
        SolidDisc(new Vector3(x, 0f, 0f), 0.5f);
        var rope = scene.Rope(
            Link(scene.Point(new Vector3(-5f, 0f, 0f)), LinkType.Attachment),
            Link(scene.Point(new Vector3(5f, 0f, 0f)), LinkType.Attachment));
        rope.dynamicSplitMerge = true;
        rope.Setup();
        scene.Engine.Frame(0.02f);
        // Proves that the post is really hit, 0.05 from one end, so the missing split comes from
        // the margin and not from an absent collider.
        Assert.True(scene.Engine.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out RaycastHit hit, 10f));
        Assert.Equal(0.05f, MathF.Min(hit.distance, 10f - hit.distance), 3);
        rope.SplitMerge();
        Assert.Equal(2, rope.links.Count);
    }

    /// <summary>
    /// The post stands right in the rope's way and has joined the physics world; dynamicSplitMerge,
    /// left at its default, is what differs from the splitting test.
    /// </summary>
    [Fact]
    public void Without_the_switch_nothing_splits_or_merges()
    {
        SolidDisc(Vector3.Zero, 0.5f);
        var rope = scene.Rope(
            Link(scene.Point(new Vector3(-5f, 0f, 0f)), LinkType.Attachment),
            Link(scene.Point(new Vector3(5f, 0f, 0f)), LinkType.Attachment));
        rope.Setup();
        scene.Engine.Frame(0.02f);
        rope.SplitMerge();
        Assert.Equal(2, rope.links.Count);
    }

    /// <summary>
    /// Hangs a body 3 below a fixed point, so Setup gives the rope a rest length of 3. Callers
    /// still have to run the cable update and the solver themselves.
    /// </summary>
    private (Kabrel.Cable Rope, Rigidbody Weight) HangingWeight()
    {
        var obj = scene.Engine.CreateObject("Weight");
        obj.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        obj.AddComponent<SphereCollider>().radius = 0.3f;
        var rb = new Rigidbody { mass = 1f };
        obj.AddComponent(rb);
        var point = obj.AddComponent<CablePoint>();
        var rope = scene.Rope(Link(scene.Point(Vector3.Zero), LinkType.Attachment), Link(point, LinkType.Attachment));
        rope.Setup();
        return (rope, rb);
    }

    [Fact]
    public void A_weight_on_a_solved_rope_hangs_at_its_rest_length()
    {
        var (rope, weight) = HangingWeight();
        var solverObj = scene.Engine.CreateObject("Solver");
        var solver = solverObj.AddComponent<CableSolver>();
        solver.cables = new Kabrel.Cable?[] { rope };
        var driver = solverObj.AddComponent<StepDriver>();
        driver.rope = rope;
        driver.solver = solver;
        weight.velocity = new Vector3(2f, 0f, 0f);
        // 200 frames of 0.02 are 4 seconds, during which the sideways push makes the weight swing
        // under gravity.
        for (int i = 0; i < 200; i++)
        {
            scene.Engine.Frame(0.02f);
        }

        // The anchor is at the origin, so the weight's distance from it is the length of the rope.
        float distance = weight.Transform.Position.Length();
        Assert.InRange(distance, 2.9f, 3.1f);
        Assert.True(weight.Transform.Position.Y < -2f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    [InlineData(4, false)] // a disabled rope is skipped in every pass
    public void A_solver_without_iterations_or_with_a_disabled_rope_leaves_the_bodies_alone(int iterations, bool enabled)
    {
        var (rope, weight) = HangingWeight();
        // Shortens the rope to 2.5 over a distance of 3, so a working solver would have to pull
        // the weight up.
        rope.Joints[0]!.restLength = 2.5f;
        scene.Engine.Frame(0.02f);
        // Set after the frame, because gravity in that frame would otherwise have altered the
        // velocity compared below.
        weight.velocity = new Vector3(0f, -5f, 0f);
        // Prepares the joints while the rope is still enabled, leaving the solver as the step that
        // is tested with it disabled.
        rope.UpdateCable();
        rope.Enabled = enabled;
        var solver = scene.Engine.CreateObject("Solver").AddComponent<CableSolver>();
        solver.iterations = iterations;
        // The null entry checks that an empty slot in the list is skipped.
        solver.cables = new Kabrel.Cable?[] { null, rope };
        solver.SolveCable();
        Assert.Equal(new Vector3(0f, -5f, 0f), weight.velocity);

        // The counter-check: with the rope enabled and four iterations the same setup does slow
        // the weight, so the unchanged velocity above was not due to a slack rope.
        rope.Enabled = true;
        solver.iterations = 4;
        solver.SolveCable();
        Assert.True(weight.velocity.Y > -5f);
    }
}

/// <summary>Steps a rope the way a driven simulation does: prepare, then the solver's passes.</summary>
public sealed class StepDriver : Spoolrun.Engine.Scene.Component
{
    /// <summary>
    /// Both fields must be assigned before the first physics step, as OnPhysicsStep uses them
    /// without a null check.
    /// </summary>
    public Kabrel.Cable? rope;
    public CableSolver? solver;

    protected override void OnPhysicsStep()
    {
        // The joints must be brought up to date with the bodies' current positions before the
        // solver's passes use them.
        rope!.UpdateCable();
        solver!.SolveCable();
    }
}
