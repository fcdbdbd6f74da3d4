using System.Numerics;
using GameTests.PickUp;
using GameTests.Player;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;
using Spoolrun.Engine.Ui;

namespace GameTests.Enemies;

using Cable = Kabrel.Cable;

/// <summary>What kind of enemy a fixture enemy is.</summary>
public enum EnemyKind
{
    Ordinary,
    Money,
    NewContent,
    BigBoss,
}

/// <summary>
/// The pick-up scene's standing group with what enemies reach besides it: the upgrade shop's counter (a dormant
/// shop the game manager points at), the coin templates, the reaction icons, the enemies' stripe colour, and a
/// road of "Ground" under the track. <see cref="Enemy"/> builds an enemy as the level data does: a body with two
/// material slots, a contact part, a badge and label, and ropes held on spools whose pick-up points (tagged
/// "enemy") lie in front of it. Contacts are real trigger volumes stepped through the physics world.
/// </summary>
internal sealed class EnemyScene
{
    public static readonly Color BodyColor = new(0.2f, 0.3f, 0.9f);
    public static readonly Color StripeColor = new(1f, 1f, 1f, 0.5f);
    public static readonly Color EnemyMatColor = new(0.6f, 0.1f, 0.7f, 0.7f);
    public static readonly Color GreenColor = new(0.1f, 0.8f, 0.3f);
    public static readonly Color BadgeStart = new(0.5f, 0.5f, 0.5f);

    /// <summary>Where an enemy's pick-up points lie, in front of its body.</summary>
    public const float PointAhead = 2.5f;

    private static readonly AssetStore Store = new(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));

    public EnemyScene(int seed = 1, bool ground = true)
    {
        Pick = new PickUpScene(seed);

        var shop = new SceneObject("Shop");
        Shop = shop.AddComponent<UpgradeManager>();
        Manager.upgradeManagerScript = shop;

        if (ground)
        {
            Ground(0f, GameTypes.GroundLayer);
        }

        CoinTemplate = CoinLike("Coin");
        NewCoinTemplate = CoinLike("NewCoin");
        Manager.moneyPrefab = CoinTemplate;
        Manager.moneyPrefabNew = NewCoinTemplate;
        for (int i = 0; i < 2; i++)
        {
            Manager.emojies.Add(new SceneObject("Emoji" + i));
            Manager.bulliesEmojies.Add(new SceneObject("Bully" + i));
        }

        var block = new SceneObject("AnchorBlock");
        block.AddComponent<CablePoint>();
        Group.TouchCubeForObstacle = block;

        Manager.EnemyMat = new Material(EnemyMatColor);
        Manager.enemyMatTexture = new Texture2D("textures/stripes.png", 4, 4);
    }

    public PickUpScene Pick { get; }

    public Engine Engine => Pick.Engine;

    public PlayerParentScript Group => Pick.Group;

    public GameManager Manager => Pick.Manager;

    public UpgradeManager Shop { get; }

    public SceneObject CoinTemplate { get; }

    public SceneObject NewCoinTemplate { get; }

    public int Count(LevelCounter counter) => Manager.counts[counter];

    public void Frames(int count) => Pick.Scene.Frames(count);

    public void Seconds(float seconds) => Pick.Seconds(seconds);

    public void Enter(SceneObject volume) => Pick.Enter(volume);

    /// <summary>A wide road surface whose top is at <paramref name="top"/>, on <paramref name="layer"/>.</summary>
    public SceneObject Ground(float top, int layer)
    {
        SceneObject g = Engine.CreateObject("Road");
        g.Layer = layer;
        g.Transform.Position = new Vector3(0f, top - 0.5f, 100f);
        g.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 400f);
        Engine.Physics.SyncTransforms();
        return g;
    }

    /// <summary>
    /// An enemy <paramref name="ahead"/> units in front of the group (its body's centre one unit up), with
    /// <paramref name="ropes"/> ropes whose pick-up points lie side by side <see cref="PointAhead"/> in front of it,
    /// set up by <paramref name="setUp"/> before it goes live and through its first frame.
    /// </summary>
    public EnemyScript Enemy(float ahead, int level, EnemyKind kind = EnemyKind.Ordinary, int ropes = 1,
        Action<EnemyScript>? setUp = null, Transform? parent = null, float x = 0f, int placeholders = 9)
    {
        var root = new SceneObject("Enemy");
        root.Transform.LocalPosition = new Vector3(x, 1f, ahead);
        root.AddComponent<MeshFilter>().primitive = PrimitiveShape.Capsule;
        root.AddComponent<MeshRenderer>().sharedMaterials = [new Material(BodyColor), new Material(StripeColor)];
        EnemyScript enemy = root.AddComponent<EnemyScript>();
        enemy.levelCounter = level;
        enemy.green = new Material(GreenColor);
        enemy.isThisMoneyEnemy = kind == EnemyKind.Money;
        enemy.newEnemyNewContent = kind == EnemyKind.NewContent;
        enemy.isBigBoss = kind == EnemyKind.BigBoss;

        Child(root, "Contact").AddComponent<BoxCollider>().isTrigger = true;

        SceneObject badge = Child(root, "Badge");
        badge.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        badge.AddComponent<Image>().color = BadgeStart;
        enemy.levelImage = badge;
        var text = new SceneObject("Label");
        text.Transform.SetParent(badge.Transform, keepWorldPose: false);
        enemy.levelText = text.AddComponent<UiText>();
        enemy.levelText.text = "x";

        for (int i = 0; i < ropes; i++)
        {
            float side = ropes == 1 ? 0f : -0.4f + 0.8f * i / (ropes - 1);
            SceneObject spool = Child(root, "Spool" + i);
            spool.Transform.LocalPosition = new Vector3(side, 0f, -0.6f);
            CableDisc disc = spool.AddComponent<CableDisc>();
            disc.radius = 0.2f;
            disc.plane = CablePlane.YZ;

            Cable cable = TestRopes.NewRope(Vector3.Zero);
            cable.SceneObject.Name = "Rope" + i;
            cable.SceneObject.Transform.SetParent(root.Transform, keepWorldPose: false);
            cable.isthisNewContentEnemyRope = kind == EnemyKind.NewContent;
            SceneObject end = Child(cable.SceneObject, "Object2");
            end.Transform.LocalPosition = new Vector3(side, -0.8f, -PointAhead);
            cable.Object2 = end;
            cable.links.Add(new Cable.Link { body = disc, type = Cable.LinkType.Hybrid, storedCable = 2.5f });
            cable.links.Add(new Cable.Link { body = end.AddComponent<CablePoint>(), type = Cable.LinkType.Attachment });

            SceneObject point = Child(cable.SceneObject, "Grip");
            point.Tag = "enemy";
            point.Transform.LocalPosition = new Vector3(side, -0.5f, -PointAhead);
            BoxCollider volume = point.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.size = new Vector3(0.4f, 1f, 0.4f);
            point.AddComponent<TouchScript>();
            point.AddComponent<CablePoint>();
        }

        if (kind == EnemyKind.NewContent)
        {
            for (int i = 0; i < placeholders; i++)
            {
                SceneObject mark = Child(root, "Mark" + i);
                mark.Transform.LocalPosition = new Vector3(-1f + 0.25f * i, -0.6f, -1f);
                enemy.moneyPrefabs.Add(mark);
            }
        }

        setUp?.Invoke(enemy);
        Engine.Add(root, parent);
        Frames(1);
        return enemy;
    }

    /// <summary>
    /// A door <paramref name="ahead"/> units in front of the group holding one rope on its pulley, the rope's pick-up
    /// point (tagged "DoorRope") hanging in front of it.
    /// </summary>
    public Cable Door(float ahead)
    {
        var door = new SceneObject("Door");
        door.Transform.LocalPosition = new Vector3(0f, 0f, ahead);
        SceneObject pulley = Child(door, "Pulley");
        pulley.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        CableDisc disc = pulley.AddComponent<CableDisc>();
        disc.radius = 0.2f;
        disc.plane = CablePlane.YZ;

        Cable cable = TestRopes.NewRope(Vector3.Zero);
        cable.SceneObject.Transform.SetParent(door.Transform, keepWorldPose: false);
        SceneObject end = Child(cable.SceneObject, "Object2");
        end.Transform.LocalPosition = new Vector3(0f, 0.9f, -PointAhead);
        cable.Object2 = end;
        cable.links.Add(new Cable.Link { body = disc, type = Cable.LinkType.Hybrid, storedCable = 3f });
        cable.links.Add(new Cable.Link { body = end.AddComponent<CablePoint>(), type = Cable.LinkType.Attachment });
        SceneObject point = Child(cable.SceneObject, "Grip");
        point.Tag = "DoorRope";
        point.Transform.LocalPosition = new Vector3(0f, 0.9f, -PointAhead);
        BoxCollider volume = point.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(0.4f, 1f, 0.4f);
        point.AddComponent<TouchScript>();
        point.AddComponent<CablePoint>();

        Engine.Add(door);
        Frames(1);
        return cable;
    }

    /// <summary>An obstacle that can hold a rope: its obstacle behaviour and the disc a grabbed rope is wound onto.</summary>
    public ObstacleScript RopeHolder(bool newObstacle = false)
    {
        SceneObject o = Engine.CreateObject("RopeHolder");
        o.Transform.Position = new Vector3(2f, 1f, 3f);
        ObstacleScript obstacle = o.AddComponent<ObstacleScript>();
        obstacle.newObstacle = newObstacle;
        CableDisc disc = o.AddComponent<CableDisc>();
        disc.radius = 0.4f;
        disc.plane = CablePlane.YZ;
        return obstacle;
    }

    /// <summary>Moves the group forward at <paramref name="speed"/> until <paramref name="done"/> holds (at most <paramref name="seconds"/>).</summary>
    public bool RunUntil(Func<bool> done, float speed = 12f, float seconds = 3f)
    {
        int frames = (int)MathF.Round(seconds / PlayerScene.Frame);
        for (int i = 0; i < frames && !done(); i++)
        {
            Group.Transform.Position += new Vector3(0f, 0f, speed * PlayerScene.Frame);
            Engine.Frame(PlayerScene.Frame);
        }

        return done();
    }

    /// <summary>A copy of a shipped template <paramref name="ahead"/> units in front of the group, at the template's own height.</summary>
    public SceneObject Place(string path, float ahead, float x = 0f)
    {
        SceneObject t = Template(path);
        Vector3 p = t.Transform.LocalPosition;
        SceneObject copy = Engine.Spawn(t, new Vector3(x, p.Y, Group.Transform.Position.Z + ahead), t.Transform.LocalRotation);
        Frames(1);
        return copy;
    }

    /// <summary>The rope objects of an enemy built by <see cref="Enemy"/>, while they are still its children.</summary>
    public static List<Cable> Ropes(EnemyScript enemy)
    {
        var list = new List<Cable>();
        Transform t = enemy.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Cable? c = t.GetChild(i).SceneObject.GetComponent<Cable>();
            if (c != null)
            {
                list.Add(c);
            }
        }

        return list;
    }

    public static SceneObject PointOf(Cable rope) => rope.Transform.Find("Grip")!.SceneObject;

    /// <summary>
    /// Puts the group on a track follower along +z from z −20, so that it runs by the game manager's speeds (a
    /// knock-back really carries it back), and starts the run. It never steers: it stays on the centre line.
    /// </summary>
    public void RunOnTrack(float trackEndZ = 300f)
    {
        SplineComputer spline = Engine.CreateObject("Main").AddComponent<SplineComputer>();
        spline.SetPoints(new[] { new SplinePoint(new Vector3(0f, 0f, -20f)), new SplinePoint(new Vector3(0f, 0f, trackEndZ)) });
        SceneObject root = Engine.CreateObject("PlayerRoot");
        root.AddComponent<SplineFollower>().spline = spline;
        Manager.playerSplineFollowerController = root.AddComponent<PlayerSplineFollowerController>();
        Transform group = Group.Transform;
        group.SetParent(root.Transform, keepWorldPose: false);
        group.LocalPosition = new Vector3(0f, 0.11f, 0f);
        group.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        Frames(1);
        Manager.isGameStarted = true;
    }

    public static SceneObject ContactOf(EnemyScript enemy) => enemy.Transform.Find("Contact")!.SceneObject;

    /// <summary>
    /// Runs the group into every pick-up point of <paramref name="enemy"/> in the same physics step: the enemy is
    /// moved so that its points lie on the group, its body still clear of it.
    /// </summary>
    public void TouchPoints(EnemyScript enemy)
    {
        Vector3 group = Group.Transform.Position;
        enemy.Transform.Position = new Vector3(group.X, enemy.Transform.Position.Y, group.Z + PointAhead);
        Engine.Frame(Engine.FixedDeltaTime);
    }

    /// <summary>The live spawned copies of a template (coins, icons) wherever they are in the scene.</summary>
    public List<SceneObject> Live(string name)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject root in Engine.Roots)
        {
            Collect(root, name, list);
        }

        return list;
    }

    public static SceneObject Template(string path) => Store.Load<SceneObject>(path);

    private static void Collect(SceneObject o, string name, List<SceneObject> into)
    {
        if (o.IsDestroyed || o.IsPendingDestroy)
        {
            return;
        }

        if (o.Name == name && o.ActiveInHierarchy)
        {
            into.Add(o);
        }

        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject, name, into);
        }
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }

    // A collectable road coin that keeps still by itself, so its flight is the thrower's alone.
    private static SceneObject CoinLike(string name)
    {
        var coin = new SceneObject(name);
        moneyScript money = coin.AddComponent<moneyScript>();
        money.RoadMoney = true;
        money.isThisQueue = true;
        SphereCollider volume = coin.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 0.3f;
        return coin;
    }
}
