using System.Numerics;
using GameTests.PickUp;
using Spoolrun.Engine;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.Final;

/// <summary>
/// The pick-up scene's group and game manager with what the final stretch reaches: the final-stretch and result
/// cameras, the end-of-level money label, the tuning of the stretch in the configuration, and a stretch built in
/// code far ahead of the group: a template row of three pillars (each with a glaze, a coin under a holder and a
/// value label), the row's multiplier label, and a scoreboard. Hexagons are hit through the group's dispatch, as
/// its trigger entry does.
/// </summary>
internal sealed class FinalScene
{
    public static readonly Color[] Colours =
    {
        new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f),
    };

    private readonly int baselineProblems;

    private int completions;

    /// <param name="best">The stored best part index before the stretch reads it; null leaves the key absent.</param>
    /// <param name="tune">Changes the configuration before the stretch copies it at its first frame.</param>
    /// <param name="stretch">Changes the stretch before it goes live.</param>
    public FinalScene(int? best = null, Action<GameConfig>? tune = null, Action<FinalGameScript>? stretch = null)
    {
        PickUp = new PickUpScene();
        baselineProblems = Engine.Log.RecentProblems.Count;
        GameFlowActions.Instance!.onLevelCompleted += _ => completions++;
        Config = GameConfigBehaviour.Instance!.cfg!;
        Config.finalGameHexagonContentColors = new List<Color>(Colours);
        tune?.Invoke(Config);
        if (best.HasValue)
        {
            Engine.Settings.SetInt("scoreboardSaveIndex", best.Value);
        }

        Manager.vCam2 = Engine.CreateObject("FinalCamera").AddComponent<VirtualCamera>();
        Manager.vCam2.Priority = 0;
        Manager.vCam3 = Engine.CreateObject("ResultCamera").AddComponent<VirtualCamera>();
        Manager.vCam3.Priority = 0;
        Manager.endGameMoneyText = Engine.CreateObject("EndGameMoney").AddComponent<UiText>();
        AddEffects();

        SceneObject root = BuildStretch();
        Stretch = root.GetComponent<FinalGameScript>()!;
        stretch?.Invoke(Stretch);
        Engine.Add(root);
        Manager.currentFinalGame = Stretch;
        Engine.Frame(Player.PlayerScene.Frame);
    }

    public PickUpScene PickUp { get; }

    public Engine Engine => PickUp.Engine;

    public PlayerParentScript Group => PickUp.Group;

    public GameManager Manager => PickUp.Manager;

    public GameConfig Config { get; }

    public FinalGameScript Stretch { get; }

    /// <summary>Level-completed events raised so far.</summary>
    public int Completions => completions;

    /// <summary>Errors and warnings logged since the group's scene was built (it logs its own missing level content).</summary>
    public List<string> Problems() => Engine.Log.RecentProblems.Skip(baselineProblems).ToList();

    public FinalPartScript Part(int index) => Stretch.finalParts[index]!.GetComponent<FinalPartScript>()!;

    public SceneObject Hexagon(int part, int hexagon = 1) => Part(part).hexagonContents[hexagon].hexagonContentObject!;

    /// <summary>The group meets a hexagon of a part (the middle one unless said), then one frame runs.</summary>
    public void Hit(int part, int hexagon = 1) => Hit(Hexagon(part, hexagon));

    public void Hit(SceneObject hexagon)
    {
        Group.Dispatch(PlayerParentScript.ContactKind.FinalHexagonContent, hexagon);
        Engine.Frame(Player.PlayerScene.Frame);
    }

    /// <summary>Crosses a finish line: a "Finish" volume moved onto the group.</summary>
    public SceneObject CrossFinish()
    {
        SceneObject finish = PickUp.Scene.Volume("Finish");
        PickUp.Enter(finish);
        return finish;
    }

    public void Seconds(float seconds) => PickUp.Seconds(seconds);

    public void Carry(int ropes) => PickUp.Carry(ropes);

    /// <summary>The group's two effects of the stretch: the rope-break burst, and the explosion with a second burst below it.</summary>
    private void AddEffects()
    {
        SceneObject demolish = Engine.CreateObject("RopeDemolish", Group.Transform);
        demolish.Transform.LocalPosition = new Vector3(-0.8f, 0.5f, 0f);
        demolish.AddComponent<ParticleEffect>();
        demolish.SetActive(false);
        Group.ropeDemolishVfx = demolish;

        SceneObject explosion = Engine.CreateObject("Explosion", Group.Transform);
        explosion.AddComponent<ParticleEffect>();
        Engine.CreateObject("Sparks", explosion.Transform).AddComponent<ParticleEffect>();
        explosion.SetActive(false);
        Group.explosionVfx = explosion;
    }

    private static SceneObject Shape(string name, PrimitiveShape primitive, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.AddComponent<MeshFilter>().primitive = primitive;
        o.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.White, name);
        return o;
    }

    private static SceneObject Child(string name, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = position;
        return o;
    }

    private static SceneObject BuildStretch()
    {
        var root = new SceneObject("FinalGame") { Tag = "FinalGame" };
        root.Transform.Position = new Vector3(0f, 0f, 500f);
        FinalGameScript stretch = root.AddComponent<FinalGameScript>();
        SceneObject parts = Child("Parts", root.Transform, Vector3.Zero);

        SceneObject template = Child("FinalPart", parts.Transform, new Vector3(0f, 0f, 5f));
        FinalPartScript part = template.AddComponent<FinalPartScript>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject pillar = Shape("Hexagon" + i, PrimitiveShape.HexPrism, template.Transform);
            pillar.Tag = "FinalHexagonContent";
            pillar.Transform.LocalPosition = new Vector3(-2.5f + 2.5f * i, 0.3f, 0f);
            pillar.Transform.LocalScale = new Vector3(2.3f, 0.3f, 2.3f);
            BoxCollider volume = pillar.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.size = new Vector3(1f, 2f, 0.866f);
            Shape("Top", PrimitiveShape.HexPrism, pillar.Transform);
            SceneObject holder = Child("CoinHolder", pillar.Transform, new Vector3(0f, 1f, 0f));
            SceneObject coin = Child("Coin", holder.Transform, new Vector3(0f, 1.3f, 0f));
            coin.AddComponent<moneyScript>().RoadMoney = false;

            SceneObject value = Child("Value" + i, template.Transform, new Vector3(-2.5f + 2.5f * i, 1f, 0f));
            part.hexagonContents.Add(new HexagonContentInfo
            {
                hexagonContentObject = pillar,
                hexagonValueText = value.AddComponent<TextLabel>(),
            });
        }

        part.multiplierText = Child("Multiplier", template.Transform, new Vector3(-4.7f, 0.8f, 0f)).AddComponent<TextLabel>();
        part.multiplierBackText = Child("Back", part.multiplierText.Transform, new Vector3(0f, 0f, 0.2f)).AddComponent<TextLabel>();
        template.SetActive(false);
        stretch.finalPartRef = template;

        SceneObject board = Child("Scoreboard", root.Transform, new Vector3(5f, 0f, 5f));
        stretch.finalScoreboard = board;
        stretch.scoreboardMeterText = Child("Meter", board.Transform, new Vector3(0f, 2.5f, 0f)).AddComponent<TextLabel>();
        return root;
    }
}
