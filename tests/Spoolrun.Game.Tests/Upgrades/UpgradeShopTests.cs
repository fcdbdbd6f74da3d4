/*
 * Checks the upgrade shop from start-up to purchase: prices and labels, what gets stored, when the
 * buttons and the panel can be used, and the pulses on them. Each test builds its own ShopScene,
 * usually from a save made by Saved, calls the shop's methods directly and compares the live
 * fields, the widgets and the stored settings, which have to agree. Scene time is moved on by
 * calling Seconds, so the waits and the order of calls are part of what is tested. Buy and Parts
 * let one theory cover both upgrades.
 */
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

namespace GameTests.Upgrades;

public class UpgradeShopTests
{
    /// <summary>
    /// Builds a save whose entries agree with each other. A level starts at 1, so it is one more
    /// than the number of purchases, and the other values follow from that. Add-rope level 13 means
    /// 12 purchases: enemy level 12, counter 2 and rope level 1, because the counter wraps at ten
    /// and each wrap is worth one rope level. Income level 3 stores an increase of 2. Pass levels
    /// of 1 or more, or some of these turn negative.
    /// </summary>
    private static Dictionary<string, int> Saved(int money, int addRopeLevel = 1, int incomeLevel = 1) => new()
    {
        [UpgradeManager.TotalMoneyKey] = money,
        [UpgradeManager.FireDistanceLevelKey] = addRopeLevel,
        [UpgradeManager.EnemyLevelUpgradeKey] = addRopeLevel - 1,
        [UpgradeManager.CounterKey] = (addRopeLevel - 1) % 10,
        [UpgradeManager.RopeLevelUpgradeKey] = (addRopeLevel - 1) / 10,
        [UpgradeManager.FireRateLevelKey] = incomeLevel,
        [UpgradeManager.IncomeIncreaseKey] = incomeLevel - 1,
    };

    [Fact]
    public void A_first_launch_stores_both_upgrades_at_level_1_and_shows_the_initial_prices()
    {
        // The two initial prices differ, so labels wired to the wrong upgrade would show.
        var shop = new ShopScene(currentLevel: 2, config: new UpgradeConfig { AddRopeUpgradeInitialPrice = 100, IncomeUpgradeInitialPrice = 60 });

        // Start-up writes the levels and counters but no money entry, so the shop has to treat the
        // missing key as having nothing to spend.
        Assert.False(shop.Engine.Settings.HasKey(UpgradeManager.TotalMoneyKey));
        Assert.Equal(1, shop.Stored(UpgradeManager.FireDistanceLevelKey));
        Assert.Equal(1, shop.Stored(UpgradeManager.FireRateLevelKey));
        Assert.Equal(0, shop.Stored(UpgradeManager.CounterKey));
        Assert.Equal(0, shop.Stored(UpgradeManager.EnemyLevelUpgradeKey));
        Assert.Equal(0, shop.Stored(UpgradeManager.RopeLevelUpgradeKey));
        Assert.Equal(("Level 1", "100"), (shop.Shop.fireDistanceUpgradeLevelText!.text, shop.Shop.fireDistanceUpgradePriceText!.text));
        Assert.Equal(("Level 1", "60"), (shop.Shop.fireRateUpgradeLevelText!.text, shop.Shop.fireRateUpgradePriceText!.text));
        // No money yet: nothing can be bought.
        Assert.False(shop.Shop.fireDistanceUpgradeButton!.interactable);
        Assert.False(shop.Shop.fireRateUpgradeButton!.interactable);
    }

    /// <summary>
    /// The price is initial + increase × (level − 1): 50 + 25 × 6 gives 200. The last two rows
    /// reach the limits: 100 + 39 × 1,000,000,000 must end at int.MaxValue instead of wrapping
    /// round, and −500 + 100 must end at 0.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1, "100")]
    [InlineData(100, 100, 2, "200")]
    [InlineData(50, 25, 7, "200")]
    [InlineData(250, 0, 9, "250")]
    // Tuning that would overflow or pay the player is kept within 0..int.MaxValue.
    [InlineData(100, 1_000_000_000, 40, "2147483647")]
    [InlineData(-500, 100, 2, "0")]
    public void The_price_rises_by_the_increase_for_every_level_past_the_first(int initial, int increase, int level, string shown)
    {
        var config = new UpgradeConfig
        {
            AddRopeUpgradeInitialPrice = initial,
            AddRopeUpgradePriceIncrease = increase,
            IncomeUpgradeInitialPrice = initial,
            IncomeUpgradePriceIncrease = increase,
        };
        // Both upgrades get the same level and the same tuning, so one expected text serves for
        // both.
        var shop = new ShopScene(Saved(money: 0, addRopeLevel: level, incomeLevel: level), config: config, ropeTemplate: false);

        Assert.Equal("Level " + level, shop.Shop.fireDistanceUpgradeLevelText!.text);
        Assert.Equal(shown, shop.Shop.fireDistanceUpgradePriceText!.text);
        Assert.Equal("Level " + level, shop.Shop.fireRateUpgradeLevelText!.text);
        Assert.Equal(shown, shop.Shop.fireRateUpgradePriceText!.text);
    }

    [Fact]
    public void A_remote_price_shows_from_the_next_refresh_on()
    {
        var shop = new ShopScene(Saved(money: 1000, addRopeLevel: 3), ropeTemplate: false);
        // The 300 comes from the config's defaults, 100 plus 100 for each of the two levels past
        // the first. Other tests that pass no config count on the same defaults.
        Assert.Equal("300", shop.Shop.fireDistanceUpgradePriceText!.text);

        // The edits go to the config the shop already uses, so no rebuild is needed, only a
        // refresh: 40 + 2 × 10 = 60.
        shop.Config.AddRopeUpgradeInitialPrice = 40;
        shop.Config.AddRopeUpgradePriceIncrease = 10;
        shop.Shop.SetButtonPriceAndInteractibility();

        Assert.Equal("60", shop.Shop.fireDistanceUpgradePriceText.text);
        Assert.Equal(60, shop.Shop.FireDistanceUpgradePrice);
    }

    /// <summary>
    /// Public because public theories take it as a parameter, and C# rejects a public method whose
    /// parameter type is less accessible.
    /// </summary>
    public enum Upgrade
    {
        AddRope,
        Income,
    }

    /// <summary>
    /// Calls the purchase method itself and not the button, so a disabled button does not stop it.
    /// A purchase that is refused here was refused by the shop's own checks.
    /// </summary>
    private static void Buy(UpgradeManager shop, Upgrade upgrade)
    {
        if (upgrade == Upgrade.AddRope)
        {
            shop.FireDistanceUpgradeButtonFunc();
        }
        else
        {
            shop.FireRateUpgradeButtonFunc();
        }
    }

    private static (Button Button, UiText Level, UiText Price, SceneObject Icon) Parts(UpgradeManager shop, Upgrade upgrade) =>
        upgrade == Upgrade.AddRope
            ? (shop.fireDistanceUpgradeButton!, shop.fireDistanceUpgradeLevelText!, shop.fireDistanceUpgradePriceText!, shop.fireDistanceMoneyImage!)
            : (shop.fireRateUpgradeButton!, shop.fireRateUpgradeLevelText!, shop.fireRateUpgradePriceText!, shop.fireRateMoneyImage!);

    /// <summary>
    /// The maximum is the last level that can be bought from, not the last that can be reached.
    /// With a maximum of 5, level 5 is still on sale for 100 + 4 × 100 = 500, and buying leads to
    /// level 6. A stored level of maximum + 1 is therefore a valid, sold-out state.
    /// </summary>
    [Theory]
    [InlineData(Upgrade.AddRope)]
    [InlineData(Upgrade.Income)]
    public void The_purchase_that_passes_the_maximum_level_shows_Max_Level_without_a_price(Upgrade upgrade)
    {
        var config = new UpgradeConfig { AddRopeUpgradeMaxLevel = 5, IncomeUpgradeMaxLevel = 5 };
        var shop = new ShopScene(Saved(money: 10_000, addRopeLevel: 5, incomeLevel: 5), config: config, ropeTemplate: false);
        (Button button, UiText level, UiText price, SceneObject icon) = Parts(shop.Shop, upgrade);
        Assert.True(button.interactable);
        Assert.Equal("Level 5", level.text);

        Buy(shop.Shop, upgrade);

        Assert.Equal(10_000 - 500, shop.Manager.totalMoneyCount);
        Assert.Equal(UpgradeManager.MaxLevelText, level.text);
        Assert.False(button.interactable);
        // The price label and the money icon are separate objects, so both have to be inactive;
        // the level label stays and carries the maximum text.
        Assert.False(price.SceneObject.ActiveSelf);
        Assert.False(icon.ActiveSelf);
        Assert.Equal(6, upgrade == Upgrade.AddRope ? shop.Shop.FireDistanceUpgradeLevel : shop.Shop.FireRateUpgradeLevel);
    }

    [Fact]
    public void The_tenth_add_rope_purchase_raises_the_rope_bonus_and_the_eleventh_does_not()
    {
        // Nine purchases made: level 10, counter 9.
        var shop = new ShopScene(Saved(money: 10_000, addRopeLevel: 10), ropeTemplate: false);

        // The counter would go from 9 to 10, so it wraps to 0 and the rope bonus gains one, while
        // enemyLevelUpgrade counts on to 10 without a reset.
        shop.Shop.FireDistanceUpgradeButtonFunc();
        // The keys are written out here and not taken from UpgradeManager's constants, so changing
        // a constant, which would cut players off from their saved values, fails this test.
        Assert.Equal((1, 0, 10, 11), (shop.Stored("ropeLevelUpgrade"), shop.Stored("Counter"), shop.Stored("enemyLevelUpgrade"), shop.Stored("fireDistancelUpgradeLevel")));
        Assert.Equal((1, 0, 10), (shop.Shop.ropeLevelUpgrade, shop.Shop.Counter, shop.Shop.enemyLevelUpgrade));
        // The group's pick-ups read the stored bonus.
        Assert.Equal(1, shop.Group.RopeLevelUpgrade);

        shop.Shop.FireDistanceUpgradeButtonFunc();
        Assert.Equal((1, 1, 11, 12), (shop.Stored("ropeLevelUpgrade"), shop.Stored("Counter"), shop.Stored("enemyLevelUpgrade"), shop.Stored("fireDistancelUpgradeLevel")));
        // Level 10 costs 1000 and level 11 costs 1100, both taken from the stored money.
        Assert.Equal(10_000 - 1000 - 1100, shop.Stored("totalMoneyCount"));
        Assert.Equal(2, shop.Manager.counts[LevelCounter.UpgradesBought]);
    }

    [Fact]
    public void An_income_purchase_raises_the_bonus_of_every_money_gain_and_stores_it()
    {
        var shop = new ShopScene(Saved(money: 500, incomeLevel: 2), ropeTemplate: false);
        // Set by hand to match income level 2, because this scene does not carry the saved bonus
        // over to the manager: the test of purchases past the maximum saves 5 and still reads 0
        // there.
        shop.Manager.incomeIncreaseValue = 1;

        shop.Shop.FireRateUpgradeButtonFunc();

        // Income level 2 costs 200, so 300 of the 500 is left.
        Assert.Equal((2, 3, 300), (shop.Manager.incomeIncreaseValue, shop.Shop.FireRateUpgradeLevel, shop.Manager.totalMoneyCount));
        Assert.Equal((2, 3, 300), (shop.Stored("incomeIncreaseValue"), shop.Stored("fireRateUpgradeLevel"), shop.Stored("totalMoneyCount")));
        Assert.Equal(1, shop.Engine.Haptics.Count(HapticPreset.Medium));
        Assert.Equal(1, shop.Engine.Haptics.Count(HapticPreset.Heavy));
    }

    [Theory]
    // Reaching 16 still drops a rope; reaching 17 gains the level at once instead.
    [InlineData(15, 1, 0)]
    [InlineData(16, 0, 1)]
    public void Past_level_16_a_purchase_raises_the_group_level_instead_of_dropping_a_rope(int level, int newRopes, int gainAtOnce)
    {
        // The rope template is left on here, since this test counts the ropes a purchase drops.
        var shop = new ShopScene(Saved(money: 100_000, addRopeLevel: level));
        // The ropes of the earlier purchases arrive first.
        shop.Seconds(2f);
        // Both starting values are read after the wait. A rope from the save that arrived later
        // would raise the group level and hide the difference of one that is measured below.
        int ropes = shop.UpgradeRopes().Count;
        int groupLevel = shop.Group.levelCounter;

        shop.Shop.FireDistanceUpgradeButtonFunc();

        Assert.Equal(ropes + newRopes, shop.UpgradeRopes().Count);
        Assert.Equal(groupLevel + gainAtOnce, shop.Group.levelCounter);
        // A dropped rope brings its level only when it arrives, so the first case needs this time
        // to gain one. In the second case the level is already there and nothing more may be
        // added.
        shop.Seconds(1f);
        // Either way the purchase is worth one level.
        Assert.Equal(groupLevel + 1, shop.Group.levelCounter);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, true)]
    public void The_panel_shows_from_the_second_level_on(int currentLevel, bool shown)
    {
        var shop = new ShopScene(Saved(money: 300), currentLevel: currentLevel, ropeTemplate: false);

        Assert.Equal(shown, shop.Shop.upgradePanel!.ActiveSelf);
    }

    [Fact]
    public void The_first_level_of_a_fresh_install_keeps_the_panel_hidden()
    {
        var shop = new ShopScene(stored: null, currentLevel: 1, ropeTemplate: false);

        Assert.False(shop.Shop.upgradePanel!.ActiveSelf);
    }

    [Fact]
    public void The_panel_goes_away_when_the_run_starts()
    {
        var byEvent = new ShopScene(Saved(money: 300), ropeTemplate: false);
        // The event hides the panel within the call, as no time passes before the assertion. The
        // press below is given 0.05 seconds of frames to do the same.
        GameFlowActions.Instance!.LevelStarted();
        Assert.False(byEvent.Shop.upgradePanel!.ActiveSelf);

        // A press the touch control still ignores starts the run without the event; the row goes all the same.
        var byPress = new ShopScene(Saved(money: 300), ropeTemplate: false);
        byPress.Manager.TouchDown();
        byPress.Seconds(0.05f);
        Assert.False(byPress.Shop.upgradePanel!.ActiveSelf);
    }

    [Fact]
    public void An_unaffordable_button_has_its_pulse_paused_not_cancelled_and_it_plays_on_once_affordable()
    {
        var shop = new ShopScene(Saved(money: 150), ropeTemplate: false);
        Transform button = shop.Shop.fireDistanceUpgradeButton!.Transform;
        // IsTweening() also counts a paused tween, while onlyPlaying leaves it out. The two
        // answers together tell a paused pulse from a cancelled one.
        Assert.True(button.IsTweening(onlyPlaying: true));
        shop.Seconds(0.1f);
        float swollen = button.LocalScale.X;
        Assert.True(swollen > 1f);

        // 150 pays for level 2 (100), not for level 3 (200).
        shop.Shop.FireDistanceUpgradeButtonFunc();
        shop.Seconds(0.2f);

        Assert.False(shop.Shop.fireDistanceUpgradeButton.interactable);
        Assert.True(button.IsTweening());
        Assert.False(button.IsTweening(onlyPlaying: true));
        // The pulse stops wherever it was in its swing, so the scale need not be 1. Nothing writes
        // it while paused, which is why exact equality holds after another 0.2 seconds.
        float paused = button.LocalScale.X;
        shop.Seconds(0.2f);
        Assert.Equal(paused, button.LocalScale.X);

        // The money is written straight to the field, so the refresh is called by hand to make the
        // shop judge the button again, now with 1000 against a price of 200.
        shop.Manager.totalMoneyCount = 1000;
        shop.Shop.SetButtonPriceAndInteractibility();
        shop.Seconds(0.1f);

        Assert.True(button.IsTweening(onlyPlaying: true));
        Assert.NotEqual(paused, button.LocalScale.X);
        Assert.InRange(button.LocalScale.X, 1f, 1.1f + 1e-4f);
    }

    [Theory]
    [InlineData(Upgrade.AddRope)]
    [InlineData(Upgrade.Income)]
    public void Two_clicks_in_one_frame_with_money_for_one_buy_once(Upgrade upgrade)
    {
        // At level 1 either upgrade costs 100, so 120 pays once and leaves 20. No time passes
        // between the two calls, so the second must already see the money and level that the first
        // one left.
        var shop = new ShopScene(Saved(money: 120), ropeTemplate: false);

        Buy(shop.Shop, upgrade);
        Buy(shop.Shop, upgrade);

        Assert.Equal(20, shop.Manager.totalMoneyCount);
        Assert.Equal(20, shop.Stored("totalMoneyCount"));
        Assert.Equal(2, upgrade == Upgrade.AddRope ? shop.Shop.FireDistanceUpgradeLevel : shop.Shop.FireRateUpgradeLevel);
        Assert.Equal(1, shop.Manager.counts[LevelCounter.UpgradesBought]);
        Assert.Equal(1, shop.Engine.Haptics.Count(HapticPreset.Heavy));
    }

    [Theory]
    [InlineData(Upgrade.AddRope)]
    [InlineData(Upgrade.Income)]
    public void A_purchase_past_the_maximum_changes_nothing(Upgrade upgrade)
    {
        var config = new UpgradeConfig { AddRopeUpgradeMaxLevel = 5, IncomeUpgradeMaxLevel = 5 };
        // Level 6 is the sold-out state for a maximum of 5. There is money to spare, so only the
        // level can be the reason for refusing.
        var shop = new ShopScene(Saved(money: 100_000, addRopeLevel: 6, incomeLevel: 6), config: config, ropeTemplate: false);

        Buy(shop.Shop, upgrade);

        Assert.Equal(100_000, shop.Manager.totalMoneyCount);
        Assert.Equal((6, 6), (shop.Stored("fireDistancelUpgradeLevel"), shop.Stored("fireRateUpgradeLevel")));
        Assert.Equal((5, 5, 0), (shop.Shop.enemyLevelUpgrade, shop.Shop.Counter, shop.Manager.incomeIncreaseValue));
        Assert.Equal(0, shop.Manager.counts[LevelCounter.UpgradesBought]);
    }

    // Development messages: a normal run (no --dev) prints nothing of them.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_derived_values_are_logged_with_the_levels_only_for_developers(bool dev)
    {
        var lines = new List<string>();
        var shop = new ShopScene(Saved(money: 0, addRopeLevel: 4, incomeLevel: 3),
            config: new UpgradeConfig { fireDistanceUpgradeIncreaseValue = 0.5f, IncomeUpgradeIncreaseValue = 2f }, ropeTemplate: false);
        shop.Engine.Log.ShowDebug = dev;
        // The sink is added after the scene is built, so start-up lines are not collected and the
        // list holds just what the one call below writes.
        shop.Engine.Log.AddSink((_, line) => lines.Add(line));

        shop.Shop.SetUpgradeValues();

        // Each value is (level − 1) × increase: 3 × 0.5 = 1.5 and 2 × 2 = 4. They are worked out
        // in both cases; only the log lines depend on the developer setting.
        Assert.Equal((1.5f, 4f), (shop.Shop.MainFireDistanceValue, shop.Shop.MainFireRateValue));
        Assert.Equal(dev ? new[] { "Fire Distance: 1.5 Level 4", "Fire Rate: 4 Level 3" } : Array.Empty<string>(), lines);
    }

    [Fact]
    public void The_money_label_swells_once_and_a_second_pulse_waits_for_the_first()
    {
        var shop = new ShopScene(Saved(money: 0), ropeTemplate: false);
        Transform label = shop.Manager.moneyText!.Transform;
        // Half a second lets a pulse from start-up run out, so the measured one begins at rest.
        shop.Seconds(0.5f);
        Assert.False(label.IsTweening());
        Assert.Equal(1f, label.LocalScale.X, 4);

        shop.Shop.SetText();
        shop.Seconds(0.15f);
        // This call lands in mid-swell. A scale still between 1.2 and 1.25 right after it shows
        // that the label was neither thrown back to 1 nor swollen further by a second pulse on
        // top.
        shop.Shop.SetText();
        Assert.InRange(label.LocalScale.X, 1.2f, 1.25f + 1e-4f);

        shop.Seconds(0.3f);
        Assert.False(label.IsTweening());
        Assert.Equal(1f, label.LocalScale.X, 4);
    }
}
