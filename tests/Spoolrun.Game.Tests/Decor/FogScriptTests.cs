/*
 * Follows FogScript through its stages: hidden by the first frame, following the player once
 * shown, and frozen when the finale flag is set. Its height comes from the follower and its depth
 * from the group, while x keeps its starting value.
 */
using System.Numerics;
using Spoolrun.Engine;
using Spoolrun.Engine.Scene;

namespace GameTests.Decor;

public sealed class FogScriptTests
{
    [Fact]
    public void Fog_hides_at_the_first_frame_and_once_shown_rides_ahead_of_and_below_the_group_until_the_finale()
    {
        var scene = new DecorScene();
        Engine engine = scene.Engine;
        var gm = engine.CreateObject("GameManager").AddComponent<GameManager>();
        var follower = engine.CreateObject("Follower");
        follower.Transform.Position = new Vector3(3f, 4f, 100f);
        var group = engine.CreateObject("Group", follower.Transform);
        group.Transform.LocalPosition = new Vector3(0.5f, 0.11f, 7f);
        gm.PlayerParentParent = follower;
        gm.playerParent = group;
        SceneObject fog = engine.CreateObject("Fog");
        fog.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        fog.AddComponent<FogScript>();

        engine.Frame(1f / 60f);
        Assert.False(fog.ActiveSelf);
        // The first frame only hides the fog; it does not move it yet.
        Assert.Equal(new Vector3(1.5f, 0f, 0f), fog.Transform.LocalPosition);

        fog.SetActive(true);
        engine.Frame(1f / 60f);
        // The depth uses the group's local z, 7 + 15 = 22, not its world z of 107.
        Assert.Equal(new Vector3(1.5f, 4f - 2.75f, 7f + 15f), fog.Transform.LocalPosition);

        follower.Transform.Position = new Vector3(3f, 6f, 140f);
        group.Transform.LocalPosition = new Vector3(-1f, 0.11f, 9f);
        engine.Frame(1f / 60f);
        Assert.Equal(new Vector3(1.5f, 6f - 2.75f, 9f + 15f), fog.Transform.LocalPosition);

        // With the flag set, the group's move to z = 30 would otherwise put the fog at 45; it
        // stays at 24.
        gm.fin = true;
        group.Transform.LocalPosition = new Vector3(0f, 0.11f, 30f);
        engine.Frame(1f / 60f);
        Assert.Equal(new Vector3(1.5f, 6f - 2.75f, 9f + 15f), fog.Transform.LocalPosition);
    }
}
