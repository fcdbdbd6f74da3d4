using System.Numerics;
using GameTests.Player;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace GameTests.DoorsBoosters;

/// <summary>A jump pad throws the group 4.5 up in the ramp time and lets it land where it was, at the jump speed.</summary>
public class JumpPadTests
{
    [Fact]
    public void The_group_rises_in_the_ramp_time_lands_at_its_recorded_height_and_gets_its_speed_back()
    {
        var scene = new PlayerScene();
        GameConfigBehaviour.Instance!.cfg!.rampTime = 0.5f;
        scene.Group.Transform.LocalPosition = new Vector3(0f, 0.11f, 0f);
        SceneObject pad = scene.Volume("Untagged");
        JumpButtonScript jump = pad.AddComponent<JumpButtonScript>();
        SceneObject spring = scene.Engine.CreateObject("Spring", pad.Transform);
        spring.Transform.LocalScale = new Vector3(1f, 0.3f, 1f);
        jump.yay = spring;
        jump.ust = scene.Engine.CreateObject("Top", pad.Transform);
        scene.Frames(1);
        Assert.Equal(0.11f, jump.playerFirstLocalY);

        scene.Enter(pad);
        Assert.Equal(PlayerScene.JumpSpeed, scene.Manager.playerMovementSpeed);
        scene.Seconds(0.5f);
        Assert.Equal(0.11f + JumpButtonScript.JumpHeight, scene.Group.Transform.LocalPosition.Y, 1);
        Assert.Equal(1f, spring.Transform.LocalScale.Y);
        Assert.Equal(0.5f, jump.ust.Transform.LocalPosition.Y);

        // Lands 0.6 s later (1.2 × the rise), 1.1 s after the contact; the normal speed returns 0.25 s after that.
        scene.Seconds(0.55f);
        Assert.True(scene.Group.Transform.LocalPosition.Y > 0.2f);
        scene.Seconds(0.1f);
        Assert.Equal(0.11f, scene.Group.Transform.LocalPosition.Y, 3);
        Assert.Equal(PlayerScene.JumpSpeed, scene.Manager.playerMovementSpeed);
        scene.Seconds(0.3f);
        Assert.Equal(12f, scene.Manager.playerMovementSpeed);
        Assert.Equal(1, scene.Manager.counts[LevelCounter.JumpPads]);

        scene.Leave(pad);
        scene.Enter(pad);
        scene.Seconds(0.2f);
        Assert.Equal(0.11f, scene.Group.Transform.LocalPosition.Y, 3);
    }
}
