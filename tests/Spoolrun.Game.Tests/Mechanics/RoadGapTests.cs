/*
 * Checks gaps in a road at three levels: the arithmetic that turns gaps into solid stretches, the
 * mesh and ground built from them, and the errors reported for bad gap data. Gaps are fractions of
 * the spline, so on the 100-unit road that the Road helper builds, 0.2 to 0.3 means z 20 to 30.
 * The range test calls SplineGap directly, the mesh and ray tests go through Road, and the data
 * test writes a template below a temporary folder that Dispose removes.
 */
using System.Numerics;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

namespace GameTests.Mechanics;

public sealed class RoadGapTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the random name gives each
    /// its own folder and cases cannot disturb one another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "spoolrun-gaps-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder exists only after the data error test has created it, so the other tests reach
    /// this with nothing to delete.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The rows cover no gap, one gap, overlapping gaps (0.2 to 0.4 and 0.3 to 0.5 merge into 0.2
    /// to 0.5), gaps given out of order, and gaps touching both ends, which must not leave empty
    /// stretches there.
    /// </summary>
    public static TheoryData<float[], double[]> Ranges => new()
    {
        // gaps as from, to pairs                  solid stretches as from, to pairs
        { Array.Empty<float>(), new[] { 0d, 1 } },
        { new[] { 0.2f, 0.3f }, new[] { 0d, 0.2f, 0.3f, 1 } },
        { new[] { 0.2f, 0.4f, 0.3f, 0.5f }, new[] { 0d, 0.2f, 0.5f, 1 } },
        { new[] { 0.6f, 0.7f, 0.1f, 0.2f }, new[] { 0d, 0.1f, 0.2f, 0.6f, 0.7f, 1 } },
        { new[] { 0f, 0.1f, 0.9f, 1f }, new[] { 0.1d, 0.9f } },
        // A gap running backwards or out of the spline is ignored (the data checks report it).
        { new[] { 0.5f, 0.4f, -0.1f, 0.2f }, new[] { 0d, 1 } },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Gaps_cut_the_spline_into_the_solid_stretches_between_them(float[] gaps, double[] solid)
    {
        var list = new List<SplineGap?>();
        for (int i = 0; i < gaps.Length; i += 2)
        {
            list.Add(new SplineGap(gaps[i], gaps[i + 1]));
        }

        List<(double From, double To)> ranges = SplineGap.SolidRanges(list);

        // Flattened to from, to pairs in order, so one comparison checks the count, the order and
        // the bounds of the stretches.
        var flat = new List<double>();
        foreach ((double from, double to) in ranges)
        {
            flat.Add(from);
            flat.Add(to);
        }

        Assert.Equal(solid, flat.ToArray(), new ToleranceComparer());
    }

    private sealed class ToleranceComparer : IEqualityComparer<double>
    {
        /// <summary>
        /// A gap bound is a float widened to double: 0.1f becomes about 0.1000000015, which is not
        /// equal to the 0.1d in the table but lies well within 1e-6.
        /// </summary>
        public bool Equals(double a, double b) => Math.Abs(a - b) < 1e-6;

        /// <summary>
        /// Values that count as equal must have equal hashes, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }

    /// <summary>A straight 100-unit road along +z with its mesh and its ground, gaps given as percents.</summary>
    private static (Engine Engine, SplineRoadMesh Mesh) Road(params SplineGap[] gaps)
    {
        // The ground and the mesh keep separate gap lists, so both are filled, and this happens
        // before the road joins the engine. The frames after that give the components time to
        // build before the mesh is read or a ray is cast.
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        var road = new SceneObject("Road") { Layer = 8 };
        SplineComputer spline = road.AddComponent<SplineComputer>();
        spline.points = new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0f, 0f, 100f)) };
        RoadGround ground = road.AddComponent<RoadGround>();
        ground.gaps.AddRange(gaps);
        SplineRoadMesh mesh = road.AddComponent<SplineRoadMesh>();
        mesh.gaps.AddRange(gaps);
        engine.Add(road);
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        return (engine, mesh);
    }

    [Fact]
    public void Without_gaps_the_road_is_one_strip_open_at_both_ends_as_before()
    {
        (_, SplineRoadMesh road) = Road();
        Mesh mesh = road.BuiltMesh!;

        // ceil(100 / 0.75) + 1 cross-sections of 8 strips of 2 corners, and no end faces.
        Assert.Equal(135 * 16, mesh.VertexCount);
        // Between 135 cross-sections lie 134 segments, each with 8 strips of two triangles: 134 *
        // 8 * 6 = 6432 indices.
        Assert.Equal(134 * 8 * 6, mesh.GetTriangles(0).Length);
    }

    [Fact]
    public void The_road_mesh_stops_at_a_gap_and_closes_its_slab_on_both_sides()
    {
        (_, SplineRoadMesh road) = Road(new SplineGap(0.2f, 0.3f));
        Mesh mesh = road.BuiltMesh!;
        ReadOnlySpan<Vector3> p = mesh.Vertices;
        ReadOnlySpan<int> triangles = mesh.GetTriangles(0);

        // Vertices on the edges at z 20 and 30 are allowed, with 0.001 of slack for rounding.
        for (int i = 0; i < p.Length; i++)
        {
            Assert.False(p[i].Z > 20.001f && p[i].Z < 29.999f, $"vertex {i} at z {p[i].Z} is in the gap");
        }

        int facingBack = 0;
        int facingOn = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = p[triangles[t]], b = p[triangles[t + 1]], c = p[triangles[t + 2]];
            // A triangle could bridge the gap with no vertex inside it, so the vertex check above
            // is not enough.
            Assert.False(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) < 20.001f && MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) > 29.999f, "a face spans the gap");
            // The winding gives the direction: the face closing the slab at z 20 points along +z
            // into the gap, and the one at z 30 points back. The road's own surfaces run along z,
            // so their normals have almost no z part and are not counted.
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (n.Z > 0.99f)
            {
                facingOn++;
            }
            else if (n.Z < -0.99f)
            {
                facingBack++;
            }
        }

        // Each end face is three rectangles (the road's block and the two curbs) of two triangles.
        Assert.Equal((6, 6), (facingOn, facingBack));
    }

    /// <summary>
    /// The rays at 0.05 to either side of z 20 and z 30 pin down the edges. Those at -0.1 and 100.1
    /// show that the ground reaches slightly past both ends of the spline.
    /// </summary>
    [Theory]
    // z of a ray cast straight down, whether it finds ground
    [InlineData(-0.1f, true)]
    [InlineData(10f, true)]
    [InlineData(19.95f, true)]
    [InlineData(20.05f, false)]
    [InlineData(25f, false)]
    [InlineData(29.95f, false)]
    [InlineData(30.05f, true)]
    [InlineData(100.1f, true)]
    public void There_is_no_ground_in_a_gap_and_the_ground_ends_exactly_at_its_edges(float z, bool ground)
    {
        (Engine engine, _) = Road(new SplineGap(0.2f, 0.3f));

        // Starts 5 above the road and reaches 5 below it; triggers are ignored, so only solid
        // ground counts.
        bool hit = engine.Physics.Raycast(new Vector3(0f, 5f, z), -Vector3.UnitY, 10f, Layers.AllLayers, out RaycastHit _, QueryTriggers.Ignore);

        Assert.Equal(ground, hit);
    }

    [Fact]
    public void A_gap_outside_the_spline_or_running_backwards_is_a_data_error_of_both_road_components()
    {
        string file = Path.Combine(root, "templates", "r.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """
            { "name": "Road", "components": [
              { "type": "SplineComputer" },
              { "type": "RoadGround", "fields": { "gaps": [{ "from": 0.3, "to": 0.2 }] } },
              { "type": "SplineRoadMesh", "fields": { "gaps": [{ "from": 0.1, "to": 0.2 }, { "from": 0.9, "to": 1.2 }] } }
            ] }
            """);
        // The loader adds to this list, and the test reads the list rather than the result of
        // TryLoad.
        var errors = new List<DataError>();

        new AssetStore(root, GameTypes.Register(new TypeRegistry())).TryLoad<SceneObject>("templates/r.json", errors);

        // The spline is component 0, so the road components are 1 and 2. The valid first gap of
        // the mesh is not reported, and the message must name gap 1, its place in the list.
        Assert.Equal(
            new[] { "$.components[1].fields.gaps", "$.components[2].fields.gaps" },
            errors.ConvertAll(e => e.JsonPath).ToArray());
        Assert.Contains("gap 0 runs from 0.3 to 0.2", errors[0].Message, StringComparison.Ordinal);
        Assert.Contains("gap 1 runs from 0.9 to 1.2", errors[1].Message, StringComparison.Ordinal);
    }
}
