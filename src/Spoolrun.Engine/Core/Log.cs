namespace Spoolrun.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log: info and warning levels for development messages, error for caught faults.
/// Lines go to every sink and the last few are kept for the on-screen error display.</summary>
public sealed class Log
{
    private readonly List<Action<LogLevel, string>> sinks = new();
    private readonly Queue<string> recentProblems = new();

    /// <summary>When true (the default) lines are also written to standard error.</summary>
    public bool WriteToConsole { get; set; } = true;

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    /// <summary>The last warnings and errors, oldest first; the host shows them on screen.</summary>
    public IReadOnlyCollection<string> RecentProblems => recentProblems;

    public void AddSink(Action<LogLevel, string> sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            WarningCount++;
        }
        else if (level == LogLevel.Error)
        {
            ErrorCount++;
        }

        if (level != LogLevel.Info)
        {
            recentProblems.Enqueue(message);
            while (recentProblems.Count > 8)
            {
                recentProblems.Dequeue();
            }
        }

        if (WriteToConsole)
        {
            Console.Error.WriteLine(level switch
            {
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
}
