using System.Text.Json;

namespace Spoolrun.Desktop.Tests;

/// <summary>Headless bot runs of whole levels, as a player's first sessions from a fresh data folder.</summary>
public sealed class LevelsRunTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-levels-").FullName;

    private string Data => Path.Combine(root, "fresh");

    public void Dispose() => Directory.Delete(root, recursive: true);

    private List<JsonDocument> Run(params string[] args)
    {
        var all = new List<string> { "--headless", "--autoplay", "--seed", "11", "--data-dir", Data };
        all.AddRange(args);
        if (!all.Contains("--frames"))
        {
            all.AddRange(new[] { "--frames", "40000" });
        }

        Assert.True(HostOptions.TryParse(all, out HostOptions options, out string error), error);
        var output = new StringWriter();
        var progress = new StringWriter();
        using (GameSession session = GameSession.Create(options, AssetLocator.Find(AppContext.BaseDirectory), out error)!)
        {
            Assert.Equal(0, HeadlessHost.Run(session, options, output, progress, showProgress: true));
            Assert.True(session.Engine.Log.RecentProblems.Count == 0, string.Join("\n", session.Engine.Log.RecentProblems));
        }

        Assert.Contains("levels played", progress.ToString(), StringComparison.Ordinal);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l)).ToList();
    }

    private Dictionary<string, int> Stored()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "settings.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Fact]
    public void Three_levels_from_a_fresh_folder_are_won_one_after_another_and_saved()
    {
        List<JsonDocument> lines = Run("--levels", "3");

        Assert.Equal(4, lines.Count);
        JsonElement[] levels = lines.Take(3).Select(d => d.RootElement).ToArray();
        Assert.Equal(new[] { 1, 2, 3 }, levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l =>
        {
            Assert.Equal("won", l.GetProperty("state").GetString());
            Assert.True(l.GetProperty("moneyGained").GetInt32() > 0);
            Assert.True(l.GetProperty("finalPart").GetInt32() >= 0);
            Assert.InRange(l.GetProperty("seconds").GetDouble(), 10, 120);
            // Part of the money is the final stretch's, in the seconds from the finish line to the stop.
            Assert.InRange(l.GetProperty("stretchSeconds").GetDouble(), 1, 20);
            Assert.InRange(l.GetProperty("stretchMoney").GetInt32(), 1, l.GetProperty("moneyGained").GetInt32());
            Assert.Equal("", l.GetProperty("failCause").GetString());
            Assert.Equal("expert", l.GetProperty("player").GetString());
            JsonElement counts = l.GetProperty("counts");
            foreach (string key in new[] { "ropesTaken", "coins", "hits", "hexagons", "enemyRopes", "enemiesAbsorbed", "knockBacks", "doorRopes", "sideDoors", "upgradesBought", "ledges", "bridgeDowngrades", "ziplines", "ramps", "rails", "roadChanges", "shortcuts", "walls", "boosters", "jumpPads", "powerUps" })
            {
                Assert.True(counts.TryGetProperty(key, out _), $"counts has no {key}");
            }

            Assert.True(counts.GetProperty("ropesTaken").GetInt32() > 0);
            Assert.True(counts.GetProperty("hexagons").GetInt32() > 0);
        });

        // The last line is still the run summary, about the last level played (not the fourth, stored as next), and
        // the money of the last level line is what was stored.
        JsonElement summary = lines[3].RootElement;
        Assert.True(summary.TryGetProperty("scene", out _));
        Assert.Equal((3, "won"), (summary.GetProperty("level").GetInt32(), summary.GetProperty("state").GetString()));
        Dictionary<string, int> stored = Stored();
        Assert.Equal(4, stored["CURRENT_LEVEL"]);
        Assert.True(stored["scoreboardSaveIndex"] > 0);
        Assert.Equal(levels[2].GetProperty("best").GetInt32(), stored["scoreboardSaveIndex"]);
        Assert.Equal(levels[2].GetProperty("money").GetInt32(), stored["totalMoneyCount"]);

        int[] completed = File.ReadAllLines(Path.Combine(Data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "level_completed")
            .Select(e => e.GetProperty("level").GetInt32())
            .ToArray();
        Assert.Equal(new[] { 1, 2, 3 }, completed);
    }

    /// <summary>The counters of track mechanics (ropes, coins, hexagons and the shop are not mechanics).</summary>
    private static readonly string[] MechanicCounters =
    {
        "hits", "enemyRopes", "enemiesAbsorbed", "knockBacks", "doorRopes", "sideDoors", "ledges", "bridgeDowngrades",
        "ziplines", "ramps", "rails", "roadChanges", "shortcuts", "walls", "boosters", "jumpPads", "powerUps",
    };

    /// <summary>
    /// Kinds of mechanic, each by its counters: an enemy counts once whether its ropes were taken, it was absorbed
    /// or it knocked the group back; a bridge once (crossing it, not the level lost on it); hits are no kind.
    /// </summary>
    private static readonly string[][] MechanicKinds =
    {
        new[] { "enemyRopes", "enemiesAbsorbed", "knockBacks" }, new[] { "doorRopes" }, new[] { "sideDoors" },
        new[] { "ledges" }, new[] { "ziplines" }, new[] { "ramps" }, new[] { "rails" }, new[] { "roadChanges" },
        new[] { "shortcuts" }, new[] { "walls" }, new[] { "boosters" }, new[] { "jumpPads" }, new[] { "powerUps" },
    };

    [Fact]
    public void Thirty_levels_from_a_fresh_folder_are_all_won_each_of_the_twenty_a_minute_long_with_its_mechanics()
    {
        List<JsonDocument> lines = Run("--levels", "30", "--frames", "200000");

        JsonElement[] levels = lines.Take(30).Select(d => d.RootElement).ToArray();
        Assert.Equal(Enumerable.Range(1, 30), levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l => Assert.True(l.GetProperty("state").GetString() == "won", $"level {l.GetProperty("level")}: {l}"));
        foreach (JsonElement l in levels.Take(20))
        {
            double seconds = l.GetProperty("seconds").GetDouble();
            Assert.True(seconds is >= 40 and <= 70, $"level {l.GetProperty("level")} took {seconds} s");
            JsonElement counts = l.GetProperty("counts");
            string[] used = MechanicKinds.Where(kind => kind.Any(k => counts.GetProperty(k).GetInt32() > 0)).Select(kind => kind[0]).ToArray();
            Assert.True(used.Length >= 3, $"level {l.GetProperty("level")} used {string.Join(", ", used)}");
        }

        // Over the whole run every mechanic was met, and the shop sold something.
        int Sum(string key) => levels.Sum(l => l.GetProperty("counts").GetProperty(key).GetInt32());
        Assert.All(MechanicCounters, key => Assert.True(Sum(key) > 0, $"{key} never counted in 30 levels"));
        Assert.True(Sum("upgradesBought") >= 2, $"upgrades bought {Sum("upgradesBought")}");

        // What the shop sold is stored, and the money left is what the last level line says.
        Dictionary<string, int> stored = Stored();
        Assert.Equal(31, stored["CURRENT_LEVEL"]);
        Assert.True(stored["fireDistancelUpgradeLevel"] > 1 || stored["fireRateUpgradeLevel"] > 1);
        Assert.Equal(levels[29].GetProperty("money").GetInt32(), stored["totalMoneyCount"]);
    }

    [Fact]
    public void A_chosen_level_is_played_and_goes_on_from_there_without_lowering_the_stored_progress()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), """{"CURRENT_LEVEL": 9, "GAME_TYPE_0": 9, "totalMoneyCount": 40}""");

        List<JsonDocument> lines = Run("--levels", "2", "--level", "3", "--no-shop");

        Assert.Equal(new[] { 3, 4 }, lines.Take(2).Select(l => l.RootElement.GetProperty("level").GetInt32()));
        Assert.All(lines.Take(2), l => Assert.Equal("won", l.RootElement.GetProperty("state").GetString()));
        Assert.Equal((9, 9), (Stored()["CURRENT_LEVEL"], Stored()["GAME_TYPE_0"]));

        // Past the stored level, a chosen level's win raises the progress as a normal win does.
        Run("--levels", "1", "--level", "12", "--no-shop");
        Assert.Equal((13, 13), (Stored()["CURRENT_LEVEL"], Stored()["GAME_TYPE_0"]));
    }

    [Fact]
    public void Reset_save_keeps_the_old_progress_as_a_backup_and_starts_from_the_first_level()
    {
        Directory.CreateDirectory(Data);
        const string old = """{"CURRENT_LEVEL": 7, "GAME_TYPE_0": 7, "totalMoneyCount": 900}""";
        File.WriteAllText(Path.Combine(Data, "settings.json"), old);

        List<JsonDocument> lines = Run("--levels", "1", "--reset-save", "--no-shop");

        Assert.Equal(1, lines[0].RootElement.GetProperty("level").GetInt32());
        Assert.Equal(2, Stored()["CURRENT_LEVEL"]);
        string backup = Assert.Single(Directory.GetFiles(Data, "settings.json.reset-*"));
        Assert.Equal(old, File.ReadAllText(backup));
    }

    [Fact]
    public void With_no_shop_the_bot_buys_nothing()
    {
        List<JsonDocument> lines = Run("--levels", "2", "--no-shop");

        Assert.All(lines.Take(2), l => Assert.Equal(0, l.RootElement.GetProperty("counts").GetProperty("upgradesBought").GetInt32()));
        Assert.Equal(lines[1].RootElement.GetProperty("money").GetInt32(), lines.Take(2).Sum(l => l.RootElement.GetProperty("moneyGained").GetInt32()));
    }

    [Fact]
    public void A_failed_level_is_reported_and_retried_by_the_bot()
    {
        List<JsonDocument> lines = Run("--levels", "2", "--dev", "--fail-after", "3");

        Assert.Equal(3, lines.Count);
        (int Level, string? State)[] results = lines.Take(2).Select(d => (d.RootElement.GetProperty("level").GetInt32(), d.RootElement.GetProperty("state").GetString())).ToArray();
        Assert.Equal(new[] { (1, (string?)"failed"), (1, "won") }, results);
        Assert.InRange(lines[0].RootElement.GetProperty("seconds").GetDouble(), 2.9, 3.1);
        Assert.Equal(-1, lines[0].RootElement.GetProperty("finalPart").GetInt32());
        Assert.Equal(new[] { "forced", "" }, lines.Take(2).Select(d => d.RootElement.GetProperty("failCause").GetString()));
        Assert.Equal(0, lines[0].RootElement.GetProperty("stretchSeconds").GetDouble());
        Assert.Equal(2, Stored()["CURRENT_LEVEL"]);
    }
}
