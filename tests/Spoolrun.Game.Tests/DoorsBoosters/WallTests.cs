/*
 * Checks the wall run from entering a wall's start volume to the put-back after its end volume.
 * WallRun builds a group under a follower, with a pivot on each side and one wall holding both
 * volumes; each test then enters a volume and lets time pass. The state under test is shared
 * between the group's parent and local pose and the manager's flags and speed, so the tests read
 * both. Tests with the start alone, the end alone and a missing pivot cover the paths that a full
 * run doesn't.
 */
using System.Numerics;
using GameTests.Player;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.DoorsBoosters;

/// <summary>A wall run: the group tips onto the wall on its side with the steering off and is put back at the end.</summary>
public class WallTests
{
    private sealed class WallRun
    {
        public WallRun(bool right)
        {
            Scene = new PlayerScene();
            Engine.Log.WriteToConsole = false;
            GameManager gm = Scene.Manager;
            // The configured speed is set to 9 so that it differs from the speed of the wall run;
            // a return to 9 then proves the put-back happened.
            GameConfigBehaviour.Instance!.cfg!.playerMovementSpeed = 9f;
            Follower = Scene.Engine.CreateObject("Follower").Transform;
            gm.PlayerParentParent = Follower.SceneObject;
            Transform group = Scene.Group.Transform;
            group.SetParent(Follower, keepWorldPose: false);
            group.LocalPosition = new Vector3(0f, 0.11f, 0f);
            // The quarter turn about y lays the group's local z across the road, which is why the
            // pivots at z 0.5 and -0.5 sit at its two sides.
            group.LocalRotation = Spoolrun.Engine.Maths.Rotation.Euler(0f, 90f, 0f);
            Scene.Group.wallRightParent = Pivot("WallRight", 0.5f);
            Scene.Group.wallLeftParent = Pivot("WallLeft", -0.5f);
            gm.TouchImage = Scene.Engine.CreateObject("Touch").AddComponent<Image>();
            gm.TouchImage.raycastTarget = true;
            gm.isGameStarted = true;

            SceneObject wall = Scene.Engine.CreateObject("Wall");
            Start = Scene.Volume("Untagged", wall.Transform);
            WallScript ws = Start.AddComponent<WallScript>();
            ws.isthisRightSide = right;
            ws.isthisLeftSide = !right;
            End = Scene.Volume("Untagged", wall.Transform);
            wallScriptEnd we = End.AddComponent<wallScriptEnd>();
            we.isthisRightSide = right;
            we.isthisLeftSide = !right;
            Scene.Frames(1);
        }

        public PlayerScene Scene { get; }

        public Spoolrun.Engine.Engine Engine => Scene.Engine;

        public Transform Follower { get; }

        public SceneObject Start { get; }

        public SceneObject End { get; }

        private SceneObject Pivot(string name, float z)
        {
            SceneObject p = Scene.Engine.CreateObject(name, Scene.Group.Transform);
            p.Transform.LocalPosition = new Vector3(0f, 0f, z);
            return p;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_group_runs_on_the_wall_of_its_side_without_steering_and_is_put_back_at_the_end(bool right)
    {
        var run = new WallRun(right);
        GameManager gm = run.Scene.Manager;
        Transform group = run.Scene.Group.Transform;
        SceneObject pivot = right ? run.Scene.Group.wallRightParent! : run.Scene.Group.wallLeftParent!;

        run.Scene.Enter(run.Start);
        // Speed, steering and the end volume all switch on contact, before any time has passed for
        // the tilt.
        Assert.Equal(PlayerScene.JumpSpeed, gm.playerMovementSpeed);
        Assert.False(gm.TouchImage!.raycastTarget);
        Assert.True(run.End.GetComponent<BoxCollider>()!.Enabled);
        run.Scene.Seconds(0.5f);

        Assert.True(gm.isthisWall && gm.stopRotate);
        Assert.Same(pivot.Transform, group.Parent);
        // Up the wall on its side, feet towards the wall: the group's up points back to the road's middle.
        float side = right ? 1f : -1f;
        Assert.True(group.Position.X * side > 2f, $"x {group.Position.X}");
        Assert.True(group.Position.Y > 0.6f, $"y {group.Position.Y}");
        // Below -0.9 means the group's up is within about 26 degrees of pointing straight at the
        // road's middle.
        Assert.True(group.Up.X * side < -0.9f, $"up {group.Up}");
        Assert.Equal(WallScript.WallPosition(right, 0), group.LocalPosition);

        // Steering does nothing on the wall.
        gm.isTouched = true;
        Vector3 before = group.LocalPosition;
        run.Scene.Frames(5);
        Assert.Equal(before, group.LocalPosition);

        run.Scene.Enter(run.End);
        Assert.True(gm.TouchImage.raycastTarget);
        // The put-back comes in stages: 0.3 s after the end the speed is still that of the run, by
        // 0.4 s the flags and the parent are back, and by 0.5 s the configured speed and the
        // resting pose are too.
        run.Scene.Seconds(0.3f);
        Assert.Equal(PlayerScene.JumpSpeed, gm.playerMovementSpeed);
        run.Scene.Seconds(0.1f);
        Assert.False(gm.isthisWall || gm.stopRotate);
        Assert.Same(run.Follower, group.Parent);
        // During the run the pivot is the group's parent, so it must become a child again at its
        // old offset, or the next wall would tip the group about the wrong point.
        Assert.Same(group, run.Scene.Group.wallRightParent!.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), run.Scene.Group.wallRightParent.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 0f, -0.5f), run.Scene.Group.wallLeftParent!.Transform.LocalPosition);
        run.Scene.Seconds(0.1f);
        Assert.Equal(9f, gm.playerMovementSpeed);
        Assert.Equal(ScriptedMove.RestHeight, group.LocalPosition.Y, 3);
        Assert.Equal(0f, group.LocalPosition.Z, 3);
        Assert.True(group.Up.Y > 0.99f);
        Assert.Equal(1, gm.counts[LevelCounter.Walls]);

        // Steering is back.
        gm.isTouched = false;
        gm.TouchDown();
        Assert.True(gm.isTouched);
    }

    [Fact]
    public void A_wall_end_reached_without_its_start_does_nothing()
    {
        var run = new WallRun(right: true);

        run.Scene.Enter(run.End);
        run.Scene.Seconds(0.5f);

        // The end's collider is enabled by entering the start, so without that it stays off.
        Assert.False(run.End.GetComponent<BoxCollider>()!.Enabled);
        Assert.Same(run.Follower, run.Scene.Group.Transform.Parent);
        // The manager still has its 12 and not the configured 9, which shows that the put-back
        // never ran.
        Assert.Equal(12f, run.Scene.Manager.playerMovementSpeed);
    }

    /// <summary>
    /// The counter sets the height on the wall: at 99 the group rides at 0.2, at 150 a whole unit
    /// lower at -0.8.
    /// </summary>
    [Theory]
    [InlineData(99, 0.2f)]
    [InlineData(150, -0.8f)]
    public void A_group_with_more_layers_rides_lower_on_the_wall(int playerCounter, float y)
    {
        var run = new WallRun(right: false);
        run.Scene.Group.playerCounter = playerCounter;

        run.Scene.Enter(run.Start);
        run.Scene.Seconds(0.5f);

        Assert.Equal(y, run.Scene.Group.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_group_without_its_wall_pivots_keeps_running_on_the_road_and_the_log_says_why()
    {
        var run = new WallRun(right: true);
        // The pivot removed is the one this right-hand wall needs; the start must then leave the
        // parent and the wall flag alone and report it.
        run.Scene.Group.wallRightParent = null;

        run.Scene.Enter(run.Start);
        run.Scene.Seconds(0.5f);

        Assert.False(run.Scene.Manager.isthisWall);
        Assert.Same(run.Follower, run.Scene.Group.Transform.Parent);
        Assert.Contains(run.Engine.Log.RecentProblems, m => m.Contains("wall pivots", StringComparison.Ordinal));
    }
}
