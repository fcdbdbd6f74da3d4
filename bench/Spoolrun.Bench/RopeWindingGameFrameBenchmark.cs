using BenchmarkDotNet.Attributes;
using Kabrel;
using GameEngine = Spoolrun.Engine.Engine;

namespace Spoolrun.Bench;

/// <summary>
/// One frame of the rope demo scene while a rope winds in: the group runs straight through the hanging ropes and
/// takes them. Each iteration loads the scene afresh and plays until the second rope has been taken and has made
/// room for its wound tube; the <see cref="MeasuredFrames"/> measured frames are the rest of its winding, with
/// the first rope fastened and still rebuilt beside it, and end before it is wound in. Winding allocates nothing:
/// what shows is the odd coin the group runs through on the way.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(MeasuredFrames)]
public class RopeWindingGameFrameBenchmark
{
    private const int WarmUpFrames = 98;
    private const int MeasuredFrames = 35;

    private GameEngine engine = null!;
    private int played;

    [IterationSetup]
    public void StartRun()
    {
        engine = GameRun.Load("ropes", 1);
        GameRun.Run(engine, WarmUpFrames);
        played = 0;
        if (SecondRope() is not { RopeStop: false })
        {
            throw new InvalidOperationException("The second rope was not winding after the warm-up.");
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

        if (SecondRope() is not { RopeStop: false })
        {
            throw new InvalidOperationException("The second rope was wound in before the measured frames ended.");
        }
    }

    private static Cable? SecondRope()
    {
        List<Spoolrun.Engine.Scene.SceneObject?>? taken = GameManager.Instance?.SolversList;
        return taken is { Count: 2 } ? taken[1]?.GetComponent<Cable>() : null;
    }
}
