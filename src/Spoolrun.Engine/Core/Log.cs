using System.Collections.Concurrent;

namespace Spoolrun.Engine;

public enum LogLevel
{
    /// <summary>Notes for whoever works on the game; dropped unless <see cref="Log.Debug"/> lines are switched on.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log: debug, info and warning levels for development messages, error for caught faults.
/// Lines go to every sink and the last few are kept for the on-screen error display. Debug lines are dropped
/// (no console, no sink) unless <see cref="ShowDebug"/> is on, so a normal run does not print them.</summary>
public sealed class Log
{
    /// <summary>How many of the latest errors <see cref="RecentProblems"/> keeps.</summary>
    private const int RecentProblemCount = 8;

    private readonly List<Action<LogLevel, string>> sinks = new();
    private readonly Queue<string> recentProblems = new();
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> posted = new();
    private readonly Dictionary<(LogLevel Level, string Kind), int> kinds = new();
    private int errorsAtClear;

    /// <summary>Warnings or errors of one kind written out one by one; later ones are counted (<see cref="WriteSuppressedCounts"/>).</summary>
    public const int MaxLinesOfOneKind = 20;

    /// <summary>When true (the default) lines are also written to standard error.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>When true, debug lines are written like any other; off by default.</summary>
    public bool ShowDebug { get; set; }

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    /// <summary>Errors written since <see cref="ClearRecentProblems"/> last ran (or since the start).</summary>
    public int ErrorsSinceClear => ErrorCount - errorsAtClear;

    /// <summary>The last errors, oldest first; the host shows them on screen (warnings are development notes and stay on the console).</summary>
    public IReadOnlyCollection<string> RecentProblems => recentProblems;

    /// <summary>
    /// Forgets the errors kept for the screen, e.g. once a reloaded level has replaced the one they were about;
    /// <see cref="ErrorCount"/> keeps counting them. Main thread only.
    /// </summary>
    public void ClearRecentProblems()
    {
        recentProblems.Clear();
        errorsAtClear = ErrorCount;
    }

    public void AddSink(Action<LogLevel, string> sink) => sinks.Add(sink);

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// The one member that is safe from any thread. Background work (the stored-settings writer, the remote
    /// configuration fetch) hands its lines over here; the main thread writes them at the start of the next frame
    /// (<see cref="WritePosted"/>), so sinks and <see cref="RecentProblems"/> are only ever touched by one thread.
    /// </summary>
    public void Post(LogLevel level, string message) => posted.Enqueue((level, message));

    /// <summary>Writes the lines posted from other threads, oldest first. Main thread only.</summary>
    public void WritePosted()
    {
        while (posted.TryDequeue(out (LogLevel Level, string Message) line))
        {
            Write(line.Level, line.Message);
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !ShowDebug)
        {
            return;
        }

        if (level == LogLevel.Warning)
        {
            WarningCount++;
        }
        else if (level == LogLevel.Error)
        {
            ErrorCount++;
            recentProblems.Enqueue(message);
            while (recentProblems.Count > RecentProblemCount)
            {
                recentProblems.Dequeue();
            }
        }

        if (level >= LogLevel.Warning && IsFlood(level, message))
        {
            return;
        }

        if (WriteToConsole)
        {
            Console.Error.WriteLine(level switch
            {
                LogLevel.Debug => "[debug] ",
                LogLevel.Info => "[info] ",
                LogLevel.Warning => "[warn] ",
                _ => "[error] ",
            } + message);
        }

        foreach (Action<LogLevel, string> sink in sinks)
        {
            sink(level, message);
        }
    }

    /// <summary>
    /// One line per kind of warning or error that was cut short after <see cref="MaxLinesOfOneKind"/>, with how
    /// many were not written; the engine calls it at shutdown. Main thread only.
    /// </summary>
    public void WriteSuppressedCounts()
    {
        var flooded = new List<((LogLevel Level, string Kind) Key, int Count)>();
        foreach (KeyValuePair<(LogLevel Level, string Kind), int> entry in kinds)
        {
            if (entry.Value > MaxLinesOfOneKind)
            {
                flooded.Add((entry.Key, entry.Value - MaxLinesOfOneKind));
            }
        }

        kinds.Clear();
        // Written out, not counted again: the errors themselves are in ErrorCount already.
        foreach (((LogLevel level, string kind), int count) in flooded)
        {
            string line = $"{count} more {(level == LogLevel.Error ? "errors" : "warnings")} like \"{kind}\" were not shown.";
            if (WriteToConsole)
            {
                Console.Error.WriteLine((level == LogLevel.Error ? "[error] " : "[warn] ") + line);
            }

            foreach (Action<LogLevel, string> sink in sinks)
            {
                sink(level, line);
            }
        }
    }

    // Counts the line's kind; true when MaxLinesOfOneKind of it were written already. Counts and the on-screen
    // list still take it (ErrorCount, RecentProblems): only the console and the sinks are spared the flood.
    private bool IsFlood(LogLevel level, string message)
    {
        int newline = message.IndexOf('\n', StringComparison.Ordinal);
        string kind = MessageKind.Of(newline < 0 ? message : message[..newline]);
        kinds.TryGetValue((level, kind), out int seen);
        kinds[(level, kind)] = seen + 1;
        if (seen == MaxLinesOfOneKind && WriteToConsole)
        {
            Console.Error.WriteLine((level == LogLevel.Error ? "[error] " : "[warn] ")
                + $"(more {(level == LogLevel.Error ? "errors" : "warnings")} like this one are counted, not shown)");
        }

        return seen >= MaxLinesOfOneKind;
    }
}
