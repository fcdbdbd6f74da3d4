/*
 * Tests the lava's timing, smoke and choice of target with a hand-built pool. Pool leaves the
 * group outside the volume, and each test then moves the group or a crate in and counts frames.
 * Losses are read from the scene's FakeLevelLoss and haptics from the engine, so both records must
 * agree with the frames run. The frame length here is 1/32 s instead of TrackScene.Step, which is
 * why the tests call Engine.Frame directly and not Run.
 */
using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;

namespace GameTests.TrackObjects;

/// <summary>
/// The lava calls the group's level-loss routine; <see cref="FakeLevelLoss"/> applies the group's floor (nothing below
/// level 2), so these tests pin the lava's calls, intervals and haptics, not the group's own popup.
/// </summary>
public sealed class LavaTests
{
    // Binary-exact steps: with a 0.125 s interval and 1/32 s frames the timer climbs for four frames and the
    // fifth frame takes the level.
    private const float Frame = 1f / 32f;
    /// <summary>
    /// 0.125 s is four frames of 1/32 s, plus the frame that takes the level, which makes five.
    /// </summary>
    private const int FramesPerLoss = 5;

    /// <summary>
    /// The lava spans z 3 to 7 and the group waits at -6 with a half depth of 0.9, so the first
    /// frame runs without contact. Entering is left to the test.
    /// </summary>
    private static (TrackScene Scene, LawaScript Lava) Pool(int level)
    {
        var scene = new TrackScene();
        scene.Player.levelCounter = level;
        scene.GroupAt(-6f);
        var obj = new SceneObject("Lava");
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6f, 0.4f, 4f);
        LawaScript lava = obj.AddComponent<LawaScript>();
        lava.levelDecreasingThreshold = 0.125f;
        scene.Engine.Add(obj);
        scene.Engine.Frame(Frame);
        return (scene, lava);
    }

    [Theory]
    [InlineData(4, 3, 1)]
    [InlineData(4, 6, 1)]
    [InlineData(5, 2, 3)]
    [InlineData(1, 4, 1)]
    [InlineData(2, 1, 1)]
    public void Each_interval_in_the_lava_costs_a_level_down_to_1_and_plays_the_failure_haptic(int level, int intervals, int expectedLevel)
    {
        (TrackScene scene, LawaScript lava) = Pool(level);
        scene.GroupAt(5f);

        var lossFrames = new List<int>();
        // The two extra frames leave room for the entry to register. They can't let in another
        // loss, since losses are five frames apart: three intervals run 17 frames, and a fourth
        // loss would need at least 20.
        for (int frame = 1; frame <= intervals * FramesPerLoss + 2; frame++)
        {
            int before = scene.Engine.Haptics.Count(HapticPreset.Failure);
            scene.Engine.Frame(Frame);
            if (scene.Engine.Haptics.Count(HapticPreset.Failure) > before)
            {
                lossFrames.Add(frame);
            }
        }

        Assert.True(lava.isPlayerEnteredToLawa);
        // From level 4, three losses give 3, 2 and 1. With six intervals the last three calls
        // leave the level at 1.
        Assert.Equal(expectedLevel, scene.Player.levelCounter);
        // Every interval calls the loss routine once, at level 1 too, each with a failure haptic.
        Assert.Equal(intervals, lossFrames.Count);
        Assert.Equal(Enumerable.Repeat(1, intervals), scene.LevelLoss.Losses);
        for (int i = 1; i < lossFrames.Count; i++)
        {
            Assert.Equal(FramesPerLoss, lossFrames[i] - lossFrames[i - 1]);
        }
    }

    [Fact]
    public void Smoke_plays_while_the_group_stands_in_the_lava_and_losses_stop_when_it_leaves()
    {
        (TrackScene scene, LawaScript lava) = Pool(10);
        var holder = scene.Engine.CreateObject("Smoke", scene.Group.Transform);
        var puff = new SceneObject("Puff");
        var smoke = puff.AddComponent<ParticleEffect>();
        // The effect doesn't start by itself and loops without end, so both its start and its stop
        // must come from the lava.
        smoke.playOnEnable = false;
        smoke.looping = true;
        scene.Engine.Add(puff, holder.Transform);
        scene.Player.smokeVfxParent = holder;
        scene.Engine.Frame(Frame);
        Assert.False(smoke.IsEmitting);

        scene.GroupAt(5f);
        for (int i = 0; i < 12; i++)
        {
            scene.Engine.Frame(Frame);
        }

        Assert.True(smoke.IsEmitting);
        int losses = scene.LevelLoss.Losses.Count;
        Assert.True(losses >= 1);

        scene.GroupAt(-6f);
        // Twelve frames would be enough for two more losses, so an unchanged count shows that the
        // timer no longer runs.
        for (int i = 0; i < 12; i++)
        {
            scene.Engine.Frame(Frame);
        }

        Assert.False(lava.isPlayerEnteredToLawa);
        Assert.False(smoke.IsEmitting);
        Assert.Equal(losses, scene.LevelLoss.Losses.Count);
    }

    [Fact]
    public void Objects_not_tagged_player_neither_burn_nor_light_the_smoke()
    {
        (TrackScene scene, LawaScript lava) = Pool(10);
        var crate = new SceneObject("Crate") { Tag = "Untagged" };
        crate.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        crate.AddComponent<BoxCollider>();
        // The crate has a box and a kinematic body as the group does, so its tag is what sets it
        // apart. The 20 frames that follow would hold four intervals.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        scene.Engine.Add(crate);
        for (int i = 0; i < 20; i++)
        {
            scene.Engine.Frame(Frame);
        }

        Assert.False(lava.isPlayerEnteredToLawa);
        Assert.Empty(scene.LevelLoss.Losses);
        Assert.Equal(0, scene.Engine.Haptics.Count(HapticPreset.Failure));
    }
}
