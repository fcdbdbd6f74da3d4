using System.Numerics;
using System.Text;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Physics;

/// <summary>Small scene-building helpers for the physics tests: one physics step per frame of 0.02 s.</summary>
internal static class PhysicsKit
{
    public const float Step = 0.02f;

    public static Engine NewEngine() => new(new EngineOptions { FixedDeltaTime = Step, Log = new Log { WriteToConsole = false } });

    public static void Run(this Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(Step);
        }
    }

    public static SceneObject Object(this Engine engine, string name, Vector3 position, Transform? parent = null)
    {
        SceneObject obj = engine.CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    public static BoxCollider Box(this SceneObject obj, Vector3 size, bool trigger = false)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(this SceneObject obj, float radius, bool trigger = false)
    {
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    public static Rigidbody Body(this SceneObject obj, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        // Fields first, then the component joins the world with them.
        var rb = new Rigidbody { isKinematic = kinematic, useGravity = gravity, mass = mass };
        obj.AddComponent(rb);
        return rb;
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance, string? what = null)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what ?? "vector"}: expected {expected}, got {actual} (tolerance {tolerance})");
    }
}

/// <summary>Records the trigger events its object receives, stamped with the frame (= physics step) number.</summary>
public sealed class TriggerLog : Component
{
    [NonSerialized]
    public List<(string Kind, string Other, long Frame)> Events = new();

    /// <summary>Runs once on the first entry, inside the handler.</summary>
    [NonSerialized]
    public Action<Collider>? OnFirstEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add(("enter", other.Name, Engine.FrameCount));
        Action<Collider>? action = OnFirstEnter;
        OnFirstEnter = null;
        action?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Events.Add(("stay", other.Name, Engine.FrameCount));

    protected internal override void OnTriggerExit(Collider other) => Events.Add(("exit", other.Name, Engine.FrameCount));

    /// <summary>"enter(b)@13 stay*14 exit(b)@28": entries and exits with their step, runs of stays counted.</summary>
    public string Summary()
    {
        var sb = new StringBuilder();
        int stays = 0;
        foreach ((string kind, string other, long frame) in Events)
        {
            if (kind == "stay")
            {
                stays++;
                continue;
            }

            FlushStays(sb, ref stays);
            Append(sb, $"{kind}({other})@{frame}");
        }

        FlushStays(sb, ref stays);
        return sb.ToString();
    }

    private static void FlushStays(StringBuilder sb, ref int stays)
    {
        if (stays > 0)
        {
            Append(sb, $"stay*{stays}");
            stays = 0;
        }
    }

    private static void Append(StringBuilder sb, string part)
    {
        if (sb.Length > 0)
        {
            sb.Append(' ');
        }

        sb.Append(part);
    }
}

/// <summary>Moves its object along +x at a fixed speed in every physics step, stopping at a given x.</summary>
public sealed class Mover : Component
{
    public float speed;

    public float stopX = float.PositiveInfinity;

    protected internal override void OnPhysicsStep()
    {
        Vector3 p = Transform.Position;
        if (p.X < stopX)
        {
            Transform.Position = p with { X = MathF.Min(p.X + speed * Engine.DeltaTime, stopX) };
        }
    }
}
