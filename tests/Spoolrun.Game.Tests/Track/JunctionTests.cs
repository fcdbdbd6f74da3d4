/*
 * Covers how the group's follower changes from one spline to another, how split roads change the
 * sideways limits, and how rail markers change the camera and the trails. Each test builds its own
 * run, places splines, a trigger or a marker in it, and then either plays frames or calls the
 * component directly. The played tests start with a press and rely on a run speed of 10 units a
 * second, so their frame counts decide which node or trigger has been passed when the checks run.
 */
using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Splines;

namespace GameTests.Track;

/// <summary>
/// The side roads are drawn in both directions, because a road whose last point lies on the main
/// track has to be run backward.
/// </summary>
public class JunctionTests
{
    /// <summary>
    /// The node is disabled while its connections are added and enabled once both are there, so
    /// that enabling it finds the finished list.
    /// </summary>
    private static SplineNode Junction(RunFixture run, SplineComputer side, int mainPoint, int sidePoint)
    {
        var node = run.Engine.CreateObject("junction").AddComponent<SplineNode>();
        node.Enabled = false;
        node.connections.Add(new SplineNode.Connection { spline = run.Main, pointIndex = mainPoint });
        node.connections.Add(new SplineNode.Connection { spline = side, pointIndex = sidePoint });
        node.Enabled = true;
        return node;
    }

    [Theory]
    [InlineData(false, false)] // side road flag clear: stay on the main track
    [InlineData(true, false)] // side road running the same way
    [InlineData(true, true)] // side road drawn the other way: the follower reverses
    public void Passing_a_junction_takes_the_side_road_only_when_the_flag_is_set(bool sideRoad, bool reversed)
    {
        var run = new RunFixture();
        SplineComputer side = reversed
            ? run.Spline("side", new Vector3(8, 0, 110), new Vector3(8, 0, 80), new Vector3(0, 0, 50))
            : run.Spline("side", new Vector3(0, 0, 50), new Vector3(8, 0, 80), new Vector3(8, 0, 110));
        // The junction lies at z = 50, which is the side road's first point when it is drawn
        // forward and its last, point 2, when it is drawn the other way.
        Junction(run, side, 1, reversed ? 2 : 0);
        run.Manager.isSideRoad = sideRoad;
        run.Press(640);
        run.Frames(5 * 60 + 30); // 10 units/s: 53 units in, a few units past the junction

        Assert.Same(sideRoad ? side : run.Main, run.Follower.spline);
        Assert.Equal(sideRoad, run.Controller.playerOnSplineWay);
        Assert.Equal(reversed ? SplineDirection.Backward : SplineDirection.Forward, run.Follower.direction);
        if (sideRoad)
        {
            // Moving away from the junction along the side road, toward larger z.
            float z = run.Follower.Transform.Position.Z;
            // Both drawings lead to larger z, so the same check also proves that a backward
            // follower does not run back into the junction.
            run.Frames(30);
            Assert.True(run.Follower.Transform.Position.Z > z);
            Assert.True(run.Follower.Transform.Position.X > 0.5f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switch_keeps_the_distance_already_run_past_the_node(bool reversed)
    {
        var run = new RunFixture();
        SplineComputer side = reversed
            ? run.Spline("side", new Vector3(8, 0, 110), new Vector3(8, 0, 80), new Vector3(0, 0, 50))
            : run.Spline("side", new Vector3(0, 0, 50), new Vector3(8, 0, 80), new Vector3(8, 0, 110));
        var from = new SplineNode.Connection { spline = run.Main, pointIndex = 1 };
        var to = new SplineNode.Connection { spline = side, pointIndex = reversed ? 2 : 0 };
        // The follower starts half a unit past the node on the main track, and the last percent is
        // set to match, as if it had just run over the node.
        run.Follower.SetPercent(run.Main.Travel(run.Main.GetPointPercent(1), 0.5f, SplineDirection.Forward));
        run.Controller._lastPercent = run.Follower.ClippedPercent;

        run.Controller.SwitchSpline(from, to);

        double nodeOnSide = side.GetPointPercent(to.pointIndex);
        // Compared as a length, since the same percent means different distances on two splines.
        // In the reversed case the follower's percent is below the node's, and the length must
        // still be 0.5.
        Assert.Equal(0.5f, side.CalculateLength(nodeOnSide, run.Follower.Result.percent), 3);
    }

    [Fact]
    public void Coming_back_at_the_next_junction_with_the_flag_clear_returns_to_the_main_track()
    {
        var run = new RunFixture();
        SplineComputer side = run.Spline("side", new Vector3(0, 0, 50), new Vector3(6, 0, 75), new Vector3(0, 0, 100));
        // The side road leaves the main track at point 1, z = 50, and rejoins it at point 2, z =
        // 100.
        Junction(run, side, 1, 0);
        Junction(run, side, 2, 2);
        run.Manager.isSideRoad = true;
        run.Press(640);
        // Six seconds cover about 60 units, enough to pass the first node and not the second. The
        // flag is cleared in between, and six more seconds carry the group past z = 100.
        run.Frames(6 * 60);
        Assert.Same(side, run.Follower.spline);
        run.Manager.PlayerExitSideRoad();
        run.Frames(6 * 60);
        Assert.Same(run.Main, run.Follower.spline);
        Assert.False(run.Controller.playerOnSplineWay);
        Assert.InRange(run.Follower.Transform.Position.Z, 100.5f, 150f);
    }

    /// <summary>
    /// The full road is -3 to 3: right raises the lower limit to 0.82, left lowers the upper one to
    /// -0.82. The leftEnd row starts from the full road and must leave it at that.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, 0.82f, 3f)]
    [InlineData(false, true, false, false, -3f, -0.82f)]
    [InlineData(true, false, true, false, -3f, 3f)] // right and rightEnd together end with the full road
    [InlineData(false, false, false, true, -3f, 3f)]
    public void Split_roads_narrow_and_restore_the_limits_when_the_group_runs_through(bool right, bool left, bool rightEnd, bool leftEnd, float min, float max)
    {
        var run = new RunFixture();
        var trigger = run.Engine.CreateObject("split");
        trigger.Transform.Position = new Vector3(0, 0, 20);
        trigger.AddComponent<BoxCollider>().isTrigger = true;
        var split = trigger.AddComponent<SplitRoad>();
        (split.right, split.left, split.rightEnd, split.leftEnd) = (right, left, rightEnd, leftEnd);

        // Something else crossing the trigger changes nothing.
        var coin = run.Engine.CreateObject("coin");
        // The coin gets a collider and a kinematic body like the group's, and the group has none
        // until the limits have been checked, so only the coin can have set off the trigger by
        // then.
        coin.Tag = "Money";
        coin.AddComponent<BoxCollider>();
        coin.AddComponent<Rigidbody>().isKinematic = true;
        coin.Transform.Position = new Vector3(0, 0, 20);
        run.Frames(3);
        Assert.Equal((-3f, 3f), (run.Manager.xClampMin, run.Manager.xClampMax));

        run.Group.Tag = "Player";
        run.Group.AddComponent<BoxCollider>();
        run.Group.AddComponent<Rigidbody>().isKinematic = true;
        run.Press(640);
        run.Frames(150); // 10 units/s: through the trigger at z = 20
        Assert.Equal((min, max), (run.Manager.xClampMin, run.Manager.xClampMax));
    }
}

public class SplineEntryTests
{
    /// <summary>
    /// The first row expects the state the objects start in, trails shown and no world following,
    /// even though the marker is an entry.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, true)] // not a rail: nothing happens
    [InlineData(true, true, true, true)] // rail entry: world following, trails shown
    [InlineData(true, false, false, false)] // rail exit: trails hidden
    public void Rail_markers_switch_camera_following_and_trails(bool rail, bool entry, bool expectWorldFollow, bool expectTrailsOn)
    {
        var run = new RunFixture();
        var vcam = run.Engine.CreateObject("vcam", run.Follower.Transform);
        run.Manager.vCam = vcam.AddComponent<Spoolrun.Engine.Rendering.VirtualCamera>();
        var follow = vcam.AddComponent<CameraFollow>();
        follow.FollowObject = run.Group;
        var trails = run.Engine.CreateObject("trails");
        var trail = run.Engine.CreateObject("trail", trails.Transform);
        run.Manager.RailTrailParent = trails;
        run.Frames(1);

        var marker = run.Engine.CreateObject("marker").AddComponent<SplineEntryController>();
        (marker.isRailWay, marker.isEntry) = (rail, entry);
        marker.TouchPlayer();

        Assert.Equal(expectWorldFollow, follow.isWorldFollow);
        Assert.Equal(expectTrailsOn, trail.ActiveSelf);
        if (rail && !entry)
        {
            // The camera was created under the follower; after a rail exit it must share the
            // group's parent.
            Assert.Same(run.Group.Transform.Parent, vcam.Transform.Parent);
        }
    }
}
