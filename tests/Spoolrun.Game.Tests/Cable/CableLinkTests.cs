/*
 * Checks how a list of links becomes joints and lengths. Setup puts one joint slot between each
 * pair of neighbouring links, finds where the rope touches the discs, and adds straight parts,
 * arcs and wound rope into RestLength. Expected values come from circle geometry, so a wrong
 * tangent shows up as a wrong length. Some tests call FindCommonTangents or InitializeLinks
 * without Setup, to look at one stage alone.
 */
using System.Numerics;
using Kabrel;
using static GameTests.Cable.CableScene;
using LinkType = Kabrel.Cable.LinkType;

namespace GameTests.Cable;

public class CableLinkTests
{
    private readonly CableScene scene = new();

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0.75f)]
    public void A_rope_from_a_point_to_a_disc_ten_away_is_the_tangent_distance_plus_slack(bool orientation, float slack)
    {
        CablePoint point = scene.Point(Vector3.Zero);
        CableDisc disc = scene.Disc(new Vector3(10f, 0f, 0f));
        var rope = scene.Rope(Link(point, LinkType.Attachment, slack: slack), Link(disc, LinkType.Rolling, orientation));
        rope.Setup();

        Assert.Equal(1, rope.JointCount);
        CableJoint joint = rope.Joints[0]!;
        Vector3 t = joint.WorldSpaceAttachment2;
        // Distance 1 from the centre puts the point on the disc, and the zero dot product below
        // makes the rope perpendicular to the radius there. Together they prove a tangent, at
        // about (9.9, ±0.995, 0).
        Assert.Equal(1f, Vector3.Distance(t, disc.Transform.Position), 4);
        Assert.Equal(0f, Vector3.Dot(t, t - disc.Transform.Position), 3); // the rope touches, it does not cut
        // The orientation flag picks the side: false touches the disc above its centre, true
        // below.
        Assert.Equal(orientation ? -1f : 1f, MathF.Sign(t.Y));
        // The tangent length is √(10² - 1²) = √99 ≈ 9.95. Slack is added to the rest length only,
        // so with 0.75 the joint rests at 10.70 while its measured length stays 9.95.
        Assert.Equal(MathF.Sqrt(99f) + slack, joint.restLength, 3);
        Assert.Equal(MathF.Sqrt(99f), joint.length, 3);
        Assert.Equal(MathF.Sqrt(99f) + slack, rope.RestLength, 3);
        Assert.InRange(rope.LastTangentIterations, 1, 3);
    }

    [Fact]
    public void Without_the_geometry_switch_the_joint_ends_at_the_random_hull_point()
    {
        CablePoint point = scene.Point(Vector3.Zero);
        CableDisc disc = scene.Disc(new Vector3(10f, 0f, 0f));
        var rope = scene.Rope(Link(point, LinkType.Attachment), Link(disc, LinkType.Rolling));
        rope.a = false;
        rope.Setup();
        // This is the far side of the disc, centre 10 plus radius 1, so the straight line runs
        // through the disc and measures 11 instead of √99.
        Near(new Vector3(11f, 0f, 0f), rope.Joints[0]!.WorldSpaceAttachment2);
        Assert.Equal(11f, rope.Joints[0]!.restLength, 4);
    }

    /// <summary>
    /// Equal flags ask for an outer tangent, different flags for one that crosses between the
    /// discs. A crossing tangent needs centres further apart than r1 + r2; in the fourth row they
    /// are about 4.27 apart against 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, 1f, 6f)]
    [InlineData(true, true, 1f, 1f, 6f)]
    [InlineData(false, true, 1f, 1f, 6f)] // crossed
    [InlineData(true, false, 0.5f, 1.5f, 4f)]
    [InlineData(false, false, 0.5f, 2f, 3f)] // close, unequal
    public void Tangent_search_between_two_discs_converges_to_a_common_tangent(bool o1, bool o2, float r1, float r2, float distance)
    {
        CableDisc d1 = scene.Disc(new Vector3(0f, 1f, 0f), r1);
        CableDisc d2 = scene.Disc(new Vector3(distance, -0.5f, 0f), r2);
        var rope = scene.Rope(Link(d1, LinkType.Rolling, o1), Link(d2, LinkType.Rolling, o2));
        rope.FindCommonTangents(rope.links[0], rope.links[1], out Vector3 t1, out Vector3 t2, false);

        Assert.InRange(rope.LastTangentIterations, 1, 9); // well inside the cap
        Vector3 dir = Vector3.Normalize(t2 - t1);
        Assert.Equal(r1, Vector3.Distance(t1, d1.Transform.Position), 3);
        Assert.Equal(r2, Vector3.Distance(t2, d2.Transform.Position), 3);
        // A radius at right angles to the rope at both ends, with both points at the right
        // distance from their centres, is what makes the line a common tangent.
        Assert.Equal(0f, Vector3.Dot(dir, Vector3.Normalize(t1 - d1.Transform.Position)), 2);
        Assert.Equal(0f, Vector3.Dot(dir, Vector3.Normalize(t2 - d2.Transform.Position)), 2);
    }

    [Fact]
    public void Overlapping_discs_stop_at_the_iteration_cap()
    {
        CableDisc d1 = scene.Disc(Vector3.Zero, 1f);
        CableDisc d2 = scene.Disc(new Vector3(0.2f, 0f, 0f), 1f);
        // Opposite flags ask for a crossing tangent, which would need centres at least 2 apart;
        // here they are 0.2 apart, so no solution exists. The search must still end within the cap
        // and return finite points.
        var rope = scene.Rope(Link(d1, LinkType.Rolling), Link(d2, LinkType.Rolling, true));
        rope.FindCommonTangents(rope.links[0], rope.links[1], out Vector3 t1, out Vector3 t2, false);
        Assert.InRange(rope.LastTangentIterations, 1, Kabrel.Cable.MaxTangentIterations);
        Assert.True(float.IsFinite(t1.X) && float.IsFinite(t2.X));
    }

    [Fact]
    public void An_interior_rolling_link_holds_the_shorter_arc_between_arrival_and_departure()
    {
        CablePoint left = scene.Point(new Vector3(-5f, 0f, 0f));
        // The scale takes part in the contact radius: 1 × 1.5 = 1.5.
        CableDisc disc = scene.Disc(Vector3.Zero, 1f, scale: new Vector3(1.5f, 1.5f, 1.5f));
        CablePoint right = scene.Point(new Vector3(5f, 0f, 0f));
        var rope = scene.Rope(Link(left, LinkType.Attachment), Link(disc, LinkType.Rolling), Link(right, LinkType.Attachment));
        rope.Setup();

        // Over the top: the tangent points from ±5 on a circle of radius 1.5 lie asin(1.5/5) from the vertical.
        float r = 1.5f;
        float arc = 2f * r * MathF.Asin(r / 5f);
        float straight = MathF.Sqrt(25f - r * r);
        // The arc is 2 × 1.5 × asin(0.3) ≈ 0.91; going the long way round would store about 8.51.
        Assert.Equal(arc, rope.links[1].storedCable, 3);
        Assert.True(rope.Joints[0]!.WorldSpaceAttachment2.Y > 0f);
        Assert.Equal(2f * straight + arc, rope.RestLength, 3);
    }

    [Fact]
    public void A_closed_belt_around_three_discs_is_its_straight_parts_plus_one_circumference()
    {
        float side = 4f;
        var a = scene.Disc(Vector3.Zero, 0.5f);
        var b = scene.Disc(new Vector3(side, 0f, 0f), 0.5f);
        var c = scene.Disc(new Vector3(side / 2f, side * MathF.Sqrt(3f) / 2f, 0f), 0.5f);
        // Disc a is both the first and the last link, which closes the belt: four links, three
        // joints.
        var rope = scene.Rope(Link(a, LinkType.Rolling, true), Link(b, LinkType.Rolling, true), Link(c, LinkType.Rolling, true), Link(a, LinkType.Rolling, true));
        rope.Setup();

        // Passing true makes the lookup wrap, so the arc on disc a is bounded by the arriving
        // joint 2 and the leaving joint 0.
        Assert.Same(rope.Joints[2], rope.GetPreviousJoint(0, true));
        Assert.Same(rope.Joints[0], rope.GetNextJoint(3, true));
        // Equal radii make each straight part as long as the side, 4. The rope turns 120° on each
        // disc, an arc of about 1.047, and three of those make one circumference: 12 + π ≈ 15.14.
        Assert.Equal(3f * side + 2f * MathF.PI * 0.5f, rope.RestLength, 2);
        Assert.Equal(0f, rope.links[0].storedCable); // the first link is counted once, as the last
        Assert.Equal(MathF.PI / 3f * 2f * 0.5f, rope.links[3].storedCable, 2);
    }

    [Theory]
    [InlineData(0, false)] // open: no joint before the first link
    [InlineData(0, true)]
    [InlineData(2, false)] // open: no joint after the last link
    [InlineData(2, true)]
    public void Previous_and_next_joints_wrap_only_when_closed(int linkIndex, bool closed)
    {
        var p = scene.Point(Vector3.Zero);
        var q = scene.Point(Vector3.One);
        var r = scene.Point(new Vector3(2f, 0f, 0f));
        var rope = scene.Rope(Link(p, LinkType.Attachment), Link(q, LinkType.Pinhole), Link(r, LinkType.Attachment));
        // Three links give two joints, joint i lying between links i and i + 1. The closed
        // argument affects only the lookup at the ends; the rope itself is set up the same way in
        // each row.
        rope.Setup();
        bool wraps = closed;
        if (linkIndex == 0)
        {
            Assert.Same(wraps ? rope.Joints[1] : null, rope.GetPreviousJoint(0, closed));
            Assert.Same(rope.Joints[0], rope.GetNextJoint(0, closed));
        }
        else
        {
            Assert.Same(rope.Joints[1], rope.GetPreviousJoint(2, closed));
            Assert.Same(wraps ? rope.Joints[0] : null, rope.GetNextJoint(2, closed));
        }
    }

    [Theory]
    [InlineData(LinkType.Hybrid, 0f, false)]
    [InlineData(LinkType.Hybrid, 0.01f, true)]
    [InlineData(LinkType.Rolling, 3f, false)]
    public void A_spool_rolls_exactly_while_it_holds_rope(LinkType type, float stored, bool rolling)
    {
        var rope = scene.Rope(Link(scene.Point(Vector3.Zero), type, stored: stored));
        // Starting from the opposite value means the test passes only if InitializeLinks really
        // writes the flag. The Rolling row also shows that stored rope alone is not enough: the
        // link must be Hybrid.
        rope.links[0].hybridRolling = !rolling;
        rope.InitializeLinks();
        Assert.Equal(rolling, rope.links[0].hybridRolling);
    }

    [Fact]
    public void A_start_spool_adds_its_wound_rope_and_moves_its_anchor_to_the_end_of_the_helix()
    {
        CableDisc spool = scene.Disc(Vector3.Zero, 1f);
        CablePoint anchor = scene.Point(new Vector3(0f, -10f, 0f));
        // On radius 1, a length of π/2 is a quarter turn, so wound length and wound angle are the
        // same number here.
        var spoolLink = Link(spool, LinkType.Hybrid, false, stored: MathF.PI / 2f);
        spoolLink.spoolSeparation = 0.2f;
        var rope = scene.Rope(spoolLink, Link(anchor, LinkType.Attachment));
        rope.Setup();

        CableJoint joint = rope.Joints[0]!;
        Vector3 start = joint.WorldSpaceAttachment1;
        // The rope leaves the spool shifted back along the normal by wound × separation.
        Assert.Equal(-MathF.PI / 2f * 0.2f, start.Z, 4);
        Assert.Equal(1f, new Vector2(start.X, start.Y).Length(), 3);
        // Wound rope belongs to the rope's rest length but not to the joint's.
        Assert.Equal(joint.restLength + MathF.PI / 2f, rope.RestLength, 4);

        // The anchor is a quarter turn counter-clockwise from where the rope leaves.
        Vector3 anchorWorld = spool.Transform.TransformPoint(spoolLink.outAnchor);
        // Z is 0 because the anchor stays in the plane of the disc, while the point where the rope
        // leaves has moved about 0.314 along the normal.
        Vector3 expected = new(Utils.Rotate2D(new Vector3(start.X, start.Y, 0f), MathF.PI / 2f).X, Utils.Rotate2D(new Vector3(start.X, start.Y, 0f), MathF.PI / 2f).Y, 0f);
        Near(expected, anchorWorld, 1e-3f);
        Assert.True(spoolLink.hybridRolling);
    }

    [Fact]
    public void Links_without_bodies_leave_empty_joints_and_no_links_leave_none()
    {
        var rope = scene.Rope(Link(scene.Point(Vector3.Zero), LinkType.Attachment), Link(null, LinkType.Rolling), Link(scene.Point(Vector3.One), LinkType.Attachment));
        rope.Setup();
        // A link without a body empties the joints on both sides, but their slots remain, so joint
        // indexes still match link indexes. Code that walks Joints must expect null.
        Assert.Equal(2, rope.JointCount);
        Assert.Null(rope.Joints[0]);
        Assert.Null(rope.Joints[1]);

        rope.links.Clear();
        rope.Setup();
        Assert.Equal(0, rope.JointCount);
        Assert.False(rope.HasJoints);
        Assert.Equal(0f, rope.RestLength);
    }

    [Fact]
    public void A_closed_rope_is_not_set_up_again()
    {
        var rope = scene.Rope(Link(scene.Point(Vector3.Zero), LinkType.Attachment), Link(scene.Point(new Vector3(3f, 0f, 0f)), LinkType.Attachment));
        rope.Setup();
        rope.links[1].body!.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        rope.isOpen = false;
        rope.Setup();
        // The end now lies 5 away, so a rest length still at 3 shows that Setup returned without
        // measuring again once isOpen was false.
        Assert.Equal(3f, rope.RestLength, 4);
    }
}
