/*
 * Checks how a mesh slice or a set of points becomes a convex 2D outline, and how such an outline
 * loads from JSON. `Build` cuts the triangles with a plane into `input`, merges near-duplicates,
 * wraps the hull and updates perimeter and bounds. The tests run that whole path on an octahedron,
 * then the single steps on hand-made points. The loading tests write an asset to a temporary
 * folder and read it back through an `AssetStore`.
 */
using System.Numerics;
using Kabrel;

namespace GameTests.Cable;

public class ConvexHull2DTests
{
    /// <summary>An octahedron with its six corners one unit out along the axes.</summary>
    private static readonly Vector3[] OctaVertices =
    {
        new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1),
    };

    /// <summary>
    /// The first row fans around the top corner, index 4, and the second around the bottom corner,
    /// index 5. All eight faces wind outward.
    /// </summary>
    private static readonly int[] OctaTriangles =
    {
        4, 0, 2, 4, 2, 1, 4, 1, 3, 4, 3, 0,
        5, 2, 0, 5, 1, 2, 5, 3, 1, 5, 0, 3,
    };

    /// <summary>
    /// The named planes pass a zero normal, so their result cannot depend on it. The custom normal
    /// has length 3 and must still give the unit-sized outline, so its length has to be cancelled
    /// out.
    /// </summary>
    public static TheoryData<CablePlane, Vector3, Vector2[]> Slices => new()
    {
        { CablePlane.XY, Vector3.Zero, new Vector2[] { new(-1, 0), new(0, -1), new(1, 0), new(0, 1) } },
        { CablePlane.XZ, Vector3.Zero, new Vector2[] { new(-1, 0), new(0, -1), new(1, 0), new(0, 1) } },
        { CablePlane.Custom, new Vector3(0, 0, 3), new Vector2[] { new(-1, 0), new(0, -1), new(1, 0), new(0, 1) } },
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void Slicing_a_mesh_gives_a_counter_clockwise_outline_from_the_left_most_point(CablePlane plane, Vector3 normal, Vector2[] expected)
    {
        var asset = new ConvexHull2D { plane = plane, planeNormal = normal };
        asset.Build(OctaVertices, OctaTriangles);

        Assert.Equal(4, asset.input.Count); // every corner is hit by several edges and cleaned to one
        Assert.Equal(expected, asset.hull);
        // The outline is a diamond whose four sides each measure √2.
        Assert.Equal(4f * MathF.Sqrt(2f), asset.perimeter, 4);
        // Bounds hold the smallest corner followed by the size, not the largest corner: −1 to 1 on
        // both axes gives a size of 2.
        Assert.Equal(new HullBounds(-1, -1, 2, 2), asset.bounds);
    }

    [Fact]
    public void An_empty_mesh_keeps_the_old_outline()
    {
        var asset = new ConvexHull2D();
        asset.Build(OctaVertices, OctaTriangles);
        // A copy is needed, since comparing the asset's list with itself would pass even if the
        // outline had changed.
        List<Vector2> before = asset.hull.ToList();
        asset.Build(ReadOnlySpan<Vector3>.Empty, ReadOnlySpan<int>.Empty);
        // The input is cleared although the outline is kept, so the two no longer belong together
        // after an empty build.
        Assert.Empty(asset.input);
        Assert.Equal(before, asset.hull);
    }

    [Fact]
    public void Three_points_or_fewer_are_the_hull_as_they_are()
    {
        var asset = new ConvexHull2D { input = { new(1, 0), new(0, 1), new(-1, -1) } };
        asset.ConvexHull();
        // The order is left alone too: the result does not start at the left-most point, as a
        // wrapped hull does.
        Assert.Equal(new Vector2[] { new(1, 0), new(0, 1), new(-1, -1) }, asset.hull);
    }

    [Fact]
    public void Interior_points_are_left_out_and_the_outline_winds_counter_clockwise()
    {
        var asset = new ConvexHull2D
        {
            input = { new(0, 0), new(2, 1), new(0.5f, 0.2f), new(-1, 2), new(-2, -1), new(1, -2), new(0.1f, 1f), new(3, -1) },
        };
        asset.ConvexHull();
        // Working step by step, the bounds are refreshed explicitly after the hull is made and
        // before they are read.
        asset.UpdateHullPerimeterAndBounds();
        Assert.Equal(new Vector2[] { new(-2, -1), new(1, -2), new(3, -1), new(2, 1), new(-1, 2) }, asset.hull);
        float area = 0f;
        for (int i = 0; i < asset.hull.Count; i++)
        {
            Vector2 p = asset.hull[i], q = asset.hull[(i + 1) % asset.hull.Count];
            // The shoelace sum is twice the signed area and is positive for counter-clockwise
            // order. Here the five sides add 5 each, giving 25 for an area of 12.5.
            area += p.X * q.Y - q.X * p.Y;
        }

        Assert.True(area > 0f);
        Assert.Equal(new HullBounds(-2, -2, 5, 4), asset.bounds);
    }

    [Fact]
    public void Points_closer_than_a_hundredth_collapse_into_the_first()
    {
        var asset = new ConvexHull2D { input = { new(0, 0), new(0.005f, 0), new(1, 0), new(0.009f, 0), new(0, 0.011f), new(1.002f, 0.002f) } };
        asset.CleanInput();
        // Survivors keep their input order. The point at 0.011 is just beyond the limit and stays,
        // while (1.002, 0.002) lies about 0.003 from (1, 0) and goes.
        Assert.Equal(new Vector2[] { new(0, 0), new(1, 0), new(0, 0.011f) }, asset.input);
    }

    /// <summary>
    /// The sign is the reverse of the usual cross product: a left turn gives −1, a right turn 1 and
    /// collinear points 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 2f, 2f, 0)]
    [InlineData(0f, 0f, 1f, 0f, 1f, 1f, -1)] // left turn
    [InlineData(0f, 0f, 1f, 0f, 1f, -1f, 1)] // right turn
    public void Orientation_of_three_points(float px, float py, float qx, float qy, float rx, float ry, int expected)
    {
        Assert.Equal(expected, ConvexHull2D.Orientation(new Vector2(px, py), new Vector2(qx, qy), new Vector2(rx, ry)));
    }

    /// <summary>
    /// The plane passes through the origin with its normal along Z, so a hit needs ends on opposite
    /// sides. In the second row Z runs from −1 to 3 and crosses a quarter of the way along. The
    /// point is compared on a hit alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, 0f, 0f, 1f, true, 0f, 0f, 0f)]
    [InlineData(1f, 2f, -1f, 1f, 2f, 3f, true, 1f, 2f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 2f, false, 0f, 0f, 0f)] // both above the plane
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, false, 0f, 0f, 0f)] // parallel
    public void Segment_plane_crossing(float ax, float ay, float az, float bx, float by, float bz, bool hit, float ex, float ey, float ez)
    {
        bool got = ConvexHull2D.LinePlaneIntersect(new Vector3(ax, ay, az), new Vector3(bx, by, bz), Vector3.UnitZ, out Vector3 p);
        Assert.Equal(hit, got);
        if (hit)
        {
            CableScene.Near(new Vector3(ex, ey, ez), p);
        }
    }
}

public class ConvexHull2DLoadingTests : IDisposable
{
    /// <summary>
    /// The random name keeps test instances apart, so one `Dispose` cannot delete a folder another
    /// is using.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "spoolrun-hull-" + Guid.NewGuid().ToString("N"));

    public ConvexHull2DLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "cable"));
    }

    public void Dispose() => Directory.Delete(root, true);

    private ConvexHull2D Load(string json)
    {
        File.WriteAllText(Path.Combine(root, "cable", "hull.json"), json);
        // A new store for each call means the file just written is read, not an asset loaded
        // earlier.
        var store = new Spoolrun.Engine.Data.AssetStore(root, GameTypes.Register(new Spoolrun.Engine.Data.TypeRegistry()));
        return store.Load<ConvexHull2D>("cable/hull.json");
    }

    [Fact]
    public void An_outline_that_names_a_built_in_shape_is_rebuilt_from_it_as_it_loads()
    {
        // The stored point (9, 9) is a marker far outside the prism; it would fail the range check
        // below if it survived loading.
        ConvexHull2D hull = Load("""{ "type": "ConvexHull2D", "fields": { "plane": "XZ", "primitive": "HexPrism", "hull": [[9, 9]] } }""");
        // The six corners, in order; points in the middle of a side may stay (they are collinear). The split side
        // quads put such points next to every corner, which a single wrapping sweep would cut off.
        int corners = 0;
        foreach (Vector2 p in hull.hull)
        {
            // The hexagon's corners are 0.5 from the centre and its side middles 0.5 × √3 / 2 ≈
            // 0.433, so any point on the outline falls in this range.
            Assert.InRange(p.Length(), 0.4329f, 0.5001f);
            corners += MathF.Abs(p.Length() - 0.5f) < 1e-3f ? 1 : 0;
        }

        Assert.Equal(6, corners);
        // A regular hexagon's side equals its corner radius, so six sides of 0.5 make 3.
        Assert.Equal(3f, hull.perimeter, 3);
    }

    [Fact]
    public void An_outline_without_a_mesh_is_taken_as_stored()
    {
        ConvexHull2D hull = Load("""{ "type": "ConvexHull2D", "fields": { "hull": [[0, 0], [1, 0], [0, 1]] } }""");
        Assert.Equal(new Vector2[] { new(0, 0), new(1, 0), new(0, 1) }, hull.hull);
    }
}
