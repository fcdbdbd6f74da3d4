/*
 * Moves a crossing's trigger volume onto the group in a MechanicsScene and steps frames until
 * GameManager.RopeRoadTrigger drops, which marks the landing. The timed and the at-once tests set
 * that flag by hand, because no ledge has put the group on the rope road. Between them the tests
 * cover the length of the dip, a crossing at zero or negative forward speed, and a level that
 * fails while the group is still crossing.
 */
using Spoolrun.Engine.Physics;

namespace GameTests.Mechanics;

public class CrossingTests
{
    [Theory]
    // length, seconds of the dip at forwardSpeed 1 (legs of 1/3 s, or of 1/6 s on the medium and long crossings)
    [InlineData("short", 2f / 3f)]
    [InlineData("medium", 2f / 3f)]
    [InlineData("long", 1f)]
    public void The_crossing_dips_for_its_length_and_the_landing_ends_the_rope_road(string length, float dip)
    {
        var scene = new MechanicsScene();
        scene.Manager.RopeRoadTrigger = true;
        // Input goes off first, so the checks after the landing show that the crossing turned
        // steering back on.
        ScriptedMove.InputOff(scene.Manager);
        playerYPosChange crossing = scene.Crossing(length);
        scene.Enter(crossing.SceneObject);
        float lowest = float.MaxValue;
        float elapsed = 0f;
        // The 2 s cap ends the loop if the crossing never lands; elapsed is then past the longest
        // accepted time of 1.05 s and the range check fails.
        while (scene.Manager.RopeRoadTrigger && elapsed < 2f)
        {
            scene.Frames(1);
            elapsed += MechanicsScene.Frame;
            lowest = MathF.Min(lowest, scene.Group.Transform.LocalPosition.Y);
        }

        Assert.InRange(elapsed, dip - 0.05f, dip + 0.05f);
        // The height is sampled once per frame, so the very bottom can fall between two samples;
        // hence the wider margin above DipHeight than below it.
        Assert.InRange(lowest, playerYPosChange.DipHeight - 0.01f, playerYPosChange.DipHeight + 0.2f);
        Assert.True(crossing.mulpi is -1 or 1);
        Assert.False(crossing.SceneObject.GetComponent<Collider>()!.Enabled);

        // Landed: back at the running height, steering on again and pressed.
        scene.Seconds(0.15f);
        Assert.Equal(ScriptedMove.RestHeight, scene.Group.Transform.LocalPosition.Y, 3);
        Assert.True(scene.Manager.TouchImage!.raycastTarget);
        Assert.True(scene.Manager.isTouched);
        Assert.False(scene.Manager.stopRotate);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_stopped_or_bounced_group_crosses_at_once(float forwardSpeed)
    {
        var scene = new MechanicsScene();
        scene.Manager.RopeRoadTrigger = true;
        scene.Manager.forwardSpeed = forwardSpeed;
        playerYPosChange crossing = scene.Crossing("long");
        scene.Enter(crossing.SceneObject);
        scene.Frames(3);

        Assert.False(scene.Manager.RopeRoadTrigger);
        Assert.Equal(0f, playerYPosChange.LegSeconds(forwardSpeed));
    }

    [Fact]
    public void A_landing_after_the_level_failed_leaves_the_run_ended_and_the_touch_surface_off()
    {
        var scene = new MechanicsScene();
        playerYPosChange crossing = scene.Crossing("short");
        scene.Enter(crossing.SceneObject);
        // The level fails just after entry, and the 1 s that follows outlasts the short crossing's
        // 2/3 s dip, so the checks run after the landing was due.
        scene.Manager.Fail();
        scene.Seconds(1f);

        Assert.False(scene.Manager.isGameStarted);
        Assert.False(scene.Manager.TouchImage!.raycastTarget);
        Assert.False(scene.Manager.isTouched);
    }
}
