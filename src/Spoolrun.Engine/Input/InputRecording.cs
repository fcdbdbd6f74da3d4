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

    private readonly List<(long Frame, InputEvent Event)> events = new();
    private int cursor;
    private StreamWriter? stream;
    private long lastFlush;
    private bool unflushed;

    /// <summary>The events in memory: those loaded or recorded, but not those of a streamed recording.</summary>
    public IReadOnlyList<(long Frame, InputEvent Event)> Events => events;

    /// <summary>Path of the file a streamed recording goes to, or null.</summary>
    public string? StreamPath { get; private set; }

    public void Add(long frame, InputEvent e)
    {
        if (stream == null)
        {
            events.Add((frame, e));
            return;
        }

        WriteLine(stream, frame, e);
        unflushed = true;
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

        stream.Flush();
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
        s.Dispose();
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
        var recording = new InputRecording();
        int lineNumber = 0;
        long lastFrame = 0;
        string text = File.ReadAllText(path);

        // Every line a recorder writes ends in a newline; a last line without one may have been cut off by a kill
        // in the middle of a write. If it does not read as an event it is left out (with a note), and the
        // recording replays up to the line before.
        string[] lines = text.Split('\n');
        bool tornTail = text.Length > 0 && text[^1] != '\n';
        var tailErrors = new List<string>();
        for (int index = 0; index < lines.Length; index++)
        {
            string line = lines[index];
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            List<string> problems = tornTail && index == lines.Length - 1 ? tailErrors : errors;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(line);
                JsonElement root = doc.RootElement;
                long frame = root.GetProperty("frame").GetInt64();
                if (frame < lastFrame || frame < 1)
                {
                    problems.Add($"{path}:{lineNumber}: frame {frame} is out of order");
                    continue;
                }

                lastFrame = frame;
                if (!Enum.TryParse(root.GetProperty("kind").GetString(), out InputEventKind kind) || !Enum.IsDefined(kind))
                {
                    problems.Add($"{path}:{lineNumber}: unknown event kind");
                    continue;
                }

                InputEvent e;
                if (kind is InputEventKind.KeyDown or InputEventKind.KeyUp)
                {
                    if (!Enum.TryParse(root.GetProperty("key").GetString(), out Key key) || !Enum.IsDefined(key))
                    {
                        problems.Add($"{path}:{lineNumber}: unknown key");
                        continue;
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
                        continue;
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

        if (tailErrors.Count > 0)
        {
            warnings?.Add($"{path}:{lineNumber}: the last line is cut off (the recording run was stopped while writing); it is left out");
        }

        return errors.Count == 0 ? recording : null;
    }
}
