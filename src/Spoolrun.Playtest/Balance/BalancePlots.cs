/*
 * Draws a BalanceTable as four PNG charts in a folder that must already exist; BalanceReport
 * creates it first. Write hands each chart to Lines or Bands, which start a plot with NewPlot, add
 * one series per player and let Finish set the axes and save. Colour and sideways offset both come
 * from the player's index in the table, which is why a player looks the same across the charts.
 */
using ScottPlot;

namespace Spoolrun.Playtest.Balance;

/// <summary>
/// The report's four pictures, one line (or band) per persona by level: pass rate, median money, final part and
/// level length. Each persona keeps its colour in every picture.
/// </summary>
public static class BalancePlots
{
    public const int Width = 1000, Height = 500;

    /// <summary>
    /// Write picks names by index, so the order here must match the order of its calls.
    /// </summary>
    public static readonly string[] Files = { "pass-rate.png", "money.png", "final-part.png", "seconds.png" };

    /// <summary>
    /// ColorOf wraps round this array with a modulo, so colours repeat once its entries run out.
    /// </summary>
    private static readonly Color[] Palette =
    {
        Color.FromHex("#9E9E9E"), Color.FromHex("#FB8C00"), Color.FromHex("#1E88E5"), Color.FromHex("#43A047"),
        Color.FromHex("#8E24AA"), Color.FromHex("#E53935"),
    };

    public static void Write(string outDir, BalanceTable t)
    {
        // The axis ends at 1.05 so that points at a pass rate of 1 do not sit on the top edge.
        Lines(t, Path.Combine(outDir, Files[0]), "Pass rate by level", "pass rate (won / runs)", t.PassRate, fixedRange: (0, 1.05));
        Lines(t, Path.Combine(outDir, Files[1]), "Median money by level (won runs)", "money gained in the level", t.MedianMoney);
        Bands(t, Path.Combine(outDir, Files[2]), "Final part by level (won runs: median, band from lowest to highest)", "final-stretch part",
            r => r.Won, r => r.FinalPart);
        Lines(t, Path.Combine(outDir, Files[3]), "Level length by level (median of runs with a result)", "seconds from first press to result", t.MedianSeconds);
    }

    /// <summary>
    /// `value` returns null where a level has no figure for the player; that level is left out
    /// instead of being drawn as zero, and the line runs on to the next point.
    /// </summary>
    private static void Lines(BalanceTable t, string path, string title, string yLabel, Func<int, string, double?> value, (double Min, double Max)? fixedRange = null)
    {
        Plot plot = NewPlot(title, yLabel);
        for (int i = 0; i < t.Players.Count; i++)
        {
            string player = t.Players[i];
            var points = t.Levels.Select(l => (Level: l, Value: value(l, player))).Where(p => p.Value != null).ToList();
            // A player without points gets no line or legend entry, but `i` still counts it, so
            // the others keep their offsets.
            if (points.Count == 0)
            {
                continue;
            }

            // Offsets are centred on the level: four players get -0.09, -0.03, 0.03 and 0.09.
            double shift = Shift(i, t.Players.Count);
            var line = plot.Add.Scatter(points.Select(p => p.Level + shift).ToArray(), points.Select(p => p.Value!.Value).ToArray());
            line.LegendText = player;
            line.Color = ColorOf(t, i);
            line.LineWidth = 2;
            line.MarkerSize = 7;
        }

        Finish(plot, t, path, fixedRange);
    }

    /// <summary>
    /// Like Lines, but works from single runs, since the band needs the lowest and highest value as
    /// well as the median. The four lists grow together, one entry per level with at least one
    /// included run, and so stay aligned.
    /// </summary>
    private static void Bands(BalanceTable t, string path, string title, string yLabel, Func<CellResult, bool> include, Func<CellResult, double> value)
    {
        Plot plot = NewPlot(title, yLabel);
        for (int i = 0; i < t.Players.Count; i++)
        {
            string player = t.Players[i];
            var levels = new List<double>();
            var low = new List<double>();
            var mid = new List<double>();
            var high = new List<double>();
            foreach (int l in t.Levels)
            {
                double[] v = t.Cells(l, player).Where(include).Select(value).ToArray();
                if (v.Length == 0)
                {
                    continue;
                }

                levels.Add(l);
                low.Add(v.Min());
                // Median is null only for no values, which the length check above has ruled out.
                mid.Add(Stats.Median(v)!.Value);
                high.Add(v.Max());
            }

            if (levels.Count == 0)
            {
                continue;
            }

            Color color = ColorOf(t, i);
            // The band keeps the true level positions and only the median line is shifted. It is
            // added before the line so that the line is drawn over it.
            var band = plot.Add.FillY(levels.ToArray(), low.ToArray(), high.ToArray());
            band.FillColor = color.WithAlpha(0.18);
            band.LineColor = color.WithAlpha(0.5);
            double shift = Shift(i, t.Players.Count);
            var line = plot.Add.Scatter(levels.Select(l => l + shift).ToArray(), mid.ToArray());
            line.LegendText = player;
            line.Color = color;
            line.LineWidth = 2;
            line.MarkerSize = 7;
        }

        Finish(plot, t, path, null);
    }

    /// <summary>A known persona has its own colour whichever players a grid has; others take the colours after them.</summary>
    private static Color ColorOf(BalanceTable t, int index)
    {
        // A player outside KnownNames takes the slot KnownNames.Length plus its index, so its
        // colour, unlike a known one's, depends on its place in the grid.
        int known = Array.IndexOf(Personas.PersonaTable.KnownNames, t.Players[index]);
        return Palette[(known >= 0 ? known : Personas.PersonaTable.KnownNames.Length + index) % Palette.Length];
    }

    /// <summary>
    /// Each persona's points sit a little apart along x, so personas that play a level alike still show one line
    /// each instead of the last one drawn hiding the others.
    /// </summary>
    private static double Shift(int index, int count) => (index - ((count - 1) / 2.0)) * 0.06;

    private static Plot NewPlot(string title, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel(yLabel);
        return plot;
    }

    private static void Finish(Plot plot, BalanceTable t, string path, (double Min, double Max)? range)
    {
        // BalanceTable sorts its levels ascending, so the first and last are the ends of the axis.
        // The half-level margin leaves room for shifted points. With no levels, indexing would
        // throw, hence the guard.
        if (t.Levels.Length > 0)
        {
            plot.Axes.SetLimitsX(t.Levels[0] - 0.5, t.Levels[^1] + 0.5);
            // Beyond 16 levels only every second one gets a tick, which keeps the labels apart.
            double step = t.Levels.Length > 16 ? 2 : 1;
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(step);
        }

        // Without a range the vertical limits are left to ScottPlot.
        if (range is (double min, double max))
        {
            plot.Axes.SetLimitsY(min, max);
        }

        plot.ShowLegend(Edge.Right);
        plot.SavePng(path, Width, Height);
    }
}
