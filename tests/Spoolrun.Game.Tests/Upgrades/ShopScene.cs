using System.Numerics;
using GameTests.Player;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.Upgrades;

using Cable = Kabrel.Cable;

/// <summary>
/// The player group's test scene with the shop built in code: stored settings written before the shop is created
/// (the level number and whatever the case saves), a save holder, an upgrade asset, the game manager's money label,
/// rope colours and bought-rope template, and a panel with the two buttons, their labels and money icons (or a copy
/// of a panel template). The shop has had its first frame when the constructor returns.
/// </summary>
internal sealed class ShopScene
{
    public ShopScene(
        IReadOnlyDictionary<string, int>? stored = null,
        int currentLevel = 2,
        UpgradeConfig? config = null,
        bool ropeTemplate = true,
        SceneObject? panelTemplate = null)
    {
        Scene = new PlayerScene();
        foreach ((string key, int value) in stored ?? new Dictionary<string, int>())
        {
            Engine.Settings.SetInt(key, value);
        }

        Engine.Settings.SetInt(PlayerPrefConstants.CURRENT_LEVEL_KEY, currentLevel);
        Engine.CreateObject("Save").AddComponent<SaveSystem>();
        GameConfigBehaviour.Instance!.upgradeConfig = Config = config ?? new UpgradeConfig();
        Manager.totalMoneyCount = Engine.Settings.GetInt(UpgradeManager.TotalMoneyKey, 0);

        SceneObject hud = Engine.CreateObject("Hud");
        hud.AddComponent<Canvas>();
        Manager.moneyText = Engine.CreateObject("Money", hud.Transform).AddComponent<UiText>();

        Manager.RopeCableColors.Add(new Material(new Spoolrun.Engine.Maths.Color(1f, 0.2f, 0.2f)));
        Manager.RopeCableColors.Add(new Material(new Spoolrun.Engine.Maths.Color(0.2f, 0.4f, 1f)));
        if (ropeTemplate)
        {
            Manager.UpgradeRope = RopeTemplate();
        }

        if (panelTemplate != null)
        {
            Shop = Engine.Spawn(panelTemplate).GetComponent<UpgradeManager>()!;
        }
        else
        {
            var root = new SceneObject("UpgradePanel");
            root.AddComponent<Canvas>().sortOrder = 5;
            var row = new SceneObject("Buttons");
            row.Transform.SetParent(root.Transform, false);
            row.SetActive(false);
            Shop = root.AddComponent<UpgradeManager>();
            Shop.upgradePanel = row;
            (Shop.fireDistanceUpgradeButton, Shop.fireDistanceUpgradeLevelText, Shop.fireDistanceUpgradePriceText, Shop.fireDistanceMoneyImage) =
                Button(row, "AddRopeButton");
            (Shop.fireRateUpgradeButton, Shop.fireRateUpgradeLevelText, Shop.fireRateUpgradePriceText, Shop.fireRateMoneyImage) =
                Button(row, "IncomeButton");
            Engine.Add(root);
        }

        Engine.Frame(PlayerScene.Frame);
    }

    public PlayerScene Scene { get; }

    public Engine Engine => Scene.Engine;

    public PlayerParentScript Group => Scene.Group;

    public GameManager Manager => Scene.Manager;

    public UpgradeManager Shop { get; }

    public UpgradeConfig Config { get; }

    public int Stored(string key) => Engine.Settings.GetInt(key, int.MinValue);

    public void Seconds(float seconds) => Scene.Seconds(seconds);

    /// <summary>The copies of the bought-rope template in the scene (falling, winding or fastened).</summary>
    public List<Cable> UpgradeRopes()
    {
        var all = new List<Cable>();
        Engine.FindAll(all);
        return all.FindAll(c => c.isThisUpgradeCable && !c.SceneObject.IsPendingDestroy);
    }

    /// <summary>A bought-rope template as the data builds one: a short rope between two points that drops onto the group.</summary>
    private static SceneObject RopeTemplate()
    {
        Cable cable = TestRopes.NewRope(Vector3.Zero);
        SceneObject root = cable.SceneObject;
        root.Name = "UpgradeRope";
        cable.isThisUpgradeCable = true;
        CablePoint start = TestRopes.Peg(root, "Start", -0.35f);
        CablePoint end = TestRopes.Peg(root, "Object2", 0.35f);
        cable.Object2 = end.SceneObject;
        cable.links.Add(new Cable.Link { body = start, type = Cable.LinkType.Attachment, slack = 0.5f });
        cable.links.Add(new Cable.Link { body = end, type = Cable.LinkType.Attachment });
        root.AddComponent<UpgradeRopeDrop>();
        return root;
    }

    private static (Button, UiText, UiText, SceneObject) Button(SceneObject row, string name)
    {
        var button = new SceneObject(name);
        button.Transform.SetParent(row.Transform, false);
        button.AddComponent<Image>();
        Button b = button.AddComponent<Button>();
        UiText level = Child(button, "Level").AddComponent<UiText>();
        SceneObject icon = Child(button, "MoneyIcon");
        icon.AddComponent<Image>();
        UiText price = Child(button, "Price").AddComponent<UiText>();
        return (b, level, price, icon);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
