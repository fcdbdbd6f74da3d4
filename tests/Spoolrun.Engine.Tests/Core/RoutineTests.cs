/*
 * Checks when routines and delayed calls run, and what ends them, by stepping an engine with
 * frames of 0.1 s. Sequencer notes each step in its Log, mostly with the frame number, and the
 * tests compare those notes. Setup gives each test a new engine with one Sequencer on an active
 * object.
 */
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Core;

public class RoutineTests
{
    public sealed class Sequencer : Component
    {
        /// <summary>
        /// Hides the engine's log inside this class; the entries are the test's own evidence of
        /// what ran.
        /// </summary>
        public List<string> Log = new();

        public IEnumerator<Wait> Steps()
        {
            Log.Add($"start@{Engine.FrameCount}");
            yield return Wait.NextFrame;
            Log.Add($"next@{Engine.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Log.Add($"half@{Engine.FrameCount}");
        }

        public IEnumerator<Wait> Forever()
        {
            while (true)
            {
                Log.Add("tick");
                yield return Wait.NextFrame;
            }
        }

        public void Ping() => Log.Add($"ping@{Engine.FrameCount}");
    }

    private static (Engine, Sequencer) Setup()
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        var s = engine.CreateObject("s").AddComponent<Sequencer>();
        return (engine, s);
    }

    [Fact]
    public void A_sequence_runs_its_first_part_at_once_and_resumes_after_its_waits()
    {
        (Engine engine, Sequencer s) = Setup();
        engine.Frame(0.1f); // frame 1
        s.StartRoutine(s.Steps());
        for (int i = 0; i < 8; i++)
        {
            engine.Frame(0.1f); // frames 2..9
        }

        // Started in frame 1 after its sequence point; next frame is 2; 0.5 s after frame 2 (t=0.2) is t=0.7: frame 7.
        Assert.Equal(new[] { "start@1", "next@2", "half@7" }, s.Log);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop")]
    public void A_sequence_ends_silently_with_its_object(string how)
    {
        (Engine engine, Sequencer s) = Setup();
        // Forever notes one tick at once when started and another in the frame below, so there is
        // something running to end.
        Routine r = s.StartRoutine(s.Forever());
        engine.Frame(0.1f);
        switch (how)
        {
            case "destroy":
                engine.Destroy(s.SceneObject);
                break;
            case "deactivate":
                s.SceneObject.SetActive(false);
                break;
            default:
                s.StopRoutine(r);
                break;
        }

        // Taken after the ending, so the two frames that follow must add nothing, whichever way
        // was used.
        int before = s.Log.Count;
        engine.Frame(0.1f);
        engine.Frame(0.1f);
        Assert.Equal(before, s.Log.Count);
        Assert.False(r.IsRunning);
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void A_disabled_component_keeps_its_sequences()
    {
        (Engine engine, Sequencer s) = Setup();
        s.StartRoutine(s.Forever());
        s.Enabled = false;
        engine.Frame(0.1f);
        // One tick from the start and one from the frame that ran while the component was
        // disabled.
        Assert.Equal(2, s.Log.Count);
    }

    [Fact]
    public void Invoke_calls_the_named_method_after_the_delay_and_can_be_cancelled()
    {
        (Engine engine, Sequencer s) = Setup();
        // With 0.1 s frames, 0.25 s has not passed at 0.2 s but has at 0.3 s, so the call comes in
        // frame 3.
        s.Invoke(nameof(Sequencer.Ping), 0.25f);
        s.Invoke(nameof(Sequencer.Ping), 1f);
        Assert.True(s.IsInvoking(nameof(Sequencer.Ping)));
        for (int i = 0; i < 5; i++)
        {
            engine.Frame(0.1f);
        }

        // At 0.5 s the first call has run and the 1 s one is still waiting. The ten frames after
        // this reach 1.5 s, so a call that was not cancelled would add a second ping.
        s.CancelInvoke(nameof(Sequencer.Ping));
        for (int i = 0; i < 10; i++)
        {
            engine.Frame(0.1f);
        }

        Assert.Equal(new[] { "ping@3" }, s.Log);
        Assert.False(s.IsInvoking(nameof(Sequencer.Ping)));
    }
}
