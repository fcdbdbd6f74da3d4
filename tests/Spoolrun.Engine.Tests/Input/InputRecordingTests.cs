/*
 * Checks that a run can be recorded as lines of JSON and replayed to the same result, and that
 * damaged or foreign input is refused with errors. The replay tests build two engines from one
 * seed, record the first, then feed the recording to the second and compare where a wandering
 * component ends up. In that second run, events for a frame must be fed before the frame is
 * stepped. The refusal tests pass files or in-memory streams to the loader and expect null plus a
 * bounded list of errors. The remaining tests cover writing: a path that cannot be created, and a
 * disk that fills up mid-run.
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
        /// Running sum of drag and random steps, so a difference in any one frame carries through
        /// to the final position.
        /// </summary>
        public float x;

        protected internal override void OnFrame()
        {
            if (Engine.Input.PointerHeld)
            {
                x += Engine.Input.PointerDelta.X * 0.01f;
            }

            // Drawn whether or not the pointer is held, so the number of draws depends on the
            // frame count alone. Two runs therefore match only with the same seed, the same frames
            // and the same input.
            x += Engine.Random.Range(-0.1f, 0.1f);
            Transform.Position = new Vector3(x, 0, Transform.Position.Z + Engine.DeltaTime);
        }
    }

    /// <summary>
    /// Replay compares two of these worlds, so both must be built with the same seed and the same
    /// single component; an extra random draw in one of them would shift its whole path.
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
            InputRecording rec = InputRecording.Attach(live);
            // The drag covers frames 10 to 60: down at 10, moves from 11 to 59, then the release
            // and a key press together at 60. The moves have fractional positions, such as 300 +
            // 11 * 7.3 = 380.3 at frame 11, which must survive being written as text for the final
            // comparison to be exact.
            for (int f = 1; f <= 120; f++)
            {
                if (f == 10)
                {
                    live.Input.Enqueue(InputEvent.PointerDown(300, 200));
                }
                else if (f is > 10 and < 60)
                {
                    live.Input.Enqueue(InputEvent.PointerMove(300 + f * 7.3f, 200));
                }
                else if (f == 60)
                {
                    live.Input.Enqueue(InputEvent.PointerUp(700, 200));
                    live.Input.Enqueue(InputEvent.KeyDown(Key.Space));
                }

                live.Frame(1 / 60f);
            }

            rec.Save(path);
            var errors = new List<string>();
            InputRecording replay = InputRecording.Load(path, errors)!;
            Assert.Empty(errors);

            (Engine again, Wanderer b) = World(7);
            // Feeding comes before stepping, just as the live loop queued its events before
            // calling Frame; the other order would deliver input a frame late.
            while (again.FrameCount < 120)
            {
                replay.FeedNextFrame(again);
                again.Frame(1 / 60f);
            }

            Assert.True(replay.Finished);
            Assert.Equal(a.Transform.Position, b.Transform.Position);
            // Two runs that never moved would also compare equal, so the live one must have left
            // its starting x.
            Assert.NotEqual(0f, a.x);
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so a failure before the save is
            // not hidden by a second exception here.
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
            // The block must end before the file is loaded, because the third event is queued
            // after the explicit flush and the recording is still open until then.
            using (InputRecording rec = InputRecording.StreamTo(live, path))
            {
                live.Input.Enqueue(InputEvent.PointerDown(100, 100));
                live.Frame(1 / 60f);
                live.Input.Enqueue(InputEvent.PointerMove(180, 100));
                live.Frame(1 / 60f);
                // FlushIfDue writes only once the interval has passed, so the test waits it out
                // with 50 ms to spare.
                Thread.Sleep(InputRecording.FlushInterval + TimeSpan.FromMilliseconds(50));
                rec.FlushIfDue();

                // Read while the recording is still open, as after a kill: both lines are there.
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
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
    /// The first two tails stop inside the JSON, so they are dropped with a note and one event
    /// remains. The third lacks only its newline; it is a whole event and is kept, giving two
    /// events and no note.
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
        string path = Path.Combine(Path.GetTempPath(), $"spoolrun-missing-{Guid.NewGuid():N}", "rec.jsonl");
        // A missing directory raises DirectoryNotFoundException, a subclass of IOException, which
        // ThrowsAny accepts where Throws would demand the exact type.
        Assert.ThrowsAny<IOException>(() => InputRecording.StreamTo(live, path));
    }

    /// <summary>A stream of one byte repeated for ever, as <c>/dev/zero</c> reads.</summary>
    private sealed class EndlessStream(byte value) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => 0; set => throw new NotSupportedException(); }

        /// <summary>
        /// Always fills the whole request and never returns 0 for a non-empty one, so a reader
        /// meets no end of stream and has to stop by a limit of its own.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            buffer.AsSpan(offset, count).Fill(value);
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Each row reaches a different limit: zeros are caught as binary, 'x' never ends its line and
    /// so hits the line length, and newlines make only empty lines and so hit the total size.
    /// </summary>
    public static TheoryData<string, byte, string> EndlessInputs => new()
    {
        { "zeros", 0, "holds binary data" },
        { "one endless line", (byte)'x', "longer than" },
        { "endless empty lines", (byte)'\n', "larger than" },
    };

    [Theory]
    [MemberData(nameof(EndlessInputs))]
    public void A_file_that_is_not_a_recording_is_refused_with_one_error_without_reading_it_all(string name, byte value, string reason)
    {
        var errors = new List<string>();

        Assert.Null(InputRecording.Load(new EndlessStream(value), "in", errors, null));

        string error = Assert.Single(errors);
        Assert.True(error.Contains("is not a recording", StringComparison.Ordinal) && error.Contains(reason, StringComparison.Ordinal), $"{name}: {error}");
    }

    /// <summary>
    /// Enum parsing in .NET accepts numeric text such as "0" or "-1", so names need a stricter
    /// check. The huge frame number still fits in a long, so it is refused by the limit on play
    /// time and not by overflow. The last case has a second value after a valid object.
    /// </summary>
    [Theory]
    [InlineData("{\"frame\":1,\"kind\":\"0\",\"x\":1,\"y\":1}", "unknown event kind")]
    [InlineData("{\"frame\":1,\"kind\":\"-1\",\"x\":1,\"y\":1}", "unknown event kind")]
    [InlineData("{\"frame\":1,\"kind\":\"KeyDown\",\"key\":\"3\"}", "unknown key")]
    [InlineData("{\"frame\":9000000000000000000,\"kind\":\"PointerDown\",\"x\":1,\"y\":1}", "past a day of play")]
    [InlineData("{\"frame\":1,\"kind\":\"PointerDown\",\"x\":1,\"y\":1} {}", "in:1:")]
    public void Lines_no_recorder_writes_are_refused(string line, string reason)
    {
        var errors = new List<string>();

        Assert.Null(InputRecording.Load(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(line + "\n")), "in", errors, null));

        Assert.Contains(reason, Assert.Single(errors));
    }

    [Fact]
    public void A_flood_of_bad_lines_lists_the_first_twenty_and_counts_the_rest()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < 5000; i++)
        {
            text.Append("{\"frame\":1,\"kind\":\"Warp\",\"x\":1}\n");
        }

        var errors = new List<string>();
        Assert.Null(InputRecording.Load(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text.ToString())), "in", errors, null));

        // The extra entry is the closing count: 5000 bad lines less the 20 listed leaves 4980.
        // That figure is spelled out below, so changing the limit means changing it too.
        Assert.Equal(InputRecording.MaxListedErrors + 1, errors.Count);
        Assert.Equal("in: 4980 more bad lines", errors[^1]);
    }

    /// <summary>
    /// Relies on the Linux device /dev/full, which opens normally but fails writes as a full disk
    /// does.
    /// </summary>
    [Fact]
    public void A_recording_whose_file_fills_up_stops_with_one_warning_and_the_run_goes_on()
    {
        var log = new Log { WriteToConsole = false };
        var warnings = new List<string>();
        log.AddSink((level, message) =>
        {
            if (level >= LogLevel.Warning)
            {
                warnings.Add(message);
            }
        });
        var engine = new Engine(new EngineOptions { Seed = 1, Log = log });
        engine.CreateObject("w").AddComponent<Wanderer>();
        using InputRecording recording = InputRecording.StreamTo(engine, "/dev/full");

        // Flushing in every frame brings the failure on early and leaves many later frames in
        // which a repeated warning would show up.
        for (int frame = 0; frame < 2000; frame++)
        {
            engine.Input.Enqueue(new InputEvent(frame % 2 == 0 ? InputEventKind.PointerDown : InputEventKind.PointerUp, frame, 1));
            engine.Frame(1 / 60f);
            recording.Flush();
        }

        Assert.True(recording.Failed);
        Assert.Contains("/dev/full", Assert.Single(warnings));
        // After the failure the recording is detached from the input and holds no events, so the
        // rest of a long run does not pile up in memory.
        Assert.Null(engine.Input.Recorder);
        Assert.Empty(recording.Events);
    }
}
