using System.Text.Json;

namespace Spoolrun.Desktop.Tests;

/// <summary>
/// The long run: thirty levels from a fresh data folder. A class of its own, so that xunit runs it beside the
/// other level runs instead of after them (test classes run in parallel, the tests of one class one by one).
/// </summary>
public sealed class ThirtyLevelsRunTests : HeadlessLevelRun
{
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
}
