/*
 * Checks what an obstacle contact does to the player group: camera shake and haptics, slowdown,
 * level loss with its red popup, barrel bursts and the hop on side roads. Most tests move an
 * obstacle volume onto the group with Enter and then step time to read the tweens; the loss tests
 * call the group's methods directly. The level is set first, because a loss is ignored below level
 * 2.
 */
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Ui;

namespace GameTests.PickUp;

public class ObstacleHitTests
{
    /// <summary>
    /// The gains are 2.5 for heavy, 2 for medium and 1.6 for light. With all three flags set the
    /// result is 1.6, which pins the order heavy, medium, light: the later shake overwrites the
    /// earlier one, while all three haptics still play.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 2.5f)]
    [InlineData(false, true, false, 2f)]
    [InlineData(false, false, true, 1.6f)]
    [InlineData(true, true, true, 1.6f)]
    [InlineData(false, false, false, 0f)]
    public void Each_strength_flag_adds_its_own_shake_and_haptic_in_one_contact(bool heavy, bool medium, bool light, float lastGain)
    {
        var scene = new PickUpScene();
        scene.Group.levelCounter = 5;
        ObstacleScript obstacle = scene.Obstacle("DestructableCylinder");
        obstacle.HapticHeavyObject = heavy;
        obstacle.HapticMediumObject = medium;
        obstacle.HapticLightObject = light;

        scene.Enter(obstacle.SceneObject);

        Assert.Equal(heavy ? 1 : 0, scene.Haptics(HapticPreset.Heavy));
        Assert.Equal(medium ? 1 : 0, scene.Haptics(HapticPreset.Medium));
        Assert.Equal(light ? 1 : 0, scene.Haptics(HapticPreset.Light));

        // Every shake writes both gains; the last one of the contact is what the camera shows.
        CameraNoise noise = scene.Manager.vCam!.Noise;
        Assert.Equal(lastGain, noise.AmplitudeGain);
        // Without a flag no shake writes the noise, so the frequency keeps its initial 1 while the
        // amplitude is 0.
        Assert.Equal(heavy || medium || light ? lastGain : 1f, noise.FrequencyGain);

        scene.Seconds(0.2f);
        Assert.Equal(0f, noise.AmplitudeGain);
    }

    /// <summary>
    /// The obstacle is spent after one contact: the second Enter neither takes a level (still 4)
    /// nor halves the speed again (still 1), and no second popup appears.
    /// </summary>
    [Fact]
    public void An_obstacle_slows_the_group_until_it_is_left_and_hurts_only_once()
    {
        var scene = new PickUpScene();
        scene.Group.levelCounter = 5;
        ObstacleScript obstacle = scene.Obstacle();

        scene.Enter(obstacle.SceneObject);
        Assert.True(obstacle.obstacleTouch);
        Assert.Equal(0.5f, scene.Manager.forwardSpeed);
        Assert.Equal(4, scene.Group.levelCounter);

        scene.Leave(obstacle.SceneObject);
        Assert.Equal(1f, scene.Manager.forwardSpeed);

        scene.Enter(obstacle.SceneObject);
        Assert.Equal(4, scene.Group.levelCounter);
        Assert.Equal(1f, scene.Manager.forwardSpeed);
        Assert.Single(scene.Popups());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_barrel_bursts_into_falling_pieces_only_when_the_group_carries_ropes(int ropes)
    {
        var scene = new PickUpScene();
        scene.Group.levelCounter = 5;
        scene.Carry(ropes);
        var (barrel, pieces) = scene.Barrel();

        scene.Enter(barrel.SceneObject);
        scene.Seconds(0.3f);

        bool burst = ropes > 0;
        // Both the barrel's own renderer and that of its band, a child object, must go dark;
        // hiding just the root would leave the band hanging in the air.
        Assert.Equal(!burst, barrel.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(!burst, barrel.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        // The burst clears this flag; without ropes it stays set.
        Assert.Equal(burst, !barrel.isThisLoseRope);
        foreach (Rigidbody piece in pieces)
        {
            Assert.Equal(burst, piece.SceneObject.ActiveSelf);
            // The pieces are built kinematic and without gravity, so the burst has to switch both
            // for them to fly and fall.
            Assert.Equal(burst, !piece.isKinematic && piece.useGravity);
        }

        if (burst)
        {
            // Pushed up from where they were, then falling: high above their start and coming down.
            Rigidbody first = pieces[0];
            // Pieces start at a local height of 0.5, so passing 0.9 after 0.3 s proves an upward
            // push and not just activation.
            Assert.True(first.Transform.LocalPosition.Y > 0.9f, $"piece at {first.Transform.LocalPosition}");
            Assert.True(first.velocity.Y < 3f);
        }

        // The level loss applies either way.
        Assert.Equal(4, scene.Group.levelCounter);
    }

    /// <summary>
    /// The level before the hit decides, not the result: level 2 minus 3 goes to -1 without
    /// clamping, while level 1 minus 3 stays 1 and shows nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 4, "-1")]
    [InlineData(2, 3, -1, "-3")]
    [InlineData(2, 1, 1, "-1")]
    [InlineData(1, 3, 1, null)]
    [InlineData(0, 1, 0, null)]
    [InlineData(-1, 1, -1, null)]
    public void A_loss_shows_a_red_popup_and_flash_and_does_nothing_below_level_2(int level, int amount, int after, string? popup)
    {
        var scene = new PickUpScene();
        scene.Group.levelCounter = level;
        Image badge = scene.Scene.Badge.SceneObject.GetComponent<Image>()!;
        UiText label = scene.Group.levelText!;

        ((IPlayerLevelLoss)scene.Group).ObstacleText(amount);

        Assert.Equal(after, scene.Group.levelCounter);
        if (popup == null)
        {
            Assert.Empty(scene.Popups());
            Assert.Equal(Color.White, badge.color);
            Assert.Equal(Color.White, label.color);
            return;
        }

        // No frame has run since the call, so the popup and both red colours must be set at once
        // and not by a tween's first step.
        UiText shown = Assert.Single(scene.Popups());
        Assert.Equal(popup, shown.text);
        Assert.Equal(scene.Group.Red, shown.color);
        Assert.True(shown.GetComponent<AnimationClipPlayer>()!.Enabled);
        Assert.Equal(new Color(1, 0, 0, 1), badge.color);
        Assert.Equal(new Color(1, 0, 0, 1), label.color);

        scene.Seconds(0.3f);
        // After the flash the badge settles on green, not on the white it started with, while the
        // label does return to white.
        Assert.Equal(new Color(0, 1, 0, 1), badge.color);
        Assert.Equal(Color.White, label.color);
        Assert.Equal(1.15f, label.Transform.LocalScale.X, 3);
        Assert.Equal(1.35f, shown.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The first row is the one that hops; the last three each add a single blocking flag to it, so
    /// a condition dropped from the hop's guard fails its own row.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, true, false, false, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(true, false, false, true, false)]
    public void The_group_hops_on_an_obstacle_hit_only_on_a_side_road_and_not_in_a_jump_a_zipline_ride_or_the_final_stretch(
        bool sideRoad, bool jumping, bool zipline, bool finalStretch, bool hops)
    {
        var scene = new PickUpScene();
        scene.Group.levelCounter = 5;
        // A heading of 90 degrees makes it visible if the hop tween writes the whole rotation
        // instead of the tilt alone.
        scene.Group.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        scene.Manager.isSideRoad = sideRoad;
        scene.Manager.ObstacleTouchUp = jumping;
        scene.Manager.rotateArcMovement = zipline;
        scene.Manager.fin = finalStretch;
        ObstacleScript obstacle = scene.Obstacle("DestructableCylinder");

        scene.Enter(obstacle.SceneObject);
        // The hop is over by the end of the loop, so its extremes are collected frame by frame.
        // Tipping forward is a negative angle, hence the minimum for forward and the maximum for
        // back.
        float top = float.MinValue, forward = 0f, back = 0f;
        for (int i = 0; i < 45; i++)
        {
            scene.Scene.Frames(1);
            top = MathF.Max(top, scene.Group.Transform.LocalPosition.Y);
            forward = MathF.Min(forward, Tilt(scene));
            back = MathF.Max(back, Tilt(scene));
        }

        // The loss and its popup apply in every row; the flags hold back just the hop.
        Assert.Equal(4, scene.Group.levelCounter);
        Assert.Single(scene.Popups());
        if (!hops)
        {
            Assert.Equal(0f, top, 3);
            Assert.Equal(0f, forward, 3);
            Assert.Equal(0f, back, 3);
            return;
        }

        // Up by 0.5 tipping forward, down to the resting height tipping back, then level.
        Assert.Equal(0.5f, top, 1);
        Assert.Equal(-3f, forward, 0);
        Assert.Equal(3f, back, 0);
        // The group starts at height 0 but comes to rest at 0.11, so a hop leaves a lasting trace
        // in the height.
        Assert.Equal(0.11f, scene.Group.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, Tilt(scene), 2);

        // Only the tilt was driven: the heading the steering gave the group is still its own.
        Assert.Equal(90f, scene.Group.Transform.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Any hop would leave the height above 0, even once finished. The first call takes the level
    /// from 3 to 1; the second finds it below 2 and changes nothing, so the guard holds on this
    /// path too.
    /// </summary>
    [Fact]
    public void The_loss_without_animation_never_hops_even_on_a_side_road()
    {
        var scene = new PickUpScene();
        scene.Group.levelCounter = 3;
        scene.Manager.isSideRoad = true;

        scene.Group.ObstacleTextWithNoPlayerAnimation(2);
        scene.Seconds(0.15f);

        Assert.Equal(1, scene.Group.levelCounter);
        Assert.Equal("-2", Assert.Single(scene.Popups()).text);
        Assert.Equal(0f, scene.Group.Transform.LocalPosition.Y, 3);

        scene.Group.ObstacleTextWithNoPlayerAnimation(2);
        Assert.Equal(1, scene.Group.levelCounter);
    }

    /// <summary>
    /// Turns an Euler angle of 0 to 360 into a signed one, so 357 becomes -3. Without this a small
    /// forward tip would count as a huge backward one in the minimum and maximum.
    /// </summary>
    private static float Tilt(PickUpScene scene)
    {
        float x = scene.Group.Transform.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }
}
