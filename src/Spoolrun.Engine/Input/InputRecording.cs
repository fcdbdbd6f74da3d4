using System.Globalization;
using System.Text.Json;

namespace Spoolrun.Engine.Input;

/// <summary>
/// Input recorded with the frame it was applied in, one JSON object per line:
/// <c>{"frame":12,"kind":"PointerDown","x":640,"y":360}</c>. Replaying the same lines into the same build with the
/// same seed and a fixed frame time reproduces a run exactly.
/// </summary>
public sealed class InputRecording
{
    private readonly List<(long Frame, InputEvent Event)> events = new();
    private int cursor;

    public IReadOnlyList<(long Frame, InputEvent Event)> Events => events;

    public void Add(long frame, InputEvent e) => events.Add((frame, e));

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
    }

    /// <summary>Reads a recording; every bad line is reported with its number, and nothing is returned if any is bad.</summary>
    public static InputRecording? Load(string path, List<string> errors)
    {
        var recording = new InputRecording();
        int lineNumber = 0;
        long lastFrame = 0;
        foreach (string line in File.ReadLines(path))
        {
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            try
            {
                using JsonDocument doc = JsonDocument.Parse(line);
                JsonElement root = doc.RootElement;
                long frame = root.GetProperty("frame").GetInt64();
                if (frame < lastFrame || frame < 1)
                {
                    errors.Add($"{path}:{lineNumber}: frame {frame} is out of order");
                    continue;
                }

                lastFrame = frame;
                if (!Enum.TryParse(root.GetProperty("kind").GetString(), out InputEventKind kind) || !Enum.IsDefined(kind))
                {
                    errors.Add($"{path}:{lineNumber}: unknown event kind");
                    continue;
                }

                InputEvent e;
                if (kind is InputEventKind.KeyDown or InputEventKind.KeyUp)
                {
                    if (!Enum.TryParse(root.GetProperty("key").GetString(), out Key key) || !Enum.IsDefined(key))
                    {
                        errors.Add($"{path}:{lineNumber}: unknown key");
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
                        errors.Add($"{path}:{lineNumber}: coordinates must be finite");
                        continue;
                    }

                    e = new InputEvent(kind, x, y);
                }

                recording.Add(frame, e);
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                errors.Add($"{path}:{lineNumber}: {ex.Message}");
            }
        }

        return errors.Count == 0 ? recording : null;
    }
}
