using Spoolrun.Engine.Data;

namespace Spoolrun.Playtest.Balance;

/// <summary>
/// Writes the files of a balance run into its output folder: <c>balance.csv</c> (sorted by level, player in the
/// grid's order, seed), <c>grid.json</c> (what was played, for a merge), <c>summary.md</c>, <c>levels.csv</c> and
/// the four plots. A merge of shards writes the same files from their rows.
/// </summary>
public static class BalanceReport
{
    public const string SummaryFile = "summary.md";

    public const string LevelsFile = "levels.csv";

    public static void Write(string outDir, BalanceGrid grid, IReadOnlyList<CellResult> rows, string assetsRoot)
    {
        Directory.CreateDirectory(outDir);
        List<CellResult> sorted = grid.Sort(rows);
        BalanceCsv.Write(Path.Combine(outDir, BalanceCsv.FileName), sorted);
        File.WriteAllText(Path.Combine(outDir, BalanceGrid.FileName), grid.ToJson());

        var table = new BalanceTable(sorted, grid.Players);
        Dictionary<int, LevelContent> content = LevelContentReader.Read(assetsRoot, table.Levels);
        ProgressionTable? progression = ProgressionTable.Load(assetsRoot, new List<DataError>());
        List<CheckResult> checks = BalanceChecks.Evaluate(table, content, progression);
        File.WriteAllText(Path.Combine(outDir, SummaryFile), BalanceSummary.Write(grid, table, checks, content));
        File.WriteAllText(Path.Combine(outDir, LevelsFile), BalanceSummary.LevelsCsv(table));
        BalancePlots.Write(outDir, table);
    }
}
