/*
 * Feeds BalanceChecks with made-up results and tests both the verdicts and the numbers quoted in
 * their text. HealthyGrid, HealthyContent and Progression build inputs that meet every target; a
 * test then spoils something, through a win function, Copy or other content, and looks up the
 * affected check by its id. Evaluate joins the three inputs and fills in healthy content and
 * progression when a test gives none. The tests share these healthy values, so changing one can
 * tip a check that another test expects to hold. The last theory tests LongestGap on its own.
 */
using Spoolrun.Playtest.Balance;

namespace GameTests.Balance;

/// <summary>The design-target checks on small hand-made tables of results: no game is played.</summary>
public class BalanceChecksTests
{
    /// <summary>
    /// The grid lists its rows in this order within each level, and the stuck-run test picks a row
    /// by index, so the order matters.
    /// </summary>
    private static readonly string[] Personas = { "idle", "clumsy", "casual", "expert" };

    /// <summary>The layouts levels 21-28 replay, as the game's level manager lists them.</summary>
    private static readonly int[] Repeats = { 8, 11, 13, 16, 12, 18, 6, 19 };

    /// <summary>
    /// A table in which every target holds: per level and persona, how many of ten seeds win, and the medians the
    /// stretch and money checks read. Clumsy passes 1.0 early, saw-tooths down to 0.6 on 15-20 with breathers 6, 11
    /// and 16 well above their neighbours, and loses more on the repeats 21-28.
    /// </summary>
    private static List<CellResult> HealthyGrid(Func<int, string, int>? winsOverride = null)
    {
        var rows = new List<CellResult>();
        for (int level = 1; level <= 28; level++)
        {
            foreach (string p in Personas)
            {
                int wins = winsOverride?.Invoke(level, p) ?? HealthyWins(level, p);
                for (int seed = 1; seed <= 10; seed++)
                {
                    // The lowest seeds win and the rest lose, so a fault can be traced to a seed:
                    // with 9 wins, seed 10 is the loss.
                    bool won = seed <= wins;
                    // Money depends on the persona alone, not on winning, which keeps the ratios
                    // fixed: expert to clumsy is 400 / 200, the 2.00x expected below.
                    int money = p switch { "expert" => 400, "casual" => 300, "clumsy" => 200, _ => 100 };
                    // A lost run has no stretch time or stretch money, and its FinalPart is −1,
                    // not 0. The upgrade levels use integer division and rise on every second
                    // level, in step with Progression(2).
                    rows.Add(new CellResult
                    {
                        Level = level,
                        Player = p,
                        Seed = seed,
                        State = won ? CellState.Won : CellState.Failed,
                        Seconds = won ? 52 : 30,
                        StretchSeconds = won ? 8 : 0,
                        FinalPart = won ? (p == "expert" ? 30 : 20) : -1,
                        MoneyGained = money,
                        StretchMoney = won ? money * 4 / 10 : 0,
                        RopeLevel = 5 + (level / 2),
                        AddRopeLevel = 1 + (level / 2),
                        IncomeLevel = 1 + (level / 2),
                        Counts = Coins(won ? money / (4 + (level / 2)) : 0),
                    });
                }
            }
        }

        return rows;
    }

    /// <summary>
    /// The order of the inner arms matters: 16 also lies in 15 to 20, so the breathers must be
    /// matched first to get ten wins. Level 5 and the other levels up to 14 that no arm names fall
    /// through to 7.
    /// </summary>
    private static int HealthyWins(int level, string persona) => persona switch
    {
        "expert" => 10,
        "idle" => level <= 2 ? 10 : 0,
        "casual" => level <= 10 ? 10 : 8,
        _ => level switch
        {
            <= 4 => 10,
            6 or 11 or 16 => 10,
            >= 15 and <= 20 => 6,
            >= 21 => 4,
            _ => 7,
        },
    };

    /// <summary>
    /// The array has a slot for each counter, and all but the coins stay 0. At least one coin is
    /// recorded, even for a lost run that passes 0. An expert's win on level 1 gives 400 / 4 = 100
    /// coins, on level 28 400 / 18 = 22.
    /// </summary>
    private static int[] Coins(int coins)
    {
        var counts = new int[LevelCounters.Length];
        counts[(int)LevelCounter.Coins] = Math.Max(coins, 1);
        return counts;
    }

    /// <summary>Content where nothing is missing: short gaps, rainbow ropes, drawn doors, an area spot and hanging coins.</summary>
    private static Dictionary<int, LevelContent> HealthyContent(double longestGap = 5) =>
        Enumerable.Range(1, 28).ToDictionary(l => l, l => new LevelContent
        {
            Level = l,
            Layout = l <= 20 ? l : Repeats[l - 21],
            Track = "track-" + (l <= 20 ? l : 0),
            Gaps = { new RoadGap("main", l == 5 ? longestGap : 4, 100) },
            RainbowRope = l is 7 or 12,
            DrawnDoors = l is 5 or 14 or 17 ? 1 : 0,
            AreaSpot = l == 9,
            HangingCoins = l == 3 ? 4 : 0,
        });

    /// <summary>
    /// The add-rope level goes up by one each time the level reaches a multiple of everyLevels: at
    /// level 5 it is 3 with a step of 2, but 2 with a step of 4. Income stays at 1, so add-rope
    /// rises are the only purchases in the table.
    /// </summary>
    private static ProgressionTable Progression(int everyLevels)
    {
        var table = new ProgressionTable();
        for (int level = 1; level <= 28; level++)
        {
            table.levels.Add(new ProgressionStep { level = level, money = 100, addRopeLevel = 1 + (level / everyLevels), incomeLevel = 1 });
        }

        return table;
    }

    /// <summary>
    /// Keying by id makes two checks with the same id throw, and so does asking for an id that no
    /// check has.
    /// </summary>
    private static Dictionary<string, CheckResult> Evaluate(IEnumerable<CellResult> rows, Dictionary<int, LevelContent>? content = null, ProgressionTable? progression = null) =>
        BalanceChecks.Evaluate(new BalanceTable(rows, Personas), content ?? HealthyContent(), progression ?? Progression(2)).ToDictionary(c => c.Id);

    [Fact]
    public void EveryTargetHoldsOnAHealthyGrid()
    {
        Dictionary<string, CheckResult> checks = Evaluate(HealthyGrid());
        Assert.All(checks.Values, c => Assert.True(c.Verdict == Verdict.Held, $"({c.Id}) {c.VerdictText}: {c.Numbers}"));
        Assert.Contains("expert/clumsy 2.00x", checks["4"].Numbers);
        // The mean covers all six levels from 15 to 20, breather included: (5 × 0.6 + 1.0) / 6 is
        // about 0.67, and the expected text matches the start of that number.
        Assert.Contains("mean 0.6", checks["3b"].Numbers);
    }

    /// <summary>
    /// Each row holds a label for failure messages, the id of the check to trip, the win function
    /// and a text its numbers must contain. The early stumble gives (1 + 0.5 + 1 + 1) / 4 = 0.875,
    /// shown as 0.88. The late one gives (5 × 0.8 + 1) / 6 = 0.83 and spares level 16 so that the
    /// breather check still holds. In the last row levels 21-28 win as often as the layouts they
    /// replay, where the healthy grid has 0.4 against an average of 0.79.
    /// </summary>
    public static TheoryData<string, string, Func<int, string, int>, string> Faults() => new()
    {
        { "expert loses once", "1", (l, p) => p == "expert" && l == 9 ? 9 : HealthyWins(l, p), "level 9 expert seed 10" },
        { "idle wins level 3", "2", (l, p) => p == "idle" && l == 3 ? 1 : HealthyWins(l, p), "level 3 idle seed 1 won" },
        { "clumsy stumbles early", "3a", (l, p) => p == "clumsy" && l == 2 ? 5 : HealthyWins(l, p), "0.88 over levels 1-4" },
        { "clumsy too good late", "3b", (l, p) => p == "clumsy" && l is >= 15 and <= 20 and not 16 ? 8 : HealthyWins(l, p), "mean 0.83" },
        { "a breather that is not one", "3c", (l, p) => p == "clumsy" && l == 11 ? 7 : HealthyWins(l, p), "level 11: 0.70 vs 0.70 (+0)" },
        { "casual too good late", "3e", (l, p) => p == "casual" && l > 10 ? 10 : HealthyWins(l, p), "1.00 over levels 11-20" },
        { "repeats no harder", "8", (l, p) => p == "clumsy" && l > 20 ? HealthyWins(Repeats[l - 21], p) : HealthyWins(l, p), "difference 0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultInThePassRatesFallsShortAndNamesItsNumbers(string fault, string id, Func<int, string, int> wins, string numbers)
    {
        Dictionary<string, CheckResult> checks = Evaluate(HealthyGrid(wins));
        Assert.True(checks[id].Verdict == Verdict.FallsShort, $"{fault}: ({id}) {checks[id].VerdictText}: {checks[id].Numbers}");
        Assert.Contains(numbers, checks[id].Numbers);
        // A fault may trip its own check and no other, which shows that the checks are
        // independent. Check 10 is left out, so its verdict does not matter here.
        Assert.All(checks.Values.Where(c => c.Id != id && c.Id != "10"), c => Assert.True(c.Verdict == Verdict.Held, $"{fault} also broke ({c.Id}): {c.Numbers}"));
    }

    [Fact]
    public void MoneyStretchAndLengthTargetsFallShortOnTheirOwnNumbers()
    {
        // Only the casual rows change, so the money ratio becomes 400 / 380 = 1.05x. Lost runs
        // keep their FinalPart of −1 and their 30 seconds.
        List<CellResult> rows = HealthyGrid().Select(r => r.Player switch
        {
            // Casual earns nearly as much as expert, parts too short, and its levels drag on.
            "casual" => Copy(r, money: 380, finalPart: r.Won ? 12 : -1, seconds: r.Won ? 64 : 30),
            _ => r,
        }).ToList();
        Dictionary<string, CheckResult> checks = Evaluate(rows);
        Assert.Equal(Verdict.FallsShort, checks["4"].Verdict);
        Assert.Contains("expert/casual 1.05x", checks["4"].Numbers);
        Assert.Equal(Verdict.FallsShort, checks["5a"].Verdict);
        Assert.Equal(Verdict.FallsShort, checks["7a"].Verdict);
        Assert.Contains("5: 64 s", checks["7a"].Numbers);
    }

    [Fact]
    public void StuckRunsEmptyRoadsMissingContentAndRareShoppingFallShort()
    {
        List<CellResult> rows = HealthyGrid();
        // Index 5 is level 1, idle, seed 6, because rows run by level, then persona, then seed.
        // The total in the text is 28 × 4 × 10 = 1120.
        rows[5] = Copy(rows[5], state: CellState.Stuck);
        Dictionary<int, LevelContent> content = HealthyContent(longestGap: 9.5);
        // The healthy content has rainbow ropes on levels 7 and 12 only, so replacing level 12
        // leaves one.
        content[12] = new LevelContent { Level = 12, Layout = 12, Track = "track-12", Gaps = { new RoadGap("main", 4, 0) } };
        // With a step of 4 the add-rope level stays the same over, for example, levels 4 to 7,
        // which is the run of four the text names.
        Dictionary<string, CheckResult> checks = Evaluate(rows, content, Progression(everyLevels: 4));

        Assert.Equal(Verdict.FallsShort, checks["6"].Verdict);
        Assert.Contains("1 of 1120 cells stuck: level 1 idle seed 6", checks["6"].Numbers);
        Assert.Equal(Verdict.FallsShort, checks["7b"].Verdict);
        Assert.Contains("5 (main road from z 100)", checks["7b"].Numbers);
        Assert.Equal(Verdict.FallsShort, checks["9"].Verdict);
        Assert.Contains("rainbow rope in 1 levels", checks["9"].Numbers);
        Assert.Equal(Verdict.FallsShort, checks["10"].Verdict);
        Assert.Contains("longest run without one 4 levels", checks["10"].Numbers);
    }

    [Fact]
    public void ChecksWhoseLevelsOrPersonasTheGridLacksAreNotMeasured()
    {
        // Two early levels for two personas only.
        List<CellResult> rows = HealthyGrid().Where(r => r.Level <= 2 && r.Player is "clumsy" or "casual").ToList();
        // The `or` in the filter belongs to the pattern, so the level limit applies to both
        // personas and 2 × 2 × 10 = 40 rows remain.
        Dictionary<string, CheckResult> checks = Evaluate(rows);
        foreach (string id in new[] { "1", "2", "3b", "3c", "3e", "4", "5a", "5b", "8" })
        {
            Assert.True(checks[id].Verdict == Verdict.NotMeasured, $"({id}) {checks[id].VerdictText}: {checks[id].Numbers}");
        }

        // This check covers levels 1-4 but is still judged when only the first two are present.
        Assert.Equal(Verdict.Held, checks["3a"].Verdict);
        Assert.Equal(Verdict.Held, checks["6"].Verdict);
    }

    /// <summary>
    /// With no intervals the whole range is the gap. Points of zero length still split it: 10 and
    /// 90 leave 40 to 90 as the widest. Intervals that stick out are cut to the range. In the last
    /// row 25-30 lies inside 20-70 and must not pull the covered end back to 30, so the gap is 70
    /// to 100, not 30 to 100.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 0, 100, 100, 0)]
    [InlineData(new double[] { 10, 10, 30, 40, 90, 90 }, 0, 100, 50, 40)]
    [InlineData(new double[] { -20, 5, 60, 120 }, 0, 100, 55, 5)]
    [InlineData(new double[] { 20, 70, 25, 30 }, 10, 100, 30, 70)]
    public void TheLongestGapIsTheWidestStretchNoIntervalCovers(double[] ends, double from, double to, double gap, double at)
    {
        // Attribute arguments cannot hold tuples, so each interval arrives as two neighbouring
        // numbers, and the array needs an even length.
        var covered = new List<(double, double)>();
        for (int i = 0; i < ends.Length; i += 2)
        {
            covered.Add((ends[i], ends[i + 1]));
        }

        Assert.Equal((gap, at), LevelContentReader.LongestGap(covered, from, to));
    }

    /// <summary>
    /// Makes a new row, so the source row stays as it was. StretchMoney is worked out again from
    /// the money in use: 380 gives 152.
    /// </summary>
    private static CellResult Copy(CellResult r, int? money = null, int? finalPart = null, double? seconds = null, CellState? state = null) => new()
    {
        Level = r.Level,
        Player = r.Player,
        Seed = r.Seed,
        State = state ?? r.State,
        Seconds = seconds ?? r.Seconds,
        StretchSeconds = r.StretchSeconds,
        FinalPart = finalPart ?? r.FinalPart,
        MoneyGained = money ?? r.MoneyGained,
        StretchMoney = (money ?? r.MoneyGained) * 4 / 10,
        RopeLevel = r.RopeLevel,
        AddRopeLevel = r.AddRopeLevel,
        IncomeLevel = r.IncomeLevel,
        Counts = r.Counts,
    };
}
