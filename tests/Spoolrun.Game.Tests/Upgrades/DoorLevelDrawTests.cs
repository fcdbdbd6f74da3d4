/*
 * Samples the levels that doors draw and compares the lowest and highest with the range expected
 * for the shop's stored purchases. Each test builds a ShopScene from saved values, sets the
 * configured levels, and then has Door create one door after another and run a frame for each. The
 * second test removes the shop first, so the same kind of save must no longer shift the range.
 */
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace GameTests.Upgrades;

/// <summary>A door that draws its level raises the draw by the add-rope purchases the shop holds.</summary>
public class DoorLevelDrawTests
{
    /// <summary>
    /// For add-rope level 3, u is 2: the range is [3 + 2, 6 + 3 * 2) = [5, 12), so whole levels run
    /// from 5 to 11.
    /// </summary>
    [Theory]
    // add-rope level, lowest and highest level drawn with levels = [3, 6]: [3 + u, 6 + 3u) with u purchases.
    [InlineData(1, 3, 5)]
    [InlineData(3, 5, 11)]
    [InlineData(5, 7, 17)]
    public void The_drawn_level_range_moves_up_with_the_add_rope_purchases(int addRopeLevel, int lowest, int highest)
    {
        var shop = new ShopScene(new Dictionary<string, int>
        {
            [UpgradeManager.TotalMoneyKey] = 0,
            [UpgradeManager.FireDistanceLevelKey] = addRopeLevel,
            [UpgradeManager.EnemyLevelUpgradeKey] = addRopeLevel - 1,
            [UpgradeManager.FireRateLevelKey] = 1,
        }, ropeTemplate: false);
        GameConfigBehaviour.Instance!.cfg!.levels = [3, 6];
        Assert.Same(shop.Shop, UpgradeManager.instance);

        var drawn = new List<int>();
        // Both ends must turn up among the draws. The widest case has 11 possible levels, so if
        // they are equally likely, 200 draws miss a given end about once in 200 million runs.
        for (int i = 0; i < 200; i++)
        {
            drawn.Add(Door(shop).level);
        }

        Assert.Equal(lowest, drawn.Min());
        Assert.Equal(highest, drawn.Max());
    }

    [Fact]
    public void Without_a_live_shop_a_door_draws_as_if_nothing_was_bought()
    {
        var shop = new ShopScene(new Dictionary<string, int>
        {
            [UpgradeManager.TotalMoneyKey] = 0,
            [UpgradeManager.FireDistanceLevelKey] = 4,
            [UpgradeManager.EnemyLevelUpgradeKey] = 3,
            [UpgradeManager.FireRateLevelKey] = 1,
        }, ropeTemplate: false);
        GameConfigBehaviour.Instance!.cfg!.levels = [3, 6];
        shop.Engine.Destroy(shop.Shop.SceneObject);
        // The destroyed shop needs frames to go away, and the null check below confirms it before
        // any door draws.
        shop.Seconds(0.05f);
        Assert.Null(UpgradeManager.instance);

        var drawn = new List<int>();
        for (int i = 0; i < 100; i++)
        {
            drawn.Add(Door(shop).level);
        }

        // Three purchases would give [6, 15), which shares no level with 3 to 5, so a single draw
        // that still counted them would fail here.
        Assert.InRange(drawn.Min(), 3, 5);
        Assert.InRange(drawn.Max(), 3, 5);
    }

    private static SplineDoorController Door(ShopScene shop)
    {
        SceneObject o = shop.Engine.CreateObject("Door");
        SplineDoorController door = o.AddComponent<SplineDoorController>();
        SceneObject pane = shop.Engine.CreateObject("Pane", o.Transform);
        pane.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Spoolrun.Engine.Maths.Color(0.2f, 0.6f, 1f));
        // The pane is assigned before the frame runs, and callers read the level only after it.
        door.doorInside = pane;
        shop.Engine.Frame(1f / 60f);
        return door;
    }
}
