/*
 * Checks that an analytics file with one JSON event per line survives a write that was cut short.
 * Reading skips an unfinished last line, and constructing the sink cuts such a tail off before
 * anything is appended. Each test writes a damaged file into its own temporary folder and inspects
 * the events, the reported problems or the logged warnings.
 */
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tests.Storage;

namespace Spoolrun.Engine.Tests.Services;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// Both lines end in a newline, so text added after them starts a line of its own.
    /// </summary>
    private const string Whole = "{\"event\":\"level_started\",\"level\":1,\"time\":0}\n{\"event\":\"level_completed\",\"level\":1,\"time\":38.5}\n";

    private readonly TempFolder folder = new();
    private readonly Log log = new() { WriteToConsole = false };
    private readonly List<string> warnings = new();

    public AnalyticsFileTests()
    {
        log.AddSink((level, message) =>
        {
            // Other levels are dropped, so the counts below concern warnings alone.
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        });
    }

    private string FilePath => folder.File("analytics.jsonl");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_reader_skips_a_torn_last_line_and_reports_a_bad_line_in_the_middle()
    {
        // The garbage ends in a newline and counts as a whole bad line, number 3. The last piece
        // has no newline, so it is skipped without a report.
        File.WriteAllText(FilePath, Whole + "garbage\n" + "{\"event\":\"level_sta");
        var problems = new List<string>();

        List<AnalyticsEvent> events = JsonLinesAnalyticsSink.Read(FilePath, problems);

        Assert.Equal(new[] { "level_started", "level_completed" }, events.Select(e => e.Name));
        Assert.Equal(38.5, events[1].Time);
        Assert.Equal(new[] { $"{FilePath}:3: not an analytics event" }, problems);
    }

    [Theory]
    [InlineData("{\"event\":\"level_fai", true)]
    [InlineData("x", true)]
    [InlineData("", false)]
    public void The_writer_cuts_a_torn_tail_on_start_so_new_lines_follow_whole_ones(string torn, bool warned)
    {
        File.WriteAllText(FilePath, Whole + torn);

        // The cut happens in the constructor, before the first Send.
        var sink = new JsonLinesAnalyticsSink(FilePath, log);
        sink.Send(new AnalyticsEvent("level_failed", 2, 12));

        Assert.Equal(warned, warnings.Count == 1);
        Assert.Equal(Whole + "{\"event\":\"level_failed\",\"level\":2,\"time\":12}\n", File.ReadAllText(FilePath));
        var problems = new List<string>();
        Assert.Equal(3, JsonLinesAnalyticsSink.Read(FilePath, problems).Count);
        Assert.Empty(problems);
    }

    [Fact]
    public void A_file_that_is_one_torn_line_is_emptied()
    {
        File.WriteAllText(FilePath, "{\"event\"");

        _ = new JsonLinesAnalyticsSink(FilePath, log);

        Assert.Equal(0, new FileInfo(FilePath).Length);
        Assert.Single(warnings);
    }
}
