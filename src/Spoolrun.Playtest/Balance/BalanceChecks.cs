/*
 * Judges a balance run: turns the results table, the levels' content and the progression state
 * into a list of verdicts, each with the figures that decided it. Evaluate is the way in and calls
 * the checks in a fixed order; they only read what they are given, share no changing state and do
 * not depend on one another. Typically a check picks the levels it can judge, answers NotMeasured
 * when there are none, then compares a rate or a median with its limits. The helpers at the end
 * word the figures with the invariant culture, so the text does not change with the machine's
 * language.
 */
using System.Globalization;

namespace Spoolrun.Playtest.Balance;

/// <summary>
/// Kept apart from a plain yes or no, so that a run over a small grid does not report a target as
/// missed only because its levels were not played.
/// </summary>
public enum Verdict
{
    Held,
    FallsShort,
    /// <summary>The grid lacks what the check needs (a level range or a persona it did not play).</summary>
    NotMeasured,
}

/// <summary>One design target, whether the run meets it and the numbers that decided it.</summary>
public sealed record CheckResult(string Id, string Target, Verdict Verdict, string Numbers)
{
    /// <summary>
    /// The last arm takes NotMeasured and would also take a verdict added later, so a new member
    /// needs its own arm here.
    /// </summary>
    public string VerdictText => Verdict switch
    {
        Verdict.Held => "held",
        Verdict.FallsShort => "falls short",
        _ => "not measured",
    };
}

/// <summary>
/// The level designer's targets, each checked against the grid's results, the levels' content and the progression
/// state. A check looks only at the levels of its range that the grid played; one whose range or persona the grid
/// lacks altogether says "not measured".
/// </summary>
public static class BalanceChecks
{
    /// <summary>
    /// These are looked up in the table as player names, so they must match the names the grid's
    /// runs carry; a mismatch shows up as "not measured", not as an error.
    /// </summary>
    public const string Idle = "idle", Clumsy = "clumsy", Casual = "casual", Expert = "expert";

    /// <summary>The breather levels, each meant to be easier than the level on either side of it.</summary>
    public static readonly int[] Breathers = { 6, 11, 16 };

    /// <summary>The longest a road may go with nothing on it, in seconds at the group's speed.</summary>
    public const double LongestEmptySeconds = 8;

    /// <summary>
    /// The order of the calls is the order of the result list. Two of the checks are iterators that
    /// give several results each, hence AddRange. A null progression is accepted and leaves only
    /// the upgrade check unmeasured.
    /// </summary>
    public static List<CheckResult> Evaluate(BalanceTable t, IReadOnlyDictionary<int, LevelContent> content, ProgressionTable? progression)
    {
        var checks = new List<CheckResult>
        {
            ExpertWinsAll(t),
            IdleFailsFromThree(t),
        };
        checks.AddRange(PassCurves(t));
        checks.Add(MoneyRewardsSkill(t));
        checks.AddRange(FinalStretch(t));
        checks.Add(NothingStuck(t));
        checks.Add(LevelLength(t));
        checks.Add(NoEmptyRoad(t, content));
        checks.Add(RepeatsHarder(t, content));
        checks.Add(ContentInPlay(t, content));
        checks.Add(Upgrades(t, progression));
        return checks;
    }

    /// <summary>
    /// Holds only if no expert run in the range ended in another state than won, so one lost seed
    /// is enough to fall short.
    /// </summary>
    private static CheckResult ExpertWinsAll(BalanceTable t)
    {
        const string target = "expert wins every level on every seed";
        int[] levels = t.LevelsIn(1, 28, Expert);
        if (levels.Length == 0)
        {
            return NotMeasured("1", target, Expert, 1, 28);
        }

        // A stuck run counts as not won here too, and so can appear both in this check and in the
        // one for stuck cells.
        List<CellResult> lost = levels.SelectMany(l => t.Cells(l, Expert)).Where(r => !r.Won).ToList();
        int all = levels.Sum(l => t.Cells(l, Expert).Count);
        return new CheckResult("1", target, lost.Count == 0 ? Verdict.Held : Verdict.FallsShort,
            $"{all - lost.Count}/{all} won" + (lost.Count > 0 ? "; not won: " + string.Join(", ", lost.Take(12).Select(Where)) + More(lost.Count, 12) : ""));
    }

    /// <summary>
    /// Only the runs from level 3 on decide the verdict; the pass rates of levels 1 and 2 are put
    /// in the text for information.
    /// </summary>
    private static CheckResult IdleFailsFromThree(BalanceTable t)
    {
        const string target = "idle wins at most levels 1 and 2, and fails (never stuck) from level 3 on";
        int[] levels = t.LevelsIn(3, 28, Idle);
        if (levels.Length == 0)
        {
            return NotMeasured("2", target, Idle, 3, 28);
        }

        // Asks for the Failed state instead of the absence of a win, so a stuck run breaks the
        // target just as a won one does.
        List<CellResult> notFailed = levels.SelectMany(l => t.Cells(l, Idle)).Where(r => r.State != CellState.Failed).ToList();
        string early = string.Join(", ", t.LevelsIn(1, 2, Idle).Select(l => $"level {l} {Rate(t.PassRate(l, Idle))}"));
        return new CheckResult("2", target, notFailed.Count == 0 ? Verdict.Held : Verdict.FallsShort,
            (early.Length > 0 ? $"pass rate {early}; " : "") +
            (notFailed.Count == 0 ? $"every run of levels {Span(levels)} failed"
                : $"{notFailed.Count} runs of levels {Span(levels)} did not fail: " + string.Join(", ", notFailed.Take(12).Select(r => Where(r) + " " + CellResult.StateName(r.State))) + More(notFailed.Count, 12)));
    }

    /// <summary>
    /// Gives the results 3a to 3e, in that order. A part that cannot be measured does not stop the
    /// ones after it.
    /// </summary>
    private static IEnumerable<CheckResult> PassCurves(BalanceTable t)
    {
        yield return AtLeast("3a", "clumsy passes at least 0.9 of levels 1-4", t, Clumsy, 1, 4, 0.9);

        const string sawTarget = "clumsy's pass rate falls to 0.5-0.7 (mean) on levels 15-20";
        int[] late = t.LevelsIn(15, 20, Clumsy);
        if (late.Length == 0)
        {
            yield return NotMeasured("3b", sawTarget, Clumsy, 15, 20);
        }
        else
        {
            // The mean of the per-level rates, so each level weighs the same however many seeds it
            // has. Taking the value relies on LevelsIn returning only levels for which this player
            // has a pass rate.
            double mean = late.Average(l => t.PassRate(l, Clumsy)!.Value);
            yield return new CheckResult("3b", sawTarget, mean is >= 0.5 and <= 0.7 ? Verdict.Held : Verdict.FallsShort,
                $"mean {Num(mean)} over levels {Span(late)} ({string.Join(", ", late.Select(l => $"{l}: {Rate(t.PassRate(l, Clumsy))}"))})");
        }

        const string breatherTarget = "the breather levels 6, 11, 16 pass clumsy at least 0.15 more often than the mean of their two neighbours";
        var parts = new List<string>();
        // Starts true and is only ever lowered, so a single breather that misses its lift fails
        // the whole check. With no breather measured it stays true, which is why the result looks
        // at parts first.
        bool held = true;
        foreach (int b in Breathers)
        {
            double? at = t.PassRate(b, Clumsy), before = t.PassRate(b - 1, Clumsy), after = t.PassRate(b + 1, Clumsy);
            // A breather can be judged only with its own rate and those of both neighbours; one
            // that lacks any of the three is left out of the verdict and of the text.
            if (at is not double x || before is not double y || after is not double z)
            {
                continue;
            }

            // For example, a breather at 0.90 between levels at 0.60 and 0.80 is compared with
            // 0.70 and has a lift of 0.20, which holds.
            double lift = x - ((y + z) / 2);
            // The tiny allowance keeps a lift of exactly 0.15 from failing through binary rounding
            // of the subtraction.
            held &= lift >= 0.15 - 1e-9;
            parts.Add($"level {b}: {Rate(x)} vs {Rate((y + z) / 2)} ({(lift >= 0 ? "+" : "")}{Num(lift)})");
        }

        yield return parts.Count == 0
            ? new CheckResult("3c", breatherTarget, Verdict.NotMeasured, "the grid lacks a breather level with both neighbours for clumsy")
            : new CheckResult("3c", breatherTarget, held ? Verdict.Held : Verdict.FallsShort, string.Join("; ", parts));

        yield return AtLeast("3d", "casual passes at least 0.9 of levels 1-10", t, Casual, 1, 10, 0.9);
        yield return Between("3e", "casual passes 0.7-0.9 of levels 11-20", t, Casual, 11, 20, 0.7, 0.9);
    }

    /// <summary>
    /// Compares level by level before taking the median, so the later levels' larger or smaller
    /// sums do not outweigh the others.
    /// </summary>
    private static CheckResult MoneyRewardsSkill(BalanceTable t)
    {
        const string target = "over levels 3-20 expert's median money of a level is at least 1.5x clumsy's and 1.2x casual's (won runs; median over levels of the per-level ratio)";
        (double? clumsy, int nClumsy) = MedianRatio(t, Expert, Clumsy, 3, 20);
        (double? casual, int nCasual) = MedianRatio(t, Expert, Casual, 3, 20);
        // Only when both comparisons are missing is there nothing to judge; with one of them the
        // check goes on.
        if (clumsy == null && casual == null)
        {
            return new CheckResult("4", target, Verdict.NotMeasured, "no level of 3-20 where expert and clumsy or casual both won");
        }

        // A missing ratio is replaced by its own limit, which passes, so the other ratio alone
        // decides. With clumsy at 1.6 and casual missing the check holds, and the text shows a
        // dash for casual.
        bool held = (clumsy ?? 1.5) >= 1.5 && (casual ?? 1.2) >= 1.2;
        return new CheckResult("4", target, held ? Verdict.Held : Verdict.FallsShort,
            $"expert/clumsy {Ratio(clumsy)} over {nClumsy} levels; expert/casual {Ratio(casual)} over {nCasual} levels");
    }

    /// <summary>
    /// Gives four results: 5a and 5b look at one player level by level, while 5c and 5d take the
    /// won runs of all players and levels together.
    /// </summary>
    private static IEnumerable<CheckResult> FinalStretch(BalanceTable t)
    {
        const string casualTarget = "casual's median final part is 15-30 on each of levels 5-20";
        int[] mid = t.LevelsIn(5, 20, Casual);
        if (mid.Length == 0)
        {
            yield return NotMeasured("5a", casualTarget, Casual, 5, 20);
        }
        else
        {
            var parts = mid.Select(l => (Level: l, Part: t.MedianFinalPart(l, Casual))).ToList();
            // The negated pattern is also true for null, so a level without a median part counts
            // as outside the range and is printed as a dash. Both ends, 15 and 30, are inside.
            var outside = parts.Where(p => p.Part is not (>= 15 and <= 30)).ToList();
            yield return new CheckResult("5a", casualTarget, outside.Count == 0 ? Verdict.Held : Verdict.FallsShort,
                $"median parts {string.Join(", ", parts.Select(p => $"{p.Level}: {Opt(p.Part)}"))}" + (outside.Count > 0 ? $"; {outside.Count} of {parts.Count} levels outside 15-30" : ""));
        }

        const string expertTarget = "expert's median final part is at least 25 on each level from level 10 on";
        int[] late = t.LevelsIn(10, 28, Expert);
        if (late.Length == 0)
        {
            yield return NotMeasured("5b", expertTarget, Expert, 10, 28);
        }
        else
        {
            var parts = late.Select(l => (Level: l, Part: t.MedianFinalPart(l, Expert))).ToList();
            // As above, a missing median counts as too low, because null does not match the
            // pattern.
            int low = parts.Count(p => p.Part is not >= 25);
            yield return new CheckResult("5b", expertTarget, low == 0 ? Verdict.Held : Verdict.FallsShort,
                $"median parts {string.Join(", ", parts.Select(p => $"{p.Level}: {Opt(p.Part)}"))}" + (low > 0 ? $"; {low} of {parts.Count} levels below 25" : ""));
        }

        List<CellResult> won = t.Rows.Where(r => r.Won).ToList();
        // The median is null when no run was won, and that null selects the unmeasured result
        // below.
        double? seconds = Stats.Median(won.Select(r => r.StretchSeconds));
        yield return seconds == null
            ? new CheckResult("5c", "the final stretch lasts 6-10 s (median of won runs)", Verdict.NotMeasured, "no run was won")
            : new CheckResult("5c", "the final stretch lasts 6-10 s (median of won runs)", seconds is >= 6 and <= 10 ? Verdict.Held : Verdict.FallsShort,
                $"median {Num(seconds.Value)} s over {won.Count} won runs ({PerPlayer(t, r => r.StretchSeconds, " s")})");

        // Runs that gained nothing have no meaningful share and would pull the median towards 0,
        // so they are left out before it is taken.
        List<CellResult> paid = won.Where(r => r.MoneyGained > 0).ToList();
        double? share = Stats.Median(paid.Select(Share));
        yield return share == null
            ? new CheckResult("5d", "the final stretch brings 30-50 % of a level's money (median of won runs)", Verdict.NotMeasured, "no won run earned money")
            : new CheckResult("5d", "the final stretch brings 30-50 % of a level's money (median of won runs)", share is >= 0.3 and <= 0.5 ? Verdict.Held : Verdict.FallsShort,
                $"median {Pct(share.Value)} over {paid.Count} won runs ({PerPlayer(t, Share, "", Pct)})");
    }

    /// <summary>
    /// The cast keeps the division from being cut to a whole number: 40 of 100 gives 0.4. The zero
    /// case matters for the per-player figures, which also pass in won runs without money.
    /// </summary>
    private static double Share(CellResult r) => r.MoneyGained > 0 ? (double)r.StretchMoney / r.MoneyGained : 0;

    /// <summary>
    /// Looks at every row of the grid, whatever its player or level, so it needs no range.
    /// </summary>
    private static CheckResult NothingStuck(BalanceTable t)
    {
        List<CellResult> stuck = t.Rows.Where(r => r.State == CellState.Stuck).ToList();
        return new CheckResult("6", "no cell is stuck", stuck.Count == 0 ? Verdict.Held : Verdict.FallsShort,
            stuck.Count == 0 ? $"0 of {t.Rows.Count} cells stuck" : $"{stuck.Count} of {t.Rows.Count} cells stuck: " + string.Join(", ", stuck.Take(12).Select(Where)) + More(stuck.Count, 12));
    }

    /// <summary>
    /// Each level's own median must lie in the range; a level far too short cannot be made up for
    /// by one too long.
    /// </summary>
    private static CheckResult LevelLength(BalanceTable t)
    {
        const string target = "casual's levels last 45-60 s (median of won runs, first press to result)";
        int[] levels = t.LevelsIn(1, 28, Casual);
        // A level casual played but never won has no median and is dropped here, which also makes
        // taking the value safe from null further down.
        var lengths = levels.Select(l => (Level: l, Seconds: Stats.Median(t.Won(l, Casual).Select(r => r.Seconds)))).Where(x => x.Seconds != null).ToList();
        if (lengths.Count == 0)
        {
            return new CheckResult("7a", target, Verdict.NotMeasured, "casual won no level of the grid");
        }

        // Both 45 and 60 seconds count as inside.
        var outside = lengths.Where(x => x.Seconds is not (>= 45 and <= 60)).ToList();
        return new CheckResult("7a", target, outside.Count == 0 ? Verdict.Held : Verdict.FallsShort,
            $"{Num(lengths.Min(x => x.Seconds!.Value))}-{Num(lengths.Max(x => x.Seconds!.Value))} s over {lengths.Count} levels" +
            (outside.Count > 0 ? "; outside: " + string.Join(", ", outside.Select(x => $"{x.Level}: {Num(x.Seconds!.Value)} s")) : ""));
    }

    /// <summary>
    /// Reads gaps from the levels' content; the table serves only to choose which levels are looked
    /// at.
    /// </summary>
    private static CheckResult NoEmptyRoad(BalanceTable t, IReadOnlyDictionary<int, LevelContent> content)
    {
        string target = $"no stretch of road longer than {Num(LongestEmptySeconds)} s at the group's speed has nothing to take, dodge or use (main road and each side road)";
        List<LevelContent> levels = t.Levels.Where(content.ContainsKey).Select(l => content[l]).ToList();
        if (levels.Count == 0)
        {
            return new CheckResult("7b", target, Verdict.NotMeasured, "no level content was read");
        }

        // One gap per level is enough, since a level meets the target exactly when its longest gap
        // does. The text therefore names one stretch per level, even where several are too long.
        var longest = levels.Select(c => (c.Level, Gap: c.Gaps.OrderByDescending(g => g.Seconds).FirstOrDefault())).ToList();
        // A gap of exactly the limit still passes.
        var over = longest.Where(x => x.Gap.Seconds > LongestEmptySeconds).ToList();
        return new CheckResult("7b", target, over.Count == 0 ? Verdict.Held : Verdict.FallsShort,
            $"longest per level: {string.Join(", ", longest.Select(x => $"{x.Level}: {Num(x.Gap.Seconds)} s"))}" +
            (over.Count > 0 ? $"; over {Num(LongestEmptySeconds)} s: " + string.Join(", ", over.Select(x => $"{x.Level} ({x.Gap.Road} road from z {Num(x.Gap.FromZ)})")) : ""));
    }

    /// <summary>
    /// Compares clumsy's rate on the later levels with the rate on the earlier levels that have the
    /// same layouts.
    /// </summary>
    private static CheckResult RepeatsHarder(BalanceTable t, IReadOnlyDictionary<int, LevelContent> content)
    {
        const string target = "over levels 21-28 clumsy passes at least 0.05 less often than on the same layouts in levels 1-20";
        int[] repeats = t.LevelsIn(21, 28, Clumsy).Where(content.ContainsKey).ToArray();
        // A layout number is used here as the number of the level that first has it. Layouts
        // clumsy did not play are dropped, and one repeated by two later levels counts once.
        int[] layouts = repeats.Select(l => content[l].Layout).Where(l => t.Has(l, Clumsy)).Distinct().Order().ToArray();
        if (repeats.Length == 0 || layouts.Length == 0)
        {
            return new CheckResult("8", target, Verdict.NotMeasured, "the grid lacks levels 21-28 or their layouts among levels 1-20 for clumsy");
        }

        // Narrows the later levels to those whose layout is in the comparison, so both rates cover
        // the same layouts. This must follow the test above: a layout that was found guarantees at
        // least one later level remains, so neither rate is taken over an empty list.
        repeats = repeats.Where(l => t.Has(content[l].Layout, Clumsy)).ToArray();
        double later = t.PassRate(repeats, Clumsy)!.Value, first = t.PassRate(layouts, Clumsy)!.Value;
        // With 0.80 on the first layouts, the later levels may reach at most 0.75; the tiny
        // allowance lets exactly that value pass.
        return new CheckResult("8", target, later <= first - 0.05 + 1e-9 ? Verdict.Held : Verdict.FallsShort,
            $"levels {Span(repeats)}: {Rate(later)}; their layouts (levels {string.Join(", ", layouts)}): {Rate(first)}; difference {Num(first - later)}");
    }

    /// <summary>
    /// Counts content in the levels the grid played, so a small grid can fall short of these totals
    /// although the remaining levels would supply them.
    /// </summary>
    private static CheckResult ContentInPlay(BalanceTable t, IReadOnlyDictionary<int, LevelContent> content)
    {
        const string target = "the rainbow rope in at least 2 levels, at least 3 doors that draw their level, the area spot and hanging coins placed";
        List<LevelContent> levels = t.Levels.Where(content.ContainsKey).Select(l => content[l]).ToList();
        if (levels.Count == 0)
        {
            return new CheckResult("9", target, Verdict.NotMeasured, "no level content was read");
        }

        int rainbow = levels.Count(c => c.RainbowRope);
        // A layout played again has the same doors: each track counts once.
        int doors = levels.DistinctBy(c => c.Track).Sum(c => c.DrawnDoors);
        int spots = levels.Count(c => c.AreaSpot);
        int hanging = levels.Count(c => c.HangingCoins > 0);
        // All four counts must reach their minimum; the text gives each of them, so the one that
        // is missing can be seen.
        bool held = rainbow >= 2 && doors >= 3 && spots >= 1 && hanging >= 1;
        return new CheckResult("9", target, held ? Verdict.Held : Verdict.FallsShort,
            $"over levels {Span(levels.Select(c => c.Level).ToArray())}: rainbow rope in {rainbow} levels, {doors} drawn doors, area spot in {spots} levels, hanging coins in {hanging} levels");
    }

    /// <summary>
    /// Judges two things: from the progression steps, how often casual buys, and from the grid's
    /// won runs, whether higher upgrade levels go along with better results.
    /// </summary>
    private static CheckResult Upgrades(BalanceTable t, ProgressionTable? progression)
    {
        const string target = "casual buys an upgrade every 1-3 levels through level 28 (progression run), and what it buys shows in its results";
        // A purchase is seen as a difference between two steps, so fewer than two steps tell
        // nothing.
        if (progression == null || progression.levels.Count < 2)
        {
            return new CheckResult("10", target, Verdict.NotMeasured, "no progression state");
        }

        // A purchase shows as a higher upgrade level on reaching the next level; the longest run of levels without one.
        List<ProgressionStep> steps = progression.levels.OrderBy(s => s.level).ToList();
        // Holds the level played before each rise. If the levels' sums are 2, 2 and 3 on reaching
        // levels 1, 2 and 3, it holds 2, which the text reports as a purchase before level 3.
        // Several upgrades bought between the same two steps count as one entry.
        var bought = new List<int>();
        for (int i = 1; i < steps.Count; i++)
        {
            if (steps[i].addRopeLevel + steps[i].incomeLevel > steps[i - 1].addRopeLevel + steps[i - 1].incomeLevel)
            {
                bought.Add(steps[i - 1].level);
            }
        }

        int lastLevel = steps[^1].level;
        int longest = 0, previous = 1;
        // The appended level closes the last stretch, so levels after the final purchase count
        // too. With purchases at 2 and 5 and a table to level 7, the distances are 1, 3 and 3, so
        // the longest is 3.
        foreach (int level in bought.Append(lastLevel + 1))
        {
            longest = Math.Max(longest, level - previous);
            previous = level;
        }

        // The table must also reach level 28, or the grid's highest level if that is lower;
        // otherwise a short table could pass by ending early. With a grid up to level 20, a table
        // to level 20 is enough. An empty grid asks for 28.
        bool often = bought.Count > 0 && longest <= 3 && lastLevel >= Math.Min(28, t.Levels.DefaultIfEmpty(28).Max());

        // What is bought shows: money a coin (coin value plus the income bonus) rises with the income level, and the
        // rope level at the finish with the add-rope level.
        var perCoin = new List<(double X, double Y)>();
        // Each list gets at most one point per level: the upgrade level as X and the median result
        // as Y.
        var rope = new List<(double X, double Y)>();
        foreach (int level in t.LevelsIn(1, 28, Casual))
        {
            List<CellResult> won = t.Won(level, Casual).ToList();
            if (won.Count == 0)
            {
                continue;
            }

            // The upgrade levels are read from this one run and stand for all won runs of the
            // level.
            CellResult first = won[0];
            // Runs without a coin are left out to avoid dividing by zero. If none remains the
            // median is null and the level adds no point here, though it still adds one to the
            // rope list.
            if (Stats.Median(won.Where(r => r.Counts[(int)LevelCounter.Coins] > 0).Select(r => (double)r.MoneyGained / r.Counts[(int)LevelCounter.Coins])) is double m)
            {
                perCoin.Add((first.IncomeLevel, m));
            }

            // Taking the value relies on the list having runs, which the test for an empty one
            // above ensures.
            rope.Add((first.AddRopeLevel, Stats.Median(won.Select(r => (double)r.RopeLevel))!.Value));
        }

        double? coinR = Stats.Correlation(perCoin), ropeR = Stats.Correlation(rope);
        // A null correlation does not match the pattern, so if just one of the two is missing the
        // upgrades do not count as showing.
        bool shows = coinR is > 0.3 && ropeR is > 0.3;
        string numbers = $"purchases before levels {string.Join(", ", bought.Select(l => l + 1))}; longest run without one {longest} levels (table to level {lastLevel}); " +
            $"correlation of money a coin with the income level {Opt(coinR)}, of the rope level at the finish with the add-rope level {Opt(ropeR)} (casual, won runs)";
        // With neither correlation available, a good buying pace still leaves half of the target
        // unjudged, so it is not measured; a bad pace is enough by itself to fall short.
        if (coinR == null && ropeR == null)
        {
            return new CheckResult("10", target, often ? Verdict.NotMeasured : Verdict.FallsShort, numbers + "; too few levels of casual to see the upgrades");
        }

        return new CheckResult("10", target, often && shows ? Verdict.Held : Verdict.FallsShort, numbers);
    }

    /// <summary>
    /// Shared by the checks with a lower limit on one player's pass rate over a range. The rate
    /// covers the levels of the range that were played, not all of them.
    /// </summary>
    private static CheckResult AtLeast(string id, string target, BalanceTable t, string player, int from, int to, double min)
    {
        int[] levels = t.LevelsIn(from, to, player);
        if (levels.Length == 0)
        {
            return NotMeasured(id, target, player, from, to);
        }

        double rate = t.PassRate(levels, player)!.Value;
        // The allowance lets a rate that equals the limit pass despite binary rounding.
        return new CheckResult(id, target, rate >= min - 1e-9 ? Verdict.Held : Verdict.FallsShort, $"{Rate(rate)} over levels {Span(levels)}{Lowest(t, levels, player)}");
    }

    /// <summary>
    /// Like AtLeast, but a rate that is too high falls short as well: the target is a band, and
    /// both its ends belong to it.
    /// </summary>
    private static CheckResult Between(string id, string target, BalanceTable t, string player, int from, int to, double min, double max)
    {
        int[] levels = t.LevelsIn(from, to, player);
        if (levels.Length == 0)
        {
            return NotMeasured(id, target, player, from, to);
        }

        double rate = t.PassRate(levels, player)!.Value;
        return new CheckResult(id, target, rate >= min - 1e-9 && rate <= max + 1e-9 ? Verdict.Held : Verdict.FallsShort, $"{Rate(rate)} over levels {Span(levels)}{Lowest(t, levels, player)}");
    }

    /// <summary>
    /// Names the hardest level next to the overall rate, which could hide it. For a single level it
    /// would repeat that rate, so the text is empty.
    /// </summary>
    private static string Lowest(BalanceTable t, int[] levels, string player)
    {
        // A level without a rate counts as 1, so it is not picked while another has a lower rate.
        // On a tie the first level in the array is named.
        int worst = levels.MinBy(l => t.PassRate(l, player) ?? 1);
        return levels.Length > 1 ? $" (lowest: level {worst} at {Rate(t.PassRate(worst, player))})" : "";
    }

    /// <summary>Per level, the median money of <paramref name="a"/>'s won runs over <paramref name="b"/>'s; the median of those ratios.</summary>
    private static (double? Ratio, int Levels) MedianRatio(BalanceTable t, string a, string b, int from, int to)
    {
        var ratios = new List<double>();
        // Walks the whole range instead of asking the table for played levels, because the median
        // test below already skips those without money figures.
        for (int l = from; l <= to; l++)
        {
            // Needs a median for both players, and one above zero for the divisor. Medians of 300
            // and 200 give a ratio of 1.5.
            if (t.MedianMoney(l, a) is double x && t.MedianMoney(l, b) is double y && y > 0)
            {
                ratios.Add(x / y);
            }
        }

        // The count is the number of levels that gave a ratio, not the length of the range; the
        // callers print it to show how much the median rests on.
        return (Stats.Median(ratios), ratios.Count);
    }

    /// <summary>
    /// Takes the median over each player's won runs. Players without a won run have none and are
    /// left out of the text.
    /// </summary>
    private static string PerPlayer(BalanceTable t, Func<CellResult, double> value, string unit, Func<double, string>? format = null)
    {
        // Pct writes its own percent sign, so a caller passing it gives an empty unit.
        format ??= Num;
        return string.Join(", ", t.Players.Select(p => (p, Stats.Median(t.Rows.Where(r => r.Player == p && r.Won).Select(value))))
            .Where(x => x.Item2 != null).Select(x => $"{x.p} {format(x.Item2!.Value)}{unit}"));
    }

    private static CheckResult NotMeasured(string id, string target, string player, int from, int to) =>
        new(id, target, Verdict.NotMeasured, $"the grid has no {player} runs of levels {from}-{to}");

    private static string Where(CellResult r) => $"level {r.Level} {r.Player} seed {r.Seed}";

    /// <summary>
    /// The second argument must match the Take used for the list before it: 15 entries with 12
    /// shown give " and 3 more", and 12 or fewer give nothing.
    /// </summary>
    private static string More(int count, int shown) => count > shown ? $" and {count - shown} more" : "";

    /// <summary>"1-6" for a run of consecutive levels, else the list.</summary>
    public static string Span(int[] levels) =>
        levels.Length == 0 ? "none"
        : levels.Length > 1 && levels[^1] - levels[0] == levels.Length - 1 ? $"{levels[0]}-{levels[^1]}"
        : string.Join(",", levels);

    /// <summary>
    /// At most two decimals and no trailing zeros: 8 gives "8" and 7.5 gives "7.5".
    /// </summary>
    public static string Num(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Two decimals in every case, so 0.9 reads "0.90"; a missing rate becomes a dash, which keeps
    /// it apart from a rate of zero.
    /// </summary>
    public static string Rate(double? v) => v is double x ? x.ToString("0.00", CultureInfo.InvariantCulture) : "–";

    private static string Ratio(double? v) => v is double x ? x.ToString("0.00", CultureInfo.InvariantCulture) + "x" : "–";

    /// <summary>
    /// Takes a fraction and rounds to whole percent, so 0.4 gives "40 %".
    /// </summary>
    private static string Pct(double v) => (v * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    private static string Opt(double? v) => v is double x ? Num(x) : "–";
}
