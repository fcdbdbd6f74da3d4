using System.Globalization;
using System.Numerics;
using Spoolrun.Engine.Scene;

/// <summary>
/// Coin gain labels that arrive together share one label: a coin collected while the group's latest gain label
/// is still low by the badge, and at about the same spot, adds its gain to that label ("+5$" becomes "+10$")
/// instead of spawning a second label over it. A coin row or a burst of thrown coins so reads as one growing sum
/// rising away, a fresh label starting only once the last one has risen clear.
/// </summary>
public sealed partial class PlayerParentScript
{
    /// <summary>
    /// A label takes gains this long after it appeared: by then it has grown and risen more than its own height
    /// (0.6 of 1.75 after 0.4 s of its rise), so a new one below it no longer overlaps it.
    /// </summary>
    public const float GainMergeSeconds = 0.6f;

    /// <summary>Gains merge only when they would start within this many metres of each other (the final stretch's coins stand apart).</summary>
    public const float GainMergeMetres = 0.75f;

    private SceneObject? gainLabel;
    private int gainLabelAmount;
    private double gainLabelStart;
    private Vector3 gainLabelSpot;

    /// <summary>"+N$", the words of a gain label.</summary>
    public static string GainText(int gain) => "+" + gain.ToString(CultureInfo.InvariantCulture) + "$";

    /// <summary>
    /// Adds <paramref name="gain"/> to the latest gain label when it is still young and would start at
    /// <paramref name="spot"/> (world), and says whether it did; otherwise the caller shows a label of its own.
    /// </summary>
    internal bool TryMergeGain(int gain, Vector3 spot, Transform holder)
    {
        SceneObject? label = gainLabel;
        if (label == null || !label.IsLive || label.IsPendingDestroy || Engine.Time - gainLabelStart > GainMergeSeconds
            || label.Transform.Parent != holder
            || Vector3.Distance(holder.TransformPoint(gainLabelSpot), spot) > GainMergeMetres)
        {
            return false;
        }

        gainLabelAmount += gain;
        SetInfoText(label, GainText(gainLabelAmount));
        return true;
    }

    /// <summary>Makes <paramref name="label"/>, just shown for <paramref name="gain"/> starting at <paramref name="spot"/> (world), the one later gains join.</summary>
    internal void TrackGain(SceneObject label, int gain, Vector3 spot, Transform holder)
    {
        gainLabel = label;
        gainLabelAmount = gain;
        gainLabelStart = Engine.Time;
        gainLabelSpot = holder.InverseTransformPoint(spot);
    }
}
