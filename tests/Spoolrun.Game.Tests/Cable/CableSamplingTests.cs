/*
 * Checks how a rope's joints, wound discs and spools are turned into polylines, and how long those
 * polylines measure. A test places bodies through `CableScene`, links them into a rope, then calls
 * `Setup`, which creates the joints, before `Sample`, which fills `sampledCable`. Straight
 * two-point ropes come from `Span`. Other tests call `Utils.Catenary`, `Utils.Sinusoid` and
 * `SampledCable` directly to pin their edge cases. No engine frame runs here, so positions stay
 * where the test puts them.
 */
using System.Numerics;
using Kabrel;
using static GameTests.Cable.CableScene;
using LinkType = Kabrel.Cable.LinkType;

namespace GameTests.Cable;

public class CableSamplingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so bodies and ropes from one
    /// case do not reach another.
    /// </summary>
    private readonly CableScene scene = new();

    /// <summary>
    /// Puts the slack on the first link, where it adds to the distance between the points: 4 apart
    /// with slack 6 gives a rest length of 10. `Setup` has already run on return, so `Joints[0]`
    /// exists and the caller can go straight to `Sample`.
    /// </summary>
    private Kabrel.Cable Span(Vector3 from, Vector3 to, float slack)
    {
        var rope = scene.Rope(Link(scene.Point(from), LinkType.Attachment, slack: slack), Link(scene.Point(to), LinkType.Attachment));
        rope.Setup();
        return rope;
    }

    /// <summary>
    /// The drawn length is the distance plus the spare length, capped by `maxLooseCable` and scaled
    /// by the looseness, itself capped at 1. The second row gives 4 + min(6, 0.25) × 0.5 = 4.125;
    /// the last gives 4 + min(1, 10) × 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 6f, 4.25f)] // L = 4, R = 10: sag limited by maxLooseCable
    [InlineData(0.5f, 0.25f, 6f, 4.125f)]
    [InlineData(1f, 10f, 1f, 5f)] // limited by the rest length
    [InlineData(3f, 10f, 1f, 5f)] // looseness above 1 counts as 1
    public void A_horizontal_slack_joint_hangs_as_a_catenary_of_the_drawn_length(float looseness, float maxLoose, float slack, float drawn)
    {
        var rope = Span(Vector3.Zero, new Vector3(4f, 0f, 0f), slack);
        rope.loosenessScale = looseness;
        rope.maxLooseCable = maxLoose;
        rope.Sample();

        List<Vector3> pts = rope.sampledCable.segments[0];
        Assert.Equal(1, rope.sampledCable.segmentCount);
        Assert.Equal(16, pts.Count); // two anchors and 14 interior points
        Assert.Equal(Vector3.Zero, pts[0]);
        Assert.Equal(new Vector3(4f, 0f, 0f), pts[^1]);
        for (int i = 1; i < 15; i++)
        {
            // Interior points divide the span into 15 equal steps in X, so a change to the point
            // count must change this divisor as well.
            Assert.True(pts[i].Y < 0f, $"point {i} at {pts[i]} should hang below the line");
            Assert.Equal(4f * i / 15f, pts[i].X, 3);
            Assert.Equal(0f, pts[i].Z, 4);
        }

        Assert.Equal(drawn, rope.sampledCable.Length, 1);
        // Straight chords between points on a curve cut its corners, so the polyline measures a
        // little less than the curve it was sized for.
        Assert.True(rope.sampledCable.Length < drawn);
    }

    [Fact]
    public void A_catenary_sags_the_same_in_any_horizontal_direction_and_with_height_difference()
    {
        // The ends are 3√2 apart horizontally, along a diagonal, and 1 apart in height, so neither
        // a world axis nor level ends can hide a wrong projection.
        var rope = Span(new Vector3(1f, 2f, 1f), new Vector3(1f - 3f, 3f, 1f + 3f), 2f);
        rope.Sample();
        List<Vector3> pts = rope.sampledCable.segments[0];
        Assert.Equal(16, pts.Count);
        Vector3 dir = Vector3.Normalize(new Vector3(-3f, 0f, 3f));
        for (int i = 1; i < 15; i++)
        {
            Vector3 rel = pts[i] - pts[0];
            Assert.Equal(0f, Vector3.Dot(rel, Vector3.Cross(dir, Vector3.UnitY)), 3); // stays in the vertical plane
            // The dot product over 3√2 is the fraction of the span covered, and the height gained
            // is 1, so this is the height of the straight line under or over the same spot.
            float lineY = 2f + Vector3.Dot(rel, dir) / (3f * MathF.Sqrt(2f));
            Assert.True(pts[i].Y < lineY);
        }
    }

    [Theory]
    [InlineData(1f)] // length equals rest length
    [InlineData(1.000001f)] // so nearly taut that the catenary cannot sag
    public void A_joint_with_no_spare_length_adds_no_interior_points(float restOverLength)
    {
        var rope = Span(Vector3.Zero, new Vector3(4f, 0f, 0f), 0f);
        // The rest length is overwritten after `Setup` has built the joint, so `Sample` sees
        // exactly this ratio: 4 or about 4.000004 for a distance of 4.
        rope.Joints[0]!.restLength = rope.Joints[0]!.length * restOverLength;
        rope.Sample();
        Assert.Equal(2, rope.sampledCable.segments[0].Count);
    }

    [Fact]
    public void Catenary_reports_a_taut_rope()
    {
        var buffer = new Vector2[16];
        // A millionth of spare length counts as taut and returns false, which callers must take as
        // having no curve to draw.
        Assert.False(Utils.Catenary(Vector2.Zero, new Vector2(4f, 0f), 4.000001f, buffer));
        Assert.True(Utils.Catenary(Vector2.Zero, new Vector2(4f, 0f), 4.5f, buffer));
        // The right-hand end is passed first, yet the buffer is filled from the left: index 0 lies
        // at the origin and index 15 at (4, 1).
        Assert.True(Utils.Catenary(new Vector2(4f, 1f), Vector2.Zero, 4.5f, buffer)); // ends in either order
        // The shape parameter moves in steps of 0.005, so the curve meets its ends only closely.
        Near(Vector2.Zero, buffer[0], 1e-2f);
        Near(new Vector2(4f, 1f), buffer[15], 1e-2f);
        // An empty buffer is accepted: the result still tells whether the rope can sag, with no
        // points written.
        Assert.True(Utils.Catenary(Vector2.Zero, Vector2.One, 3f, Span<Vector2>.Empty));
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(3u)]
    public void A_vertical_slack_joint_waves_with_its_curlyness(uint waves)
    {
        var rope = Span(Vector3.Zero, new Vector3(0f, -4f, 0f), 2f);
        rope.verticalCurlyness = waves;
        // A cap of 2 lets the whole slack through, so the wave is sized for the full rest length
        // of 6 over a gap of 4.
        rope.maxLooseCable = 2f;
        rope.Sample();

        List<Vector3> pts = rope.sampledCable.segments[0];
        Assert.Equal(24, pts.Count); // two anchors and 22 interior points
        int signChanges = 0;
        float amplitude = 0f;
        for (int i = 1; i < 23; i++)
        {
            Assert.Equal(-4f * i / 23f, pts[i].Y, 3);
            amplitude = MathF.Max(amplitude, MathF.Abs(pts[i].X));
            // Crossings lie at i = 23k / (2 × waves). As 23 is prime, no interior sample lands on
            // one, so the sign is not zero and each crossing is counted once.
            if (i > 1 && MathF.Sign(pts[i].X) != MathF.Sign(pts[i - 1].X))
            {
                signChanges++;
            }
        }

        // A sine of n full waves has 2n half waves and so 2n − 1 crossings between its ends: 1, 3
        // and 5 for the three rows.
        Assert.Equal(2 * (int)waves - 1, signChanges);
        // Treats a quarter wave as a right triangle with hypotenuse 6 / (4n) and height 4 / (4n);
        // the remaining side is the amplitude, about 1.118 for one wave. The lower bound is looser
        // because samples can miss the peak.
        float w = MathF.Sqrt(36f - 16f) / (4f * waves);
        Assert.InRange(amplitude, 0.9f * w, w + 1e-4f);
    }

    [Fact]
    public void Sinusoid_needs_a_gap_and_a_rope_at_least_as_long()
    {
        var buffer = new Vector3[24];
        // The three refusals are a gap too small to give a direction, a rope of 3 across a gap of
        // 4, and a zero wave count.
        Assert.False(Utils.Sinusoid(Vector3.Zero, new Vector3(0f, 0.00005f, 0f), 1f, 1f, buffer));
        Assert.False(Utils.Sinusoid(Vector3.Zero, new Vector3(0f, -4f, 0f), 3f, 1f, buffer));
        Assert.False(Utils.Sinusoid(Vector3.Zero, new Vector3(0f, -4f, 0f), 5f, 0f, buffer));
        Assert.True(Utils.Sinusoid(Vector3.Zero, new Vector3(0f, -4f, 0f), 5f, 1f, buffer));
        Near(new Vector3(0f, -4f, 0f), buffer[23]);
    }

    [Theory]
    [InlineData(0f, 0f, 1)] // arrives and leaves at the same point: one polyline
    [InlineData(0.5f, 0f, 2)] // otherwise a new polyline starts after its in-anchor
    public void A_pinhole_continues_or_breaks_the_polyline(float outX, float outY, int segments)
    {
        CablePoint hole = scene.Point(new Vector3(0f, 3f, 0f));
        var pin = Link(hole, LinkType.Pinhole);
        // The out-anchor is an offset from the hole, so 0.5 makes the rope leave at (0.5, 3, 0)
        // after arriving at (0, 3, 0).
        pin.outAnchor = new Vector3(outX, outY, 0f);
        var rope = scene.Rope(Link(scene.Point(new Vector3(-3f, 0f, 0f)), LinkType.Attachment), pin, Link(scene.Point(new Vector3(3f, 0f, 0f)), LinkType.Attachment));
        rope.Setup();
        rope.Sample();

        SampledCable s = rope.sampledCable;
        Assert.Equal(segments, s.segmentCount);
        Assert.Equal(new Vector3(0f, 3f, 0f), s.segments[0][1]);
        if (segments == 2)
        {
            Assert.Equal(new[] { new Vector3(0.5f, 3f, 0f), new Vector3(3f, 0f, 0f) }, s.segments[1]);
        }
        else
        {
            // Two straight joints contribute two anchors each, and they share one polyline here.
            Assert.Equal(4, s.segments[0].Count);
        }
    }

    [Fact]
    public void A_rope_over_a_disc_samples_its_wound_arc()
    {
        CableDisc disc = scene.Disc(Vector3.Zero, 1f);
        // Arrives from the left at the top, leaves downwards on the right: a quarter turn clockwise.
        var rope = scene.Rope(Link(scene.Point(new Vector3(-10f, 1f, 0f)), LinkType.Attachment), Link(disc, LinkType.Rolling), Link(scene.Point(new Vector3(1f, -10f, 0f)), LinkType.Attachment));
        rope.Setup();
        rope.Sample();
        List<Vector3> pts = rope.sampledCable.segments[0];
        // The start, 11 points on the quarter arc and the end; indices 1 and 11 are therefore the
        // two tangent points.
        Assert.Equal(1 + 11 + 1, pts.Count);
        Near(new Vector3(0f, 1f, 0f), pts[1], 1e-3f);
        Near(new Vector3(1f, 0f, 0f), pts[11], 1e-3f);
        Assert.Equal(10f + MathF.PI / 2f + 10f, rope.sampledCable.Length, 2);
        Assert.Equal(rope.RestLength, rope.sampledCable.Length, 2);
    }

    [Fact]
    public void A_closed_loop_ends_with_a_copy_of_its_first_point()
    {
        var a = scene.Disc(Vector3.Zero, 0.5f);
        var b = scene.Disc(new Vector3(4f, 0f, 0f), 0.5f);
        var c = scene.Disc(new Vector3(2f, 3f, 0f), 0.5f);
        // Naming the same disc in the first and last link closes the loop. The disc centres run
        // counter-clockwise.
        var rope = scene.Rope(Link(a, LinkType.Rolling, true), Link(b, LinkType.Rolling, true), Link(c, LinkType.Rolling, true), Link(a, LinkType.Rolling, true));
        rope.Setup();
        rope.Sample();
        List<Vector3> pts = rope.sampledCable.segments[0];
        Assert.Equal(1, rope.sampledCable.segmentCount);
        Assert.Equal(pts[0], pts[^1]);
        // The closing piece is drawn but not measured.
        Assert.Equal(rope.RestLength - rope.Joints[0]!.length, rope.sampledCable.Length, 2);
    }

    [Fact]
    public void An_end_spool_is_drawn_as_a_helix_that_ends_where_the_joint_starts()
    {
        CableDisc spool = scene.Disc(Vector3.Zero, 1f);
        // On a radius of 1 a turn takes 2π of rope, so 4π is two full turns.
        var spoolLink = Link(spool, LinkType.Hybrid, stored: 4f * MathF.PI);
        spoolLink.spoolSeparation = 0.05f;
        var rope = scene.Rope(Link(scene.Point(new Vector3(0f, -10f, 0f)), LinkType.Attachment), spoolLink);
        rope.Setup();
        rope.Sample();
        List<Vector3> pts = rope.sampledCable.segments[0];
        // One attachment point, then 81 helix points, which is 80 steps or 40 a turn.
        Assert.Equal(1 + 81, pts.Count);
        Near(rope.Joints[0]!.WorldSpaceAttachment2, pts[1], 1e-3f);
        // The helix starts at the joint, offset by 4π × 0.05 ≈ 0.628 in Z, and unwinds back to the
        // plane of the disc.
        Assert.Equal(-4f * MathF.PI * 0.05f, pts[1].Z, 3);
        Assert.Equal(0f, pts[^1].Z, 3);
        Assert.Equal(rope.RestLength, rope.sampledCable.Length, 1);
    }

    [Fact]
    public void Without_the_geometry_switch_the_last_polyline_stays()
    {
        var rope = Span(Vector3.Zero, new Vector3(4f, 0f, 0f), 0f);
        rope.Sample();
        rope.a = false;
        // Moving the end to x = 8 makes a refreshed polyline tell itself apart from the kept one,
        // which still ends at 4.
        rope.links[1].body!.Transform.LocalPosition = new Vector3(8f, 0f, 0f);
        rope.Sample();
        Assert.Equal(new[] { Vector3.Zero, new Vector3(4f, 0f, 0f) }, rope.sampledCable.segments[0]);
    }

    [Fact]
    public void Sampling_reuses_its_polylines()
    {
        var rope = Span(Vector3.Zero, new Vector3(4f, 0f, 0f), 3f);
        rope.Sample();
        List<Vector3> first = rope.sampledCable.segments[0];
        rope.Sample();
        Assert.Same(first, rope.sampledCable.segments[0]);
        // The same list holding 16 points, not 32, shows that it is emptied before being refilled.
        Assert.Equal(16, first.Count);
    }

    [Fact]
    public void Reversing_the_last_samples_adds_their_length_and_moves_the_last_sample()
    {
        var s = new SampledCable();
        s.AppendSample(Vector3.Zero, true);
        s.AppendSample(new Vector3(1f, 0f, 0f), false);
        s.AppendSample(new Vector3(3f, 0f, 0f), false);
        Assert.Equal(0f, s.Length);
        // The points 0, 1, 3 become 0, 3, 1. The length gains the 2 between the reversed points,
        // but not the step from 0 to 3.
        s.ReverseLastSamples(2);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(1f, 0f, 0f) }, s.segments[0]);
        Assert.Equal(2f, s.Length);
        Assert.Equal(new Vector3(1f, 0f, 0f), s.lastSample);
        s.ReverseLastSamples(5); // fewer points than asked: nothing happens
        Assert.Equal(new Vector3(1f, 0f, 0f), s.segments[0][^1]);
    }
}
