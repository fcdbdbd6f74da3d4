/*
 * Tests the work the player group does each frame: refreshing the level label, spinning the spike
 * ring, counting down the power-up and probing the ground for a shortcut. Each test sets the
 * group's state in a new PlayerScene, advances frames or seconds and compares the result. Once the
 * manager's fin flag is set, nearly all of that work must stop while the label goes on updating.
 * The Ground helper supplies the boxes the probe looks for, and the last test covers the turning
 * of a spool layer by playerScript.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace GameTests.Player;

public class FrameStepTests
{
    [Fact]
    public void The_label_reads_Lv_and_the_level_and_its_text_is_only_rebuilt_when_the_level_changes()
    {
        var scene = new PlayerScene();
        scene.Group.levelCounter = 7;
        scene.Frames(1);
        string shown = scene.Group.levelText!.text;
        Assert.Equal("Lv 7", shown);

        scene.Frames(3);
        // Assert.Same compares references, so a new string with equal text would fail. That is how
        // the test detects a needless rebuild.
        Assert.Same(shown, scene.Group.levelText.text);

        scene.Group.levelCounter = -2;
        scene.Frames(1);
        Assert.Equal("Lv -2", scene.Group.levelText.text);
    }

    [Fact]
    public void The_spike_ring_spins_270_degrees_a_second_about_its_own_z()
    {
        var scene = new PlayerScene();
        Transform ring = scene.Group.dikenVfxParent!.Transform;
        Quaternion before = ring.LocalRotation;

        scene.Frames(20);

        // The turn is multiplied on the right so that it applies about the ring's own z axis. At a
        // frame of 1/60 second, 20 frames would make 90 degrees. A dot product near 1 means the
        // two rotations agree.
        Quaternion expected = before * Rotation.AngleAxis(20 * PlayerScene.Frame * 270f, Vector3.UnitZ);
        Assert.True(Quaternion.Dot(expected, ring.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void When_the_power_up_runs_out_the_blob_count_resets_and_the_spikes_shrink_back()
    {
        var scene = new PlayerScene();
        Transform ring = scene.Group.dikenVfxParent!.Transform;
        for (int i = 0; i < ring.ChildCount; i++)
        {
            // Enlarges the spikes beyond their resting size, otherwise the shrink to 0.75 could
            // not be seen.
            ring.GetChild(i).LocalScale = new Vector3(1.3f);
        }

        scene.Group.isShooting = true;
        // After 0.05 seconds half of the time is left and shooting goes on; after 0.13 in total it
        // has run out.
        scene.Group.timerForShooting = 0.1f;
        scene.Group.ropeBlobCounter = 4;

        scene.Seconds(0.05f);
        Assert.True(scene.Group.isShooting);

        scene.Seconds(0.08f);
        Assert.False(scene.Group.isShooting);
        // The timer must end at exactly 0, not at the small negative rest that the last frame
        // would leave.
        Assert.Equal(0f, scene.Group.timerForShooting);
        Assert.Equal(0, scene.Group.ropeBlobCounter);

        scene.Seconds(0.3f);
        for (int i = 0; i < ring.ChildCount; i++)
        {
            Assert.Equal(0.75f, ring.GetChild(i).LocalScale.X, 4);
        }
    }

    private static SceneObject Ground(PlayerScene scene, string tag, bool trigger = false)
    {
        SceneObject ground = scene.Engine.CreateObject(tag + "Ground");
        ground.Tag = tag;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 0.5f, 6f);
        box.isTrigger = trigger;
        // Hands the new position to physics at once, so that the probe can already hit this box in
        // the next frame.
        scene.Engine.Physics.SyncTransforms();
        return ground;
    }

    [Fact]
    public void The_ground_probe_finds_shortcut_ground_once_leaves_it_on_other_ground_and_keeps_it_over_a_gap()
    {
        var scene = new PlayerScene();
        SceneObject shortcut = Ground(scene, "Shortcut");
        scene.Frames(1);
        Assert.True(scene.Group.isOnShortcut);

        // Over a gap nothing is hit and the state holds.
        scene.Engine.Destroy(shortcut);
        // Two frames without ground: a miss must not be read as ordinary ground, which would clear
        // the flag.
        scene.Frames(2);
        Assert.True(scene.Group.isOnShortcut);

        Ground(scene, "Untagged");
        scene.Frames(1);
        Assert.False(scene.Group.isOnShortcut);
    }

    [Fact]
    public void A_trigger_volume_under_the_group_is_not_ground_to_the_probe()
    {
        var scene = new PlayerScene();
        // Starts true because solid ground with a tag other than Shortcut would clear it. If it
        // stays true, the trigger was ignored.
        scene.Group.isOnShortcut = true;
        Ground(scene, "Touch", trigger: true);
        scene.Frames(1);
        Assert.True(scene.Group.isOnShortcut);
    }

    [Fact]
    public void In_the_final_stretch_only_the_label_changes_the_spikes_hide_and_no_speed_comes_back()
    {
        var scene = new PlayerScene();
        // Both speed changes are requested before the final stretch begins, so a later return to
        // normal speed would show up as a value other than JumpSpeed.
        scene.Group.ApplyConstantMovementSpeed();
        scene.Group.TryToApplyPlayerMovementSpeedTemp();
        scene.Group.isShooting = true;
        // Far shorter than the half second simulated below, so isShooting can only stay true if
        // the countdown stands still.
        scene.Group.timerForShooting = 0.05f;
        // In normal play this ground would set isOnShortcut within a frame, so the false below
        // shows that the probe is not running.
        Ground(scene, "Shortcut");
        Quaternion ringBefore = scene.Group.dikenVfxParent!.Transform.LocalRotation;
        scene.Manager.fin = true;
        scene.Group.levelCounter = 9;

        scene.Seconds(0.5f);

        Assert.Equal("Lv 9", scene.Group.levelText!.text);
        Assert.False(scene.Group.dikenVfxParent.ActiveSelf);
        Assert.Equal(ringBefore, scene.Group.dikenVfxParent.Transform.LocalRotation);
        Assert.Equal(PlayerScene.JumpSpeed, scene.Manager.playerMovementSpeed);
        Assert.True(scene.Group.isShooting);
        Assert.False(scene.Group.isOnShortcut);
    }

    [Fact]
    public void A_spool_layer_turns_by_minus_its_speed_about_its_own_z()
    {
        var scene = new PlayerScene();
        SceneObject layer = scene.Group.playerList[0]!;
        playerScript spin = layer.AddComponent<playerScript>();
        spin.rotateSpeed = 90f;
        Quaternion before = layer.Transform.LocalRotation;

        scene.Frames(30);

        // The sign is negative because the layer turns against its rotateSpeed: at 90 degrees a
        // second, half a second would give -45 degrees.
        Quaternion expected = before * Rotation.AngleAxis(-90f * 30 * PlayerScene.Frame, Vector3.UnitZ);
        Assert.True(Quaternion.Dot(expected, layer.Transform.LocalRotation) > 0.99999f);
    }
}
