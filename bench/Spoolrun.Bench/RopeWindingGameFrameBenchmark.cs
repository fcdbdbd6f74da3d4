using BenchmarkDotNet.Attributes;
using Kabrel;
using GameEngine = Spoolrun.Engine.Engine;

namespace Spoolrun.Bench;

/// <summary>
/// One frame of the rope demo scene while the group winds ropes in: the group runs straight through the hanging
/// ropes and takes them. Each iteration loads the scene afresh and plays up to just after the first rope is
/// taken; the <see cref="MeasuredFrames"/> measured frames cover its winding, the second rope being taken and
/// the second winding, so every measured frame has a rope rebuilt every physics step and its tube every frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(MeasuredFrames)]
public class RopeWindingGameFrameBenchmark
{
    private const int WarmUpFrames = 34;
    private const int MeasuredFrames = 100;

    private GameEngine engine = null!;
    private int played;

    [IterationSetup]
    public void StartRun()
    {
        engine = GameRun.Load("ropes", 1);
        GameRun.Run(engine, WarmUpFrames);
        played = 0;
        if (OpenRopes() != 1)
        {
            throw new InvalidOperationException("The first rope was not being wound after the warm-up.");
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

        if (GameManager.Instance?.SolversList.Count != 2 || OpenRopes() == 0)
        {
            throw new InvalidOperationException("The measured frames did not end with the second rope winding.");
        }
    }

    private int OpenRopes()
    {
        var controllers = new List<CableOpeningController>();
        engine.FindAll(controllers);
        int open = 0;
        foreach (CableOpeningController c in controllers)
        {
            if (c.openingStatus)
            {
                open++;
            }
        }

        return open;
    }
}
