using BenchmarkDotNet.Attributes;
using GameEngine = Spoolrun.Engine.Engine;

namespace Spoolrun.Bench;

/// <summary>
/// One frame of the real game: the start scene loads the level's track through the data files and the autoplay
/// bot plays it, steering for coins and round obstacles. Each iteration starts a fresh run of the level and plays
/// <see cref="WarmUpFrames"/> frames unmeasured (the run has started, the group is steering, coins are being
/// collected), then measures the next <see cref="MeasuredFrames"/> frames, which end before the track does on every
/// level. A frame between events allocates nothing; the allocated figure is what the events of the stretch cost,
/// spread over its frames (a coin taken spawns its gain label, an obstacle left behind switches itself off).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(MeasuredFrames)]
public class GameFrameBenchmark
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1200;

    private GameEngine engine = null!;
    private int played;

    /// <summary>The level number: 1 the straight track, 2 the curves, 3 the track with the side road.</summary>
    [Params(1, 2, 3)]
    public int Level { get; set; }

    [IterationSetup]
    public void StartRun()
    {
        engine = GameRun.Load("start", Level);
        AutoplayBot.Attach(engine);
        GameRun.Run(engine, WarmUpFrames);
        played = 0;
        GameManager? gm = GameManager.Instance;
        if (engine.SceneName != "game" || gm == null || !gm.isGameStarted)
        {
            throw new InvalidOperationException("The run did not start during the warm-up.");
        }
    }

    [Benchmark]
    public void Frame()
    {
        engine.Frame(GameRun.FrameTime);
        played++;
    }

    [IterationCleanup]
    public void CheckRun()
    {
        GameRun.ThrowOnProblems(engine);
        if (played < MeasuredFrames)
        {
            // The first call only compiles the method, with a single frame.
            return;
        }

        GameManager gm = GameManager.Instance!;
        if (!gm.isGameStarted || gm.playerSplineFollowerController?._tracer?.ClippedPercent >= 1)
        {
            throw new InvalidOperationException("The measured frames ran past the end of the track.");
        }
    }
}
