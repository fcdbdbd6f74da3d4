using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using GameEngine = Spoolrun.Engine.Engine;

namespace Spoolrun.Bench;

/// <summary>
/// One frame of 40 ropes waiting on the track for the group: each pick-up point sways, lets its rope breathe and
/// switches the rope on or off by its distance (about half of them within range). The ropes have no links, so
/// the frame measures the points. Steady-state frames must allocate nothing: the sway and breathing sequences
/// loop instead of starting anew every cycle.
/// </summary>
[MemoryDiagnoser]
public class PickUpPointBenchmark
{
    private const int PointCount = 40;
    private const float FrameTime = 1f / 60f;

    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineOptions { Log = new Spoolrun.Engine.Log { WriteToConsole = false }, Seed = 1 });
        engine.CreateObject("Config").AddComponent<GameConfigBehaviour>().cfg = new GameConfig();
        SceneObject group = engine.CreateObject("PlayerParent");
        group.Tag = "Player";
        var gmObject = new SceneObject("GameManager") { Tag = "GameManager" };
        gmObject.AddComponent<GameManager>().playerParent = group;
        engine.Add(gmObject);

        for (int i = 0; i < PointCount; i++)
        {
            var rope = new SceneObject("Rope");
            rope.Transform.LocalPosition = new Vector3(0f, 0f, 10f + 1.2f * i);
            rope.AddComponent<Cable>();
            var touch = new SceneObject("Touch") { Tag = "Touch" };
            touch.Transform.SetParent(rope.Transform, keepWorldPose: false);
            touch.AddComponent<BoxCollider>().isTrigger = true;
            TouchScript point = touch.AddComponent<TouchScript>();
            point.midPoint = true;
            point.DynamicRope = true;
            engine.Add(rope);
        }

        // Past the first second (range switching on) and through a few sway and breathing cycles.
        for (int i = 0; i < 600; i++)
        {
            engine.Frame(FrameTime);
        }

        if (engine.Routines.RunningCount != 2 * PointCount)
        {
            throw new InvalidOperationException("The benchmark scene did not come up as intended.");
        }
    }

    [Benchmark]
    public void Frame() => engine.Frame(FrameTime);
}
