/*
 * Checks the geometry that cable bodies offer to a rope: tangent points, distances along the
 * surface, points at a distance, sampled curves and the mapping between world space and the cable
 * plane. Discs, convex shapes and points answer the same set of queries, and most expected values
 * come from a unit circle or from Square, a 2×2 square centred on the origin. CableScene supplies
 * the bodies, the Turned rotation and the tolerant Near comparison.
 */
using System.Numerics;
using Kabrel;
using static GameTests.Cable.CableScene;

namespace GameTests.Cable;

public class CableBodyTests
{
    private readonly CableScene scene = new();

    /// <summary>
    /// With radius 1 and a viewer 10 away, the tangent point lies r²/d = 0.1 towards the viewer and
    /// √(1 - 0.01) = 0.99499 to the side; orientation picks the side. From inside or on the circle
    /// there is no separate tangent, and the viewer's own point comes back.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, false, -0.1f, 0.99499f)] // from the left, clockwise: over the top
    [InlineData(-10f, 0f, true, -0.1f, -0.99499f)] // from the left, counter-clockwise: under the bottom
    [InlineData(10f, 0f, false, 0.1f, -0.99499f)]
    [InlineData(10f, 0f, true, 0.1f, 0.99499f)]
    [InlineData(0f, -10f, false, -0.99499f, -0.1f)]
    [InlineData(0.5f, 0.2f, false, 0.5f, 0.2f)] // inside: the origin itself
    [InlineData(1f, 0f, true, 1f, 0f)] // on the circle
    public void Disc_tangent_point_seen_from_a_point(float x, float y, bool orientation, float ex, float ey)
    {
        CableDisc disc = scene.Disc(Vector3.Zero);
        Near(new Vector2(ex, ey), disc.GetLeftOrRightMostPointFromOrigin(new Vector2(x, y), orientation));
    }

    [Fact]
    public void Disc_tangent_point_is_where_the_line_from_the_origin_touches()
    {
        CableDisc disc = scene.Disc(Vector3.Zero);
        var p1 = new Vector2(3f, 7f);
        var c = new Vector2(-2f, 1f);
        // Tangency is tested by its definition, for both sides: the point lies on the circle of
        // the given radius 2.5, and the line from p1 meets the radius there at a right angle.
        foreach (bool orientation in new[] { false, true })
        {
            Vector3 t3 = disc.TangentPointCircle(p1, c, 2.5f, orientation);
            var t = new Vector2(t3.X, t3.Y);
            Assert.Equal(0f, t3.Z);
            Assert.Equal(2.5f, Vector2.Distance(t, c), 4);
            Assert.Equal(0f, Vector2.Dot(t - p1, t - c), 3);
        }
    }

    /// <summary>
    /// For this query false means counter-clockwise: a quarter turn is π/2 that way and 3π/2 the
    /// other. With shortest set, the result is signed, and negative means the shorter way runs
    /// against the orientation.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, MathF.PI / 2f)]
    [InlineData(true, false, 1f, 3f * MathF.PI / 2f)]
    [InlineData(false, true, 1f, MathF.PI / 2f)]
    [InlineData(true, true, 1f, -MathF.PI / 2f)]
    [InlineData(false, false, 2f, MathF.PI)] // scaled radius 2
    [InlineData(true, true, 2f, -MathF.PI)]
    public void Disc_surface_distance_from_angle_0_to_a_quarter_turn(bool orientation, bool shortest, float scale, float expected)
    {
        // The y scale stays at 0.5 throughout, yet the expected arcs fit a radius equal to the x
        // scale, so the smaller y scale must not shrink the disc.
        CableDisc disc = scene.Disc(Vector3.Zero, scale: new Vector3(scale, 0.5f, 1f));
        float d = disc.SurfaceDistance(new Vector2(1f, 0f), new Vector2(0f, 1f), orientation, shortest);
        Assert.Equal(expected, d, 4);
    }

    [Theory]
    [InlineData(false, 0f, 1f)] // counter-clockwise
    [InlineData(true, 0f, -1f)]
    public void Disc_surface_point_at_a_quarter_turn(bool orientation, float ex, float ey)
    {
        CableDisc disc = scene.Disc(new Vector3(5f, 1f, 0f));
        // The start is given relative to the disc's centre while the result is in world space. A
        // disc has no vertices, so the index is 0.
        Vector3 p = disc.SurfacePointAtDistance(new Vector3(1f, 0f, 0f), MathF.PI / 2f, orientation, out int index);
        Assert.Equal(0, index);
        Near(new Vector3(5f + ex, 1f + ey, 0f), p);
    }

    /// <summary>
    /// A sample every 9 degrees plus the starting one gives 90 / 9 + 1 = 11 points for a quarter
    /// turn and 270 / 9 + 1 = 31 for three quarters.
    /// </summary>
    [Fact]
    public void Disc_quarter_arc_is_sampled_every_9_degrees()
    {
        CableDisc disc = scene.Disc(Vector3.Zero);
        float arc = disc.SurfaceDistance(new Vector2(1f, 0f), new Vector2(0f, 1f), true, false); // clockwise, 3/4 turn
        var samples = new SampledCable();
        // The last flag of AppendSamples has the opposite sense to the one of SurfaceDistance:
        // here true walks counter-clockwise. Passing the same value to both would measure one way
        // and sample the other.
        disc.AppendSamples(samples, new Vector3(1f, 0f, 0f), disc.SurfaceDistance(new Vector2(1f, 0f), new Vector2(0f, 1f), false, false), 0f, false, true);
        Assert.Equal(11, samples.segments[0].Count);
        Near(new Vector3(1f, 0f, 0f), samples.segments[0][0]);
        Near(new Vector3(0f, 1f, 0f), samples.segments[0][10]);
        // The samples form straight chords, so their total is slightly below the arc, about 1.569
        // against 1.571; hence only two decimals.
        Assert.Equal(MathF.PI / 2f, samples.Length, 2);

        samples.Clear();
        disc.AppendSamples(samples, new Vector3(1f, 0f, 0f), arc, 0f, false, false);
        Assert.Equal(31, samples.segments[0].Count);
        Near(new Vector3(0f, 1f, 0f), samples.segments[0][30]);
    }

    [Fact]
    public void Disc_wound_rope_is_a_helix_along_the_plane_normal_and_a_reversed_run_ends_at_the_origin()
    {
        CableDisc disc = scene.Disc(Vector3.Zero, 1f, CablePlane.XY, Quaternion.Identity);
        var samples = new SampledCable();
        float wound = 4f * MathF.PI; // two turns
        disc.AppendSamples(samples, new Vector3(1f, 0f, 0f), wound, 0.1f, false, false);
        List<Vector3> pts = samples.segments[0];
        // Two turns are 720 / 9 = 80 steps, so 81 points, and index 40 is exactly one turn in, at
        // half the final depth.
        Assert.Equal(81, pts.Count);
        Near(new Vector3(1f, 0f, wound * 0.1f), pts[^1], 1e-3f);
        Near(new Vector3(1f, 0f, wound * 0.05f), pts[40], 1e-3f);

        samples.Clear();
        // A sample already present shows that a reversed run is added after it in the same
        // segment, bringing the count to 82 with the far end of the helix at index 1 and its
        // origin last.
        samples.AppendSample(new Vector3(9f, 9f, 9f), true);
        disc.AppendSamples(samples, new Vector3(1f, 0f, 0f), wound, 0.1f, true, false);
        pts = samples.segments[0];
        Assert.Equal(82, pts.Count);
        Near(new Vector3(1f, 0f, 0f), pts[^1], 1e-3f);
        Near(new Vector3(1f, 0f, wound * 0.1f), pts[1], 1e-3f);
        // lastSample has to follow the final point appended, also when the run is reversed.
        Assert.Equal(pts[^1], samples.lastSample);
    }

    [Theory]
    [InlineData(0.00005f, 1f)]
    [InlineData(1f, 0.00005f)]
    public void Disc_without_arc_or_radius_appends_only_its_start(float distance, float radius)
    {
        CableDisc disc = scene.Disc(new Vector3(2f, 0f, 0f), radius);
        var samples = new SampledCable();
        disc.AppendSamples(samples, new Vector3(1f, 0f, 0f), distance, 0f, false, false);
        // The result is the centre plus the given offset, x = 2 + 1 = 3, even with the tiny
        // radius: the start is not pulled onto the circle.
        Assert.Equal(new[] { new Vector3(3f, 0f, 0f) }, samples.segments[0]);
    }

    /// <summary>
    /// The point is fixed in spite of the method's name. Turning 90 degrees about y sends local x
    /// to world -z, so z = 3 - 0.5 = 2.5; the scale of 4 is left out here and appears only in
    /// ScaledRadius, 0.5 × 4 = 2.
    /// </summary>
    [Fact]
    public void Disc_random_hull_point_is_on_the_right_axis_at_the_unscaled_radius()
    {
        CableDisc disc = scene.Disc(new Vector3(1f, 2f, 3f), 0.5f, scale: new Vector3(4f, 4f, 4f), rotation: Spoolrun.Engine.Maths.Rotation.Euler(0f, 90f, 0f));
        Near(new Vector3(1f, 2f, 2.5f), disc.RandomHullPoint());
        Assert.Equal(2f, disc.ScaledRadius);
    }

    /// <summary>
    /// XZ maps to (z, x), not (x, z), which keeps the plane's axes right-handed about y. A plane
    /// value outside the enum maps to zero in both directions.
    /// </summary>
    public static TheoryData<CablePlane, Vector3, Vector2, Vector3> PlaneMappings => new()
    {
        // plane, local point, its cable-plane point, where that plane point lands locally
        { CablePlane.XY, new Vector3(1f, 2f, 3f), new Vector2(1f, 2f), new Vector3(1f, 2f, 0f) },
        { CablePlane.XZ, new Vector3(1f, 2f, 3f), new Vector2(3f, 1f), new Vector3(1f, 0f, 3f) },
        { CablePlane.YZ, new Vector3(1f, 2f, 3f), new Vector2(2f, 3f), new Vector3(0f, 2f, 3f) },
        { (CablePlane)7, new Vector3(1f, 2f, 3f), Vector2.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(PlaneMappings))]
    public void Cable_plane_mappings(CablePlane plane, Vector3 local, Vector2 planePoint, Vector3 back)
    {
        CableDisc disc = scene.Disc(new Vector3(4f, -1f, 2f), plane: plane, rotation: Turned, scale: new Vector3(2f, 2f, 2f));
        // The body is moved, turned and scaled, and the point goes through its transform first, so
        // the table's mappings are checked in local space.
        Vector3 world = disc.Transform.TransformPoint(local);
        Near(planePoint, disc.WorldSpaceToCablePlane(world));
        Near(disc.Transform.TransformPoint(back), disc.CablePlaneToWorldSpace(planePoint));
    }

    /// <summary>
    /// Custom normals need a basis built for them, so the rows include one along local up, where a
    /// basis derived from the up vector would collapse, and a zero normal, which has no direction.
    /// </summary>
    public static TheoryData<CablePlane, Vector3> Planes => new()
    {
        { CablePlane.XY, Vector3.Zero },
        { CablePlane.XZ, Vector3.Zero },
        { CablePlane.YZ, Vector3.Zero },
        { CablePlane.Custom, new Vector3(0f, 0f, 2f) },
        { CablePlane.Custom, new Vector3(1f, 1f, -0.5f) },
        { CablePlane.Custom, new Vector3(0f, 3f, 0f) }, // along local up
        { CablePlane.Custom, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void Cable_space_round_trips_keeps_handedness_and_its_depth_runs_along_the_plane_normal(CablePlane plane, Vector3 normal)
    {
        CableDisc disc = scene.Disc(new Vector3(4f, -1f, 2f), plane: plane, rotation: Turned, scale: new Vector3(1.5f, 1.5f, 1.5f));
        disc.planeNormal = normal;
        var world = new Vector3(0.3f, 7f, -2f);
        Near(world, disc.CableToWorld(disc.WorldToCable(world)), 1e-3f);

        // Subtracting the mapped origin removes the body's position and leaves the plane's two
        // axes as world directions.
        Vector3 origin = disc.CablePlaneToWorldSpace(Vector2.Zero);
        Vector3 ax = disc.CablePlaneToWorldSpace(Vector2.UnitX) - origin;
        Vector3 ay = disc.CablePlaneToWorldSpace(Vector2.UnitY) - origin;
        Vector3 n = disc.GetCablePlaneNormal();
        // Normalizing a zero vector gives NaN, so with a zero normal only the round trip above and
        // the zero result are checked.
        if (plane == CablePlane.Custom && normal == Vector3.Zero)
        {
            Near(Vector3.Zero, n);
            return;
        }

        Vector3 depth = disc.CableToWorld(new Vector3(0f, 0f, 1f)) - origin;
        // The cross product of the axes points along the normal only if the basis is right-handed;
        // a mirrored basis would reverse the winding directions.
        Near(Vector3.Normalize(n), Vector3.Normalize(Vector3.Cross(ax, ay)), 1e-3f);
        Near(Vector3.Normalize(n), Vector3.Normalize(depth), 1e-3f);
    }

    [Fact]
    public void A_custom_plane_along_local_z_is_the_xy_plane()
    {
        CableDisc custom = scene.Disc(new Vector3(1f, 2f, 3f), plane: CablePlane.Custom, rotation: Turned);
        custom.planeNormal = new Vector3(0f, 0f, 5f);
        CableDisc xy = scene.Disc(new Vector3(1f, 2f, 3f), plane: CablePlane.XY, rotation: Turned);
        var p = new Vector3(-3f, 0.5f, 8f);
        Near(xy.WorldToCable(p), custom.WorldToCable(p));
        // The normal is rotated into world space but keeps its length of 5, so callers must not
        // expect a unit vector.
        Near(xy.Transform.Forward * 5f, custom.GetCablePlaneNormal());
    }

    /// <summary>
    /// A projection stops at 99 % of its edge. The end of an edge is the start of the next, so a
    /// corner belongs to one edge only and the returned vertex is unambiguous.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -1.5f)] // beyond a corner
    [InlineData(2f, -1f)] // on the line of the edge, past its end
    [InlineData(0.985f, -1.5f)] // closest to the end of the bottom edge
    [InlineData(1f, 1f)] // on a corner
    [InlineData(0.3f, 0.2f)] // inside
    [InlineData(-3f, 0.5f)]
    public void Shape_projection_stays_on_its_edge_and_never_reaches_the_edge_end(float x, float y)
    {
        CableShape shape = scene.Shape(Vector3.Zero, Square);
        Vector3 q = shape.ProjectToSurface(new Vector3(x, y, 0.7f), out int vertex, false);
        // Only x and y are projected; the depth passes through untouched.
        Assert.Equal(0.7f, q.Z);
        Vector2 c = Square[vertex];
        // The modulo closes the outline: the edge of vertex 3 leads back to vertex 0.
        Vector2 e = Square[(vertex + 1) % 4] - c;
        float t = Vector2.Dot(new Vector2(q.X, q.Y) - c, e) / e.LengthSquared();
        // t is the fraction of the edge covered, 0 at its starting vertex; the small extra allows
        // for float rounding.
        Assert.InRange(t, 0f, 0.99f + 1e-6f);
        Assert.Equal(0f, MathF.Abs(Cross(e, new Vector2(q.X, q.Y) - c)), 4);
    }

    /// <summary>
    /// The bottom edge runs from x = -1 to 1, so x = 0.985 is 99.25 % along it and is held at 99 %:
    /// -1 + 2 × 0.99 = 0.98.
    /// </summary>
    [Theory]
    [InlineData(0.985f, -1.5f, 0, 0.98f, -1f)] // 99 % along the bottom edge
    [InlineData(1f, 1f, 2, 1f, 1f)] // a corner is the start of its own edge
    [InlineData(-1f, -1f, 0, -1f, -1f)]
    [InlineData(0f, 3f, 2, 0f, 1f)]
    public void Shape_projection_points(float x, float y, int expectedVertex, float ex, float ey)
    {
        CableShape shape = scene.Shape(Vector3.Zero, Square);
        Vector3 q = shape.ProjectToSurface(new Vector3(x, y, 0f), out int vertex, false);
        Assert.Equal(expectedVertex, vertex);
        Near(new Vector3(ex, ey, 0f), q);
    }

    /// <summary>
    /// Seen from (10, 3), above the line of the top edge, the outermost corner on one side is the
    /// far one, (-1, 1), not the nearer (1, 1).
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, false, -1f, 1f)] // clockwise from the left: over the top-left corner
    [InlineData(-10f, 0f, true, -1f, -1f)]
    [InlineData(10f, 3f, false, 1f, -1f)]
    [InlineData(10f, 3f, true, -1f, 1f)]
    public void Shape_tangent_vertex_seen_from_a_point(float x, float y, bool orientation, float ex, float ey)
    {
        CableShape shape = scene.Shape(Vector3.Zero, Square);
        Near(new Vector2(ex, ey), shape.GetLeftOrRightMostPointFromOrigin(new Vector2(x, y), orientation));
    }

    /// <summary>
    /// Counter-clockwise the way is the bottom edge, 2, plus half the right edge, 1; clockwise it
    /// is the rest of the perimeter, 8 - 3 = 5. With shortest, -3 again means 3 against the
    /// orientation.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3f)] // counter-clockwise
    [InlineData(true, false, 5f)] // clockwise
    [InlineData(false, true, 3f)]
    [InlineData(true, true, -3f)]
    public void Shape_surface_distance_from_a_corner_to_the_middle_of_the_right_edge(bool orientation, bool shortest, float expected)
    {
        CableShape shape = scene.Shape(new Vector3(3f, 0f, 1f), Square);
        Assert.Equal(expected, shape.SurfaceDistance(new Vector2(-1f, -1f), new Vector2(1f, 0f), orientation, shortest), 4);
        // Points 0.0005 apart count as the same one, giving exactly 0 rather than nearly a full
        // lap when the second lies just behind the first.
        Assert.Equal(0f, shape.SurfaceDistance(new Vector2(1f, 0f), new Vector2(1.0005f, 0f), orientation, shortest));
    }

    [Fact]
    public void Shape_surface_distance_is_in_world_units()
    {
        CableShape shape = scene.Shape(Vector3.Zero, Square);
        shape.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The query points stay in unscaled coordinates; only the resulting length grows, 3 × 2 =
        // 6.
        Assert.Equal(6f, shape.SurfaceDistance(new Vector2(-1f, -1f), new Vector2(1f, 0f), false, false), 4);
    }

    /// <summary>
    /// The index is the last vertex passed: 3 clockwise goes up the left edge to vertex 3 and 1
    /// along the top. A distance of 9 wraps around the perimeter of 8 and ends 1 past the start.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 1, 1f, 0f)]
    [InlineData(true, 3f, 3, 0f, 1f)]
    [InlineData(false, 0.5f, 0, -0.5f, -1f)]
    [InlineData(false, 9f, 0, 0f, -1f)] // more than once around
    public void Shape_surface_point_at_distance_from_a_corner(bool orientation, float distance, int expectedIndex, float ex, float ey)
    {
        CableShape shape = scene.Shape(new Vector3(0f, 0f, 2f), Square);
        Vector3 p = shape.SurfacePointAtDistance(new Vector3(-1f, -1f, 0f), distance, orientation, out int index);
        Assert.Equal(expectedIndex, index);
        Near(new Vector3(ex, ey, 2f), p);
    }

    [Fact]
    public void Shape_samples_walk_clockwise_vertex_by_vertex_and_a_reversed_run_ends_at_the_start()
    {
        CableShape shape = scene.Shape(Vector3.Zero, Square);
        var samples = new SampledCable();
        // Straight edges need no samples between corners, so the run holds the start, the corner
        // it passes and the end point, halfway along the top.
        shape.AppendSamples(samples, new Vector3(-1f, -1f, 0f), 3f, 0f, false, false);
        Assert.Equal(new[] { new Vector3(-1f, -1f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(0f, 1f, 0f) }, samples.segments[0]);
        Assert.Equal(3f, samples.Length, 4);

        samples.Clear();
        shape.AppendSamples(samples, new Vector3(-1f, -1f, 0f), 3f, 0.5f, true, false);
        List<Vector3> pts = samples.segments[0];
        Assert.Equal(3, pts.Count);
        Near(new Vector3(-1f, -1f, 0f), pts[^1]);
        // Its depth is still 0, because no wound length precedes the first segment.
        Near(new Vector3(1f, -1f, 0f), pts[1]); // walked the other way
        Near(new Vector3(1f, 0f, 1f), pts[0]); // offset along the normal by the wound length before its segment (2) × 0.5
    }

    /// <summary>
    /// An empty or null hull must give neutral answers, the body's position or zero, and append no
    /// samples, rather than fail on a missing vertex.
    /// </summary>
    [Fact]
    public void Shape_without_hull_falls_back_to_its_origin()
    {
        CableShape shape = scene.Shape(new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), shape.RandomHullPoint());
        Assert.Equal(Vector2.Zero, shape.GetLeftOrRightMostPointFromOrigin(new Vector2(5f, 5f), false));
        Assert.Equal(0f, shape.SurfaceDistance(Vector2.Zero, Vector2.One, false, false));
        var samples = new SampledCable();
        shape.AppendSamples(samples, Vector3.Zero, 1f, 0f, false, false);
        Assert.Equal(0, samples.segmentCount);
        shape.convexHull = null;
        Assert.Equal(new Vector3(1f, 2f, 3f), shape.RandomHullPoint());
    }

    /// <summary>
    /// With one vertex, the single edge has length zero, so a walk that waits for the distance to
    /// be used up would never finish. The sample count is only bounded, while the surface point
    /// must be the vertex itself.
    /// </summary>
    [Fact]
    public void Shape_with_a_single_hull_point_does_not_hang()
    {
        CableShape shape = scene.Shape(Vector3.Zero, new Vector2(1f, 1f));
        var samples = new SampledCable();
        shape.AppendSamples(samples, Vector3.Zero, 2f, 0f, false, false);
        Assert.InRange(samples.segments[0].Count, 1, 3);
        Near(new Vector3(1f, 1f, 0f), shape.SurfacePointAtDistance(Vector3.Zero, 5f, false, out _));
    }

    /// <summary>
    /// Surface queries ignore their arguments: the distance is 0 even between different points, and
    /// the surface point is the body's position however far the walk.
    /// </summary>
    [Fact]
    public void Point_body_has_no_extent()
    {
        CablePoint point = scene.Point(new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), point.RandomHullPoint());
        Assert.Equal(Vector2.Zero, point.GetLeftOrRightMostPointFromOrigin(new Vector2(4f, 4f), true));
        Assert.Equal(0f, point.SurfaceDistance(Vector2.Zero, Vector2.One, false, false));
        Assert.Equal(new Vector3(1f, 2f, 3f), point.SurfacePointAtDistance(Vector3.One, 3f, false, out int index));
        Assert.Equal(0, index);
        var samples = new SampledCable();
        point.AppendSamples(samples, Vector3.Zero, 1f, 0f, false, false);
        Assert.Equal(0, samples.segmentCount);
    }

    /// <summary>
    /// The C# remainder takes the sign of the dividend, so -1 % 4 is -1, while Mod gives 3; walks
    /// backwards over vertex indices need the latter.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 4f, 3f)]
    [InlineData(-5f, -3f, -2f)]
    [InlineData(7.5f, 2.5f, 0f)]
    public void Mod_has_the_sign_of_the_divisor(float a, float b, float expected)
    {
        Assert.Equal(expected, Utils.Mod(a, b), 5);
        // The integer overload is compared only for whole inputs, since casting 7.5 and 2.5 would
        // test a different sum.
        if (a == MathF.Floor(a) && b == MathF.Floor(b))
        {
            Assert.Equal((int)expected, Utils.Mod((int)a, (int)b));
        }
    }

    [Fact]
    public void Rotate2D_turns_counter_clockwise_and_keeps_depth()
    {
        Near(new Vector3(0f, 2f, 5f), Utils.Rotate2D(new Vector3(2f, 0f, 5f), MathF.PI / 2f));
    }

    /// <summary>
    /// The z part of the 3D cross product: zero when both vectors are parallel, which the
    /// projection test uses to show that a point lies on its edge line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
