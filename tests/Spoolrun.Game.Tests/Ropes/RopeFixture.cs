using System.Numerics;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Scene;

namespace GameTests.Ropes;

/// <summary>
/// A game manager, a player group with one spool layer of three discs and its fastening block, and ropes placed
/// ahead of it. <see cref="Take"/> marks a rope taken the way the group's pick-up does. Frames are one physics
/// step long, so a frame is a step.
/// </summary>
internal sealed class RopeFixture
{
    public const float Step = 0.02f;

    public RopeFixture(int renderDistance = 60)
    {
        Engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });

        var configObject = Engine.CreateObject("Config");
        Config = new GameConfig { RopeRenderDistance = renderDistance };
        configObject.AddComponent<GameConfigBehaviour>().cfg = Config;

        Group = Engine.CreateObject("PlayerParent");
        Player = Group.AddComponent<PlayerParentScript>();
        Layer = Engine.CreateObject("Layer0", Group.Transform);
        Layer.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        for (int i = 0; i < 3; i++)
        {
            var disc = Engine.CreateObject($"Disc{i}", Layer.Transform);
            disc.Transform.LocalPosition = new Vector3((i - 1) * 0.3f, 0f, 0f);
            disc.AddComponent<CableDisc>().radius = 0.35f;
            Discs.Add(disc);
        }

        Cube = Engine.CreateObject("Cube", Group.Transform);
        Cube.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.5f);
        CubeBody = Cube.AddComponent<CablePoint>();

        for (int i = 0; i < 3; i++)
        {
            var body = Engine.CreateObject($"Body{i}", Group.Transform);
            Bodies.Add(body);
        }

        var gmObject = new SceneObject("GameManager") { Tag = "GameManager" };
        Manager = gmObject.AddComponent<GameManager>();
        Manager.playerParent = Group;
        Manager.Cube = Cube;
        Manager.CableDiscList.AddRange(Discs);
        Manager.playerList.AddRange(Bodies);
        Engine.Add(gmObject);
    }

    public Engine Engine { get; }

    public GameConfig Config { get; }

    public GameManager Manager { get; }

    public SceneObject Group { get; }

    public PlayerParentScript Player { get; }

    public SceneObject Layer { get; }

    public SceneObject Cube { get; }

    public CablePoint CubeBody { get; }

    public List<SceneObject> Discs { get; } = new();

    public List<SceneObject> Bodies { get; } = new();

    /// <summary>
    /// A rope lying across the track <paramref name="ahead"/> units in front of the group: link 0 on a peg at its
    /// left, link 1 on its second touch object at its right, and <paramref name="interior"/> pegs between.
    /// </summary>
    public Kabrel.Cable Rope(float ahead = 6f, int interior = 0)
    {
        Kabrel.Cable cable = TestRopes.NewRope(new Vector3(0f, 0f, Group.Transform.Position.Z + ahead));
        SceneObject root = cable.SceneObject;

        cable.links.Add(new Kabrel.Cable.Link { body = TestRopes.Peg(root, "Start", -1.2f), type = Kabrel.Cable.LinkType.Attachment });
        for (int i = 0; i < interior; i++)
        {
            cable.links.Add(new Kabrel.Cable.Link { body = TestRopes.Peg(root, $"Peg{i}", -0.6f + i * 0.4f), type = Kabrel.Cable.LinkType.Pinhole });
        }

        CablePoint end = TestRopes.Peg(root, "Object2", 1.2f);
        cable.Object2 = end.SceneObject;
        cable.links.Add(new Kabrel.Cable.Link { body = end, type = Kabrel.Cable.LinkType.Attachment });
        Engine.Add(root);
        return cable;
    }

    /// <summary>
    /// What the pick-up does to a rope: open it and mark it taken, list it as carried, make link 0 an empty spool
    /// on a free disc of the group (removed from the free list), move the second touch object onto the layer.
    /// </summary>
    public SceneObject Take(Kabrel.Cable rope, int discIndex = 0)
    {
        rope.a = true;
        rope.GetComponent<CableOpeningController>()!.OpeningCable(true);
        rope.dynamicSplitMerge = false;
        rope.maxLooseCable = 0f;
        rope.isTaken = true;
        rope.loosenessScale = 0f;
        Manager.SolversList.Add(rope.SceneObject);

        Kabrel.Cable.Link spool = rope.links[0];
        spool.type = Kabrel.Cable.LinkType.Hybrid;
        spool.storedCable = 0f;
        spool.orientation = false;
        spool.spoolSeparation = 0.03f;
        rope.isThisTrigger = true;
        rope.Object2?.Transform.SetParent(Layer.Transform);

        SceneObject disc = Manager.CableDiscList[discIndex]!;
        spool.body = disc.GetComponent<CableDisc>();
        Manager.tempCableDiskObject = disc;
        Manager.tempDiscCount = discIndex;
        Manager.CableDiscList.RemoveAt(discIndex);
        return disc;
    }

    /// <summary>
    /// An enemy's rope being taken: link 0 is the enemy's spool with <paramref name="farWound"/> rope on it,
    /// link 1 a spool on a disc of the group with <paramref name="playerWound"/>.
    /// </summary>
    public Kabrel.Cable EnemyRope(float farWound = 5f, float playerWound = 0f, bool take = true)
    {
        Kabrel.Cable rope = Rope();
        rope.isThisEnemy = true;
        rope.isTaken = true;
        rope.links[0].type = Kabrel.Cable.LinkType.Hybrid;
        rope.links[0].storedCable = farWound;
        Kabrel.Cable.Link spool = rope.links[1];
        spool.type = Kabrel.Cable.LinkType.Hybrid;
        spool.storedCable = playerWound;
        spool.body = Manager.CableDiscList[0]!.GetComponent<CableDisc>();
        Manager.CableDiscList.RemoveAt(0);
        rope.isThisTrigger = take;
        return rope;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.Frame(Step);
        }
    }
}
