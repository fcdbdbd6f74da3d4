/*
 * Measures whole engine frames over a scene whose drawn objects keep changing. Setup builds the
 * scene once and plays it in through Step, the same method the benchmark calls, so warm-up and
 * measured frames do identical work. Step moves the inputs first and then runs the engine frame.
 * The frame counter is never reset, so motion carries on from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spoolrun.Engine;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using GameEngine = Spoolrun.Engine.Engine;

namespace Spoolrun.Bench;

/// <summary>
/// The drawing side of a frame: 60 moving trails, 30 looping particle effects, 20 squeezing blend-shape
/// cylinders, 200 mesh renderers and three virtual cameras (one shaking, priorities swapped now and then so the
/// camera blends). Steady-state frames must allocate nothing: trail rings and particle pools are made once.
/// </summary>
[MemoryDiagnoser]
public class DrawingFrameBenchmark
{
    private const float FrameTime = 1f / 60f;

    private GameEngine engine = null!;
    private Transform[] movers = null!;
    private SkinnedMeshRenderer[] squeezers = null!;
    private VirtualCamera[] cameras = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineOptions { Log = new Spoolrun.Engine.Log { WriteToConsole = false }, Seed = 1 });
        SceneObject main = engine.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        main.AddComponent<Camera>();

        var shared = new Material(new Spoolrun.Engine.Maths.Color(0.2f, 0.6f, 1f));
        for (int i = 0; i < 200; i++)
        {
            SceneObject o = engine.CreateObject("Box");
            o.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cube;
            o.AddComponent<MeshRenderer>().sharedMaterial = shared;
        }

        movers = new Transform[60];
        for (int i = 0; i < movers.Length; i++)
        {
            SceneObject o = engine.CreateObject("Trail");
            o.AddComponent<TrailRenderer>().time = 1f;
            movers[i] = o.Transform;
        }

        for (int i = 0; i < 30; i++)
        {
            ParticleEffect fx = engine.CreateObject("Sparks").AddComponent<ParticleEffect>();
            fx.looping = true;
            fx.emissionRate = 40f;
        }

        squeezers = new SkinnedMeshRenderer[20];
        for (int i = 0; i < squeezers.Length; i++)
        {
            squeezers[i] = engine.CreateObject("Cylinder").AddComponent<SkinnedMeshRenderer>();
            squeezers[i].builtIn = BlendShapeShape.SqueezeCylinder;
        }

        cameras = new VirtualCamera[3];
        for (int i = 0; i < cameras.Length; i++)
        {
            cameras[i] = engine.CreateObject("VCam").AddComponent<VirtualCamera>();
            cameras[i].Transform.Position = new Vector3(i * 3f, 4f, -8f);
        }

        cameras[0].Noise.AmplitudeGain = 2f;

        // 300 steps are five seconds of play, well past the one-second trail time, and include
        // three priority changes, so the pools and rings are filled before measuring starts.
        for (int i = 0; i < 300; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Frame() => Step();

    private void Step()
    {
        frame++;
        float t = frame * FrameTime;
        for (int i = 0; i < movers.Length; i++)
        {
            // Adding i shifts the phase of each trail's sideways swing, while all of them advance
            // 10 units a second along Z.
            movers[i].Position = new Vector3(MathF.Sin(t + i), 0f, t * 10f);
        }

        // Swings between 0 and 100, centred on 50.
        float weight = 50f + 50f * MathF.Sin(t * 3f);
        for (int i = 0; i < squeezers.Length; i++)
        {
            squeezers[i].SetBlendShapeWeight(0, weight);
        }

        // Integer division picks the camera and its new priority: frame 90 gives camera 1 priority
        // 11, frame 180 camera 2 priority 12, frame 270 camera 0 priority 13. The value keeps
        // rising, so the chosen camera gets a higher priority than was set on the others before.
        if (frame % 90 == 0)
        {
            cameras[frame / 90 % cameras.Length].Priority = 10 + frame / 90;
        }

        engine.Frame(FrameTime);
    }
}
