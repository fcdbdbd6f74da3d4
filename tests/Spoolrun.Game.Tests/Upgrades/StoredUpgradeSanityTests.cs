namespace GameTests.Upgrades;

/// <summary>
/// Stored upgrade values that no play could have written (hand-edited, half-written or from a broken build) start
/// from what the other keys imply, with a warning, and are stored again; everything else in the save is kept.
/// </summary>
public class StoredUpgradeSanityTests
{
    private const string Level = UpgradeManager.FireDistanceLevelKey;
    private const string Enemy = UpgradeManager.EnemyLevelUpgradeKey;
    private const string Counter = UpgradeManager.CounterKey;
    private const string Rope = UpgradeManager.RopeLevelUpgradeKey;
    private const string Income = UpgradeManager.FireRateLevelKey;
    private const string Bonus = UpgradeManager.IncomeIncreaseKey;

    /// <summary>A consistent save of 13 add-rope and 2 income purchases, with 700 money.</summary>
    private static Dictionary<string, int> Sound() => new()
    {
        [UpgradeManager.TotalMoneyKey] = 700,
        [Level] = 14,
        [Enemy] = 13,
        [Counter] = 3,
        [Rope] = 1,
        [Income] = 3,
        [Bonus] = 2,
    };

    public static TheoryData<string, string, int, int> Cases => new()
    {
        // case, key, stored value, value started from
        { "negative level: from the purchase count", Level, -3, 14 },
        { "zero level (key lost, money kept): from the purchase count", Level, 0, 14 },
        { "huge level", Level, 2_000_000_000, 14 },
        { "negative purchase count: from the level", Enemy, -1, 13 },
        { "huge purchase count", Enemy, int.MaxValue, 13 },
        { "counter past 9", Counter, 42, 3 },
        { "negative counter", Counter, -7, 3 },
        { "negative rope bonus", Rope, -2, 1 },
        { "huge rope bonus", Rope, 50_000, 1 },
        { "zero income level: from the income bonus", Income, 0, 3 },
        { "huge income level", Income, 123_456_789, 3 },
        { "negative income bonus: from the income level", Bonus, -5, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_out_of_range_starts_from_a_sane_one_with_a_warning_and_nothing_else_changes(string name, string key, int stored, int sane)
    {
        Dictionary<string, int> save = Sound();
        save[key] = stored;

        var shop = new ShopScene(save, ropeTemplate: false);

        Assert.True(shop.Engine.Log.WarningCount == 1, name);
        Dictionary<string, int> expected = Sound();
        expected[key] = sane;
        foreach ((string k, int v) in expected)
        {
            Assert.True(v == shop.Stored(k), $"{name}: \"{k}\" is {shop.Stored(k)}, expected {v}");
        }

        Assert.Equal((14, 13, 3, 1, 3), (shop.Shop.FireDistanceUpgradeLevel, shop.Shop.enemyLevelUpgrade, shop.Shop.Counter, shop.Shop.ropeLevelUpgrade, shop.Shop.FireRateUpgradeLevel));
    }

    [Fact]
    public void A_sound_save_loads_as_it_is_without_a_warning()
    {
        var shop = new ShopScene(Sound(), ropeTemplate: false);

        Assert.Equal(0, shop.Engine.Log.WarningCount);
        Assert.Equal((14, 13, 3, 1, 3), (shop.Shop.FireDistanceUpgradeLevel, shop.Shop.enemyLevelUpgrade, shop.Shop.Counter, shop.Shop.ropeLevelUpgrade, shop.Shop.FireRateUpgradeLevel));
        Assert.Equal("Level 14", shop.Shop.fireDistanceUpgradeLevelText!.text);
    }

    [Fact]
    public void A_level_and_its_purchase_count_both_broken_start_from_no_purchases()
    {
        Dictionary<string, int> save = Sound();
        save[Level] = -4;
        save[Enemy] = -4;

        var shop = new ShopScene(save, ropeTemplate: false);

        Assert.Equal(2, shop.Engine.Log.WarningCount);
        Assert.Equal((1, 0), (shop.Stored(Level), shop.Stored(Enemy)));
        Assert.Equal("100", shop.Shop.fireDistanceUpgradePriceText!.text);
        // The other keys are the save's own, even where they no longer agree with the repaired level.
        Assert.Equal((3, 1, 700), (shop.Stored(Counter), shop.Stored(Rope), shop.Stored(UpgradeManager.TotalMoneyKey)));
    }
}
