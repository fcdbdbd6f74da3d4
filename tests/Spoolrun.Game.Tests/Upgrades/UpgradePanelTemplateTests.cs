/*
 * Exercises the shop with its panel and rope loaded from template data instead of built in code.
 * Shop assembles the scene with a full-screen touch surface that starts the run, Centre finds a
 * button on screen, and Click sends pointer events through the engine's input queue. Whether a
 * press reached a button or the surface is then read from the money, the upgrade levels and
 * isGameStarted.
 */
using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.Upgrades;

/// <summary>The shipped panel and bought-rope templates, loaded through the data layer and pressed through the pointer.</summary>
public class UpgradePanelTemplateTests
{
    private static readonly AssetStore Store = new(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));

    /// <summary>
    /// Both upgrades start at level 1, where the first purchase costs 100 and the next 200.
    /// </summary>
    private static Dictionary<string, int> Saved(int money) => new()
    {
        [UpgradeManager.TotalMoneyKey] = money,
        [UpgradeManager.FireDistanceLevelKey] = 1,
        [UpgradeManager.FireRateLevelKey] = 1,
    };

    /// <summary>The shop from the panel template, over a full-screen touch surface that starts the run.</summary>
    private static ShopScene Shop(int money)
    {
        var shop = new ShopScene(Saved(money), panelTemplate: Store.Load<SceneObject>("templates/ui/upgrade-panel.json"));
        // ShopScene has already put its code-built rope template on the manager, so the loaded one
        // replaces it here, before anything is bought.
        shop.Manager.UpgradeRope = Store.Load<SceneObject>("templates/pickups/upgrade-rope.json");
        SceneObject surface = shop.Engine.CreateObject("Canvas");
        surface.AddComponent<Canvas>();
        SceneObject touch = shop.Engine.CreateObject("TouchImage", surface.Transform);
        touch.AddComponent<RectTransform>().Stretch();
        touch.AddComponent<Image>().color = new Spoolrun.Engine.Maths.Color(1f, 1f, 1f, 0f);
        // Any press that lands on this surface starts the run, so a press meant for a button must
        // not get through to it.
        touch.AddComponent<PointerEvents>().onPointerDown.Subscribe(shop.Manager.TouchDown);
        shop.Seconds(0.1f);
        return shop;
    }

    private static Vector2 Centre(ShopScene shop, string button) =>
        shop.Engine.FindByPath("UpgradePanel/Buttons/" + button)!.GetComponent<RectTransform>()!.GetScreenRect().Center;

    private static void Click(ShopScene shop, Vector2 at, int times = 1)
    {
        // All the events are queued before the single frame below, so repeated clicks are handled
        // within one frame, with no frame between them to refresh the buttons.
        for (int i = 0; i < times; i++)
        {
            shop.Engine.Input.Enqueue(InputEvent.PointerDown(at.X, at.Y));
            shop.Engine.Input.Enqueue(InputEvent.PointerUp(at.X, at.Y));
        }

        shop.Engine.Frame(1f / 60f);
    }

    [Theory]
    [InlineData("AddRopeButton")]
    [InlineData("IncomeButton")]
    public void A_button_of_the_panel_buys_its_upgrade_once_per_affordable_click_and_does_not_start_the_run(string name)
    {
        // The first click takes 100 of the 150. The second would need 200 with 50 left, so it must
        // buy nothing.
        ShopScene shop = Shop(money: 150);
        Assert.True(shop.Shop.upgradePanel!.ActiveInHierarchy);

        // Two clicks in one frame with money for one.
        Click(shop, Centre(shop, name), times: 2);

        Assert.Equal(50, shop.Manager.totalMoneyCount);
        // The pair holds the add-rope level, then the income level; only the clicked button's
        // entry may rise to 2.
        Assert.Equal(name == "AddRopeButton" ? (2, 1) : (1, 2), (shop.Shop.FireDistanceUpgradeLevel, shop.Shop.FireRateUpgradeLevel));
        Assert.False(shop.Manager.isGameStarted);
        Assert.True(shop.Shop.upgradePanel.ActiveSelf);
        UiText level = shop.Engine.FindByPath($"UpgradePanel/Buttons/{name}/Face/Level")!.GetComponent<UiText>()!;
        UiText price = shop.Engine.FindByPath($"UpgradePanel/Buttons/{name}/Face/Price")!.GetComponent<UiText>()!;
        Assert.Equal(("Level 2", "200"), (level.text, price.text));
        Assert.False(shop.Engine.FindByPath("UpgradePanel/Buttons/" + name)!.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void The_steering_press_point_and_the_middle_of_the_screen_reach_the_touch_surface_and_the_run_hides_the_panel()
    {
        ShopScene shop = Shop(money: 1000);
        Vector2 steer = new(shop.Engine.ScreenWidth * 0.5f, shop.Engine.ScreenHeight * 0.75f);

        Click(shop, steer);
        shop.Seconds(0.05f);

        Assert.True(shop.Manager.isGameStarted);
        Assert.False(shop.Shop.upgradePanel!.ActiveSelf);
        // With 1000 money either upgrade was affordable, so an unchanged sum shows that the press
        // hit no buy button.
        Assert.Equal(1000, shop.Manager.totalMoneyCount);
    }

    [Fact]
    public void A_rope_bought_from_the_template_panel_falls_onto_the_group_and_is_wound_on()
    {
        ShopScene shop = Shop(money: 100);
        int start = shop.Group.levelCounter;
        // Taken after the scene is set up, so only errors logged from the click onwards fail the
        // test.
        int errors = shop.Engine.Log.ErrorCount;

        Click(shop, Centre(shop, "AddRopeButton"));
        // The fall and the winding both have to finish within this time, since RopeStop is checked
        // only at the end.
        shop.Seconds(1.2f);

        Kabrel.Cable rope = Assert.Single(shop.UpgradeRopes());
        Assert.True(rope.RopeStop);
        Assert.Equal(start + 1, shop.Group.levelCounter);
        Assert.True(shop.Engine.Log.ErrorCount == errors, string.Join("\n", shop.Engine.Log.RecentProblems));
    }
}
