/*
 * Tests the data that the balance report writes and reads: result rows as CSV, the sharded grid as
 * JSON and the progression table. Most tests make a round trip, writing a value, reading it back
 * and comparing, so writer and reader have to change together. The progression tests also check
 * that bad input is refused with a message that names the place, and that a step stores values the
 * shop accepts.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Playtest.Balance;

namespace GameTests.Balance;

/// <summary>The report's files read back as written, and the progression file checked where it is read.</summary>
public class BalanceDataTests
{
    [Fact]
    public void ARowReadsBackAsWrittenWithCommasAndQuotesInItsText()
    {
        // Each counter gets a different value, so two swapped columns would show up in the
        // comparison.
        var counts = new int[LevelCounters.Length];
        for (int i = 0; i < counts.Length; i++)
        {
            counts[i] = i * 3;
        }

        var row = new CellResult
        {
            Level = 14,
            Player = "clumsy",
            Seed = 7,
            State = CellState.Failed,
            Seconds = 31.25,
            FinalPart = -1,
            MoneyGained = 120,
            RopesAtFinish = 0,
            FailCause = "ledge:Ledge (3), \"left\"",
            RopeLevel = 2,
            StartMoney = 540,
            AddRopeLevel = 6,
            IncomeLevel = 6,
            StuckZ = 0,
            StuckProgress = 0,
            Fault = "",
            Counts = counts,
        };
        string line = BalanceCsv.Row(row);
        // The comma inside FailCause must not add a column. The field is therefore put in quotes
        // and the quotes inside it are doubled, as the next assertion shows.
        Assert.Equal(BalanceCsv.Columns.Length, BalanceCsv.Split(line).Count);
        Assert.Contains("\"ledge:Ledge (3), \"\"left\"\"\"", line);
        CellResult back = BalanceCsv.Parse(line)!;
        // Writing the parsed row again and comparing the text covers all written columns at once.
        // A line with too few fields, as in the last assertion, gives null and does not throw.
        Assert.Equal(line, BalanceCsv.Row(back));
        Assert.Equal((row.FailCause, row.Hits, row.KnockBacks), (back.FailCause, back.Hits, back.KnockBacks));
        Assert.Null(BalanceCsv.Parse("14,clumsy,7,lost"));
    }

    [Fact]
    public void ShardsSliceTheGridIntoDisjointPartsThatCoverIt()
    {
        var grid = new BalanceGrid(new[] { 1, 2, 3 }, new[] { "idle", "expert" }, new[] { 1, 2, 3, 4, 5 });
        List<CellKey> all = grid.Cells();
        Assert.Equal(30, all.Count);
        List<CellKey>[] shards = Enumerable.Range(1, 4).Select(k => (grid with { Shard = k, ShardCount = 4 }).Cells()).ToArray();
        // Both sides are sorted because the shards need not follow the grid's order. Equal lists
        // prove both claims: a cell in two shards would make the list longer, a missing one
        // shorter. The 30 cells split four ways give shards of 7 or 8.
        Assert.Equal(all.OrderBy(Key).ToList(), shards.SelectMany(s => s).OrderBy(Key).ToList());
        Assert.All(shards, s => Assert.InRange(s.Count, 7, 8));
        // Record equality compares these collections by reference, and the parsed grid has its
        // own, so they are replaced by the original ones before comparing. What this line compares
        // is the shard number and count.
        Assert.Equal(grid with { Shard = 3, ShardCount = 4 }, BalanceGrid.FromJson((grid with { Shard = 3, ShardCount = 4 }).ToJson(), "grid.json") with
        {
            Levels = grid.Levels,
            Players = grid.Players,
            Seeds = grid.Seeds,
        });
    }

    private static (int, string, int) Key(CellKey k) => (k.Level, k.Player, k.Seed);

    /// <summary>
    /// Gaps between levels are allowed, as in the first row, but a repeated level is not. The
    /// position in an error counts from 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "level": 1, "money": 0, "addRopeLevel": 1, "incomeLevel": 1 }, { "level": 3, "money": 10, "addRopeLevel": 2, "incomeLevel": 1 }""", null)]
    [InlineData("""{ "level": 2, "money": 0, "addRopeLevel": 1, "incomeLevel": 1 }, { "level": 2, "money": 10, "addRopeLevel": 2, "incomeLevel": 1 }""", "levels[1].level is 2")]
    [InlineData("""{ "level": 1, "money": -5, "addRopeLevel": 1, "incomeLevel": 1 }""", "levels[0].money must be 0 or more")]
    [InlineData("""{ "level": 1, "money": 0, "addRopeLevel": 0, "incomeLevel": 1 }""", "levels[0].addRopeLevel is an upgrade level")]
    public void TheProgressionFileIsCheckedWhenRead(string levels, string? error)
    {
        string root = Directory.CreateTempSubdirectory("progression-").FullName;
        try
        {
            // File.WriteAllText does not create folders, so the one in the table's path has to
            // exist first.
            Directory.CreateDirectory(Path.Combine(root, "playtest"));
            File.WriteAllText(Path.Combine(root, ProgressionTable.FilePath), $$"""{ "type": "ProgressionTable", "fields": { "levels": [ {{levels}} ] } }""");
            var errors = new List<DataError>();
            ProgressionTable? table = ProgressionTable.Load(root, errors);
            if (error == null)
            {
                Assert.Empty(errors);
                Assert.Equal(10, table!.Find(3)!.money);
                // A level missing from the table gives null, not the nearest step.
                Assert.Null(table.Find(2));
            }
            else
            {
                Assert.Null(table);
                Assert.Contains(errors, e => e.ToString().Contains(error, StringComparison.Ordinal) && e.ToString().Contains(ProgressionTable.FilePath, StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheShippedProgressionReachesLevel28AndWritesBackAsItIs()
    {
        var errors = new List<DataError>();
        ProgressionTable table = ProgressionTable.Load(AssetsTests.AssetsRoot(), errors)!;
        Assert.Empty(errors);
        Assert.Equal(Enumerable.Range(1, 28), table.levels.Select(s => s.level));
        // The text must match exactly, so a change to the JSON layout also means writing the
        // shipped file again.
        Assert.Equal(File.ReadAllText(Path.Combine(AssetsTests.AssetsRoot(), ProgressionTable.FilePath)), table.ToJson());
    }

    [Fact]
    public void AProgressionStepStoresTheShopKeysAPlayerWithThoseLevelsWouldHave()
    {
        var settings = Spoolrun.Engine.Storage.StoredSettings.InMemory();
        new ProgressionStep { level = 20, money = 983, addRopeLevel = 13, incomeLevel = 7 }.Store(settings);
        var repairs = new List<StoredRepair>();
        UpgradeManager.FindStoredRepairs(settings, repairs);
        // The shop's own consistency check finds nothing to repair, so the stored values fit
        // together. Add-rope level 13 stands for 12 purchases, hence counter 2 and rope level 1,
        // and income level 7 for an increase of 6.
        Assert.Empty(repairs);
        Assert.Equal((983, 12, 2, 1, 6), (settings.GetInt("totalMoneyCount", 0), settings.GetInt("enemyLevelUpgrade", 0),
            settings.GetInt("Counter", 0), settings.GetInt("ropeLevelUpgrade", 0), settings.GetInt("incomeIncreaseValue", 0)));
    }
}
