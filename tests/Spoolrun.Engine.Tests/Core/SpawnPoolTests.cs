/*
 * Checks how the engine pools copies of a template: Prewarm fills the pool, Spawn takes a copy
 * out, and Destroy puts it back once a frame has run. The tests follow single copies through
 * reuse, late destroys, a pool that runs dry and a scene load that drops it. Burst counts its
 * callbacks, which tells a reused copy from a newly created one. Pool changes after a Destroy show
 * only after Frame, so the order of calls matters in each test.
 */
using System.Numerics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Core;

public class SpawnPoolTests
{
    public sealed class Burst : Component
    {
        public int created;
        public int enabled;

        protected internal override void OnCreate() => created++;

        protected internal override void OnEnable() => enabled++;
    }

    private readonly Engine engine = new(new EngineOptions { Scenes = new EmptyScenes(), Log = new Log { WriteToConsole = false } });

    /// <summary>
    /// The scale of 2 differs from the default, so a test can change it on a copy and see whether
    /// reuse restores it.
    /// </summary>
    private static SceneObject Template(bool active = false)
    {
        var template = new SceneObject("Burst");
        template.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        template.AddComponent<Burst>();
        template.SetActive(active);
        return template;
    }

    private void Frame() => engine.Frame(1f / 60f);

    [Fact]
    public void A_pooled_template_hands_out_resting_copies_and_takes_destroyed_ones_back()
    {
        SceneObject template = Template();
        engine.Prewarm(template, 2);
        Assert.Equal(2, engine.PooledCount(template));

        SceneObject parent = engine.CreateObject("Holder");
        parent.Transform.Position = new Vector3(0f, 0f, 10f);
        SceneObject first = engine.Spawn(template, new Vector3(1f, 2f, 3f), Quaternion.Identity, parent.Transform);
        Assert.Equal(1, engine.PooledCount(template));
        Assert.False(first.ActiveSelf); // as a copy of an inactive template
        first.SetActive(true);
        Burst burst = first.GetComponent<Burst>()!;
        // One enable in all: waiting in the pool did not enable the copy, only SetActive did.
        Assert.Equal((1, 1), (burst.created, burst.enabled));
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), first.Transform.Position);

        // A destroy rests it at the end of the frame; the next spawn gets the same copy, reset and switched off.
        first.Transform.LocalScale = Vector3.One;
        engine.Destroy(first);
        // The repeated destroy must not put the copy in the pool twice; the count below would then
        // be 3 instead of 2.
        engine.Destroy(first);
        Assert.True(first.ActiveSelf);
        Frame();
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(2, engine.PooledCount(template));

        SceneObject again = engine.Spawn(template, parent.Transform);
        // Two copies are resting by now, and the one that came back last is handed out first.
        Assert.Same(first, again);
        Assert.Equal(new Vector3(2f, 2f, 2f), again.Transform.LocalScale);
        again.SetActive(true);
        Assert.Equal((1, 2), (burst.created, burst.enabled)); // enabled again, not created again
    }

    [Fact]
    public void A_delayed_destroy_of_an_earlier_use_does_not_end_a_later_one()
    {
        SceneObject template = Template(active: true);
        engine.Prewarm(template, 1);
        SceneObject copy = engine.Spawn(template);
        // Two destroys are pending on one use. The immediate one ends it, and the one due at 0.5 s
        // must lapse with it.
        engine.Destroy(copy, 0.5f);
        engine.Destroy(copy);
        Frame();

        SceneObject reused = engine.Spawn(template);
        Assert.Same(copy, reused);
        Assert.True(reused.ActiveInHierarchy);
        // Sixty frames of 1/60 s make about one second, well past the 0.5 s of the old destroy.
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }

        Assert.True(reused.ActiveInHierarchy);
    }

    [Fact]
    public void A_dry_pool_spawns_more_which_rest_with_the_others_and_a_scene_load_drops_the_pool()
    {
        SceneObject template = Template(active: true);
        engine.Prewarm(template, 1);
        SceneObject a = engine.Spawn(template);
        // The pool held one copy and is now empty, so this spawn has to make another. Both return
        // later, which leaves the pool at 2, larger than it was prewarmed.
        SceneObject b = engine.Spawn(template);
        Assert.NotSame(a, b);
        engine.Destroy(a);
        engine.Destroy(b);
        Frame();
        Assert.Equal(2, engine.PooledCount(template));

        Assert.True(engine.LoadSceneNow("next"));
        Assert.Equal(0, engine.PooledCount(template));
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        // The template outlives its pool: spawning still works after the load and gives a new
        // copy.
        Assert.NotSame(a, engine.Spawn(template));
    }

    [Fact]
    public void A_copy_that_outlives_its_pool_under_a_kept_object_is_destroyed_for_real()
    {
        SceneObject template = Template(active: true);
        engine.Prewarm(template, 1);
        SceneObject kept = engine.CreateObject("Kept");
        // Keeping the parent carries the copy below it through the load, while its pool is
        // dropped. With no pool to return to, the later Destroy has to end the copy.
        engine.KeepOnSceneLoad(kept);
        SceneObject copy = engine.Spawn(template, kept.Transform);
        Assert.True(engine.LoadSceneNow("next"));
        Assert.False(copy.IsDestroyed);

        engine.Destroy(copy);
        Frame();
        Assert.True(copy.IsDestroyed);
    }

    /// <summary>
    /// The least a scene load needs: one scene, "next", with no content beyond its name. Other
    /// names give -1 or null.
    /// </summary>
    private sealed class EmptyScenes : ISceneSource
    {
        public int Count => 1;

        public string NameAt(int index) => "next";

        public int IndexOf(string name) => name == "next" ? 0 : -1;

        public SceneContent? Build(string name, Engine engine) => name == "next" ? new SceneContent(name) : null;
    }
}
