/*
 * Plays whole levels with the bot in the headless program, then checks both what a run printed and
 * what it left in the data folder. Run returns the printed JSON lines: one for each attempt at a
 * level, then a run summary at the end, which is why the tests take only the first lines when they
 * look at levels. Stored gives the saved keys as they are after the run. A test that needs earlier
 * progress has to write settings.json before it calls Run, since the program starts from that
 * file.
 */
using System.Text.Json;

namespace Spoolrun.Desktop.Tests;

/// <summary>Headless bot runs of whole levels, as a player's first sessions from a fresh data folder.</summary>
public sealed class LevelsRunTests : HeadlessLevelRun
{
    [Fact]
    public void Three_levels_from_a_fresh_folder_are_won_one_after_another_and_saved()
    {
        List<JsonDocument> lines = Run("--levels", "3");

        // Three attempts and the summary. A lost and retried level would use up one of the three
        // attempts, so the level numbers 1, 2, 3 below also show that none was lost.
        Assert.Equal(4, lines.Count);
        JsonElement[] levels = lines.Take(3).Select(d => d.RootElement).ToArray();
        Assert.Equal(new[] { 1, 2, 3 }, levels.Select(l => l.GetProperty("level").GetInt32()));
        Assert.All(levels, l =>
        {
            Assert.Equal("won", l.GetProperty("state").GetString());
            Assert.True(l.GetProperty("moneyGained").GetInt32() > 0);
            // A run that ends before the finish reports -1 here, so zero already counts as a final
            // part reached.
            Assert.True(l.GetProperty("finalPart").GetInt32() >= 0);
            Assert.InRange(l.GetProperty("seconds").GetDouble(), 10, 120);
            // Part of the money is the final stretch's, in the seconds from the finish line to the stop.
            Assert.InRange(l.GetProperty("stretchSeconds").GetDouble(), 1, 20);
            // The stretch money is included in moneyGained, so it can equal the total but not pass
            // it, and a won level must earn at least 1 there.
            Assert.InRange(l.GetProperty("stretchMoney").GetInt32(), 1, l.GetProperty("moneyGained").GetInt32());
            Assert.Equal("", l.GetProperty("failCause").GetString());
            Assert.Equal("expert", l.GetProperty("player").GetString());
            JsonElement counts = l.GetProperty("counts");
            // Only the presence of these keys is checked, because a level may have none of a given
            // obstacle and report zero. The two counts that must be above zero are checked after
            // the loop.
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
        // Checked before the comparison with "best", which would also hold if both numbers were
        // zero.
        Assert.True(stored["scoreboardSaveIndex"] > 0);
        Assert.Equal(levels[2].GetProperty("best").GetInt32(), stored["scoreboardSaveIndex"]);
        Assert.Equal(levels[2].GetProperty("money").GetInt32(), stored["totalMoneyCount"]);

        // The analytics file holds one JSON object per line, so each line is parsed by itself. The
        // events stay in file order, so the comparison catches a missing, repeated or misplaced
        // completion.
        int[] completed = File.ReadAllLines(Path.Combine(Data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "level_completed")
            .Select(e => e.GetProperty("level").GetInt32())
            .ToArray();
        Assert.Equal(new[] { 1, 2, 3 }, completed);
    }

    [Fact]
    public void A_chosen_level_is_played_and_goes_on_from_there_without_lowering_the_stored_progress()
    {
        Directory.CreateDirectory(Data);
        // Both level keys get the same number, because a win writes them together and the checks
        // below expect them to stay equal.
        File.WriteAllText(Path.Combine(Data, "settings.json"), """{"CURRENT_LEVEL": 9, "GAME_TYPE_0": 9, "totalMoneyCount": 40}""");

        List<JsonDocument> lines = Run("--levels", "2", "--level", "3", "--no-shop");

        Assert.Equal(new[] { 3, 4 }, lines.Take(2).Select(l => l.RootElement.GetProperty("level").GetInt32()));
        Assert.All(lines.Take(2), l => Assert.Equal("won", l.RootElement.GetProperty("state").GetString()));
        // Winning levels 3 and 4 would store 4 and then 5, both below 9, so the stored 9 has to
        // stay.
        Assert.Equal((9, 9), (Stored()["CURRENT_LEVEL"], Stored()["GAME_TYPE_0"]));

        // Past the stored level, a chosen level's win raises the progress as a normal win does.
        Run("--levels", "1", "--level", "12", "--no-shop");
        // Level 12 lies above the stored 9, so its win stores the next level, 13, in both keys.
        Assert.Equal((13, 13), (Stored()["CURRENT_LEVEL"], Stored()["GAME_TYPE_0"]));
    }

    [Fact]
    public void Reset_save_keeps_the_old_progress_as_a_backup_and_starts_from_the_first_level()
    {
        Directory.CreateDirectory(Data);
        // Kept as text so that the backup can be compared character for character, spacing
        // included.
        const string old = """{"CURRENT_LEVEL": 7, "GAME_TYPE_0": 7, "totalMoneyCount": 900}""";
        File.WriteAllText(Path.Combine(Data, "settings.json"), old);

        List<JsonDocument> lines = Run("--levels", "1", "--reset-save", "--no-shop");

        Assert.Equal(1, lines[0].RootElement.GetProperty("level").GetInt32());
        // Level 1 was won from an empty save, so 2 is stored. Had the old progress survived, the
        // number would be 7 or more.
        Assert.Equal(2, Stored()["CURRENT_LEVEL"]);
        // The end of the backup's name is left open by the pattern; Single fails on no backup as
        // well as on two.
        string backup = Assert.Single(Directory.GetFiles(Data, "settings.json.reset-*"));
        Assert.Equal(old, File.ReadAllText(backup));
    }

    [Fact]
    public void With_no_shop_the_bot_buys_nothing()
    {
        List<JsonDocument> lines = Run("--levels", "2", "--no-shop");

        Assert.All(lines.Take(2), l => Assert.Equal(0, l.RootElement.GetProperty("counts").GetProperty("upgradesBought").GetInt32()));
        // A fresh folder starts with no money, so with nothing spent the balance after the second
        // level is the sum of both gains. A purchase would make it smaller.
        Assert.Equal(lines[1].RootElement.GetProperty("money").GetInt32(), lines.Take(2).Sum(l => l.RootElement.GetProperty("moneyGained").GetInt32()));
    }

    [Fact]
    public void A_failed_level_is_reported_and_retried_by_the_bot()
    {
        List<JsonDocument> lines = Run("--levels", "2", "--dev", "--fail-after", "3");

        // The number given to --levels counts attempts, not wins: the failed try and the retry are
        // the two, and the summary is the third line.
        Assert.Equal(3, lines.Count);
        (int Level, string? State)[] results = lines.Take(2).Select(d => (d.RootElement.GetProperty("level").GetInt32(), d.RootElement.GetProperty("state").GetString())).ToArray();
        // The cast gives the array the same nullable tuple type as the results, so the two can be
        // compared.
        Assert.Equal(new[] { (1, (string?)"failed"), (1, "won") }, results);
        Assert.InRange(lines[0].RootElement.GetProperty("seconds").GetDouble(), 2.9, 3.1);
        // The failure comes at about 3 seconds, before the finish line, so there is no final part
        // and, below, no stretch time.
        Assert.Equal(-1, lines[0].RootElement.GetProperty("finalPart").GetInt32());
        Assert.Equal(new[] { "forced", "" }, lines.Take(2).Select(d => d.RootElement.GetProperty("failCause").GetString()));
        Assert.Equal(0, lines[0].RootElement.GetProperty("stretchSeconds").GetDouble());
        // Only the won attempt moves the progress, from 1 to 2; a failure that counted too would
        // leave 3.
        Assert.Equal(2, Stored()["CURRENT_LEVEL"]);
    }
}
