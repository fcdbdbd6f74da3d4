/*
 * Measures the cost of a frame over many small components, routines and tweens, with and without
 * tween turnover. Setup builds the scene, plays it to a steady state and checks the counts before
 * anything is timed. Both benchmarks then advance that same engine, so their state carries over
 * between calls. The restarting one replaces as many tweens as it ends, which keeps the load equal
 * to the baseline's and lets the difference show the turnover.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spoolrun.Engine;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;
using GameEngine = Spoolrun.Engine.Engine;

namespace Spoolrun.Bench;

/// <summary>
/// One engine frame of a busy level: 1,000 objects whose components have per-frame and after-frame steps, one in
/// ten also running a timed sequence that mixes second waits and next-frame waits, and 500 endless ping-pong
/// tweens. Steady-state frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int ObjectCount = 1000;
    private const int TweenCount = 500;
    private const float FrameTime = 1f / 60f;

    private GameEngine engine = null!;
    private Transform[] tweened = null!;
    /// <summary>
    /// Position in tweened of the next tween to restart; it is kept between calls.
    /// </summary>
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineOptions { Log = new Spoolrun.Engine.Log { WriteToConsole = false }, Seed = 1 });
        var holder = new Holder();
        var tweenedList = new List<Transform>();
        for (int i = 0; i < ObjectCount; i++)
        {
            SceneObject obj = engine.CreateObject("Object");
            // Lays the objects out in rows of ten: object 37 lands at X 7, Z 3.
            obj.Transform.LocalPosition = new Vector3(i % 10, 0f, i / 10);
            Spinner spinner = obj.AddComponent<Spinner>();
            spinner.Speed = 30f + i % 7;
            if (i % 10 == 0)
            {
                obj.AddComponent<Pulser>();
            }

            if (i < TweenCount)
            {
                Transform t = obj.Transform;
                // Splits the 500 tweens into 167 moves, 167 scalings and 166 value tweens.
                switch (i % 3)
                {
                    case 0:
                        // Only the move tweens are collected, because the restarting benchmark
                        // recreates exactly this kind; the tween there must match the one below to
                        // keep the mix unchanged.
                        tweenedList.Add(t);
                        t.LocalMoveYTo(-0.5f, 1.3f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine);
                        break;
                    case 1:
                        t.ScaleTo(1.1f, 0.25f).SetLoops(-1, LoopType.PingPong);
                        break;
                    default:
                        // These tweens all share one holder and its two delegates, so they write
                        // to the same field in turn.
                        engine.Tweens.To(obj, holder.Get, holder.Set, 1f, 0.75f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.OutBack);
                        break;
                }
            }
        }

        tweened = tweenedList.ToArray();

        // Let every component start, every sequence reach its loop and every list reach its working size.
        for (int i = 0; i < 240; i++)
        {
            engine.Frame(FrameTime);
        }

        // Expects 500 active tweens and 100 running routines, one per Pulser. The tweens loop
        // without end and Beat never returns, so a different count means the scene is not the
        // intended load.
        if (engine.Tweens.ActiveCount != TweenCount || engine.Routines.RunningCount != ObjectCount / 10)
        {
            throw new InvalidOperationException("The benchmark scene did not come up as intended.");
        }
    }

    [Benchmark(Baseline = true)]
    public void Frame() => engine.Frame(FrameTime);

    /// <summary>The same frame after ending ten tweens and starting ten new ones: new tweens come from the pool.</summary>
    [Benchmark]
    public void FrameRestartingTenTweens()
    {
        for (int i = 0; i < 10; i++)
        {
            Transform t = tweened[next];
            // Wraps after the last entry, so successive calls work through all 167 transforms
            // instead of restarting the same ten.
            next = (next + 1) % tweened.Length;
            // The old tween must end first: it loops forever, so without this each call would
            // leave ten more running.
            t.KillTweens();
            t.LocalMoveYTo(-0.5f, 1.3f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine);
        }

        engine.Frame(FrameTime);
    }

    private sealed class Holder
    {
        private float value;

        public Holder()
        {
            // Both delegates are made once here and handed out through the properties, so reading
            // Get or Set creates nothing new.
            Get = () => value;
            Set = v => value = v;
        }

        public Func<float> Get { get; }

        public Action<float> Set { get; }
    }

    public sealed class Spinner : Component
    {
        public float Speed;
        private float travelled;

        protected internal override void OnFrame() => Transform.RotateLocal(Vector3.UnitY, Speed * Engine.DeltaTime);

        protected internal override void OnAfterFrame() => travelled += Transform.Position.Z * Engine.DeltaTime;
    }

    public sealed class Pulser : Component
    {
        private int beats;

        protected internal override void OnFirstFrame() => StartRoutine(Beat());

        private IEnumerator<Wait> Beat()
        {
            while (true)
            {
                beats++;
                yield return Wait.Seconds(0.1f);
                yield return Wait.NextFrame;
            }
        }
    }
}
