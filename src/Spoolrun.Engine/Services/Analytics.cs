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
/// the data folder. A write that fails is reported once on the log and the game goes on.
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
        try
        {
            // The data folder is made on first use: this may be the first thing written there.
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.AppendAllText(path, line.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Warning($"Analytics: cannot write {path}: {ex.Message}");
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
