/*
 * Checks what a log passes on to its sinks and what it counts, with the console switched off and a
 * sink collecting the lines. One test covers the debug switch, the other the limit on repeated
 * errors.
 */
using Spoolrun.Engine;

namespace Spoolrun.Engine.Tests.Core;

public class LogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_reach_nothing_unless_switched_on_and_never_count_as_problems(bool show)
    {
        var log = new Log { WriteToConsole = false, ShowDebug = show };
        var seen = new List<(LogLevel, string)>();
        log.AddSink((level, message) => seen.Add((level, message)));

        log.Debug("a note");
        log.Post(LogLevel.Debug, "a note from another thread");
        // Posted lines wait until this call, so it must come before the info line for the order in
        // the expected list to hold.
        log.WritePosted();
        log.Info("an info line");

        var expected = new List<(LogLevel, string)>();
        if (show)
        {
            expected.Add((LogLevel.Debug, "a note"));
            expected.Add((LogLevel.Debug, "a note from another thread"));
        }

        expected.Add((LogLevel.Info, "an info line"));
        Assert.Equal(expected, seen);
        Assert.Equal(0, log.WarningCount);
        Assert.Equal(0, log.ErrorCount);
        Assert.Empty(log.RecentProblems);
    }

    [Fact]
    public void After_twenty_errors_of_one_kind_the_rest_are_counted_in_one_line_and_other_kinds_still_show()
    {
        var log = new Log { WriteToConsole = false };
        var seen = new List<string>();
        log.AddSink((level, message) => seen.Add(message));

        for (int frame = 1; frame <= 5000; frame++)
        {
            // The object name and frame number change from line to line, yet all 5000 must be
            // taken as one kind.
            log.Error($"Spinner on 'Saw{frame % 9}' failed in Frame {frame}: System.Exception: stuck\n   at a stack line");
        }

        log.Error("the group's rope could not be found");
        log.Error("the group's door could not be found");
        log.WriteSuppressedCounts();

        Assert.Equal(5002, log.ErrorCount);
        // The three extra lines are the rope error, the door error and the closing summary.
        // ErrorCount above still includes the suppressed ones: 5000 + 2.
        Assert.Equal(Log.MaxLinesOfOneKind + 3, seen.Count);
        Assert.Contains("the group's door could not be found", seen);
        Assert.StartsWith($"{5000 - Log.MaxLinesOfOneKind} more errors like", seen[^1], StringComparison.Ordinal);
    }
}
