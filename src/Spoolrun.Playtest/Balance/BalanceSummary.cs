/*
 * Builds the text of the Markdown summary and of the per-level CSV; BalanceReport saves both. The
 * figures come ready from BalanceTable, the verdicts from the checks and the road gaps from the
 * level content, so the work here is ordering and formatting. Numbers are formatted with the
 * invariant culture, which keeps the text the same on machines with different regional settings.
 */
using System.Globalization;
using System.Text;

namespace Spoolrun.Playtest.Balance;

/// <summary>
/// <c>summary.md</c>: the stuck runs first (each is a defect), then a level × persona table, then every design
/// target with "held", "falls short" or "not measured" and the numbers that decided it, then the longest empty
/// stretch of road per level.
/// </summary>
public static class BalanceSummary
{
    public static string Write(BalanceGrid grid, BalanceTable t, IReadOnlyList<CheckResult> checks, IReadOnlyDictionary<int, LevelContent> content)
    {
        var sb = new StringBuilder();
        sb.Append("# Balance report\n\n");
        // The count is of results present in the table, not of the cells the grid describes. The
        // sentence is left open for the next line to finish.
        sb.Append(Inv($"Levels {BalanceChecks.Span(grid.Levels)}, players {string.Join(", ", grid.Players)}, seeds {BalanceChecks.Span(grid.Seeds)}: {t.Rows.Count} cells"));
        sb.Append(grid.IsSharded ? Inv($" (shard {grid.Shard}/{grid.ShardCount} only: merge the shards for the whole grid's checks).\n\n") : ".\n\n");

        // The table groups its rows by level and player in order of first appearance, so sorting
        // here makes the list independent of the order they arrived in.
        List<CellResult> stuck = t.Rows.Where(r => r.State == CellState.Stuck).OrderBy(r => r.Level).ThenBy(r => grid.PlayerIndex(r.Player)).ThenBy(r => r.Seed).ToList();
        sb.Append("## Stuck runs\n\n");
        if (stuck.Count == 0)
        {
            sb.Append("None.\n\n");
        }
        else
        {
            sb.Append(Inv($"{stuck.Count} cells had no result within the time limit. Each is a defect of the level or the game.\n\n"));
            sb.Append("| level | player | seed | z | progress | fault |\n|---|---|---|---|---|---|\n");
            foreach (CellResult r in stuck)
            {
                sb.Append(Inv($"| {r.Level} | {r.Player} | {r.Seed} | {BalanceCsv.Num(r.StuckZ)} | {r.StuckProgress.ToString("0.000", CultureInfo.InvariantCulture)} | {Cell(r.Fault)} |\n"));
            }

            sb.Append('\n');
        }

        sb.Append("## Levels by persona\n\n");
        sb.Append("Each entry: pass rate · median final part (won runs) · median money (won runs) · median seconds (runs with a result).\n\n");
        // The separator row needs one "---|" per player after the level column, or Markdown will
        // not read the lines as a table; two players give "|---|---|---|".
        sb.Append("| level | ").Append(string.Join(" | ", grid.Players)).Append(" |\n|---|").Append(string.Concat(grid.Players.Select(_ => "---|"))).Append('\n');
        foreach (int level in t.Levels)
        {
            sb.Append(Inv($"| {level} |"));
            foreach (string p in grid.Players)
            {
                // A blank entry means the player has no run on this level, while a dash inside an
                // entry means there were runs but none that count for that median, such as no won
                // run.
                sb.Append(t.Has(level, p)
                    ? Inv($" {BalanceChecks.Rate(t.PassRate(level, p))} · {Whole(t.MedianFinalPart(level, p))} · {Whole(t.MedianMoney(level, p))} · {Tenth(t.MedianSeconds(level, p))} |")
                    : " |");
            }

            sb.Append('\n');
        }

        sb.Append("\n## Design targets\n\n");
        foreach (CheckResult c in checks)
        {
            sb.Append(Inv($"- **({c.Id}) {c.VerdictText}**: {c.Target}. {c.Numbers}.\n"));
        }

        sb.Append("\n## Longest empty road per level\n\n");
        sb.Append(Inv($"Seconds at the group's speed with nothing to take, dodge or use, from the level's content; over {BalanceChecks.Num(BalanceChecks.LongestEmptySeconds)} s is marked.\n\n"));
        sb.Append("| level | layout | roads (longest gap, from z) |\n|---|---|---|\n");
        // Levels without content are skipped, since the lookup below would throw for them.
        foreach (int level in t.Levels.Where(content.ContainsKey))
        {
            LevelContent c = content[level];
            // A level's roads share one table cell, separated by semicolons. The comparison is
            // strict, so a gap exactly at the limit is not marked.
            sb.Append(Inv($"| {level} | {c.Layout} | "))
                .Append(string.Join("; ", c.Gaps.Select(g => Inv($"{g.Road} {BalanceChecks.Num(g.Seconds)} s from z {BalanceChecks.Num(g.FromZ)}{(g.Seconds > BalanceChecks.LongestEmptySeconds ? " **over**" : "")}"))))
                .Append(" |\n");
        }

        return sb.ToString();
    }

    /// <summary>
    /// <c>levels.csv</c>: per level, clumsy's pass rate and median final part (won runs), for the README's level table.
    /// Empty fields where the grid has no clumsy run or no won one.
    /// </summary>
    public static string LevelsCsv(BalanceTable t)
    {
        var sb = new StringBuilder("level,clumsyPass,clumsyFinalPart\n");
        foreach (int level in t.Levels)
        {
            // Both figures may be null, and they differ: four clumsy runs on level 3, all failed,
            // give "3,0.00," with a pass rate but no final part.
            double? pass = t.PassRate(level, BalanceChecks.Clumsy);
            double? part = t.MedianFinalPart(level, BalanceChecks.Clumsy);
            sb.Append(Inv($"{level},{(pass is double p ? p.ToString("0.00", CultureInfo.InvariantCulture) : "")},{(part is double f ? BalanceCsv.Num(f) : "")}\n"));
        }

        return sb.ToString();
    }

    /// <summary>
    /// Shows a decimal only when there is one: 7 stays "7" and 7.5 stays "7.5", whereas Tenth
    /// writes "7.0".
    /// </summary>
    private static string Whole(double? v) => v is double x ? x.ToString("0.#", CultureInfo.InvariantCulture) : "–";

    private static string Tenth(double? v) => v is double x ? x.ToString("0.0", CultureInfo.InvariantCulture) : "–";

    /// <summary>
    /// A bare pipe in a fault text would end the table cell early and shift the columns.
    /// </summary>
    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given; a plain
    /// interpolated string would use the machine's culture and could write a decimal comma.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
