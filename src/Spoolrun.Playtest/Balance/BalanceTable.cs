namespace Spoolrun.Playtest.Balance;

/// <summary>
/// The results of a grid indexed by level and player, with the figures the summary, the checks and the plots all
/// use, so each is computed one way: a pass rate over all of a level's seeds, medians of the won runs' final part
/// and money, and the median length of every ended run.
/// </summary>
public sealed class BalanceTable
{
    private readonly Dictionary<(int Level, string Player), List<CellResult>> cells = new();

    public BalanceTable(IEnumerable<CellResult> rows, IReadOnlyList<string> players)
    {
        Players = players;
        foreach (CellResult r in rows)
        {
            if (!cells.TryGetValue((r.Level, r.Player), out List<CellResult>? list))
            {
                cells[(r.Level, r.Player)] = list = new List<CellResult>();
            }

            list.Add(r);
        }

        Levels = cells.Keys.Select(k => k.Level).Distinct().Order().ToArray();
        Rows = cells.Values.SelectMany(l => l).ToList();
    }

    public IReadOnlyList<string> Players { get; }

    public int[] Levels { get; }

    public IReadOnlyList<CellResult> Rows { get; }

    public IReadOnlyList<CellResult> Cells(int level, string player) =>
        cells.TryGetValue((level, player), out List<CellResult>? list) ? list : Array.Empty<CellResult>();

    public bool Has(int level, string player) => cells.ContainsKey((level, player));

    /// <summary>Won runs ÷ all runs of the level; null when the grid has none.</summary>
    public double? PassRate(int level, string player)
    {
        IReadOnlyList<CellResult> c = Cells(level, player);
        return c.Count == 0 ? null : (double)c.Count(r => r.Won) / c.Count;
    }

    /// <summary>Won runs ÷ all runs over several levels together (the levels the grid lacks left out); null when it has none.</summary>
    public double? PassRate(IEnumerable<int> levels, string player)
    {
        List<CellResult> c = levels.SelectMany(l => Cells(l, player)).ToList();
        return c.Count == 0 ? null : (double)c.Count(r => r.Won) / c.Count;
    }

    public double? MedianFinalPart(int level, string player) => Stats.Median(Won(level, player).Select(r => (double)r.FinalPart));

    public double? MedianMoney(int level, string player) => Stats.Median(Won(level, player).Select(r => (double)r.MoneyGained));

    /// <summary>Median seconds from the first press to the result, of the runs that have one (won or failed).</summary>
    public double? MedianSeconds(int level, string player) =>
        Stats.Median(Cells(level, player).Where(r => r.State != CellState.Stuck).Select(r => r.Seconds));

    public IEnumerable<CellResult> Won(int level, string player) => Cells(level, player).Where(r => r.Won);

    /// <summary>The levels of <paramref name="from"/>..<paramref name="to"/> that the grid played for <paramref name="player"/>.</summary>
    public int[] LevelsIn(int from, int to, string player) => Levels.Where(l => l >= from && l <= to && Has(l, player)).ToArray();
}

/// <summary>Medians and the like over the few numbers a level has.</summary>
public static class Stats
{
    /// <summary>The median (the mean of the two middle values for an even count); null for no values.</summary>
    public static double? Median(IEnumerable<double> values)
    {
        double[] v = values.Order().ToArray();
        if (v.Length == 0)
        {
            return null;
        }

        int mid = v.Length / 2;
        return v.Length % 2 == 1 ? v[mid] : (v[mid - 1] + v[mid]) / 2;
    }

    /// <summary>The value below which a share <paramref name="q"/> (0..1) of the values lie, interpolated; null for no values.</summary>
    public static double? Quantile(IEnumerable<double> values, double q)
    {
        double[] v = values.Order().ToArray();
        if (v.Length == 0)
        {
            return null;
        }

        double at = q * (v.Length - 1);
        int lo = (int)Math.Floor(at);
        int hi = Math.Min(v.Length - 1, lo + 1);
        return v[lo] + ((v[hi] - v[lo]) * (at - lo));
    }

    /// <summary>Pearson's correlation of paired values; null with fewer than three pairs or no spread.</summary>
    public static double? Correlation(IReadOnlyList<(double X, double Y)> pairs)
    {
        if (pairs.Count < 3)
        {
            return null;
        }

        double mx = pairs.Average(p => p.X), my = pairs.Average(p => p.Y);
        double sxy = 0, sxx = 0, syy = 0;
        foreach ((double x, double y) in pairs)
        {
            sxy += (x - mx) * (y - my);
            sxx += (x - mx) * (x - mx);
            syy += (y - my) * (y - my);
        }

        return sxx <= 0 || syy <= 0 ? null : sxy / Math.Sqrt(sxx * syy);
    }
}
