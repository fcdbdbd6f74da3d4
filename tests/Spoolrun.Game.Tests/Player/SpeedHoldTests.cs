/*
 * Covers the temporary speed used for jumps. ApplyConstantMovementSpeed saves the normal speed, 12
 * in this scene, and forces the configured jump speed of 20. TryToApplyPlayerMovementSpeedTemp
 * then arms the restoration, which stepping frames carries out after 0.25 s. Without that arming
 * call the jump speed stays.
 */
namespace GameTests.Player;

public class SpeedHoldTests
{
    [Fact]
    public void A_hold_forces_the_jump_speed_and_the_normal_speed_returns_0_25_s_after_landing()
    {
        var scene = new PlayerScene();
        scene.Group.ApplyConstantMovementSpeed();
        Assert.Equal(PlayerScene.JumpSpeed, scene.Manager.playerMovementSpeed);

        // Nothing happens while the hold is not armed.
        scene.Seconds(1f);
        Assert.Equal(PlayerScene.JumpSpeed, scene.Manager.playerMovementSpeed);

        scene.Group.TryToApplyPlayerMovementSpeedTemp();
        scene.Seconds(0.2f);
        Assert.Equal(PlayerScene.JumpSpeed, scene.Manager.playerMovementSpeed);
        Assert.True(scene.Group.readyToApplyTempSpeed);

        // 12 + 4 frames make about 0.267 s since arming, just past 0.25 s.
        scene.Seconds(0.07f);
        Assert.Equal(12f, scene.Manager.playerMovementSpeed);
        Assert.False(scene.Group.readyToApplyTempSpeed);
    }

    [Fact]
    public void Two_holds_in_a_row_keep_the_speed_saved_at_the_first()
    {
        var scene = new PlayerScene();
        scene.Group.ApplyConstantMovementSpeed();
        // The speed is already 20 here; saving it again would make the restoration return to the
        // jump speed.
        scene.Group.ApplyConstantMovementSpeed();
        Assert.Equal(12f, scene.Group.playerMovementSpeedTemp);

        scene.Group.TryToApplyPlayerMovementSpeedTemp();
        scene.Seconds(0.3f);
        Assert.Equal(12f, scene.Manager.playerMovementSpeed);

        // Later in the level the saved speed is still the first one, whatever the speed is then.
        scene.Manager.playerMovementSpeed = 15f;
        scene.Group.ApplyConstantMovementSpeed();
        scene.Group.TryToApplyPlayerMovementSpeedTemp();
        scene.Seconds(0.3f);
        Assert.Equal(12f, scene.Manager.playerMovementSpeed);
    }

    [Fact]
    public void A_new_hold_while_armed_disarms_the_restoration()
    {
        var scene = new PlayerScene();
        scene.Group.ApplyConstantMovementSpeed();
        scene.Group.TryToApplyPlayerMovementSpeedTemp();
        scene.Seconds(0.1f);

        // Comes 0.1 s into the 0.25 s wait. The following 0.5 s would be ample for the old
        // restoration to fire if it were still armed.
        scene.Group.ApplyConstantMovementSpeed();
        scene.Seconds(0.5f);

        Assert.Equal(PlayerScene.JumpSpeed, scene.Manager.playerMovementSpeed);
        Assert.False(scene.Group.readyToApplyTempSpeed);
    }
}
