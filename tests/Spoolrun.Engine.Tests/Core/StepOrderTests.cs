/*
 * Pins down the order in which the engine calls component steps, and what happens when a step
 * changes the scene while a frame is running. StepRecorder components write "name:Step" entries to
 * a journal shared within a test, and their Actions run a change from inside a chosen step. Each
 * test builds an engine, adds recorders, runs frames by hand and compares the journal with the
 * expected list. Some clear the journal after the first frame, to leave out the creation steps.
 */
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Core;

public class StepOrderTests
{
    private const float Frame60 = 1f / 60f;

    // A 60 Hz frame with a 0.02 s physics step runs a physics step in most frames but not all; these tests use a
    // physics step equal to the frame so each frame has exactly one.
    private static Engine NewEngine() => new(new EngineOptions { FixedDeltaTime = Frame60, Log = new Log { WriteToConsole = false } });

    /// <summary>
    /// Adds the recorder to the engine without running a frame, so the caller decides when stepping
    /// starts. The journal is set before Add because adding an active object creates it at once.
    /// </summary>
    private static (Engine Engine, List<string> Journal, StepRecorder A) OneRecorder()
    {
        Engine engine = NewEngine();
        var journal = new List<string>();
        var a = new SceneObject("a").AddComponent<StepRecorder>();
        a.Journal = journal;
        engine.Add(a.SceneObject);
        return (engine, journal, a);
    }

    [Fact]
    public void A_live_component_receives_every_step_in_the_documented_order()
    {
        (Engine engine, List<string> journal, StepRecorder a) = OneRecorder();
        engine.Frame(Frame60);
        // The second frame shows that FirstFrame is not repeated, while physics, frame and
        // after-frame steps are.
        engine.Frame(Frame60);
        engine.Destroy(a.SceneObject);
        engine.Frame(Frame60);

        Assert.Equal(
            new[]
            {
                "a:Create", "a:Enable",
                "a:FirstFrame", "a:Physics", "a:Frame", "a:AfterFrame",
                "a:Physics", "a:Frame", "a:AfterFrame",
                // Destroyed between frames: no further steps, torn down at the end of the next frame.
                "a:Disable", "a:Destroy",
            },
            journal);
    }

    /// <summary>
    /// Each row gives a label, a change to set up and the journal expected over the changed frame
    /// plus, if the object survives, one more frame. In the first row Frame switches the component
    /// off, so Disable follows at once and AfterFrame is missing. The test then enables it, and the
    /// next frame runs all three steps.
    /// </summary>
    public static TheoryData<string, Action<Engine, StepRecorder>, string[]> MidFrameChanges => new()
    {
        {
            "disabled during its own frame step: no after-frame step, enable again without creation",
            (engine, a) => a.Actions["Frame"] = r => r.Enabled = false,
            new[] { "a:Physics", "a:Frame", "a:Disable", "a:Enable", "a:Physics", "a:Frame", "a:AfterFrame" }
        },
        {
            "object deactivated during physics: no frame steps until reactivated",
            (engine, a) => a.Actions["Physics"] = r => r.SceneObject.SetActive(false),
            new[] { "a:Physics", "a:Disable", "a:Enable", "a:Physics", "a:Frame", "a:AfterFrame" }
        },
        {
            "destroyed during its frame step: skipped from then on, torn down at the end of the frame",
            (engine, a) => a.Actions["Frame"] = r => engine.Destroy(r.SceneObject),
            new[] { "a:Physics", "a:Frame", "a:Disable", "a:Destroy" }
        },
    };

    [Theory]
    [MemberData(nameof(MidFrameChanges))]
    public void Changes_made_mid_frame_take_effect_as_documented(string because, Action<Engine, StepRecorder> arrange, string[] expected)
    {
        (Engine engine, List<string> journal, StepRecorder a) = OneRecorder();
        // Runs the first frame before the change and clears its entries, so Create, Enable and
        // FirstFrame stay out of the expected lists. If one showed up again later, the comparison
        // would fail.
        engine.Frame(Frame60);
        journal.Clear();

        // Only sets the action. The change itself happens inside the step during the next frame,
        // and the recorder removes the action before running it, so the extra frame is not
        // disturbed.
        arrange(engine, a);
        engine.Frame(Frame60);
        if (!a.IsDestroyed)
        {
            // Bring it back for one more frame.
            a.Enabled = true;
            // Both switches are set whichever one the row turned off. Setting the one that is
            // already on adds no entry, so a single Enable is expected.
            a.SceneObject.SetActive(true);
            engine.Frame(Frame60);
        }

        Assert.True(expected.SequenceEqual(journal), $"{because}: got {string.Join(", ", journal)}");
    }

    [Fact]
    public void Objects_spawned_or_added_mid_frame_start_at_the_next_start_point()
    {
        (Engine engine, List<string> journal, StepRecorder a) = OneRecorder();
        // The journal field is not copied by a spawn, so a copy of b starts with this thread's
        // journal. It must be set before the spawn, or the steps of b would go to another list.
        StepRecorder.ThreadJournal.Value = journal;
        var template = new SceneObject("b");
        template.AddComponent<StepRecorder>();
        var inPhysics = new SceneObject("c");
        // This object is added itself rather than copied, so its journal can be set directly.
        inPhysics.AddComponent<StepRecorder>().Journal = journal;

        // The action runs once on a and is not copied to b, so the second frame spawns nothing
        // more.
        a.Actions["Frame"] = _ => engine.Spawn(template);
        a.Actions["Physics"] = _ => engine.Add(inPhysics);
        engine.Frame(Frame60);
        engine.Frame(Frame60);

        Assert.Equal(
            new[]
            {
                "a:Create", "a:Enable",
                "a:FirstFrame", "a:Physics",
                // Added during physics: created at once, first frame at the second start point of the same frame.
                "c:Create", "c:Enable", "c:FirstFrame",
                "a:Frame",
                // Spawned during the frame step: created at once, no steps until the next frame's start point.
                "b:Create", "b:Enable",
                "c:Frame", "a:AfterFrame", "c:AfterFrame",
                "b:FirstFrame", "a:Physics", "c:Physics", "b:Physics",
                "a:Frame", "c:Frame", "b:Frame",
                "a:AfterFrame", "c:AfterFrame", "b:AfterFrame",
            },
            journal);
    }

    [Fact]
    public void Inactive_objects_are_created_only_when_first_activated()
    {
        Engine engine = NewEngine();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("child");
        child.AddComponent<StepRecorder>().Journal = journal;
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        engine.Add(parent);
        engine.Frame(Frame60);
        // The child is active itself, but its parent is not. That is enough to hold back its
        // creation, even after a frame has run.
        Assert.Empty(journal);

        parent.SetActive(true);
        // Switching off and on again must give Disable and Enable only. Create appears once, at
        // the first activation.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "child:Create", "child:Enable", "child:Disable", "child:Enable" }, journal);
    }

    /// <summary>
    /// Each row lists the journal for one kind of change to tree p, with tree q switched from
    /// inside a step of c1. For "off", c1 is disabled first, its action disables q1 and q2, and
    /// only then does the outer walk reach c2. If the inner walk spoiled the outer one's list, c2
    /// would be missing or out of place.
    /// </summary>
    public static TheoryData<string, string[]> NestedSwitches => new()
    {
        { "off", new[] { "c1:Disable", "q1:Disable", "q2:Disable", "c2:Disable" } },
        { "on", new[] { "c1:Enable", "q1:Enable", "q2:Enable", "c2:Enable" } },
        { "destroy", new[] { "c1:Disable", "c1:Destroy", "q1:Disable", "q2:Disable", "c2:Disable", "c2:Destroy" } },
    };

    /// <summary>
    /// A step of one child switches a whole other tree while its own parent is being switched: both walks must see
    /// all of their own components and children (the engine reuses its walking lists).
    /// </summary>
    [Theory]
    [MemberData(nameof(NestedSwitches))]
    public void A_step_that_switches_another_tree_mid_walk_leaves_the_outer_walk_whole(string change, string[] expected)
    {
        Engine engine = NewEngine();
        var journal = new List<string>();
        // Builds a root with two recorder children, which are walked in the order they were
        // attached. The root has no recorder, so only the children appear in the journal.
        SceneObject Tree(string name, string first, string second)
        {
            var root = new SceneObject(name);
            foreach (string child in new[] { first, second })
            {
                var o = new SceneObject(child);
                o.AddComponent<StepRecorder>().Journal = journal;
                o.Transform.SetParent(root.Transform);
            }

            engine.Add(root);
            return root;
        }

        SceneObject p = Tree("p", "c1", "c2");
        SceneObject q = Tree("q", "q1", "q2");
        StepRecorder c1 = p.Transform.GetChild(0).SceneObject.GetComponent<StepRecorder>()!;
        // Gets creation and first-frame steps out of the way before the journal is cleared.
        engine.Frame(Frame60);
        // Both trees must be off before the switch, otherwise SetActive(true) would change nothing
        // and no Enable would be recorded.
        if (change == "on")
        {
            p.SetActive(false);
            q.SetActive(false);
        }

        journal.Clear();
        switch (change)
        {
            case "off":
                c1.Actions["Disable"] = _ => q.SetActive(false);
                p.SetActive(false);
                break;
            case "on":
                c1.Actions["Enable"] = _ => q.SetActive(true);
                p.SetActive(true);
                break;
            default:
                // Hooks Destroy rather than Disable, so the inner walk starts later, between
                // c1:Destroy and c2:Disable.
                c1.Actions["Destroy"] = _ => q.SetActive(false);
                engine.Destroy(p);
                engine.Frame(Frame60);
                // Teardown waits for the end of a frame, and q is still live during that frame.
                // Its ordinary steps are dropped here so that only the switching and teardown
                // entries are compared.
                journal.RemoveAll(e => e.EndsWith(":Physics") || e.EndsWith(":Frame") || e.EndsWith(":AfterFrame"));
                break;
        }

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Scene_creation_runs_listed_types_first_in_list_order_then_scene_order()
    {
        Engine engine = NewEngine();
        var journal = new List<string>();
        var content = new SceneContent("test");
        // The objects are put in the scene as x, second, y, first, so neither scene order nor name
        // order gives the expected result. The listed types must come first, then x and y as they
        // stand in the scene.
        foreach ((string name, Type type) in new[] { ("x", typeof(StepRecorder)), ("second", typeof(Second)), ("y", typeof(StepRecorder)), ("first", typeof(First)) })
        {
            var o = new SceneObject(name);
            var r = (StepRecorder)o.AddComponent((Component)Activator.CreateInstance(type)!);
            r.Journal = journal;
            content.Roots.Add(o);
        }

        content.CreationOrder.Add(typeof(First));
        content.CreationOrder.Add(typeof(Second));
        engine.LoadContent(content);
        engine.Frame(Frame60);

        Assert.Equal(new[] { "first:Create", "second:Create", "x:Create", "y:Create" }, journal.Where(s => s.EndsWith(":Create")));
        // The same order holds for the frame steps, not just for creation.
        Assert.Equal(new[] { "first:Frame", "second:Frame", "x:Frame", "y:Frame" }, journal.Where(s => s.EndsWith(":Frame")));
    }

    [Fact]
    public void Quit_fires_once_on_everything_then_tears_down()
    {
        (Engine engine, List<string> journal, StepRecorder a) = OneRecorder();
        // Keeping the object across scene loads must not spare it from shutdown.
        engine.KeepOnSceneLoad(a.SceneObject);
        engine.Frame(Frame60);
        journal.Clear();
        engine.Shutdown();
        // The repeated call must add nothing, so the journal still holds one Quit, one Disable and
        // one Destroy.
        engine.Shutdown();
        Assert.Equal(new[] { "a:Quit", "a:Disable", "a:Destroy" }, journal);
    }

    [Fact]
    public void A_throwing_step_is_logged_and_the_frame_goes_on()
    {
        Engine engine = NewEngine();
        var journal = new List<string>();
        var bad = new SceneObject("bad").AddComponent<StepRecorder>();
        bad.Journal = journal;
        bad.Actions["Frame"] = _ => throw new InvalidOperationException("boom");
        var good = new SceneObject("good").AddComponent<StepRecorder>();
        good.Journal = journal;
        // The failing object is added first, so its exception comes before the other object's
        // frame step and would stop it if the engine let it through.
        engine.Add(bad.SceneObject);
        engine.Add(good.SceneObject);

        engine.Frame(Frame60);

        Assert.Contains("good:AfterFrame", journal);
        Assert.Equal(1, engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0.05f, 2)] // 0.05 s at 0.02 s steps: two steps, 0.01 s carried over
    [InlineData(0.01f, 0)]
    [InlineData(0.3f, 8)] // capped at eight steps a frame
    public void Physics_steps_catch_up_with_the_frame_time(float frame, int expectedSteps)
    {
        // Leaves FixedDeltaTime at its default, unlike NewEngine, since the rows depend on steps
        // of 0.02 s. A frame of 0.3 s would need 15 steps, so the cap of eight takes effect, and
        // 0.01 s is too short for one.
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        var journal = new List<string>();
        var a = new SceneObject("a").AddComponent<StepRecorder>();
        a.Journal = journal;
        engine.Add(a.SceneObject);
        engine.Frame(frame);
        Assert.Equal(expectedSteps, journal.Count(s => s == "a:Physics"));
    }

    /// <summary>
    /// Adds no behaviour. It is a type of its own so that a scene's creation order can name it
    /// apart from StepRecorder.
    /// </summary>
    public sealed class First : StepRecorder
    {
    }

    public sealed class Second : StepRecorder
    {
    }
}
