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
        var all = new List<string> { "--headless", "--autoplay", "--seed", "11", "--data-dir", Data, "--frames", "40000" };
        all.AddRange(args);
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
            JsonElement counts = l.GetProperty("counts");
            foreach (string key in new[] { "ropesTaken", "coins", "hits", "hexagons", "enemyRopes", "enemiesAbsorbed", "knockBacks", "doorRopes", "sideDoors", "upgradesBought", "ledges", "bridgeDowngrades", "ziplines", "ramps", "rails", "roadChanges", "shortcuts", "walls", "boosters", "jumpPads", "powerUps" })
            {
                Assert.True(counts.TryGetProperty(key, out _), $"counts has no {key}");
            }

            Assert.True(counts.GetProperty("ropesTaken").GetInt32() > 0);
            Assert.True(counts.GetProperty("hexagons").GetInt32() > 0);
        });

        // The last line is still the run summary, and the money of the last level line is what was stored.
        Assert.True(lines[3].RootElement.TryGetProperty("scene", out _));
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

    [Fact]
    public void Six_levels_trade_ropes_with_enemies_and_doors_spend_ropes_on_gaps_and_lines_and_money_in_the_shop()
    {
        List<JsonDocument> lines = Run("--levels", "6");

        JsonElement[] levels = lines.Take(6).Select(d => d.RootElement).ToArray();
        Assert.Equal(Enumerable.Range(1, 6), levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l => Assert.Equal("won", l.GetProperty("state").GetString()));
        int Sum(string key) => levels.Sum(l => l.GetProperty("counts").GetProperty(key).GetInt32());
        Assert.True(Sum("enemyRopes") >= 3, $"enemy ropes {Sum("enemyRopes")}");
        Assert.True(Sum("enemiesAbsorbed") >= 1, "no enemy absorbed");
        Assert.True(Sum("knockBacks") >= 1, "never knocked back");
        Assert.True(Sum("doorRopes") >= 1, "no door rope taken");
        Assert.True(Sum("upgradesBought") >= 2, $"upgrades bought {Sum("upgradesBought")}");

        // The mechanics that spend ropes, the side-road doors, walls, boosters and jump pads are all met and used.
        foreach ((string key, int least) in new[] { ("ledges", 2), ("bridgeDowngrades", 1), ("ziplines", 2), ("ramps", 1), ("rails", 1), ("roadChanges", 1), ("shortcuts", 1), ("sideDoors", 2), ("walls", 2), ("boosters", 3), ("jumpPads", 2) })
        {
            Assert.True(Sum(key) >= least, $"{key}: {Sum(key)}");
        }

        // What the shop sold is stored, and the money left is what the last level line says.
        Dictionary<string, int> stored = Stored();
        Assert.True(stored["fireDistancelUpgradeLevel"] > 1 || stored["fireRateUpgradeLevel"] > 1);
        Assert.Equal(levels[5].GetProperty("money").GetInt32(), stored["totalMoneyCount"]);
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
        Assert.Equal(2, Stored()["CURRENT_LEVEL"]);
    }
}
