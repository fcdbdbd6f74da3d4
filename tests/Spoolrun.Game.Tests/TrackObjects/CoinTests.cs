/*
 * Exercises the collectible coins of the track, from the moment the group touches or collects one
 * to the money, label, haptic tap and tweens that follow. Each test builds its own headless
 * TrackScene, so the money total and settings start afresh. Coins are triggered either by moving
 * the group's box over them and running frames, or by calling money directly on a coin out of
 * reach. Time advances only through Run or Frame, so durations are checked by asserting just
 * before and just after the expected moment.
 */
using System.Numerics;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

namespace GameTests.TrackObjects;

public sealed class CoinTests
{
    /// <summary>
    /// The label must carry a UiText; without one the null-forgiving access throws and the test
    /// fails there.
    /// </summary>
    private static string LabelText(SceneObject label) => label.GetComponent<UiText>()!.text;

    [Theory]
    [InlineData(5, 0, 5, "+5$")]
    [InlineData(5, 3, 8, "+8$")]
    [InlineData(12, 0, 12, "+12$")]
    public void Road_coin_credits_its_value_plus_the_income_bonus_once_with_a_label_and_a_tap(int value, int income, int gain, string label)
    {
        var scene = new TrackScene();
        // Gives the manager its gain label template, which the label lookup below depends on.
        scene.AddLabels();
        scene.Manager.incomeIncreaseValue = income;
        // A non-zero start shows that the gain is added to the total and does not replace it: 100
        // with value 5 and income 3 must end at 108.
        scene.Manager.totalMoneyCount = 100;
        moneyScript coin = scene.Coin(new Vector3(0f, 1f, 3f), road: true, value: value);
        scene.Run(0.1f);
        // The group's box ends at z 0.9 and the coin's sphere starts at z 2.5, so nothing may be
        // credited yet.
        Assert.Equal(100, scene.Manager.totalMoneyCount);

        // Run into the coin, stay inside, leave and come back: one credit only.
        scene.GroupAt(3f);
        scene.Run(0.1f);
        scene.Run(0.5f);
        scene.GroupAt(-5f);
        scene.Run(0.1f);
        scene.GroupAt(3f);
        scene.Run(0.1f);

        Assert.Equal(100 + gain, scene.Manager.totalMoneyCount);
        // The fallback of -1 tells a total that was never stored from a stored one.
        Assert.Equal(100 + gain, scene.Engine.Settings.GetInt("totalMoneyCount", -1));
        Assert.Equal(1, scene.Engine.Haptics.Count(HapticPreset.Light));
        Assert.False(coin.SceneObject.ActiveSelf);
        List<SceneObject> labels = scene.Named("EarnMoneyText");
        Assert.Single(labels);
        Assert.Equal(label, LabelText(labels[0]));
    }

    [Fact]
    public void Road_coin_shrinks_away_in_a_quarter_second()
    {
        var scene = new TrackScene();
        // At z 0.5 the coin already lies within the group's box, so contact needs no movement.
        moneyScript coin = scene.Coin(new Vector3(0f, 1f, 0.5f));
        scene.Engine.Frame(TrackScene.Step);
        scene.Engine.Frame(TrackScene.Step);

        // The checks at 0.2 s and 0.3 s bracket the quarter second. The half-scale check while the
        // coin is still active proves that it shrinks before it is switched off.
        scene.Run(0.2f);
        Assert.True(coin.SceneObject.ActiveSelf);
        Assert.True(coin.Transform.LocalScale.X < 0.5f);
        scene.Run(0.1f);
        Assert.False(coin.SceneObject.ActiveSelf);
        // The shrink stops at a twentieth of full size, not at zero.
        Assert.Equal(0.05f, coin.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_rope_coin_the_group_runs_into_without_its_rope_vanishes_in_half_a_second_and_adds_nothing()
    {
        var scene = new TrackScene();
        moneyScript coin = scene.Coin(new Vector3(0f, 1f, 0.5f), road: false);
        // Still active at 0.4 s and gone by 0.6 s, which brackets the half second.
        scene.Run(0.4f);
        Assert.True(coin.SceneObject.ActiveSelf);
        scene.Run(0.2f);

        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(0, scene.Manager.totalMoneyCount);
        Assert.Equal(0, scene.Engine.Haptics.Count(HapticPreset.Light));
    }

    [Fact]
    public void A_rope_coin_taken_with_its_rope_is_credited_and_drops_into_the_group()
    {
        var scene = new TrackScene();
        // At z 8 the coin is beyond the group's box, so the credit can only come from the direct
        // call.
        moneyScript coin = scene.Coin(new Vector3(0f, 1f, 8f), road: false);
        scene.Run(0.1f);

        coin.money();

        Assert.Equal(5, scene.Manager.totalMoneyCount);
        Assert.Same(scene.Group.Transform, coin.Transform.Parent);
        scene.Run(0.5f);
        // The coin is now a child of the group, so its local position is measured from the group:
        // one unit above it after half a second, at its origin after a full one.
        Assert.Equal(1f, coin.Transform.LocalPosition.Y, 3);
        scene.Run(0.5f);
        Assert.Equal(0f, coin.Transform.LocalPosition.Length(), 3);
        // Inside the group it can no longer meet the group's volume, so it shrinks away on its own.
        scene.Run(0.55f);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(5, scene.Manager.totalMoneyCount);
    }

    // gain = multiplier × (⌊income / 4⌋ + value); no tap (the final stretch plays its own).
    [Theory]
    [InlineData(3, 5, 10, 21, "+21$")]
    [InlineData(3, 5, 3, 15, "+15$")]
    [InlineData(1, 5, 0, 5, "+5$")]
    [InlineData(4, 2, 9, 16, "+16$")]
    public void Final_stretch_coin_multiplies_value_and_divided_income(int multiplier, int value, int income, int gain, string label)
    {
        // Income 10 divides down to 2, so 3 × (2 + 5) = 21, while income 3 divides down to 0 and
        // leaves 3 × 5 = 15.
        var scene = new TrackScene();
        scene.AddLabels();
        scene.Manager.incomeIncreaseValue = income;
        moneyScript coin = scene.Coin(new Vector3(0f, 1f, 20f), road: false, value: value);
        scene.Run(0.1f);

        coin.money(multiplier);

        Assert.Equal(gain, scene.Manager.totalMoneyCount);
        Assert.Equal(gain, scene.Engine.Settings.GetInt("totalMoneyCount", -1));
        Assert.Equal(0, scene.Engine.Haptics.Count(HapticPreset.Light));
        Assert.Equal(label, LabelText(scene.Named("EarnMoneyText")[0]));
    }

    /// <summary>
    /// Dividers 0 and -3 must give the same 21 as divider 4, while 1 is a valid divider and gives 3
    /// × (10 + 5) = 45.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 21)]
    [InlineData(10, 0, 21)]
    [InlineData(10, -3, 21)]
    [InlineData(10, 1, 45)]
    [InlineData(3, 4, 15)]
    public void Final_stretch_gain_treats_a_non_positive_divider_as_the_default(int income, int divider, int expected) =>
        Assert.Equal(expected, moneyScript.FinalStretchGain(3, 5, income, divider));

    [Fact]
    public void An_inactive_coin_adds_nothing_and_shows_nothing()
    {
        var scene = new TrackScene();
        scene.AddLabels();
        moneyScript coin = scene.Coin(new Vector3(0f, 1f, 20f), road: false);
        scene.Run(0.1f);
        // Switched off only after its first frames, so the coin has been live before both money
        // overloads are tried.
        coin.SceneObject.SetActive(false);

        coin.money();
        coin.money(3);
        scene.Run(0.1f);

        Assert.Equal(0, scene.Manager.totalMoneyCount);
        Assert.Empty(scene.Named("EarnMoneyText"));
        Assert.Equal(0, scene.Engine.Haptics.Count(HapticPreset.Light));
        // No parent means the coin was not attached to the group either.
        Assert.Null(coin.Transform.Parent);
    }

    // seconds between the two coins, final-stretch coins (at their own spots) 2.5 apart or road coins, labels
    [Theory]
    [InlineData(0f, false, new[] { "+10$" })]
    [InlineData(0.5f, false, new[] { "+10$" })]
    [InlineData(0.7f, false, new[] { "+5$", "+5$" })]
    [InlineData(0f, true, new[] { "+5$", "+5$" })]
    public void Gains_arriving_together_at_one_spot_share_a_label_that_shows_their_sum(float seconds, bool apart, string[] labels)
    {
        var scene = new TrackScene();
        scene.AddLabels();
        moneyScript first = scene.Coin(new Vector3(0f, 1f, 20f), road: false);
        moneyScript second = scene.Coin(new Vector3(apart ? 2.5f : 0f, 1f, 20f), road: false);
        scene.Run(0.1f);

        Collect(first);
        scene.Run(seconds);
        Collect(second);
        scene.Run(0.05f);

        Assert.Equal(10, scene.Manager.totalMoneyCount);
        // A label already marked for destruction can still be found by name, so it is left out.
        // The first label lives about 1.4 s, so in the 0.7 s case it is still there beside the
        // second.
        Assert.Equal(labels, scene.Named("EarnMoneyText").Where(l => !l.IsPendingDestroy).Select(LabelText));

        void Collect(moneyScript coin)
        {
            // With no income bonus a multiplier of 1 also yields 5, so both routes total 10 and
            // only the labels differ.
            if (apart)
            {
                coin.money(1);
            }
            else
            {
                coin.money();
            }
        }
    }

    [Fact]
    public void Gain_label_pops_beside_the_badge_rises_and_is_gone_after_about_1_4_s()
    {
        var scene = new TrackScene();
        SceneObject badge = scene.AddLabels();
        moneyScript coin = scene.Coin(new Vector3(0f, 1f, 20f), road: false);
        scene.Run(0.1f);

        coin.money();
        SceneObject label = scene.Named("EarnMoneyText")[0];

        Assert.Same(badge.Transform, label.Transform.Parent);
        Assert.True(label.ActiveSelf);
        Assert.False(label.GetComponent<AnimationClipPlayer>()!.Enabled);
        // Spawned 1.5 up and 2.5 ahead of the group, then moved 1 down and 1.25 left in the badge's space.
        Vector3 start = label.Transform.LocalPosition;
        // The badge sits 3 above the group, so a spawn 1.5 above the group is -1.5 in badge space,
        // and 1 further down gives -2.5. Each axis is rounded because the vectors are compared
        // exactly.
        Assert.Equal(new Vector3(-1.25f, -2.5f, 2.5f), new Vector3(MathF.Round(start.X, 3), MathF.Round(start.Y, 3), MathF.Round(start.Z, 3)));
        Assert.Equal(scene.Player.levelCounterUpgrade!.Transform.Rotation, label.Transform.Rotation);
        // The pop begins at a fraction of the template's own 0.8 scale and settles at that scale,
        // not at 1.
        Assert.Equal(0.8f * PlayerParentScript.InfoTextPopStart, label.Transform.LocalScale.X, 3);

        scene.Run(0.22f);
        Assert.Null(label.GetComponent<AnimationClipPlayer>());
        Assert.Equal(0.8f, label.Transform.LocalScale.X, 2);
        scene.Run(1f);
        Assert.Equal(start.Y + 1.75f, label.Transform.LocalPosition.Y, 2);
        Assert.False(label.IsDestroyed);
        // Brings the elapsed time to 1.46 s; at 1.22 s the label still had to exist.
        scene.Run(0.24f);
        Assert.True(label.IsDestroyed);
    }

    [Fact]
    public void Lone_coin_bobs_and_swings_but_a_row_coin_leaves_that_to_its_row()
    {
        var scene = new TrackScene();
        moneyScript lone = scene.Coin(new Vector3(0f, 1f, 20f));
        moneyScript queued = scene.Coin(new Vector3(2f, 1f, 20f));
        // Set before the first frame runs, so the coin is already marked when it starts.
        queued.isThisQueue = true;

        // 0.05 s to start, then 0.45 s down by 0.7; the first turn reaches +35 degrees at 0.9 s.
        scene.Run(0.52f);
        // From a height of 1, a drop of 0.7 leaves 0.3.
        Assert.Equal(0.3f, lone.Transform.LocalPosition.Y, 2);
        scene.Run(0.44f);
        Assert.Equal(35f, lone.Transform.LocalEulerAngles.Z, 0);
        Assert.Equal(1f, queued.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, queued.Transform.LocalEulerAngles.Z, 4);
    }

    [Fact]
    public void Row_coins_start_their_wave_a_twentieth_of_a_second_apart()
    {
        var scene = new TrackScene();
        var row = new SceneObject("Row");
        row.AddComponent<MoneyParent>();
        for (int i = 0; i < 3; i++)
        {
            var c = new SceneObject($"Coin{i}");
            c.Transform.LocalPosition = new Vector3(i, 1f, 0f);
            c.Transform.SetParent(row.Transform, keepWorldPose: false);
            c.Transform.LocalPosition = new Vector3(i, 1f, 0f);
        }

        row.Transform.LocalPosition = new Vector3(0f, 0f, 30f);
        // The coins are attached before the row joins the engine, because the list is expected to
        // hold all three right after this call, with no frame run.
        scene.Engine.Add(row);
        MoneyParent wave = row.GetComponent<MoneyParent>()!;
        Assert.Equal(3, wave.QueList.Count);

        // At 0.04 s the second coin's 0.05 s delay has not passed; at 0.1 s it is moving while the
        // third still waits.
        scene.Run(0.04f);
        Assert.True(wave.QueList[0]!.Transform.IsTweening());
        Assert.False(wave.QueList[1]!.Transform.IsTweening());
        scene.Run(0.06f);
        Assert.True(wave.QueList[1]!.Transform.IsTweening());
        Assert.False(wave.QueList[2]!.Transform.IsTweening());
    }
}
