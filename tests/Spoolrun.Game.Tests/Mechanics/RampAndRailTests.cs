/*
 * Checks what ramps and rails do to the player group by entering their volumes in a MechanicsScene
 * and stepping simulated time. Each test builds its own scene, so no state passes between them.
 * The ramp tests get three ramps under one RampParent from RampGroup, enter one or two of them,
 * and read the group's local height, the movement speed and the counters. The rail tests put a
 * start or end script on a volume and read the steering flags and the trails both before and after
 * the move has had time to finish.
 */
using GameTests.Player;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace GameTests.Mechanics;

public class RampAndRailTests
{
    /// <summary>
    /// Seconds from take-off to the apex. The descent is given one and a half times as long, 0.9 s,
    /// so a jump is down 1.5 s after the ramp is entered.
    /// </summary>
    private const float RampTime = 0.6f;

    /// <summary>
    /// Builds three ramps under one RampParent, each with its own apex 5 ahead and landing 12 ahead
    /// at the given heights. The heights are local to the ramp, and the ramp tests compare them
    /// directly with the group's local height.
    /// </summary>
    private static List<rampScript> RampGroup(MechanicsScene scene, float apex, float landing)
    {
        SceneObject parent = scene.Engine.CreateObject("RampGroup");
        parent.AddComponent<RampParent>();
        var ramps = new List<rampScript>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject o = scene.Volume("Ramp" + i, parent: parent.Transform);
            SceneObject top = scene.Engine.CreateObject("Apex", o.Transform);
            top.Transform.LocalPosition = new System.Numerics.Vector3(0f, apex, 5f);
            SceneObject down = scene.Engine.CreateObject("Landing", o.Transform);
            down.Transform.LocalPosition = new System.Numerics.Vector3(0f, landing, 12f);
            rampScript ramp = o.AddComponent<rampScript>();
            ramp.rampEndPoint = top;
            ramp.rampEndPoint2 = down;
            ramps.Add(ramp);
        }

        return ramps;
    }

    [Theory]
    // apex and landing heights of the ramp
    [InlineData(3.2f, 0.11f)]
    [InlineData(2f, 1f)]
    public void A_ramp_flies_the_group_to_its_apex_and_down_to_its_landing_at_the_jump_speed(float apex, float landing)
    {
        var scene = new MechanicsScene();
        List<rampScript> ramps = RampGroup(scene, apex, landing);
        scene.Enter(ramps[1].SceneObject);
        Assert.True(scene.Manager.ObstacleTouchUp);
        Assert.Equal(PlayerScene.JumpSpeed, scene.Manager.playerMovementSpeed);

        scene.Seconds(RampTime);
        Assert.Equal(apex, scene.Group.Transform.LocalPosition.Y, 2);
        scene.Seconds(RampTime * 1.5f);
        Assert.Equal(landing, scene.Group.Transform.LocalPosition.Y, 2);
        Assert.False(scene.Manager.ObstacleTouchUp);
        // The jump speed outlasts the landing check, so the return to 12 gets another 0.3 s.
        scene.Seconds(0.3f);
        Assert.Equal(12f, scene.Manager.playerMovementSpeed);
        Assert.Equal(1, scene.Haptics(Spoolrun.Engine.Services.HapticPreset.Medium));
    }

    [Fact]
    public void The_first_ramp_of_a_group_switches_off_every_ramp_of_it_so_the_group_jumps_once()
    {
        var scene = new MechanicsScene();
        List<rampScript> ramps = RampGroup(scene, 3f, 0.11f);
        scene.Enter(ramps[0].SceneObject);
        // The last ramp is entered after the first has been taken; the count below must still be
        // 1.
        scene.Enter(ramps[2].SceneObject);

        Assert.All(ramps, r => Assert.False(r.SceneObject.GetComponent<Collider>()!.Enabled));
        Assert.Equal(1, scene.Count(LevelCounter.Ramps));
    }

    [Theory]
    [InlineData("right", 2.35f)]
    [InlineData("left", -2.35f)]
    [InlineData("middle", 0f)]
    public void A_rail_start_puts_the_group_on_its_lane_with_the_steering_off_and_the_trails_on(string lane, float x)
    {
        var scene = new MechanicsScene();
        // Starting off-centre at x 0.8 makes the middle lane a real case too: the group has to
        // move from 0.8 to 0.
        scene.Group.Transform.LocalPosition = new System.Numerics.Vector3(0.8f, ScriptedMove.RestHeight, 0f);
        RailWayScript rail = scene.Volume("Rail").AddComponent<RailWayScript>();
        rail.right = lane == "right";
        rail.left = lane == "left";
        rail.middle = lane == "middle";
        // Set beforehand, so that the check after the entry shows the rail clearing it.
        scene.Manager.isTouched = true;

        scene.Enter(rail.SceneObject);
        Assert.False(scene.Manager.isTouched);
        Assert.False(scene.Manager.TouchImage!.raycastTarget);
        // The trails are still off at the moment of entry and come on during the 0.45 s that
        // follow, while the steering stays off throughout.
        Assert.All(scene.Manager.trails, t => Assert.False(t!.ActiveSelf));
        scene.Seconds(0.45f);

        Assert.Equal(x, scene.Group.Transform.LocalPosition.X, 3);
        Assert.Equal(RailWayScript.RailHeight, scene.Group.Transform.LocalPosition.Y, 3);
        Assert.All(scene.Manager.trails, t => Assert.True(t!.ActiveSelf && t.GetComponent<ParticleEffect>()!.IsPlaying));
        Assert.False(scene.Manager.TouchImage.raycastTarget);
        Assert.Equal(1, scene.Count(LevelCounter.Rails));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rail_end_lifts_the_group_back_to_the_road_and_gives_the_steering_back(bool fromARail)
    {
        var scene = new MechanicsScene();
        if (fromARail)
        {
            RailWayScript rail = scene.Volume("Rail").AddComponent<RailWayScript>();
            rail.middle = true;
            scene.Enter(rail.SceneObject);
            scene.Seconds(0.5f);
        }

        RailWayEndScript end = scene.Volume("RailEnd").AddComponent<RailWayEndScript>();
        scene.Enter(end.SceneObject);
        scene.Seconds(0.3f);
        Assert.True(scene.Manager.isTouched);
        // At 0.3 s the lift is still under way: after a rail the touch image is still off, and
        // without one it is on, hence the negation. By 0.45 s both cases must end in the same
        // state.
        Assert.Equal(!fromARail, scene.Manager.TouchImage!.raycastTarget);
        scene.Seconds(0.15f);

        Assert.Equal(ScriptedMove.RestHeight, scene.Group.Transform.LocalPosition.Y, 3);
        Assert.True(scene.Manager.TouchImage.raycastTarget);
        Assert.All(scene.Manager.trails, t => Assert.False(t!.ActiveSelf));
    }
}
