using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spoolrun.Engine;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Bench;

/// <summary>
/// One physics step (colliders and bodies synced, the library step, write-back, trigger pass and events) with
/// 500 dynamic boxes resting in piles on a road and 200 static triggers among them, once contacts have formed.
/// With sleeping allowed (the game's setting) the piles fall asleep; without it every box is solved each step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const int StepsPerInvoke = 20;
    private Spoolrun.Engine.Engine engine = null!;

    [Params(true, false)]
    public bool AllowSleeping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Spoolrun.Engine.Engine(new EngineOptions { FixedDeltaTime = 0.02f, Log = new Log { WriteToConsole = false } });
        engine.Physics.AllowSleeping = AllowSleeping;
        SceneObject road = engine.CreateObject("road");
        road.Transform.Position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);

        for (int i = 0; i < 500; i++)
        {
            int x = i % 10;
            int z = i / 10 % 10;
            int y = i / 100;
            SceneObject box = engine.CreateObject("box");
            box.Transform.Position = new Vector3(x * 3f - 15f, 0.5f + y * 1.05f, z * 3f - 15f);
            box.AddComponent<Rigidbody>();
            box.AddComponent<BoxCollider>();
        }

        for (int i = 0; i < 200; i++)
        {
            SceneObject zone = engine.CreateObject("zone");
            zone.Transform.Position = new Vector3((i % 20) * 1.5f - 15f, 0.5f, (i / 20) * 3f - 15f);
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(1f, 1f, 1f);
            zone.AddComponent<ContactCounter>();
        }

        // Contacts form and the piles settle during the first few hundred steps (the library allocates then).
        for (int i = 0; i < 400; i++)
        {
            engine.Physics.Step(0.02f);
        }
    }

    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public int Step()
    {
        for (int i = 0; i < StepsPerInvoke; i++)
        {
            engine.Physics.Step(0.02f);
        }

        return engine.Physics.TriggerContactCount;
    }

    public sealed class ContactCounter : Component
    {
        public int events;

        protected internal override void OnTriggerEnter(Collider other) => events++;

        protected internal override void OnTriggerStay(Collider other) => events++;

        protected internal override void OnTriggerExit(Collider other) => events++;
    }
}
