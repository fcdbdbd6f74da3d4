namespace Spoolrun.Playtest.Balance;

/// <summary>Writes the files of a balance run into its output folder.</summary>
public static class BalanceReport
{
    public const string SummaryFile = "summary.md";

    public static void Write(string outDir, BalanceGrid grid, IReadOnlyList<CellResult> rows, string assetsRoot)
    {
        Directory.CreateDirectory(outDir);
        List<CellResult> sorted = grid.Sort(rows);
        BalanceCsv.Write(Path.Combine(outDir, BalanceCsv.FileName), sorted);
        File.WriteAllText(Path.Combine(outDir, BalanceGrid.FileName), grid.ToJson());
        _ = assetsRoot;
    }
}
