using System.Numerics;
using GameTests.Player;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.Mechanics;

using Cable = Kabrel.Cable;

/// <summary>
/// The player group's test scene with what the mechanics reach besides the group: the group under a follower
/// object (the game manager's PlayerParentParent), the main virtual camera beside it with its follow script, the
/// touch surface, the off-road trails of the game manager and the group's own trails, a running level, and
/// builders for ropes the group carries and for ledges, crossings, ziplines, ramps and rails. Contacts are real
/// trigger volumes moved onto the group and stepped through the physics world.
/// </summary>
internal sealed class MechanicsScene
{
    public const float Frame = PlayerScene.Frame;

    public MechanicsScene(int seed = 1)
    {
        Scene = new PlayerScene(seed);
        SceneObject root = Engine.CreateObject("PlayerRoot");
        Group.Transform.SetParent(root.Transform, keepWorldPose: false);
        Group.Transform.LocalPosition = new Vector3(0f, ScriptedMove.RestHeight, 0f);
        Group.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        Manager.PlayerParentParent = root;

        SceneObject cam = Engine.CreateObject("VCam", root.Transform);
        cam.Transform.LocalPosition = new Vector3(0f, 4f, -5f);
        Camera = cam.AddComponent<VirtualCamera>();
        Camera.Priority = PlayerParentScript.RunningCameraPriority;
        Follow = cam.AddComponent<CameraFollow>();
        Follow.FollowObject = Group.SceneObject;
        Manager.vCam = Camera;

        Manager.TouchImage = Engine.CreateObject("TouchImage").AddComponent<Image>();
        for (int i = 0; i < 2; i++)
        {
            SceneObject sparks = Engine.CreateObject("Sparks" + i, Group.Transform);
            sparks.AddComponent<ParticleEffect>().playOnEnable = false;
            sparks.SetActive(false);
            Manager.trails.Add(sparks);
            Group.TrailRendererList.Add(Engine.CreateObject("Trail" + i, Group.Transform).AddComponent<TrailRenderer>());
        }

        Manager.isGameStarted = true;
        Engine.Frame(Frame);
        BaseErrors = Engine.Log.ErrorCount;
    }

    public PlayerScene Scene { get; }

    public Engine Engine => Scene.Engine;

    public PlayerParentScript Group => Scene.Group;

    public GameManager Manager => Scene.Manager;

    public VirtualCamera Camera { get; }

    public CameraFollow Follow { get; }

    /// <summary>Errors the scene's own set-up logged (a game manager without level content), before any mechanic ran.</summary>
    public int BaseErrors { get; }

    public int Failures => Scene.Failures;

    public int Count(LevelCounter counter) => Manager.counts[counter];

    public int Haptics(Spoolrun.Engine.Services.HapticPreset preset) => Scene.Haptics(preset);

    public void Seconds(float seconds) => Scene.Seconds(seconds);

    public void Frames(int count) => Scene.Frames(count);

    public void Enter(SceneObject volume) => Scene.Enter(volume);

    /// <summary>A trigger volume with the group's height and more, away from the group, under <paramref name="parent"/>.</summary>
    public SceneObject Volume(string name, string tag = "Untagged", Transform? parent = null)
    {
        SceneObject o = Engine.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.Position = PlayerScene.Away;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1f, 2f, 1f);
        return o;
    }

    /// <summary>
    /// A rope the group carries, as a rope is once it has been wound in: its spool end on a free disc of the group
    /// (link 0 for a picked-up rope, link 1 for an enemy's) holding 8.5, the other end fastened to the game
    /// manager's cube, parented to the group and listed last in <see cref="GameManager.SolversList"/>.
    /// </summary>
    public Cable CarriedRope(bool spoolAtSecondLink = false, string name = "CarriedRope")
    {
        Cable cable = TestRopes.NewRope(Vector3.Zero);
        cable.SceneObject.Name = name + Manager.SolversList.Count;
        SceneObject disc = Manager.CableDiscList[0]!;
        Manager.tempCableDiskObject = disc;
        Manager.tempDiscCount = 0;
        Manager.CableDiscList.RemoveAt(0);
        var spool = new Cable.Link { body = disc.GetComponent<CableDisc>(), type = Cable.LinkType.Hybrid, storedCable = Cable.WoundTarget };
        var fastened = new Cable.Link { body = Manager.Cube!.GetComponent<CableBody>(), type = Cable.LinkType.Attachment, slack = 0.6f };
        cable.links.Add(spoolAtSecondLink ? fastened : spool);
        cable.links.Add(spoolAtSecondLink ? spool : fastened);
        cable.isThisTrigger = true;
        cable.isThisEnemy = spoolAtSecondLink;
        cable.ropeTaken = spoolAtSecondLink;
        cable.RopeStop = true;
        cable.isTaken = true;
        cable.cableOpenControl = false;
        Engine.Add(cable.SceneObject, Group.Transform);
        Manager.SolversList.Add(cable.SceneObject);
        return cable;
    }

    /// <summary>
    /// A ledge of <paramref name="ropes"/> ropes under a parent at lateral offset <paramref name="parentX"/>, away from
    /// the group: its trigger, its anchor (first child) and the targets of its cubes 3, 5.5 and 8 units on.
    /// </summary>
    public ledge Ledge(int ropes, Action<ledge>? setUp = null, float parentX = 0f)
    {
        SceneObject holder = Engine.CreateObject("LedgeHolder");
        holder.Transform.LocalPosition = new Vector3(parentX, 0f, 0f);
        SceneObject o = Volume("Ledge", parent: holder.Transform);
        Engine.CreateObject("Anchor", o.Transform).AddComponent<CablePoint>();
        SceneObject attach = Target(o, "AttachObject", 8f);
        SceneObject rope1 = Target(o, "Rope1", 5.5f);
        SceneObject rope2 = Target(o, "Rope2", 3f);
        ledge l = o.AddComponent<ledge>();
        l.useOneRope = ropes == 1;
        l.useTwoRope = ropes == 2;
        l.useThreeRope = ropes == 3;
        l.countRope = ropes;
        l.AttachObject = attach;
        l.Rope1Transform = rope1.Transform;
        l.Rope2Transform = rope2.Transform;
        setUp?.Invoke(l);
        Engine.Frame(Frame);
        return l;
    }

    private SceneObject Target(SceneObject ledgeObject, string name, float z)
    {
        SceneObject t = Engine.CreateObject(name, ledgeObject.Transform);
        t.Transform.LocalPosition = new Vector3(0f, 1f, z);
        return t;
    }

    /// <summary>The cubes a ledge has placed, in the order it placed them.</summary>
    public static List<SceneObject> Cubes(ledge l)
    {
        var cubes = new List<SceneObject>();
        for (int i = 0; i < l.Transform.ChildCount; i++)
        {
            SceneObject child = l.Transform.GetChild(i).SceneObject;
            if (child.Name.StartsWith("Cube", StringComparison.Ordinal))
            {
                cubes.Add(child);
            }
        }

        return cubes;
    }

    /// <summary>A rope-road crossing of one length, away from the group.</summary>
    public playerYPosChange Crossing(string length)
    {
        playerYPosChange c = Volume("Crossing").AddComponent<playerYPosChange>();
        c.isthisShort = length == "short";
        c.isthisMedium = length == "medium";
        c.isthisLong = length == "long";
        return c;
    }

    /// <summary>
    /// A zipline start tagged "Zipline": its pulley (a disc under a holder at height 4) and the top of the climb at
    /// <paramref name="topY"/>, and the zipline's own cable with its own material.
    /// </summary>
    public ZiplineScript Zipline(float holderY = 4f, float topY = 4.5f)
    {
        SceneObject start = Volume("ZiplineStart", "Zipline");
        SceneObject holder = Engine.CreateObject("PulleyHolder");
        holder.Transform.LocalPosition = new Vector3(0f, holderY, 30f);
        SceneObject pulley = Engine.CreateObject("Pulley", holder.Transform);
        pulley.AddComponent<CableDisc>().radius = 0.3f;
        SceneObject top = Engine.CreateObject("PulleyTop");
        top.Transform.LocalPosition = new Vector3(0f, topY, 30f);
        SceneObject line = Engine.CreateObject("Line");
        line.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cylinder;
        line.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(1f, 0.9f, 0.2f, 1f));

        ZiplineScript z = start.AddComponent<ZiplineScript>();
        z.DiscObject = pulley;
        z.ObjectEnd = top.Transform;
        z.ziplineObject = line;
        return z;
    }
}
