namespace Spoolrun.Engine.Splines;

/// <summary>
/// A stretch of a spline, from percent <see cref="from"/> to percent <see cref="to"/> (0..1, proportional to arc
/// length), where a road has no surface: a chasm the track objects bridge. The road mesh and the road's ground
/// leave it out; data gives it as <c>{"from": 0.25, "to": 0.27}</c>.
/// </summary>
[Serializable]
public sealed class SplineGap
{
    public float from;
    public float to;

    public SplineGap()
    {
    }

    public SplineGap(float from, float to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>Whether the gap is a real stretch inside the spline: 0 ≤ from &lt; to ≤ 1.</summary>
    public bool IsValid => from >= 0f && from < to && to <= 1f;

    /// <summary>
    /// The stretches of 0..1 that remain solid once every valid gap is cut out, in order along the spline.
    /// Overlapping or touching gaps merge; invalid ones are ignored (the data checks report them). Without gaps
    /// the whole spline is one stretch.
    /// </summary>
    public static List<(double From, double To)> SolidRanges(IReadOnlyList<SplineGap?>? gaps)
    {
        var cuts = new List<(double From, double To)>();
        if (gaps != null)
        {
            foreach (SplineGap? g in gaps)
            {
                if (g != null && g.IsValid)
                {
                    cuts.Add((g.from, g.to));
                }
            }
        }

        cuts.Sort((a, b) => a.From.CompareTo(b.From));
        var solid = new List<(double From, double To)>();
        double start = 0;
        foreach ((double from, double to) in cuts)
        {
            if (from > start)
            {
                solid.Add((start, from));
            }

            start = Math.Max(start, to);
        }

        if (start < 1)
        {
            solid.Add((start, 1));
        }

        return solid;
    }
}
