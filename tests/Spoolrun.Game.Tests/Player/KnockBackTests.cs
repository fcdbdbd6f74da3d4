/*
 * Checks the group's knock-back, which sets the forward speed to -2 and returns it to 1 after a
 * delay. One test starts it through a trigger contact, the others call KnockBack directly, and
 * stepping frames runs the delay out. The last test destroys the group first, so the pending
 * return must leave the manager alone.
 */
using Spoolrun.Engine.Services;

namespace GameTests.Player;

public class KnockBackTests
{
    [Fact]
    public void A_stronger_enemy_s_body_runs_the_group_backwards_for_0_35_s_with_a_crash_and_a_heavy_pulse()
    {
        var scene = new PlayerScene();
        scene.Group.levelCounter = 1;

        scene.Enter(scene.Volume("enemyPulley"));

        Assert.Equal(-2f, scene.Manager.forwardSpeed);
        Assert.Equal(1, scene.Haptics(HapticPreset.Heavy));
        Assert.True(scene.Group.vfxCrash!.SceneObject.ActiveSelf);
        Assert.True(scene.Group.vfxCrash.IsPlaying);

        scene.Seconds(0.3f);
        Assert.Equal(-2f, scene.Manager.forwardSpeed);

        // 0.3 s is 18 frames and 0.07 s rounds to 4, so about 0.367 s have passed, just beyond
        // 0.35 s.
        scene.Seconds(0.07f);
        Assert.Equal(1f, scene.Manager.forwardSpeed);
        // The level loss is skipped below level 2.
        Assert.Equal(1, scene.Group.levelCounter);
    }

    [Fact]
    public void A_second_knock_back_restarts_nothing_the_first_s_return_ends_both()
    {
        var scene = new PlayerScene();
        scene.Group.KnockBack();
        scene.Seconds(0.2f);
        scene.Group.KnockBack();

        // 12 + 10 frames end 0.367 s after the first call but 0.167 s after the second; a
        // restarted delay would still show -2.
        scene.Seconds(0.17f);
        Assert.Equal(1f, scene.Manager.forwardSpeed);
        Assert.Equal(2, scene.Haptics(HapticPreset.Heavy));
    }

    [Fact]
    public void A_knock_back_pending_when_the_group_goes_away_calls_nothing()
    {
        var scene = new PlayerScene();
        scene.Group.KnockBack();
        scene.Engine.Destroy(scene.Group.SceneObject);
        scene.Frames(1);
        // Neither -2 nor 1, so a late return would show.
        scene.Manager.forwardSpeed = 0.5f;

        scene.Seconds(0.5f);

        Assert.Equal(0.5f, scene.Manager.forwardSpeed);
    }
}
