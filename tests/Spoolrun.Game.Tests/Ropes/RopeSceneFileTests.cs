/*
 * Plays a scene loaded through the asset store, rather than one built in code, to check that
 * taking, winding, fastening and freezing ropes work together. The single test loads the scene,
 * gathers its ropes, runs a fixed number of frames and then inspects the state left behind. Ropes
 * are picked by their place in the gathered list, so the test depends on the scene listing them in
 * the order the group meets them.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace GameTests.Ropes;

/// <summary>The shipped rope demo scene, run headless: the group runs through two ropes and winds them in.</summary>
public class RopeSceneFileTests
{
    [Fact]
    public void The_group_winds_the_first_rope_onto_its_spool_and_carries_it_frozen_while_it_winds_the_second()
    {
        var source = new FileSceneSource(new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry())));
        var engine = new Engine(new EngineOptions { Scenes = source, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("ropes"));
        var ropes = new List<Kabrel.Cable>();
        foreach (SceneObject root in engine.Roots)
        {
            root.GetComponentsInChildren(ropes);
        }

        // 150 frames of 1/60 s are 2.5 s of play. The second rope has to be caught during or after
        // its winding, so a change of speed or rope spacing moves what this snapshot sees.
        for (int frame = 0; frame < 150; frame++)
        {
            engine.Frame(1f / 60f);
        }

        GameManager gm = GameManager.Instance!;
        Transform group = gm.playerParent!.Transform;
        Kabrel.Cable first = ropes[0];
        Assert.True(first.RopeStop);
        Assert.False(first.isOpen);
        Assert.Same(group.GetChild(0), first.Transform.Parent);
        Assert.Same(gm.Cube!.GetComponent<CableBody>(), first.links[1].body);
        Assert.Same(group.GetChild(0), first.links[0].body!.Transform.Parent);
        Assert.InRange(first.links[0].storedCable, Kabrel.Cable.WoundTarget, Kabrel.Cable.WoundTarget + 0.2f);

        // Frozen, its tube still sits on the group's spool and moves with it.
        CableRenderer tube = first.GetComponent<CableRenderer>()!;
        Assert.False(tube.isOpen);
        Assert.NotEmpty(tube.vertices);
        foreach (Vector3 v in tube.vertices)
        {
            // Tube vertices are in the rope's own space, so they go to world space first; the
            // distance then ignores height.
            Vector3 world = Vector3.Transform(v, first.Transform.LocalToWorld);
            Assert.InRange(Vector2.Distance(new Vector2(world.X, world.Z), new Vector2(group.Position.X, group.Position.Z)), 0f, 1.5f);
        }

        Kabrel.Cable second = ropes[1];
        Assert.True(second.isThisTrigger);
        Assert.InRange(second.links[0].storedCable, 2f, Kabrel.Cable.WoundTarget + 0.2f);
        Assert.Equal(new[] { first.SceneObject, second.SceneObject }, gm.SolversList);

        // The ropes further on wait, untouched.
        Assert.All(ropes.Skip(2), r => Assert.False(r.isTaken));
        Assert.All(ropes.Skip(2), r => Assert.Equal(Kabrel.Cable.LinkType.Attachment, r.links[0].type));
    }
}
