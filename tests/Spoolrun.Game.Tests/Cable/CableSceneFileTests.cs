using System.Numerics;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace GameTests.Cable;

/// <summary>The shipped rope demo scene, run headless.</summary>
public class CableSceneFileTests
{
    [Fact]
    public void The_rope_demo_draws_every_rope_and_the_solved_weight_stays_on_its_rope()
    {
        var source = new FileSceneSource(new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry())));
        var engine = new Engine(new EngineOptions { Scenes = source, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("cables"));

        var ropes = new List<Kabrel.Cable>();
        SceneObject? weight = null;
        foreach (SceneObject root in engine.Roots)
        {
            root.GetComponentsInChildren(ropes);
            if (root.Name == "weight")
            {
                weight = root;
            }
        }

        float startY = weight!.Transform.Position.Y;
        var distances = new List<float>();
        for (int frame = 0; frame < 120; frame++)
        {
            engine.Frame(1f / 60f);
            distances.Add(Vector3.Distance(weight.Transform.Position, new Vector3(9.2f, 6.4f, 0f)));
        }

        Assert.Equal(6, ropes.Count);
        foreach (Kabrel.Cable rope in ropes)
        {
            CableRenderer renderer = rope.GetComponent<CableRenderer>()!;
            Assert.True(rope.sampledCable.segments[0].Count >= 2, rope.Name);
            Assert.True(renderer.mesh!.VertexCount > 0, rope.Name);
            // Taut ropes are drawn at their rest length, slack ones about it (a sagging catenary shorter, a wave's
            // sine a little longer than the length it was sized for).
            Assert.InRange(rope.sampledCable.Length, 0.8f * rope.RestLength, 1.05f * rope.RestLength);
        }

        // The rope catches the weight: it swings down and round instead of falling, never much past its rope.
        float rope0 = distances[0];
        Assert.True(weight.Transform.Position.Y < startY);
        Assert.InRange(distances.Max(), rope0 - 0.05f, rope0 * 1.05f);
        Assert.True(weight.GetComponent<Rigidbody>()!.velocity.Length() > 0.5f);
    }
}
