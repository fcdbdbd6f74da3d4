/*
 * Checks splines and what is built on them: sampling, travel and projection, followers that run
 * along a track and report nodes, and the road mesh. Most tests use Straight, where a percent p
 * lies at z = 30p, so expected values can be worked out by hand; Curve serves where equal steps
 * between points are not equal lengths. Follower tests set up spline, speed and start before the
 * first Frame, and then let frames do the moving.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

namespace Spoolrun.Engine.Tests.Splines;

public class SplineTests
{
    private static SplineComputer Spline(Engine engine, params Vector3[] points)
    {
        var s = engine.CreateObject("spline").AddComponent<SplineComputer>();
        s.SetPoints(points.Select(p => new SplinePoint(p)).ToArray());
        return s;
    }

    private static SplineComputer Straight(Engine engine) => Spline(engine, new(0, 0, 0), new(0, 0, 10), new(0, 0, 20), new(0, 0, 30));

    /// <summary>
    /// Bends to the right and climbs, with points at uneven distances, so a percent that merely
    /// counted points would fail the length test.
    /// </summary>
    private static SplineComputer Curve(Engine engine) =>
        Spline(engine, new(0, 0, 0), new(0, 0, 10), new(5, 1, 18), new(15, 2, 22), new(25, 2, 24));

    [Fact]
    public void Percent_is_proportional_to_arc_length_on_a_curve()
    {
        var engine = new Engine();
        SplineComputer s = Curve(engine);
        float total = s.Length;
        // An arc is longer than the straight line between its ends; a total that ignored the bend
        // would fail here.
        Assert.True(total > Vector3.Distance(Vector3.Zero, new Vector3(25, 2, 24)));
        for (int i = 1; i <= 10; i++)
        {
            double p = i / 10.0;
            Assert.Equal(total * p, s.CalculateLength(0, p), 1);
            Assert.Equal(total / 10, s.CalculateLength(p - 0.1, p), 1);
        }
    }

    [Fact]
    public void Samples_give_position_and_a_right_handed_frame_of_the_track()
    {
        var engine = new Engine();
        SplineComputer s = Straight(engine);
        // Moves the object after its points were set, so the samples must follow the transform.
        s.Transform.Position = new Vector3(100, 0, 0);
        SplineSample mid = s.Evaluate(0.5);
        // Half of 30 is z = 15, and the object's own position adds 100 to x.
        Assert.Equal(new Vector3(100, 0, 15), mid.position);
        Assert.Equal(Vector3.UnitZ, mid.forward);
        Assert.Equal(Vector3.UnitY, mid.up);
        Assert.Equal(Vector3.UnitX, mid.right);
        // Four evenly spaced points make three sections, so point 1 lies at a third.
        Assert.Equal(1 / 3.0, s.GetPointPercent(1), 6);
        Assert.Equal(new Vector3(100, 0, 20), s.EvaluateAtPoint(2).position);
    }

    [Theory]
    [InlineData(0.5, 3f, SplineDirection.Forward, 0.6)]
    [InlineData(0.5, 3f, SplineDirection.Backward, 0.4)]
    [InlineData(0.9, 30f, SplineDirection.Forward, 1.0)] // stops at the end
    [InlineData(0.1, 30f, SplineDirection.Backward, 0.0)]
    public void Travel_moves_a_distance_along_the_curve(double start, float distance, SplineDirection dir, double expected)
    {
        var engine = new Engine();
        // On a track 30 long a distance of 3 is 0.1 of the percent range, which turns 0.5 into 0.6
        // or 0.4. A distance of 30 from 0.9 would overshoot and is held at 1.
        Assert.Equal(expected, Straight(engine).Travel(start, distance, dir), 4);
    }

    [Fact]
    public void Projection_finds_the_nearest_sample()
    {
        var engine = new Engine();
        SplineComputer s = Curve(engine);
        SplineSample target = s.Evaluate(0.63);
        // The shift goes along the sample's right vector, square to the track, so the nearest
        // place on the curve should still be about 0.63.
        SplineSample found = s.Project(target.position + target.right * 0.7f);
        Assert.Equal(0.63, found.percent, 2);
        Assert.True(Vector3.Dot(found.forward, target.forward) > 0.99f);
    }

    private static (Engine, SplineFollower) Follower(SplineComputer s, float speed)
    {
        // The runner is created in the engine that owns the spline, so one Frame call serves both.
        Engine engine = s.Engine;
        var f = engine.CreateObject("runner").AddComponent<SplineFollower>();
        f.spline = s;
        f.followSpeed = speed;
        return (engine, f);
    }

    [Theory]
    [InlineData(6f, 1f, 6f)]
    [InlineData(6f, 10f, 30f)] // stops at the end
    [InlineData(-6f, 1f, 0f)] // a negative speed runs backwards and stops at the start
    public void A_follower_runs_at_its_speed_and_stops_at_the_ends(float speed, float seconds, float expectedZ)
    {
        var engine = new Engine();
        (_, SplineFollower f) = Follower(Straight(engine), speed);
        if (speed < 0)
        {
            // Starts at z = 6, so one second at -6 ends exactly at the start of the track.
            f.startPercent = 0.2;
        }

        // Fifty frames of 0.02 s make one second. Ten seconds at speed 6 would cover 60 units,
        // twice the track, so the runner must stop at 30.
        for (int i = 0; i < seconds * 50; i++)
        {
            engine.Frame(0.02f);
        }

        Assert.Equal(expectedZ, f.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_follower_faces_its_direction_of_travel()
    {
        var engine = new Engine();
        (_, SplineFollower f) = Follower(Straight(engine), 5f);
        f.direction = SplineDirection.Backward;
        f.startPercent = 0.5;
        engine.Frame(0.1f);
        // Starts at z = 15 and covers 5 × 0.1 = 0.5 towards the start within this single frame.
        Assert.Equal(14.5f, f.Transform.Position.Z, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, f.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Passing_a_node_reports_it_once_after_the_pose_is_applied()
    {
        var engine = new Engine();
        SplineComputer main = Straight(engine);
        SplineComputer side = Spline(engine, new(0, 0, 10), new(5, 0, 20));
        var node = engine.CreateObject("junction").AddComponent<SplineNode>();
        // Kept disabled until both connections are in its list, so that enabling it finds them
        // complete.
        node.Enabled = false;
        node.connections.Add(new SplineNode.Connection { spline = main, pointIndex = 1 });
        // The side track's first point has the same position as point 1 of the main track, (0, 0,
        // 10), so the two meet there.
        node.connections.Add(new SplineNode.Connection { spline = side, pointIndex = 0 });
        node.Enabled = true;

        (_, SplineFollower f) = Follower(main, 10f);
        var seen = new List<(SplineNode, float)>();
        var order = new List<string>();
        // Both handlers write to one list, which records the order in which the events arrive.
        f.MotionApplied += () => order.Add("motion");
        f.NodePassed += list =>
        {
            order.Add("node");
            foreach (PassedNode p in list)
            {
                // Reads the position while the event is being raised, so a report sent before the
                // pose was applied would show an older one.
                seen.Add((p.Node, f.Transform.Position.Z));
            }
        };

        for (int i = 0; i < 60; i++)
        {
            engine.Frame(1 / 60f);
        }

        (SplineNode passedNode, float z) = Assert.Single(seen);
        Assert.Same(node, passedNode);
        // The runner covers about 0.167 units a frame, so the report may come at most that far
        // beyond the node, and not short of it.
        Assert.InRange(z, 10f, 10f + 10f / 60f + 1e-3f);
        int nodeAt = order.IndexOf("node");
        Assert.Equal("motion", order[nodeAt - 1]);
    }

    [Fact]
    public void Clip_range_conversions_are_inverse()
    {
        var engine = new Engine();
        (_, SplineFollower f) = Follower(Straight(engine), 0f);
        f.clipFrom = 0.2;
        f.clipTo = 0.8;
        // The range is 0.6 wide and starts at 0.2: unclipping 0.5 gives 0.2 + 0.5 × 0.6 = 0.5, and
        // clipping 0.35 gives 0.15 / 0.6 = 0.25.
        Assert.Equal(0.5, f.UnclipPercent(0.5), 6);
        Assert.Equal(0.2, f.UnclipPercent(0), 6);
        Assert.Equal(0.25, f.ClipPercent(0.35), 6);
        Assert.Equal(0.35, f.UnclipPercent(f.ClipPercent(0.35)), 6);
    }
}

/// <summary>
/// Builds a road along a bending, climbing spline and checks its extent and the winding of its
/// triangles.
/// </summary>
public class SplineRoadMeshTests
{
    [Fact]
    public void The_road_covers_the_track_width_with_curbs_and_every_face_points_along_its_normal()
    {
        var engine = new Engine();
        SceneObject track = new("track");
        var spline = track.AddComponent<SplineComputer>();
        spline.points = new[] { new SplinePoint(new Vector3(0, 0, 0)), new SplinePoint(new Vector3(0, 0, 20)), new SplinePoint(new Vector3(10, 2, 40)) };
        var road = track.AddComponent<SplineRoadMesh>();
        road.width = 6f;
        road.curbWidth = 0.5f;
        // The points and widths are set before the track joins the engine, and the mesh is read
        // only afterwards.
        engine.Add(track);

        var mesh = road.BuiltMesh!;
        Assert.Same(mesh, track.GetComponent<Spoolrun.Engine.Rendering.MeshFilter>()!.sharedMesh);
        // Half the width plus one curb is 3 + 0.5 = 3.5, so the left edge lies near x = -3.5.
        Assert.InRange(mesh.Bounds.Min.X, -4.5f, -3.49f); // road 6 wide with 0.5 curbs, a little more where it bends
        Assert.True(mesh.Bounds.Max.Z > 39f);

        ReadOnlySpan<Vector3> p = mesh.Vertices;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        ReadOnlySpan<int> t = mesh.Indices;
        // An empty mesh would skip the loop below and pass without a single check.
        Assert.True(t.Length > 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the winding faces. It must agree
            // with the normal of the first corner; a triangle without area gives 0 and fails too.
            Vector3 face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"triangle {i / 3} faces away from its normal");
        }
    }
}
