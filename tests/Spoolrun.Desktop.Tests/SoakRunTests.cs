using System.Text.Json;

namespace Spoolrun.Desktop.Tests;

/// <summary>
/// The soak runs alone: its heap figure reads the whole process's managed heap, and other tests' games running
/// beside it would count in it (once 1.56 against the bound of 1.5, while the machine ran other suites).
/// </summary>
[CollectionDefinition(nameof(SoakRunTests), DisableParallelization = true)]
public sealed class SoakRunsAlone
{
}

/// <summary>A short soak: the bot plays several levels with random input noise and the summary's health figures are clean.</summary>
[Collection(nameof(SoakRunTests))]
public sealed class SoakRunTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-soak-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static (List<JsonElement> Lines, string Progress) Run(string data, params string[] args)
    {
        var all = new List<string> { "--headless", "--autoplay", "--noise", "--seed", "5", "--data-dir", data, "--frames", "60000" };
        all.AddRange(args);
        Assert.True(HostOptions.TryParse(all, out HostOptions options, out string error), error);
        var output = new StringWriter();
        var progress = new StringWriter();
        using (GameSession session = GameSession.Create(options, AssetLocator.Find(AppContext.BaseDirectory), out error)!)
        {
            session.Engine.Log.WriteToConsole = false;
            Assert.Equal(0, HeadlessHost.Run(session, options, output, progress, showProgress: false, new SoakFigures(referenceLevel: 2)));
        }

        List<JsonElement> lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (lines, progress.ToString());
    }

    [Fact]
    public void Four_noisy_levels_are_counted_played_and_leave_nothing_behind()
    {
        (List<JsonElement> lines, _) = Run(Path.Combine(root, "a"), "--levels", "4");

        // One line for each of the 4 levels, with the summary last, makes 5.
        Assert.Equal(5, lines.Count);
        JsonElement summary = lines[^1];
        Assert.Equal(0, summary.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        Assert.Equal(0, summary.GetProperty("staleCallbacks").GetInt32());
        Assert.Equal(0, summary.GetProperty("leakyLoads").GetInt32());
        Assert.InRange(summary.GetProperty("heapGrowth").GetDouble(), 0.5, 1.5);

        // Noise does not stop the bot from playing its levels through; most are won.
        Assert.True(lines.Take(4).Count(l => l.GetProperty("state").GetString() == "won") >= 3, string.Join("\n", lines));
    }

    [Fact]
    public void A_noisy_run_reproduces_with_the_same_seed()
    {
        string recording = Path.Combine(root, "noisy.jsonl");
        (List<JsonElement> first, _) = Run(Path.Combine(root, "b"), "--levels", "1", "--record", recording);
        (List<JsonElement> second, _) = Run(Path.Combine(root, "c"), "--levels", "1");

        // Raw text is compared, so one changed digit fails. Only the first run records, so
        // recording must not alter play either.
        Assert.Equal(first[0].GetRawText(), second[0].GetRawText());

        // The bot alone presses twice in a level (start, result button); the noise adds stray presses.
        int presses = File.ReadLines(recording).Count(l => l.Contains("PointerDown", StringComparison.OrdinalIgnoreCase));
        Assert.True(presses > 4, $"{presses} presses in the recording");
    }

    [Fact]
    public void A_failed_level_that_is_retried_is_counted_in_the_summary()
    {
        (List<JsonElement> lines, _) = Run(Path.Combine(root, "d"), "--levels", "2", "--dev", "--fail-after", "3");

        Assert.Equal("failed", lines[0].GetProperty("state").GetString());
        JsonElement summary = lines[^1];
        int failed = lines.Take(2).Count(l => l.GetProperty("state").GetString() == "failed");
        Assert.Equal(failed, summary.GetProperty("failed").GetInt32());
        Assert.Equal(1, summary.GetProperty("retried").GetInt32());
    }
}
