using Kabrel;
using Spoolrun.Engine.Rendering;

namespace GameTests.Upgrades;

using Cable = Kabrel.Cable;

/// <summary>The ropes bought on earlier levels arrive at the start of this one; a bought rope falls onto the group and winds on.</summary>
public class RopeRestorationTests
{
    private static Dictionary<string, int> Saved(int addRopeLevel, int money = 0) => new()
    {
        [UpgradeManager.TotalMoneyKey] = money,
        [UpgradeManager.FireDistanceLevelKey] = addRopeLevel,
        [UpgradeManager.EnemyLevelUpgradeKey] = addRopeLevel - 1,
        [UpgradeManager.CounterKey] = (addRopeLevel - 1) % 10,
        [UpgradeManager.RopeLevelUpgradeKey] = (addRopeLevel - 1) / 10,
        [UpgradeManager.FireRateLevelKey] = 1,
    };

    [Theory]
    // level, ropes dropped, levels gained directly: every earlier purchase counts once; the first seventeen are ropes.
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(6, 5, 0)]
    [InlineData(18, 17, 0)]
    [InlineData(21, 17, 3)]
    public void Each_earlier_purchase_arrives_once_as_a_rope_or_past_the_seventeenth_as_a_level(int level, int ropes, int direct)
    {
        var shop = new ShopScene(Saved(level));
        int start = shop.Group.levelCounter;

        shop.Seconds(3f);

        Assert.Equal(ropes, shop.UpgradeRopes().Count);
        Assert.Equal(ropes, shop.Manager.SolversList.Count);
        Assert.Equal(start + ropes + direct, shop.Group.levelCounter);
        Assert.All(shop.UpgradeRopes(), rope => Assert.True(rope.RopeStop));
    }

    [Fact]
    public void A_purchase_made_while_the_restoration_runs_is_not_restored_as_well()
    {
        // 24 earlier purchases take 0.72 s to arrive; one more is bought at once.
        var shop = new ShopScene(Saved(25, money: 100_000));
        int start = shop.Group.levelCounter;

        shop.Shop.FireDistanceUpgradeButtonFunc();
        shop.Seconds(3f);

        Assert.Equal(start + 24 + 1, shop.Group.levelCounter);
    }

    [Fact]
    public void A_bought_rope_falls_onto_the_group_and_winds_onto_a_free_disc_at_the_upgrade_rate()
    {
        var shop = new ShopScene(Saved(1, money: 100));
        int start = shop.Group.levelCounter;
        int freeDiscs = shop.Manager.CableDiscList.Count;

        shop.Shop.FireDistanceUpgradeButtonFunc();
        Cable rope = Assert.Single(shop.UpgradeRopes());
        float groupY = shop.Group.Transform.Position.Y;
        Assert.Equal(groupY + 1.5f, rope.Transform.Position.Y, 3);
        // Its own copy of one of the rope colours, and no shadows on it.
        MeshRenderer look = rope.GetComponent<MeshRenderer>()!;
        Assert.False(look.receiveShadows);

        shop.Seconds(0.1f);
        Assert.InRange(rope.Transform.Position.Y, groupY + 0.6f, groupY + 1.5f - 0.01f);
        Assert.False(rope.isTaken);

        shop.Seconds(0.3f);
        Assert.True(rope.isTaken);
        Assert.Equal(start + 1, shop.Group.levelCounter);
        Assert.Equal([rope.SceneObject], shop.Manager.SolversList);
        Assert.Equal(Cable.LinkType.Hybrid, rope.links[0].type);
        Assert.IsType<CableDisc>(rope.links[0].body);
        Assert.Equal(freeDiscs - 1, shop.Manager.CableDiscList.Count);

        // 8.15 of rope at 27 a second: fastened to the group within a third of a second.
        shop.Seconds(0.35f);
        Assert.True(rope.RopeStop);
        Assert.Same(shop.Manager.Cube!.GetComponent<CableBody>(), rope.links[1].body);
        Assert.Equal(start + 1, shop.Group.levelCounter);
    }

    [Fact]
    public void A_rope_bought_just_before_the_run_starts_is_still_caught_by_the_moving_group()
    {
        var shop = new ShopScene(Saved(1, money: 100));
        shop.Shop.FireDistanceUpgradeButtonFunc();
        Cable rope = Assert.Single(shop.UpgradeRopes());

        // The group sets off along the track while the rope is still in the air.
        for (int i = 0; i < 30; i++)
        {
            shop.Group.Transform.Position += new System.Numerics.Vector3(0f, 0f, 0.2f);
            shop.Seconds(1f / 60f);
        }

        Assert.True(rope.isTaken);
        Assert.Equal(shop.Group.Transform.Position.Z, rope.Transform.Position.Z, 2);
    }
}
