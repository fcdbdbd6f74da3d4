/*
 * Checks through a sink and the log's counters that ShowDebug alone decides whether debug lines
 * come through, whether written directly or posted.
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
        // Posted lines are delivered here, so this must come before Info for the expected order to
        // hold.
        log.WritePosted();
        log.Info("an info line");

        var expected = new List<(LogLevel, string)>();
        if (show)
        {
            expected.Add((LogLevel.Debug, "a note"));
            expected.Add((LogLevel.Debug, "a note from another thread"));
        }

        expected.Add((LogLevel.Info, "an info line"));
        // Comparing whole lists checks the order and that nothing extra arrived.
        Assert.Equal(expected, seen);
        Assert.Equal(0, log.WarningCount);
        Assert.Equal(0, log.ErrorCount);
        Assert.Empty(log.RecentProblems);
    }
}
