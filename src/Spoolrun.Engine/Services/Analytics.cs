using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Spoolrun.Engine.Services;

/// <summary>One analytics event: its name, the level number it concerns and the game time it was sent at.</summary>
public readonly record struct AnalyticsEvent(string Name, int Level, double Time);

/// <summary>Where analytics events go.</summary>
public interface IAnalyticsSink
{
    void Send(in AnalyticsEvent e);
}

/// <summary>Keeps events in memory; the default sink, and the one tests read.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = new();

    public void Send(in AnalyticsEvent e) => Events.Add(e);
}

/// <summary>
/// Appends one JSON line per event ({"event":..., "level":..., "time":...}) to a file, e.g. analytics.jsonl in
/// the data folder. Each line goes to the file in one write, so a kill leaves at most the last line cut short;
/// such a cut-off tail is removed when the next run opens the file, so it never ends up in the middle of the
/// file. A write that fails is reported once on the log and the game goes on.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    private readonly string path;
    private readonly Log log;
    private bool failed;

    public JsonLinesAnalyticsSink(string path, Log log)
    {
        this.path = path;
        this.log = log;
        CutTornTail();
    }

    public void Send(in AnalyticsEvent e)
    {
        if (failed)
        {
            return;
        }

        var line = new StringBuilder(64);
        line.Append("{\"event\":").Append(JsonSerializer.Serialize(e.Name))
            .Append(",\"level\":").Append(e.Level.ToString(CultureInfo.InvariantCulture))
            .Append(",\"time\":").Append(e.Time.ToString("0.###", CultureInfo.InvariantCulture)).Append("}\n");
        byte[] bytes = Encoding.UTF8.GetBytes(line.ToString());
        try
        {
            // The data folder is made on first use: this may be the first thing written there.
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // The whole line in one write on an append-only handle: a kill comes before it or after it.
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1, FileOptions.None);
            file.Write(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Warning($"Analytics: cannot write {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// Reads an analytics file. A last line without its newline is a write that a kill cut short and is skipped
    /// without a word; any other line that is not an event is skipped and reported in <paramref name="problems"/>
    /// with its number. A missing file has no events.
    /// </summary>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    public static List<AnalyticsEvent> Read(string path, List<string>? problems = null)
    {
        var events = new List<AnalyticsEvent>();
        if (!File.Exists(path))
        {
            return events;
        }

        string text = File.ReadAllText(path);
        string[] lines = text.Split('\n');

        // After the last newline: "" for a whole file, or the torn piece of a line.
        int whole = lines.Length - 1;
        for (int i = 0; i < whole; i++)
        {
            if (string.IsNullOrWhiteSpace(lines[i]))
            {
                continue;
            }

            if (TryParseLine(lines[i], out AnalyticsEvent e))
            {
                events.Add(e);
            }
            else
            {
                problems?.Add($"{path}:{i + 1}: not an analytics event");
            }
        }

        return events;
    }

    private static bool TryParseLine(string line, out AnalyticsEvent e)
    {
        e = default;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("event", out JsonElement name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("level", out JsonElement level) || !level.TryGetInt32(out int number)
                || !root.TryGetProperty("time", out JsonElement time) || !time.TryGetDouble(out double seconds))
            {
                return false;
            }

            e = new AnalyticsEvent(name.GetString()!, number, seconds);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>Cuts a last line that a killed run left without its newline, so the next line starts clean.</summary>
    private void CutTornTail()
    {
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
            long length = file.Length;
            if (length == 0)
            {
                return;
            }

            // Walk back to the last newline in blocks; a torn line is short, so this reads one block.
            var block = new byte[4096];
            long end = length;
            long keep = 0;
            bool first = true;
            while (end > 0)
            {
                int size = (int)Math.Min(block.Length, end);
                file.Position = end - size;
                file.ReadExactly(block, 0, size);
                if (first && block[size - 1] == (byte)'\n')
                {
                    return;
                }

                first = false;
                int at = Array.LastIndexOf(block, (byte)'\n', size - 1, size);
                if (at >= 0)
                {
                    keep = end - size + at + 1;
                    break;
                }

                end -= size;
            }

            file.SetLength(keep);
            file.Flush(flushToDisk: true);
            log.Warning($"Analytics: {path} ended in a cut-off line (a run was stopped while writing it); "
                + $"the {length - keep} bytes of it were removed.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics: cannot check {path}: {ex.Message}");
        }
    }
}

/// <summary>The analytics service of an engine: level events with a level number, sent to every sink.</summary>
public sealed class Analytics
{
    private readonly Engine engine;
    private readonly List<IAnalyticsSink> sinks = new();

    internal Analytics(Engine engine)
    {
        this.engine = engine;
        Memory = new MemoryAnalyticsSink();
        sinks.Add(Memory);
    }

    /// <summary>Every event sent in this run.</summary>
    public MemoryAnalyticsSink Memory { get; }

    public void AddSink(IAnalyticsSink sink) => sinks.Add(sink);

    public void LevelStarted(int level) => Send("level_started", level);

    public void LevelCompleted(int level) => Send("level_completed", level);

    public void LevelFailed(int level) => Send("level_failed", level);

    private void Send(string name, int level)
    {
        var e = new AnalyticsEvent(name, level, engine.Time);
        foreach (IAnalyticsSink sink in sinks)
        {
            sink.Send(e);
        }
    }
}
