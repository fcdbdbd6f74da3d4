using System.Numerics;
using GameTests.Player;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Ui;

namespace GameTests.PickUp;

using Cable = Kabrel.Cable;

/// <summary>
/// The player group's test scene with what the pick-up, the power-up and the obstacle hits reach besides the
/// group: the floating-text template of the game manager, the main virtual camera with its shake, the power-up
/// burst, and builders for ropes with pick-up points, blobs, obstacles and barrels. Contacts are real trigger
/// volumes moved onto the group and stepped through the physics world.
/// </summary>
internal sealed class PickUpScene
{
    public PickUpScene(int seed = 1)
    {
        Scene = new PlayerScene(seed);

        InfoTemplate = new SceneObject("EarnMoneyText");
        InfoTemplate.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        InfoTemplate.Transform.LocalScale = new Vector3(0.5f);
        InfoTemplate.AddComponent<UiText>();
        InfoTemplate.AddComponent<AnimationClipPlayer>();
        InfoTemplate.SetActive(false);
        Manager.EarnMoneyText = InfoTemplate;

        SceneObject cam = Engine.CreateObject("VCam");
        Manager.vCam = cam.AddComponent<VirtualCamera>();
        Shake = cam.AddComponent<CameraShake>();

        SceneObject burst = Engine.CreateObject("vfxPowerUp", Group.Transform);
        Group.vfxPowerUp = burst.AddComponent<ParticleEffect>();
        Group.vfxPowerUp.playOnEnable = false;
        burst.SetActive(false);

        Engine.Frame(PlayerScene.Frame);
    }

    public PlayerScene Scene { get; }

    public Engine Engine => Scene.Engine;

    public PlayerParentScript Group => Scene.Group;

    public GameManager Manager => Scene.Manager;

    public SceneObject InfoTemplate { get; }

    public CameraShake Shake { get; }

    public int Haptics(HapticPreset preset) => Scene.Haptics(preset);

    public void Seconds(float seconds) => Scene.Seconds(seconds);

    public void Enter(SceneObject volume) => Scene.Enter(volume);

    public void Leave(SceneObject volume) => Scene.Leave(volume);

    /// <summary>The level popups under the badge (gains and losses), oldest first; info texts are not popups.</summary>
    public List<UiText> Popups() => Scene.Popups().FindAll(t => t.SceneObject.Name != InfoTemplate.Name);

    /// <summary>The live info texts under the badge, oldest first.</summary>
    public List<SceneObject> InfoTexts()
    {
        var list = new List<SceneObject>();
        Transform badge = Scene.Badge;
        for (int i = 0; i < badge.ChildCount; i++)
        {
            SceneObject o = badge.GetChild(i).SceneObject;
            if (o.Name == InfoTemplate.Name && !o.IsPendingDestroy && !o.IsDestroyed)
            {
                list.Add(o);
            }
        }

        return list;
    }

    public List<string> InfoTextContents()
    {
        var list = new List<string>();
        foreach (SceneObject o in InfoTexts())
        {
            list.Add(o.GetComponent<UiText>()!.text);
        }

        return list;
    }

    /// <summary>
    /// A rope <paramref name="ahead"/> units in front of the group with <paramref name="links"/> links on pegs
    /// across the track, its second touch object, and its pick-up point: a trigger volume tagged "Touch" with a
    /// <see cref="TouchScript"/>, set up by <paramref name="point"/> before it goes live.
    /// </summary>
    public Cable Rope(float ahead = 50f, int links = 2, Action<TouchScript>? point = null, Action<Cable>? rope = null)
    {
        Cable cable = TestRopes.NewRope(new Vector3(0f, 0f, ahead));
        SceneObject root = cable.SceneObject;
        for (int i = 0; i < links; i++)
        {
            float x = -1.2f + 2.4f * i / (links - 1);
            CablePoint peg = TestRopes.Peg(root, i == links - 1 ? "Object2" : "Peg" + i, x);
            cable.links.Add(new Cable.Link { body = peg, type = Cable.LinkType.Attachment });
        }

        cable.Object2 = cable.links[^1].body!.SceneObject;

        var touch = new SceneObject("Touch") { Tag = "Touch" };
        touch.Transform.SetParent(root.Transform, keepWorldPose: false);
        touch.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        touch.AddComponent<BoxCollider>().isTrigger = true;
        TouchScript ts = touch.AddComponent<TouchScript>();
        point?.Invoke(ts);
        rope?.Invoke(cable);

        Engine.Add(root);
        Engine.Frame(Engine.FixedDeltaTime);
        return cable;
    }

    /// <summary>The pick-up point of a rope built by <see cref="Rope"/>.</summary>
    public static SceneObject TouchOf(Cable rope) => rope.Transform.Find("Touch")!.SceneObject;

    /// <summary>Takes the rope by running into its pick-up point.</summary>
    public void Take(Cable rope) => Enter(TouchOf(rope));

    /// <summary>A rope blob (tag "RopeBlob") away from the group.</summary>
    public SceneObject Blob()
    {
        SceneObject blob = Scene.Volume("RopeBlob");
        blob.AddComponent<RopeBlobScript>();
        return blob;
    }

    /// <summary>An obstacle volume with the given tag and an <see cref="ObstacleScript"/>, away from the group.</summary>
    public ObstacleScript Obstacle(string tag = "Road", Transform? parent = null)
    {
        SceneObject o = Scene.Volume(tag, parent);
        return o.AddComponent<ObstacleScript>();
    }

    /// <summary>
    /// A barrel as the level data builds one: a moving parent whose first child is the barrel (obstacle, look,
    /// volume) and whose second child holds the pieces, inactive kinematic bodies.
    /// </summary>
    public (ObstacleScript Barrel, List<Rigidbody> Pieces) Barrel()
    {
        SceneObject mover = Engine.CreateObject("BarrelMover");
        mover.Transform.Position = new Vector3(0f, 0f, 40f);
        ObstacleScript barrel = Obstacle("Road", mover.Transform);
        barrel.isThisBarrel = true;
        barrel.SceneObject.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cylinder;
        barrel.SceneObject.AddComponent<MeshRenderer>();

        // A band of the barrel's look, a part of its own.
        SceneObject band = Engine.CreateObject("Band", barrel.Transform);
        band.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cylinder;
        band.AddComponent<MeshRenderer>();

        SceneObject holder = Engine.CreateObject("Pieces", mover.Transform);
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject piece = Engine.CreateObject("Piece" + i, holder.Transform);
            piece.Transform.LocalPosition = new Vector3(-0.4f + 0.4f * i, 0.5f, 0f);
            piece.AddComponent<BoxCollider>().size = new Vector3(0.3f);
            Rigidbody body = piece.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            pieces.Add(body);
            piece.SetActive(false);
        }

        return (barrel, pieces);
    }

    /// <summary>Gives the group ropes to carry (plain objects: the handlers only count them).</summary>
    public void Carry(int ropes)
    {
        for (int i = 0; i < ropes; i++)
        {
            Manager.SolversList.Add(Engine.CreateObject("Carried" + i));
        }
    }

    /// <summary>The live root objects with this name (spawned shots and cracks land at the root).</summary>
    public List<SceneObject> Roots(string name)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject root in Engine.Roots)
        {
            if (root.Name == name && !root.IsDestroyed && !root.IsPendingDestroy)
            {
                list.Add(root);
            }
        }

        return list;
    }
}
