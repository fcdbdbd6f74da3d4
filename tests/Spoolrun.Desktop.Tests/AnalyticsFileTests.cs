/*
 * Runs the headless game twice against one temporary data folder and checks that analytics.jsonl
 * holds one JSON line per run.
 */
using System.Text.Json;

namespace Spoolrun.Desktop.Tests;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-analytics-").FullName;

    // A data folder that does not exist yet, as on a first launch.
    private string data => Path.Combine(root, "fresh");

    [Fact]
    public void A_run_appends_its_level_events_to_analytics_jsonl_in_the_data_folder()
    {
        // Both passes share the folder, so the second finds the first one's file; overwriting it
        // would leave one line, not two.
        foreach (int _ in new[] { 1, 2 })
        {
            Assert.True(HostOptions.TryParse(new[] { "--headless", "--frames", "3", "--data-dir", data }, out HostOptions options, out string error), error);
            using GameSession session = GameSession.Create(options, AssetLocator.Find(AppContext.BaseDirectory), out error)!;
            HeadlessHost.Run(session, options);
        }

        // Read after the loop, once both sessions are disposed.
        string[] lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_started", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(1, first.RootElement.GetProperty("level").GetInt32());
    }

    /// <summary>
    /// xUnit calls this after the test, even a failed one; recursive because the folder is not
    /// empty.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);
}
