using System.Numerics;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Ui;

namespace GameTests.Player;

/// <summary>
/// A player group built in code and standing still at the origin: the group with its trigger-partner box and
/// kinematic body, the level label on its badge and holder with a popup template, the crash burst, a spike ring,
/// a first spool layer with three discs, the fastening block, and a game manager whose free-disc list holds the
/// first layer's discs and whose layer template brings three discs. Contacts are real trigger volumes placed on
/// the group and stepped through the physics world.
/// </summary>
internal sealed class PlayerScene : TestScene
{
    public const float Frame = 1f / 60f;
    public const float DiscRadius = 0.3f;
    public const float LayerRadius = 0.35f;
    public const float JumpSpeed = 20f;

    private int failures;

    public PlayerScene(int seed = 1)
        : base(seed)
    {
        GameFlowActions hub = Engine.CreateObject("Hub").AddComponent<GameFlowActions>();
        hub.onLevelFailed += () => failures++;
        Engine.CreateObject("Haptic").AddComponent<Haptic>();
        GameConfigBehaviour config = Engine.CreateObject("Config").AddComponent<GameConfigBehaviour>();
        config.cfg = new GameConfig { constantMovementSpeedForJumps = JumpSpeed };

        SceneObject group = Engine.CreateObject("PlayerParent");
        group.Tag = "Player";
        group.AddComponent<BoxCollider>().size = new Vector3(1.2f, 1.4f, 1.6f);
        Body = group.AddComponent<Rigidbody>();
        Body.isKinematic = true;
        Body.useGravity = false;
        Group = group.AddComponent<PlayerParentScript>();

        SceneObject holder = Engine.CreateObject("LabelHolder", group.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        holder.AddComponent<Canvas>();
        Holder = holder.Transform;
        SceneObject badge = Engine.CreateObject("Badge", holder.Transform);
        badge.AddComponent<Image>();
        Badge = badge.Transform;
        Group.levelText = Engine.CreateObject("LevelText", badge.Transform).AddComponent<UiText>();
        SceneObject popup = Engine.CreateObject("LevelPopup", badge.Transform);
        popup.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        Group.levelCounterUpgrade = popup.AddComponent<UiText>();
        AnimationClipPlayer rise = popup.AddComponent<AnimationClipPlayer>();
        rise.Enabled = false;
        popup.SetActive(false);

        SceneObject crash = Engine.CreateObject("vfxCrash", group.Transform);
        Group.vfxCrash = crash.AddComponent<ParticleEffect>();
        Group.vfxCrash.playOnEnable = false;
        crash.SetActive(false);

        SceneObject ring = Engine.CreateObject("SpikeRing", group.Transform);
        for (int i = 0; i < 3; i++)
        {
            Engine.CreateObject("Spike" + i, ring.Transform).Transform.LocalScale = new Vector3(0.75f);
        }

        Group.dikenVfxParent = ring;

        SceneObject layer = Engine.CreateObject("Layer0", group.Transform);
        layer.Transform.LocalPosition = new Vector3(0f, 0.381f, 0f);
        layer.AddComponent<CableDisc>().radius = LayerRadius;
        Group.playerList.Add(layer);

        var gmObject = new SceneObject("GameManager") { Tag = "GameManager" };
        Manager = gmObject.AddComponent<GameManager>();
        Manager.playerParent = group;
        Engine.Add(gmObject);
        for (int i = 0; i < 3; i++)
        {
            SceneObject disc = Engine.CreateObject("Disc" + i, layer.Transform);
            disc.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f + 0.3f * i);
            disc.AddComponent<CableDisc>().radius = DiscRadius;
            Manager.CableDiscList.Add(disc);
        }

        SceneObject cube = Engine.CreateObject("Cube", group.Transform);
        cube.Transform.LocalPosition = new Vector3(-0.5f, 0.7f, 0f);
        cube.AddComponent<CablePoint>();
        Manager.Cube = cube;

        LayerTemplate = new SceneObject("Layer");
        LayerTemplate.AddComponent<CableDisc>().radius = LayerRadius;
        LayerTemplate.AddComponent<MeshFilter>().primitive = PrimitiveShape.Sphere;
        LayerTemplate.AddComponent<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var disc = new SceneObject("Disc" + i);
            disc.AddComponent<CableDisc>().radius = DiscRadius;
            disc.Transform.SetParent(LayerTemplate.Transform, keepWorldPose: false);
            disc.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f + 0.3f * i);
        }

        // A child without a disc: it is not a rope slot.
        new SceneObject("Hub").Transform.SetParent(LayerTemplate.Transform, keepWorldPose: false);
        Manager.newObjectPrefabSpawn = LayerTemplate;

        // Let every first-frame step run (the game manager's reads its tuning there) and the group's box join
        // the physics world.
        Engine.Frame(Frame);
        Manager.playerMovementSpeed = 12f;
    }

    public PlayerParentScript Group { get; }

    public Rigidbody Body { get; }

    public GameManager Manager { get; }

    public Transform Holder { get; }

    public Transform Badge { get; }

    public SceneObject LayerTemplate { get; }

    public int Failures => failures;

    public void Frames(int count) => Frames(count, Frame);

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>A trigger volume tagged <paramref name="tag"/> (optionally under <paramref name="parent"/>), placed away from the group.</summary>
    public SceneObject Volume(string tag, Transform? parent = null)
    {
        SceneObject o = Engine.CreateObject(tag + "Volume", parent);
        o.Tag = tag;
        o.Transform.Position = Away;
        o.AddComponent<BoxCollider>().isTrigger = true;
        return o;
    }

    public static readonly Vector3 Away = new(0f, 0f, 50f);

    /// <summary>Moves the volume onto the group and steps one physics step: trigger entry.</summary>
    public void Enter(SceneObject volume)
    {
        volume.Transform.Position = Group.Transform.Position + new Vector3(0f, 0.5f, 0f);
        Engine.Frame(Engine.FixedDeltaTime);
    }

    /// <summary>Moves the volume off the group and steps one physics step: trigger exit.</summary>
    public void Leave(SceneObject volume)
    {
        volume.Transform.Position = Away;
        Engine.Frame(Engine.FixedDeltaTime);
    }

    /// <summary>A rope object with a <see cref="Kabrel.Cable"/> of two links, as the rope handlers hand to the slot assignment.</summary>
    public SceneObject Rope(string name = "Rope")
    {
        SceneObject rope = Engine.CreateObject(name);
        Kabrel.Cable cable = rope.AddComponent<Kabrel.Cable>();
        cable.links.Add(new Kabrel.Cable.Link());
        cable.links.Add(new Kabrel.Cable.Link());
        return rope;
    }

    /// <summary>
    /// A simulated rope across the track <paramref name="ahead"/> units in front of the group (link 0 on a peg at its
    /// left, link 1 on its second touch object at its right), live after one frame.
    /// </summary>
    public Kabrel.Cable LiveRope(float ahead = 4f)
    {
        Kabrel.Cable cable = TestRopes.NewRope(new Vector3(0f, 0f, Group.Transform.Position.Z + ahead));
        SceneObject root = cable.SceneObject;
        cable.links.Add(new Kabrel.Cable.Link { body = TestRopes.Peg(root, "Start", -1.2f), type = Kabrel.Cable.LinkType.Attachment });
        CablePoint end = TestRopes.Peg(root, "Object2", 1.2f);
        cable.Object2 = end.SceneObject;
        cable.links.Add(new Kabrel.Cable.Link { body = end, type = Kabrel.Cable.LinkType.Attachment });
        Engine.Add(root);
        Engine.Frame(Engine.FixedDeltaTime);
        return cable;
    }

    /// <summary>The popup copies spawned under the badge (the template itself stays inactive).</summary>
    public List<UiText> Popups()
    {
        var list = new List<UiText>();
        for (int i = 0; i < Badge.ChildCount; i++)
        {
            SceneObject o = Badge.GetChild(i).SceneObject;
            UiText? t = o.GetComponent<UiText>();
            if (t != null && o.ActiveSelf && t != Group.levelText)
            {
                list.Add(t);
            }
        }

        return list;
    }
}
