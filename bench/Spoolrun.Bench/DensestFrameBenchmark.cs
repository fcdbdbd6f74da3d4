using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kabrel;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using GameEngine = Spoolrun.Engine.Engine;

namespace Spoolrun.Bench;

/// <summary>
/// The heaviest frame the game makes: a level (<see cref="Level"/>, the heaviest shipped one) played by the bot
/// with <see cref="Ropes"/> extra ropes dropped onto the group as the run starts and wound onto its spool, measured
/// around the moment with the most in view (meshes drawn, effects, trails and labels, found by a probe run of
/// the same seed). A measured frame is everything the CPU does for a frame: the engine's frame (input, physics
/// steps with rope set-up, logic, rope sampling, tube rebuilds, tweens) and the renderer's CPU side (the draw
/// list with its culling, and the preparation of the uploads of every mesh that changed). The budget is 15 % of
/// a 300 fps frame, 0.5 ms; the <c>Budget</c> column is the mean over it.
///
/// <see cref="Stretch"/> picks the 30 measured frames: "densest" round that moment; "taking" from the drop, while
/// the ropes fall, are taken all at once and start winding; "final" from just before the first hexagon of the
/// final stretch bursts, while hexagons burst and their coins drop; "shooting" on <see cref="ShootingLevel"/>
/// (the heaviest level has no power-up) from just after the shooting power-up starts, while shots fly, cracks
/// are left in the ground and the popups show. Their allocated bytes per frame are what those events cost.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(MeasuredFrames)]
[Config(typeof(BudgetConfig))]
public class DensestFrameBenchmark
{
    public const double BudgetMilliseconds = 0.5;
    private const int MeasuredFrames = 30;

    /// <summary>The level whose power-up the "shooting" stretch measures: the first with rope blobs on its road.</summary>
    public const int ShootingLevel = 10;

    private static readonly Dictionary<string, (long Densest, long FirstBurst, long FirstShot)> Probed = new();

    private readonly DrawList drawList = new();
    private readonly UploadPreparation uploads = new();
    private GameEngine engine = null!;
    private long startFrame;
    private int played;

    /// <summary>
    /// The level played; point it at whichever shipped level is heaviest. Level 18 (the beach run of ramps and
    /// ziplines) has the most objects of the twenty: its palms and the mechanics' parts.
    /// </summary>
    [Params(18)]
    public int Level { get; set; }

    /// <summary>Ropes dropped onto the group when the run starts, on top of what it picks up.</summary>
    [Params(40)]
    public int Ropes { get; set; }

    [Params("densest", "taking", "final", "shooting")]
    public string Stretch { get; set; } = "densest";

    private int PlayedLevel => Stretch == "shooting" ? ShootingLevel : Level;

    /// <summary>Finds the densest frame and the first hexagon burst with a probe run of the same seed.</summary>
    [GlobalSetup]
    public void Probe()
    {
        string key = PlayedLevel + "/" + Ropes;
        if (!Probed.TryGetValue(key, out (long Densest, long FirstBurst, long FirstShot) found))
        {
            GameEngine probe = Start(waitForRopes: true);
            long carriedFrom = probe.FrameCount;
            var list = new DrawList();
            int best = -1;
            found = (probe.FrameCount, -1, -1);
            while (GameManager.Instance is { } gm && !gm.counts.HasEnded && probe.FrameCount < 20000)
            {
                probe.Frame(GameRun.FrameTime);
                list.Build(probe);
                int load = list.Items.Count + probe.Drawing.Particles.Count + probe.Drawing.Trails.Count + probe.Drawing.TextLabels.Count;
                if (load > best)
                {
                    best = load;
                    found.Densest = probe.FrameCount;
                }

                if (found.FirstBurst < 0 && gm.counts[LevelCounter.Hexagons] > 0)
                {
                    found.FirstBurst = probe.FrameCount;
                }

                if (found.FirstShot < 0 && gm.counts[LevelCounter.PowerUps] > 0)
                {
                    found.FirstShot = probe.FrameCount;
                }
            }

            Probed[key] = found;
            Console.WriteLine($"// level {PlayedLevel}: {GameManager.Instance?.SolversList.Count} ropes carried from frame {carriedFrom}; densest at frame {found.Densest} ({best} meshes, effects, trails and labels in view); first hexagon burst at frame {found.FirstBurst}; power-up from frame {found.FirstShot}; the level ended at frame {probe.FrameCount} ({GameManager.Instance?.counts.HasEnded})");
        }

        if (Stretch == "shooting" && found.FirstShot < 0)
        {
            throw new InvalidOperationException($"The bot never started the power-up on level {PlayedLevel}.");
        }

        startFrame = Stretch switch
        {
            "densest" => Math.Max(0, found.Densest - (MeasuredFrames / 2)),
            "final" => Math.Max(0, found.FirstBurst - 5),

            // Half a second in: the spikes have grown, shots are in the air and the first cracks lie behind.
            "shooting" => found.FirstShot + 30,
            _ => 0,
        };
    }

    [IterationSetup]
    public void StartRun()
    {
        engine = Start(waitForRopes: Stretch != "taking");
        while (engine.FrameCount < startFrame)
        {
            engine.Frame(GameRun.FrameTime);
        }

        drawList.Build(engine);
        uploads.Prepare(drawList);
        played = 0;
    }

    [Benchmark]
    public int Frame()
    {
        engine.Frame(GameRun.FrameTime);
        drawList.Build(engine);
        played++;
        return uploads.Prepare(drawList);
    }

    [IterationCleanup]
    public void CheckRun()
    {
        GameRun.ThrowOnProblems(engine);
        if (played >= MeasuredFrames && (GameManager.Instance?.SolversList.Count ?? 0) < Ropes)
        {
            throw new InvalidOperationException($"The group carried fewer than {Ropes} ropes in the measured frames.");
        }
    }

    /// <summary>
    /// Loads the level through the start scene with the bot, plays until the run has started, drops the ropes
    /// onto the group (as the shop's restored purchases fall) and, when asked, plays until all of them are carried.
    /// </summary>
    private GameEngine Start(bool waitForRopes)
    {
        GameEngine e = GameRun.Load("start", PlayedLevel);
        AutoplayBot.Attach(e);
        while (e.FrameCount < 2000 && (e.SceneName != "game" || GameManager.Instance is not { isGameStarted: true }))
        {
            e.Frame(GameRun.FrameTime);
        }

        GameManager gm = GameManager.Instance ?? throw new InvalidOperationException("The level did not start.");
        SceneObject group = gm.playerParent ?? throw new InvalidOperationException("The level has no player group.");
        SceneObject template = gm.UpgradeRope ?? throw new InvalidOperationException("The level has no upgrade rope.");
        int before = gm.SolversList.Count;
        for (int i = 0; i < Ropes; i++)
        {
            SceneObject rope = e.Spawn(template, group.Transform.Position + (Vector3.UnitY * 1.2f), Quaternion.Identity, group.Transform);
            rope.SetActive(true);
        }

        if (!waitForRopes)
        {
            return e;
        }

        long dropped = e.FrameCount;
        while (gm.SolversList.Count < before + Ropes && e.FrameCount < dropped + 600)
        {
            e.Frame(GameRun.FrameTime);
        }

        if (gm.SolversList.Count < before + Ropes)
        {
            throw new InvalidOperationException($"Only {gm.SolversList.Count - before} of {Ropes} dropped ropes were taken.");
        }

        return e;
    }

    private sealed class BudgetConfig : ManualConfig
    {
        public BudgetConfig() => AddColumn(new BudgetColumn(BudgetMilliseconds));
    }
}
