/*
 * Drives SplineDoorController through its life in a headless ShopScene. Shop stores the upgrade
 * levels and puts the level bounds into the shared GameConfigBehaviour; Door then builds a door
 * and runs one frame, after which its level is settled. The bounds, a preset level and the pane
 * must therefore be in place before that frame. The tests move time on themselves with Frame and
 * Seconds, and so can look at a door in the middle of its flash or while it sinks.
 */
using GameTests.Upgrades;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

namespace GameTests.DoorsBoosters;

/// <summary>A side-road door: its drawn level, its red flash and its sinking once the group is through.</summary>
public class DoorTests
{
    private static readonly Color Blue = new(0.2f, 0.6f, 1f, 0.6f);

    private static ShopScene Shop(int addRopeLevel, int[] levels)
    {
        var shop = new ShopScene(new Dictionary<string, int>
        {
            [UpgradeManager.TotalMoneyKey] = 0,
            [UpgradeManager.FireDistanceLevelKey] = addRopeLevel,
            [UpgradeManager.EnemyLevelUpgradeKey] = addRopeLevel - 1,
            [UpgradeManager.FireRateLevelKey] = 1,
        }, ropeTemplate: false);
        // Set after the ShopScene is built, which provides the Instance, and before any door draws
        // its level.
        GameConfigBehaviour.Instance!.cfg!.levels = levels;
        return shop;
    }

    /// <summary>
    /// A level of 0 asks the door to draw one, and any other level used here is kept. Without a
    /// pane the door has nothing to tint or sink.
    /// </summary>
    private static SplineDoorController Door(ShopScene shop, int level = 0, bool pane = true)
    {
        SceneObject o = shop.Engine.CreateObject("Door");
        o.AddComponent<BoxCollider>().isTrigger = true;
        SplineDoorController door = o.AddComponent<SplineDoorController>();
        door.level = level;
        if (pane)
        {
            SceneObject p = shop.Engine.CreateObject("Pane", o.Transform);
            p.AddComponent<MeshRenderer>().sharedMaterial = new Material(Blue);
            door.doorInside = p;
        }

        shop.Engine.Frame(1f / 60f);
        return door;
    }

    [Theory]
    // add-rope level, lowest and highest level drawn from levels [3, 6]: [3 + u, 6 + 3u) with u = level - 1.
    [InlineData(1, 3, 5)]
    [InlineData(2, 4, 8)]
    public void A_door_left_at_0_draws_its_level_between_the_bounds_the_upper_one_excluded(int addRopeLevel, int lowest, int highest)
    {
        // For add-rope level 2, u is 1: the draw runs from 3 + 1 = 4 up to but not including 6 + 3
        // = 9, which gives 4 to 8.
        ShopScene shop = Shop(addRopeLevel, [3, 6]);
        var seen = new HashSet<int>();
        // With at most five possible levels, 300 even draws leave practically no chance of missing
        // one.
        for (int i = 0; i < 300; i++)
        {
            seen.Add(Door(shop).level);
        }

        // Fails both for a level outside the bounds and for one that never came up.
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), seen.Order());
    }

    [Fact]
    public void A_level_from_the_data_is_kept_and_shown_on_the_sign()
    {
        ShopScene shop = Shop(3, [3, 6]);
        // Built by hand because the Door helper runs its frame before a sign could be attached.
        SceneObject o = shop.Engine.CreateObject("Door");
        SplineDoorController door = o.AddComponent<SplineDoorController>();
        door.level = 7;
        door.doorInside = shop.Engine.CreateObject("Pane", o.Transform);
        door.doorInside.AddComponent<MeshRenderer>().sharedMaterial = new Material(Blue);
        door.levelText = shop.Engine.CreateObject("Sign", o.Transform).AddComponent<Spoolrun.Engine.Ui.UiText>();
        shop.Engine.Frame(1f / 60f);

        Assert.Equal(7, door.level);
        Assert.Equal("Level 7", door.levelText.text);
        Assert.Equal(Blue, door.firstColor);
        // The flash colour keeps the pane's own alpha of 0.6, so a hit does not change how
        // transparent the pane is.
        Assert.Equal(Blue.A, door.redColor.A);
    }

    [Fact]
    public void Levels_that_do_not_rise_give_the_lower_bound_and_a_log_line_instead_of_a_fault()
    {
        // With u = 0 the bounds stay 6 and 3, an empty range, so the door must take 6.
        ShopScene shop = Shop(1, [6, 3]);
        int errors = shop.Engine.Log.ErrorCount;

        SplineDoorController door = Door(shop);

        Assert.Equal(6, door.level);
        // One door adds exactly one error; the count taken before it leaves out anything logged
        // during setup.
        Assert.Equal(errors + 1, shop.Engine.Log.ErrorCount);
        Assert.Contains(shop.Engine.Log.RecentProblems, m => m.Contains("do not rise", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_hit_during_the_flash_does_not_restart_it()
    {
        ShopScene shop = Shop(1, [3, 6]);
        SplineDoorController door = Door(shop, level: 5);
        Material pane = door.doorInside!.GetComponent<MeshRenderer>()!.material;

        door.PlayerDamage();
        shop.Seconds(0.15f);
        door.PlayerDamage();
        Assert.True(door.doorInside.IsTweening());

        // There and back from the first hit: 0.4 s; a restart at 0.15 s would still run until 0.55 s.
        shop.Seconds(0.3f);
        // Now 0.45 s after the first hit: past the 0.4 s end of a single flash, but before the
        // 0.55 s end of a restarted one.
        Assert.False(door.doorInside.IsTweening());
        Assert.Equal(Blue, pane.color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_switches_the_volume_off_at_once_and_a_door_with_a_pane_hides_its_sign_sinks_and_goes(bool pane)
    {
        ShopScene shop = Shop(1, [3, 6]);
        SplineDoorController door = Door(shop, level: 5, pane: pane);
        SceneObject sign = shop.Engine.CreateObject("Sign", door.Transform);
        sign.AddComponent<Spoolrun.Engine.Ui.Canvas>();
        // The text sits two levels below the canvas object, so the door has to hide the whole sign
        // and not just the text or its direct parent.
        door.levelText = shop.Engine.CreateObject("LevelText", shop.Engine.CreateObject("Board", sign.Transform).Transform).AddComponent<Spoolrun.Engine.Ui.UiText>();
        float y = door.Transform.Position.Y;

        door.CloseDoor();
        // Checked before any frame runs: the volume must already be off when CloseDoor returns.
        Assert.False(door.GetComponent<BoxCollider>()!.Enabled);

        // A sinking door's sign goes with the first frame: sinking with it, it would pass under the road.
        shop.Engine.Frame(1f / 60f);
        Assert.Equal(!pane, sign.ActiveSelf);
        shop.Seconds(0.2f);
        if (pane)
        {
            Assert.True(door.Transform.Position.Y < y - 1f);
        }

        shop.Seconds(0.3f);
        // About half a second after closing, the door with a pane is gone, while the one without
        // still stands, at its old height.
        Assert.Equal(pane, door.SceneObject.IsDestroyed);
        if (!pane)
        {
            Assert.Equal(y, door.Transform.Position.Y);
        }
    }
}
