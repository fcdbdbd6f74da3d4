using System.Globalization;
using System.Text.Json;

namespace Spoolrun.Engine.Input;

/// <summary>
/// Input recorded with the frame it was applied in, one JSON object per line:
/// <c>{"frame":12,"kind":"PointerDown","x":640,"y":360}</c>. Replaying the same lines into the same build with the
/// same seed and a fixed frame time reproduces a run exactly. A recording made with <see cref="StreamTo"/> goes
/// to its file as it is made, so a run that is killed leaves every line up to the last flush.
/// </summary>
public sealed class InputRecording : IDisposable
{
    /// <summary>A streamed recording is flushed to its file at least this often while input arrives.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(0.25);

    /// <summary>A replay file larger than this is refused: a recording of a whole day of play is far smaller.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The longest line a recorder writes is well under this; a longer one is not a recording.</summary>
    public const int MaxLineBytes = 256;

    /// <summary>Frames of a day of play at 60 frames a second: a frame number past it is not one a run reaches.</summary>
    public const long MaxFrame = 60L * 60 * 60 * 24;

    /// <summary>Bad lines listed one by one; the rest are counted in one line.</summary>
    public const int MaxListedErrors = 20;

    private readonly List<(long Frame, InputEvent Event)> events = new();
    private int cursor;
    private StreamWriter? stream;
    private long lastFlush;
    private bool unflushed;
    private Engine? recordingEngine;
    private Log? log;

    /// <summary>The events in memory: those loaded or recorded, but not those of a streamed recording.</summary>
    public IReadOnlyList<(long Frame, InputEvent Event)> Events => events;

    /// <summary>Path of the file a streamed recording goes to, or null.</summary>
    public string? StreamPath { get; private set; }

    /// <summary>True once a streamed recording stopped because its file could not be written.</summary>
    public bool Failed { get; private set; }

    public void Add(long frame, InputEvent e)
    {
        if (Failed)
        {
            return;
        }

        if (stream == null)
        {
            events.Add((frame, e));
            return;
        }

        try
        {
            WriteLine(stream, frame, e);
            unflushed = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Stop(ex);
        }
    }

    /// <summary>
    /// A write failed (a full disk, <c>/dev/full</c>): the recording stops with one warning and the game goes on.
    /// What reached the file before stays; nothing more is written or kept in memory.
    /// </summary>
    private void Stop(Exception e)
    {
        Failed = true;
        StreamWriter? s = stream;
        stream = null;
        if (recordingEngine != null && recordingEngine.Input.Recorder == Add)
        {
            recordingEngine.Input.Recorder = null;
        }

        try
        {
            s?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The file is closed either way; its buffered lines are what could not be written.
        }

        (log ?? recordingEngine?.Log)?.Warning($"--record: writing {StreamPath} failed ({e.Message}); the recording stops here and the game goes on.");
    }

    /// <summary>
    /// Creates (or empties) <paramref name="path"/> now and records everything the engine's input applies into it,
    /// line by line. Opening the file at the start means a path that cannot be written is found before the run,
    /// not after it.
    /// </summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static InputRecording StreamTo(Engine engine, string path)
    {
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var recording = new InputRecording
        {
            stream = new StreamWriter(file) { AutoFlush = false, NewLine = "\n" },
            StreamPath = path,
            lastFlush = System.Diagnostics.Stopwatch.GetTimestamp(),
            recordingEngine = engine,
            log = engine.Log,
        };
        engine.Input.Recorder = recording.Add;
        return recording;
    }

    /// <summary>Puts the lines written since the last flush into the file once <see cref="FlushInterval"/> has
    /// passed; call once a frame. Cheap when nothing is due.</summary>
    public void FlushIfDue()
    {
        if (stream == null || !unflushed
            || System.Diagnostics.Stopwatch.GetElapsedTime(lastFlush) < FlushInterval)
        {
            return;
        }

        Flush();
    }

    /// <summary>Puts every recorded line into the file now.</summary>
    public void Flush()
    {
        if (stream == null)
        {
            return;
        }

        try
        {
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
            return;
        }

        unflushed = false;
        lastFlush = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Flushes and closes a streamed recording; later input is no longer written.</summary>
    public void Dispose()
    {
        if (stream == null)
        {
            return;
        }

        StreamWriter s = stream;
        stream = null;
        try
        {
            s.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed = true;
            (log ?? recordingEngine?.Log)?.Warning($"--record: writing {StreamPath} failed ({e.Message}); the last input of the run is not in the recording.");
        }
    }

    /// <summary>Queues every recorded event of the frame about to run (<c>engine.FrameCount + 1</c>).</summary>
    public void FeedNextFrame(Engine engine)
    {
        long next = engine.FrameCount + 1;
        while (cursor < events.Count && events[cursor].Frame <= next)
        {
            if (events[cursor].Frame == next)
            {
                engine.Input.Enqueue(events[cursor].Event);
            }

            cursor++;
        }
    }

    /// <summary>True once every recorded event has been fed.</summary>
    public bool Finished => cursor >= events.Count;

    /// <summary>Frame of the last recorded event (0 when empty).</summary>
    public long LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    /// <summary>Starts recording everything the engine's input applies.</summary>
    public static InputRecording Attach(Engine engine)
    {
        var recording = new InputRecording();
        engine.Input.Recorder = recording.Add;
        return recording;
    }

    public void Save(string path)
    {
        using var writer = new StreamWriter(path);
        foreach ((long frame, InputEvent e) in events)
        {
            WriteLine(writer, frame, e);
        }
    }

    private static void WriteLine(TextWriter writer, long frame, InputEvent e)
    {
        writer.Write("{\"frame\":");
        writer.Write(frame.ToString(CultureInfo.InvariantCulture));
        writer.Write(",\"kind\":\"");
        writer.Write(e.Kind.ToString());
        writer.Write('"');
        if (e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp)
        {
            writer.Write(",\"key\":\"");
            writer.Write(e.Key.ToString());
            writer.Write('"');
        }
        else
        {
            writer.Write(",\"x\":");
            writer.Write(e.X.ToString("R", CultureInfo.InvariantCulture));
            writer.Write(",\"y\":");
            writer.Write(e.Y.ToString("R", CultureInfo.InvariantCulture));
        }

        writer.Write("}\n");
    }

    /// <summary>Reads a recording; every bad line is reported with its number, and nothing is returned if any is bad.</summary>
    public static InputRecording? Load(string path, List<string> errors) => Load(path, errors, null);

    /// <summary>
    /// As <see cref="Load(string, List{string})"/>; a last line cut off by a kill is not an error but is left out
    /// with a note in <paramref name="warnings"/>.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static InputRecording? Load(string path, List<string> errors, List<string>? warnings)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024);
        return Load(file, path, errors, warnings);
    }

    /// <summary>
    /// Reads a recording from <paramref name="input"/> as a stream, never more than <see cref="MaxFileBytes"/>
    /// and never a line longer than <see cref="MaxLineBytes"/>, so a file that is not a recording (a device that
    /// never ends, a binary file) is refused at once instead of filling the memory. At most
    /// <see cref="MaxListedErrors"/> bad lines are listed, then one line counts the rest.
    /// </summary>
    public static InputRecording? Load(Stream input, string path, List<string> errors, List<string>? warnings)
    {
        var recording = new InputRecording();
        var problems = new BoundedProblems(errors);
        long lastFrame = 0;
        long total = 0;
        int lineNumber = 0;
        byte[] line = new byte[MaxLineBytes];
        int length = 0;
        byte[] chunk = new byte[64 * 1024];
        string? pendingTail = null;
        while (true)
        {
            int read = input.Read(chunk, 0, chunk.Length);
            if (read == 0)
            {
                break;
            }

            total += read;
            if (total > MaxFileBytes)
            {
                errors.Clear();
                errors.Add($"--replay: {path} is not a recording: it is larger than {MaxFileBytes / (1024 * 1024)} MB.");
                return null;
            }

            for (int i = 0; i < read; i++)
            {
                byte b = chunk[i];
                if (b == (byte)'\n')
                {
                    lineNumber++;
                    ReadLine(recording, path, lineNumber, line.AsSpan(0, length), ref lastFrame, problems);
                    length = 0;
                    continue;
                }

                if (b == 0 || length == MaxLineBytes)
                {
                    errors.Clear();
                    errors.Add($"--replay: {path} is not a recording: line {lineNumber + 1} "
                        + (b == 0 ? "holds binary data." : $"is longer than {MaxLineBytes} bytes."));
                    return null;
                }

                line[length++] = b;
            }
        }

        if (length > 0)
        {
            // Every line a recorder writes ends in a newline; a last line without one may have been cut off by a
            // kill in the middle of a write. If it does not read as an event it is left out (with a note), and the
            // recording replays up to the line before.
            lineNumber++;
            var tail = new List<string>();
            var tailProblems = new BoundedProblems(tail);
            ReadLine(recording, path, lineNumber, line.AsSpan(0, length), ref lastFrame, tailProblems);
            if (tail.Count > 0)
            {
                pendingTail = $"{path}:{lineNumber}: the last line is cut off (the recording run was stopped while writing); it is left out";
            }
        }

        problems.Finish(path);
        if (pendingTail != null)
        {
            warnings?.Add(pendingTail);
        }

        return errors.Count == 0 ? recording : null;
    }

    private static void ReadLine(InputRecording recording, string path, int lineNumber, ReadOnlySpan<byte> bytes,
        ref long lastFrame, BoundedProblems problems)
    {
        if (bytes.IsEmpty || bytes.IndexOfAnyExcept((byte)' ', (byte)'\t', (byte)'\r') < 0)
        {
            return;
        }

        try
        {
            var reader = new Utf8JsonReader(bytes);
            using JsonDocument doc = JsonDocument.ParseValue(ref reader);
            // Anything after the one value on the line (another value) throws here, as bad JSON.
            reader.Read();

            JsonElement root = doc.RootElement;
            long frame = root.GetProperty("frame").GetInt64();
            if (frame > MaxFrame)
            {
                problems.Add($"{path}:{lineNumber}: frame {frame} is past a day of play ({MaxFrame} frames)");
                return;
            }

            if (frame < lastFrame || frame < 1)
            {
                problems.Add($"{path}:{lineNumber}: frame {frame} is out of order");
                return;
            }

            lastFrame = frame;
            if (!TryName(root.GetProperty("kind").GetString(), out InputEventKind kind))
            {
                problems.Add($"{path}:{lineNumber}: unknown event kind");
                return;
            }

            InputEvent e;
            if (kind is InputEventKind.KeyDown or InputEventKind.KeyUp)
            {
                if (!TryName(root.GetProperty("key").GetString(), out Key key))
                {
                    problems.Add($"{path}:{lineNumber}: unknown key");
                    return;
                }

                e = new InputEvent(kind, Key: key);
            }
            else
            {
                float x = root.GetProperty("x").GetSingle();
                float y = root.TryGetProperty("y", out JsonElement ye) ? ye.GetSingle() : 0f;
                if (!float.IsFinite(x) || !float.IsFinite(y))
                {
                    problems.Add($"{path}:{lineNumber}: coordinates must be finite");
                    return;
                }

                e = new InputEvent(kind, x, y);
            }

            if (problems.Count == 0)
            {
                recording.Add(frame, e);
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problems.Add($"{path}:{lineNumber}: {ex.Message}");
        }
    }

    /// <summary>An enum value by its own name only: "0" or "7" would parse as numbers, and a recorder never writes them.</summary>
    private static bool TryName<T>(string? text, out T value)
        where T : struct, Enum
    {
        value = default;
        return !string.IsNullOrEmpty(text) && (char.IsAsciiLetter(text[0]) || text[0] == '_')
            && Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value);
    }

    /// <summary>Lists the first <see cref="MaxListedErrors"/> problems and counts the rest.</summary>
    private sealed class BoundedProblems(List<string> errors)
    {
        private int unlisted;

        public int Count { get; private set; }

        public void Add(string problem)
        {
            Count++;
            if (Count <= MaxListedErrors)
            {
                errors.Add(problem);
            }
            else
            {
                unlisted++;
            }
        }

        public void Finish(string path)
        {
            if (unlisted > 0)
            {
                errors.Add($"{path}: {unlisted} more bad lines");
            }
        }
    }
}
