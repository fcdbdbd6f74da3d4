/*
 * Drives an engine by hand through Frame with fixed time steps and checks its counters for tweens,
 * routines, stale callbacks, caught exceptions and objects left alive by scene loads. Each test
 * builds its own engine with a silent log, so the counters start fresh. Destroying an object and
 * then running a frame is the pattern that brings its scheduled work to an end.
 */
using System.Numerics;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

namespace Spoolrun.Engine.Tests.Core;

/// <summary>
/// Work scheduled for an object ends with it at the destroy point; what is found later for a destroyed object is
/// dropped and counted as stale, and what scene loads leave alive is compared with the first load.
/// </summary>
public class DestroyedWorkTests
{
    private sealed class Worker : Component
    {
        /// <summary>
        /// Shared by Tick and Loop, so one number shows whether either of them ran.
        /// </summary>
        public int Calls;

        public void Tick() => Calls++;

        /// <summary>
        /// Counts before its first wait, so starting the routine already gives 1.
        /// </summary>
        public IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Calls++;
                yield return Wait.Seconds(0.1f);
            }
        }
    }

    private static Engine NewEngine() => new(new EngineOptions { Log = new Log { WriteToConsole = false } });

    [Fact]
    public void Tweens_sequences_and_delayed_calls_of_a_destroyed_object_end_with_it_without_counting_as_stale()
    {
        Engine engine = NewEngine();
        SceneObject obj = engine.CreateObject("worker");
        Worker w = obj.AddComponent<Worker>();
        // Endless loops keep this tween alive until its object's end stops it; it can't just
        // finish within the test.
        obj.Transform.MoveTo(new Vector3(5f, 0f, 0f), 2f).SetLoops(-1);
        // Has no target, so only SetLink ties it to the object.
        engine.Tweens.Float(null, 0f, 1f, 2f, _ => { }).SetLink(obj);
        w.StartRoutine(w.Loop());
        w.Invoke(nameof(Worker.Tick), 5f);
        // A frame of 0.05 s is shorter than the loop's 0.1 s wait, so Calls is still 1 when the
        // object is destroyed.
        engine.Frame(0.05f);

        engine.Destroy(obj);
        engine.Frame(0.05f);

        Assert.Equal(0, engine.Tweens.ActiveCount);
        Assert.Equal(0, engine.Routines.ScheduledCount);
        // 200 frames of 0.05 s make 10 s, well past the delayed call's 5 s, so a surviving call
        // would show.
        for (int i = 0; i < 200; i++)
        {
            engine.Frame(0.05f);
        }

        Assert.Equal(0, engine.StaleCallbacks);
        Assert.Equal(1, w.Calls); // the sequence's first part only; the delayed call never ran
    }

    [Fact]
    public void A_tween_made_for_an_already_destroyed_object_is_dropped_and_counted_as_stale()
    {
        Engine engine = NewEngine();
        var template = new SceneObject("dormant template");
        engine.Destroy(template);
        int writes = 0;
        engine.Tweens.Float(template, 0f, 1f, 1f, _ => writes++);
        engine.Frame(0.05f);

        Assert.Equal(0, writes);
        Assert.Equal(1, engine.StaleCallbacks);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Engine_guards_count_the_exceptions_they_catch()
    {
        Engine engine = NewEngine();
        SceneObject obj = engine.CreateObject("thrower");
        // The 0.01 s delay is over within the first 0.05 s frame. The routine throws only when it
        // resumes after NextFrame, and the two frames leave room for both.
        engine.Tweens.Delay(0.01f, () => throw new InvalidOperationException("tween"), obj);
        obj.AddComponent<Worker>().StartRoutine(Throwing());
        engine.Frame(0.05f);
        engine.Frame(0.05f);

        Assert.Equal(2, engine.CaughtExceptions);
        Assert.Equal(2, engine.Log.ErrorCount);

        static IEnumerator<Wait> Throwing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("sequence");
        }
    }

    [Fact]
    public void Scene_loads_that_leave_more_alive_than_the_first_one_are_counted()
    {
        Engine engine = NewEngine();
        SceneObject survivor = engine.CreateObject("survivor");
        engine.KeepOnSceneLoad(survivor);

        static SceneContent Scene(string name)
        {
            var content = new SceneContent(name);
            content.Roots.Add(new SceneObject("level"));
            return content;
        }

        // The first load sets the baseline. The next two leave the same single survivor alive, so
        // neither counts as leaky.
        engine.LoadContent(Scene("a"));
        engine.LoadContent(Scene("a"));
        engine.LoadContent(Scene("a"));
        Assert.Equal(new SceneLoadCounts(1, 0, 0), engine.BaselineLoadCounts);
        Assert.Equal(0, engine.LeakyLoads);

        // A level that hangs something onto the survivor and an endless tween on it leaves both behind.
        engine.CreateObject("left behind", survivor.Transform);
        survivor.Transform.MoveTo(Vector3.One, 1f).SetLoops(-1);
        engine.LoadContent(Scene("a"));
        // Two objects outlive the load, the survivor and its new child, along with one tween; the
        // baseline was 1 and 0.
        Assert.Equal(new SceneLoadCounts(2, 1, 0), engine.LastLoadCounts);
        Assert.Equal(1, engine.LeakyLoads);
        // The two that outlived the load plus the new scene's "level" root.
        Assert.Equal(2 + 1, engine.LiveObjectCount);
    }
}
