/*
 * Follows the factor in Manager.BoosterMovement from the moment the group touches a pad until it
 * is back at 1. The Booster helper builds a parent with a positive and a negative pad and returns
 * the one matching the type; tests then call Enter, let time pass and read the factor, the booster
 * count and the haptics. Further cases cover a pad destroyed while working, a spent pad and a type
 * outside the enum.
 */
using GameTests.Player;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;

namespace GameTests.DoorsBoosters;

/// <summary>Booster pads scale the group's forward speed for a moment and always give it back.</summary>
public class BoosterTests
{
    private static (SceneObject Booster, SceneObject Pad) Booster(PlayerScene scene, BoosterType type)
    {
        SceneObject booster = scene.Engine.CreateObject("Booster");
        BoosterParentScript parent = booster.AddComponent<BoosterParentScript>();
        parent.type = type;
        SceneObject positive = scene.Engine.CreateObject("Positive", booster.Transform);
        SceneObject negative = scene.Engine.CreateObject("Negative", booster.Transform);
        parent.positive = positive;
        parent.negative = negative;
        // A type that is neither value also gets the positive pad, which gives the unknown-type
        // test something to touch.
        SceneObject pad = type == BoosterType.Negative ? negative : positive;
        foreach (SceneObject p in new[] { positive, negative })
        {
            // Both pads are parked away from the group, so contact comes only from the test's own
            // Enter call.
            p.Transform.Position = PlayerScene.Away;
            p.AddComponent<BoxCollider>().isTrigger = true;
            p.AddComponent<BoosterScript>();
        }

        // One frame has to pass before the parent has switched its pads to fit the type; the tests
        // read ActiveSelf right after this.
        scene.Frames(1);
        return (booster, pad);
    }

    public static TheoryData<BoosterType, float[]> Timelines => new()
    {
        // The factor at 0.05, 0.3, 0.45, 0.6 and 0.85 s after the contact, with BoosterMove 2.
        { BoosterType.Positive, [float.NaN, 2f, 2f, float.NaN, 1f] },
        { BoosterType.Negative, [0.5f, 0.5f, 0.5f, 0.5f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void A_pad_scales_the_forward_speed_for_three_quarters_of_a_second_and_then_gives_it_back(BoosterType type, float[] expected)
    {
        var scene = new PlayerScene();
        (SceneObject booster, SceneObject pad) = Booster(scene, type);
        Assert.Equal(type == BoosterType.Positive, booster.GetComponent<BoosterParentScript>()!.positive!.ActiveSelf);

        scene.Enter(pad);
        float[] times = [0.05f, 0.3f, 0.45f, 0.6f, 0.85f];
        float at = 0f;
        for (int i = 0; i < times.Length; i++)
        {
            // times holds moments since the contact, so only the difference is run: from 0.05 to
            // 0.3 that is 0.25 s.
            scene.Seconds(times[i] - at);
            at = times[i];
            float f = scene.Manager.BoosterMovement;
            if (float.IsNaN(expected[i]))
            {
                // The bounds stay clear of 1 and 2, so a factor that jumps instead of ramping
                // fails.
                Assert.InRange(f, 1.01f, 1.99f);
            }
            else
            {
                Assert.Equal(expected[i], f, 3);
            }
        }

        Assert.Equal(1, scene.Manager.counts[LevelCounter.Boosters]);
        Assert.Equal(1, scene.Haptics(HapticPreset.Medium));
    }

    [Theory]
    [InlineData(BoosterType.Positive)]
    [InlineData(BoosterType.Negative)]
    public void A_pad_destroyed_under_the_group_still_gives_the_speed_back(BoosterType type)
    {
        var scene = new PlayerScene();
        (SceneObject booster, SceneObject pad) = Booster(scene, type);

        scene.Enter(pad);
        scene.Seconds(0.1f);
        // At 0.1 s the factor is still scaled, so giving it back must not depend on the pad living
        // on.
        scene.Engine.Destroy(booster);
        scene.Seconds(1f);

        Assert.Equal(1f, scene.Manager.BoosterMovement);
    }

    [Fact]
    public void A_second_contact_with_a_spent_pad_does_nothing()
    {
        var scene = new PlayerScene();
        (_, SceneObject pad) = Booster(scene, BoosterType.Negative);

        scene.Enter(pad);
        scene.Leave(pad);
        // Waits past the 0.85 s by which the factor is 1 again, so a later change could only come
        // from the second contact.
        scene.Seconds(1f);
        scene.Enter(pad);

        Assert.Equal(1f, scene.Manager.BoosterMovement);
        Assert.Equal(1, scene.Manager.counts[LevelCounter.Boosters]);
    }

    [Fact]
    public void A_booster_of_an_unknown_type_shows_no_pad_leaves_the_speed_and_says_so()
    {
        var scene = new PlayerScene();
        (SceneObject booster, SceneObject pad) = Booster(scene, (BoosterType)7);

        scene.Enter(pad);
        scene.Seconds(0.3f);

        Assert.False(booster.GetComponent<BoosterParentScript>()!.positive!.ActiveSelf);
        Assert.Equal(1f, scene.Manager.BoosterMovement);
        Assert.True(scene.Engine.Log.ErrorCount >= 2);
    }
}
