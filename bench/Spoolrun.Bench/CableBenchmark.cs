using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using GameEngine = Spoolrun.Engine.Engine;
using LinkType = Kabrel.Cable.LinkType;

namespace Spoolrun.Bench;

/// <summary>
/// The per-rope work of a level, for one rope and for 40: rebuilding the joints (<c>Setup</c>, every physics
/// step), resampling the polyline (every frame) and rebuilding the tube mesh (after every frame). Each rope has
/// about 60 samples: an anchor, a sagging joint, half a turn round a disc, another sagging joint and half a
/// turn on an end spool. Warm calls must allocate nothing. <see cref="CopyBaseline"/> copies as many vertex bytes
/// as the mesh rebuild writes (positions, normals, tangents, texture coordinates), so the rebuild can be read as a
/// multiple of a plain memory copy. <c>MeshRefresh</c> is the after-frame refresh of ropes lying still (it finds
/// nothing changed), <c>MeshRebuild</c> the same ropes forced to rebuild as if they had all moved.
/// </summary>
[MemoryDiagnoser]
public class CableBenchmark
{
    private GameEngine engine = null!;
    private Kabrel.Cable[] ropes = null!;
    private CableRenderer[] renderers = null!;
    private byte[] copySource = null!;
    private byte[] copyTarget = null!;

    [Params(1, 40)]
    public int Ropes { get; set; }

    /// <summary>Samples per rope, for the report.</summary>
    public int SamplesPerRope { get; private set; }

    [GlobalSetup]
    public void Build()
    {
        engine = new GameEngine(new EngineOptions { Log = new Log { WriteToConsole = false }, Seed = 1 });
        ropes = new Kabrel.Cable[Ropes];
        renderers = new CableRenderer[Ropes];
        var section = new CableSection();
        int vertexCount = 0;
        for (int i = 0; i < Ropes; i++)
        {
            Vector3 at = new(i * 3f, 0f, i * 0.5f);
            SceneObject anchor = engine.CreateObject("Anchor");
            anchor.Transform.LocalPosition = at + new Vector3(-4f, 2f, 0f);
            SceneObject wheel = engine.CreateObject("Wheel");
            wheel.Transform.LocalPosition = at;
            wheel.Transform.LocalRotation = Rotation.Euler(0f, 10f, 0f);
            SceneObject spool = engine.CreateObject("Spool");
            spool.Transform.LocalPosition = at + new Vector3(4f, 2f, 0f);

            var disc = wheel.AddComponent<CableDisc>();
            disc.radius = 0.6f;
            var spoolDisc = spool.AddComponent<CableDisc>();
            spoolDisc.radius = 0.4f;

            SceneObject ropeObject = engine.CreateObject("Rope");
            var rope = ropeObject.AddComponent<Kabrel.Cable>();
            rope.a = true;
            rope.links = new List<Kabrel.Cable.Link>
            {
                new() { body = anchor.AddComponent<CablePoint>(), type = LinkType.Attachment, slack = 0.3f },
                new() { body = disc, type = LinkType.Rolling, orientation = true, slack = 0.3f },
                new() { body = spoolDisc, type = LinkType.Hybrid, storedCable = 0.4f * MathF.PI, spoolSeparation = 0.05f },
            };
            var renderer = ropeObject.AddComponent<CableRenderer>();
            renderer.cable = rope;
            renderer.section = section;

            rope.Setup();
            rope.Sample();
            renderer.MeshRefresh();
            ropes[i] = rope;
            renderers[i] = renderer;
            vertexCount += renderer.vertices.Count;
            SamplesPerRope = rope.sampledCable.segments[0].Count;
        }

        int bytesPerVertex = 3 * 4 + 3 * 4 + 4 * 4 + 2 * 4;
        copySource = new byte[vertexCount * bytesPerVertex];
        copyTarget = new byte[copySource.Length];
        Console.WriteLine($"// {Ropes} rope(s), {SamplesPerRope} samples and {vertexCount / Ropes} vertices each, {copySource.Length} vertex bytes in all");
    }

    [Benchmark]
    public float Setup()
    {
        float total = 0f;
        for (int i = 0; i < ropes.Length; i++)
        {
            ropes[i].Setup();
            total += ropes[i].restLength;
        }

        return total;
    }

    [Benchmark]
    public float Sampling()
    {
        float total = 0f;
        for (int i = 0; i < ropes.Length; i++)
        {
            ropes[i].Sample();
            total += ropes[i].sampledCable.length;
        }

        return total;
    }

    [Benchmark]
    public int MeshRefresh()
    {
        int total = 0;
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].MeshRefresh();
            total += renderers[i].vertices.Count;
        }

        return total;
    }

    /// <summary>
    /// The rebuild of ropes that moved: each tube forgets what it was built from, so the whole sweep runs (the ring
    /// layout is unchanged, as for a swinging rope, so the triangles stay). <see cref="MeshRefresh"/> on still
    /// ropes measures the check that skips them.
    /// </summary>
    [Benchmark]
    public int MeshRebuild()
    {
        int total = 0;
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].ForgetBuiltPose();
            renderers[i].MeshRefresh();
            total += renderers[i].vertices.Count;
        }

        return total;
    }

    [Benchmark(Baseline = true)]
    public int CopyBaseline()
    {
        copySource.AsSpan().CopyTo(copyTarget);
        return copyTarget.Length;
    }
}
