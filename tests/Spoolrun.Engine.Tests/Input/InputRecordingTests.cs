/*
 * Runs a small world with live input, records it to a temporary file, loads the file and feeds it
 * to a second world built from the same seed. Wanderer mixes pointer input, random draws and frame
 * time into its position, so a difference in one of them shows up when the two final positions are
 * compared. Recordings are made in two ways: Attach with a later Save, or StreamTo, which writes
 * during the run. The other tests cover what Load does with bad lines and a cut-off last line, and
 * a target file that cannot be created.
 */
using System.Numerics;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Input;

public class InputRecordingTests
{
    /// <summary>Steers by the pointer drag and draws from the engine's random source every frame.</summary>
    public sealed class Wanderer : Component
    {
        /// <summary>
        /// A running sum, so one wrong delta or draw in an early frame still shows at the end.
        /// </summary>
        public float x;

        protected internal override void OnFrame()
        {
            if (Engine.Input.PointerHeld)
            {
                x += Engine.Input.PointerDelta.X * 0.01f;
            }

            // Drawn whether or not the pointer is held, so the random sequence advances with
            // frames and not with input.
            x += Engine.Random.Range(-0.1f, 0.1f);
            Transform.Position = new Vector3(x, 0, Transform.Position.Z + Engine.DeltaTime);
        }
    }

    /// <summary>
    /// Two worlds agree only if they get the same seed and the same components; the replays depend
    /// on that.
    /// </summary>
    private static (Engine, Wanderer) World(int seed)
    {
        var engine = new Engine(new EngineOptions { Seed = seed });
        return (engine, engine.CreateObject("w").AddComponent<Wanderer>());
    }

    [Fact]
    public void A_replayed_recording_reproduces_the_run_exactly()
    {
        string path = Path.Combine(Path.GetTempPath(), $"spoolrun-rec-{Guid.NewGuid():N}.jsonl");
        try
        {
            (Engine live, Wanderer a) = World(7);
            // Attached before the first frame, so the recording covers the run from its start.
            InputRecording rec = InputRecording.Attach(live);
            for (int f = 1; f <= 120; f++)
            {
                if (f == 10)
                {
                    live.Input.Enqueue(InputEvent.PointerDown(300, 200));
                }
                else if (f is > 10 and < 60)
                {
                    // Goes from 380.3 at frame 11 to 730.7 at frame 59. The fractional values must
                    // survive the trip through text for the exact comparison at the end.
                    live.Input.Enqueue(InputEvent.PointerMove(300 + f * 7.3f, 200));
                }
                else if (f == 60)
                {
                    live.Input.Enqueue(InputEvent.PointerUp(700, 200));
                    // Wanderer ignores keys; this puts a second event of another kind into the
                    // same frame.
                    live.Input.Enqueue(InputEvent.KeyDown(Key.Space));
                }

                live.Frame(1 / 60f);
            }

            rec.Save(path);
            var errors = new List<string>();
            InputRecording replay = InputRecording.Load(path, errors)!;
            Assert.Empty(errors);

            (Engine again, Wanderer b) = World(7);
            while (again.FrameCount < 120)
            {
                // Fed before Frame, just as the live loop enqueues before Frame, so each event
                // lands in the frame it was recorded in.
                replay.FeedNextFrame(again);
                again.Frame(1 / 60f);
            }

            Assert.True(replay.Finished);
            // Compared without a tolerance: the replay has to match bit for bit, not roughly.
            Assert.Equal(a.Transform.Position, b.Transform.Position);
            // Guards against a pass in which neither world moved.
            Assert.NotEqual(0f, a.x);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_broken_recording_reports_every_bad_line()
    {
        string path = Path.Combine(Path.GetTempPath(), $"spoolrun-rec-{Guid.NewGuid():N}.jsonl");
        File.WriteAllText(path, "{\"frame\":3,\"kind\":\"PointerDown\",\"x\":1,\"y\":2}\n{\"frame\":2,\"kind\":\"PointerUp\",\"x\":1,\"y\":2}\nnot json\n{\"frame\":9,\"kind\":\"Teleport\",\"x\":1}\n");
        try
        {
            var errors = new List<string>();
            // One bad line is enough to get null, yet reading goes on so that all three are
            // listed.
            Assert.Null(InputRecording.Load(path, errors));
            Assert.Equal(3, errors.Count);
            Assert.Contains(":2:", errors[0]);
            Assert.Contains(":3:", errors[1]);
            Assert.Contains(":4:", errors[2]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_streamed_recording_is_on_disk_while_the_run_goes_and_replays_like_a_saved_one()
    {
        string path = Path.Combine(Path.GetTempPath(), $"spoolrun-rec-{Guid.NewGuid():N}.jsonl");
        try
        {
            (Engine live, Wanderer a) = World(5);
            // Disposed before Load below, which gets the third event onto disk without a further
            // FlushIfDue.
            using (InputRecording rec = InputRecording.StreamTo(live, path))
            {
                live.Input.Enqueue(InputEvent.PointerDown(100, 100));
                live.Frame(1 / 60f);
                live.Input.Enqueue(InputEvent.PointerMove(180, 100));
                live.Frame(1 / 60f);
                // Waits just past the interval, since FlushIfDue is expected to write only once
                // that time has gone by.
                Thread.Sleep(InputRecording.FlushInterval + TimeSpan.FromMilliseconds(50));
                rec.FlushIfDue();

                // Read while the recording is still open, as after a kill: both lines are there.
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                // One line per event and no header, so two events give two lines.
                Assert.Equal(2, reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

                live.Input.Enqueue(InputEvent.PointerUp(180, 100));
                live.Frame(1 / 60f);
            }

            var errors = new List<string>();
            InputRecording replay = InputRecording.Load(path, errors)!;
            Assert.Empty(errors);
            Assert.Equal(3, replay.Events.Count);
            (Engine again, Wanderer b) = World(5);
            while (again.FrameCount < 3)
            {
                replay.FeedNextFrame(again);
                again.Frame(1 / 60f);
            }

            Assert.Equal(a.Transform.Position, b.Transform.Position);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The first two tails stop inside the JSON, so only the first event is kept and a note is
    /// made. The third lacks nothing but its newline and counts as a full event.
    /// </summary>
    [Theory]
    [InlineData("{\"frame\":4,\"kind\":\"PointerUp\",\"x\":1,\"y\"", 1, true)]
    [InlineData("{\"fra", 1, true)]
    [InlineData("{\"frame\":4,\"kind\":\"PointerUp\",\"x\":1,\"y\":2}", 2, false)]
    public void A_last_line_cut_off_by_a_kill_is_left_out_with_a_note_and_the_rest_replays(string tail, int events, bool noted)
    {
        string path = Path.Combine(Path.GetTempPath(), $"spoolrun-rec-{Guid.NewGuid():N}.jsonl");
        File.WriteAllText(path, "{\"frame\":3,\"kind\":\"PointerDown\",\"x\":1,\"y\":2}\n" + tail);
        try
        {
            var errors = new List<string>();
            var notes = new List<string>();
            InputRecording? replay = InputRecording.Load(path, errors, notes);
            Assert.Empty(errors);
            Assert.Equal(events, replay!.Events.Count);
            Assert.Equal(noted, notes.Count == 1);
            if (noted)
            {
                Assert.Contains(":2:", notes[0], StringComparison.Ordinal);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_recording_that_cannot_be_created_fails_at_the_start()
    {
        (Engine live, _) = World(1);
        // The folder is never created, so opening the file fails with DirectoryNotFoundException,
        // a kind of IOException; ThrowsAny accepts such subclasses.
        string path = Path.Combine(Path.GetTempPath(), $"spoolrun-missing-{Guid.NewGuid():N}", "rec.jsonl");
        Assert.ThrowsAny<IOException>(() => InputRecording.StreamTo(live, path));
    }
}
