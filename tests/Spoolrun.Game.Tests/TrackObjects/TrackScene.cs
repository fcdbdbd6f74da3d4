using System.Numerics;
using Spoolrun.Engine;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.TrackObjects;

/// <summary>
/// Stands in for the group's level loss: it records each call and applies the group's rule (nothing below
/// level 2) to the group's own level, so the hazards' calls can be checked on their own.
/// </summary>
internal sealed class FakeLevelLoss : Component, IPlayerLevelLoss
{
    public readonly List<int> Losses = new();

    public PlayerParentScript? group;

    public void ObstacleText(int amount)
    {
        Losses.Add(amount);
        if (group != null && group.levelCounter >= 2)
        {
            group.levelCounter -= amount;
        }
    }
}

/// <summary>
/// A headless engine with the game manager, the haptics, the configuration and a player group at the origin
/// (tag "Player", a box volume, a kinematic body and the group's behaviour, as in the game scene). Frames are one physics step long.
/// </summary>
internal sealed class TrackScene : TestScene
{
    public const float Step = 0.02f;

    public TrackScene(float enemyRange = 25f)
    {
        Engine.CreateObject("Haptic").AddComponent<Haptic>();
        Config = new GameConfig { EnemyRange = enemyRange };
        var holder = Engine.CreateObject("Config").AddComponent<GameConfigBehaviour>();
        holder.cfg = Config;
        holder.upgradeConfig = new UpgradeConfig();

        var group = new SceneObject("PlayerParent") { Tag = "Player" };
        group.Transform.LocalPosition = new Vector3(0f, 0.11f, 0f);
        var box = group.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 2f, 1.8f);
        box.center = new Vector3(0f, 1f, 0f);
        var body = group.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        // The stand-in goes first, so the lava finds it before the group's own level loss.
        LevelLoss = group.AddComponent<FakeLevelLoss>();
        Player = group.AddComponent<PlayerParentScript>();
        LevelLoss.group = Player;
        Engine.Add(group);
        Group = group;

        var gmObject = new SceneObject("GameManager") { Tag = "GameManager" };
        Manager = gmObject.AddComponent<GameManager>();
        Manager.playerParent = Group;
        Engine.Add(gmObject);
    }

    public GameConfig Config { get; }

    public GameManager Manager { get; }

    public SceneObject Group { get; }

    public PlayerParentScript Player { get; }

    public FakeLevelLoss LevelLoss { get; }

    /// <summary>Gives the group a badge with a level label and the manager a gain label template; returns the badge.</summary>
    public SceneObject AddLabels()
    {
        var badge = Engine.CreateObject("Badge", Group.Transform);
        badge.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        Player.levelText = Engine.CreateObject("LevelText", badge.Transform).AddComponent<UiText>();
        var popup = Engine.CreateObject("LevelPopup", badge.Transform);
        popup.Transform.LocalRotation = Spoolrun.Engine.Maths.Rotation.Euler(0f, 30f, 0f);
        Player.levelCounterUpgrade = popup.AddComponent<UiText>();

        var template = new SceneObject("EarnMoneyText");
        template.SetActive(false);
        template.Transform.LocalScale = new Vector3(0.8f);
        template.AddComponent<UiText>();
        template.AddComponent<AnimationClipPlayer>();
        Manager.EarnMoneyText = template;
        return badge;
    }

    /// <summary>A live coin at <paramref name="position"/> with a trigger sphere of radius 0.5.</summary>
    public moneyScript Coin(Vector3 position, bool road = true, int value = 5, Transform? parent = null)
    {
        var obj = new SceneObject("Coin");
        obj.Transform.LocalPosition = position;
        obj.AddComponent<SphereCollider>().isTrigger = true;
        moneyScript coin = obj.AddComponent<moneyScript>();
        coin.RoadMoney = road;
        coin.moneyCount = value;
        Engine.Add(obj, parent);
        return coin;
    }

    /// <summary>Moves the group's world z (and keeps its x and y).</summary>
    public void GroupAt(float z)
    {
        Vector3 p = Group.Transform.Position;
        Group.Transform.Position = new Vector3(p.X, p.Y, z);
    }

    public void Run(float seconds) => Run(seconds, Step);
}
