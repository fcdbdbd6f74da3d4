using Spoolrun.Engine.Scene;

/// <summary>
/// Where the group's popups stand over its level tag: <see cref="Lanes"/> lanes one above the other, the lowest
/// a little above the tag, and a hint lane on top for the longer messages (a mechanic's hint, "Special Rope!").
/// A popup takes the lowest free lane and keeps it for its life, rising only within it; when every lane is taken
/// the oldest popup makes way at once. Gains and losses arriving in a burst so stack up instead of printing over
/// the tag and one another. Units are the badge's own (canvas units, y up, the badge centred on 0).
/// </summary>
public sealed class PopupLanes
{
    /// <summary>Lanes for gain and loss popups; the hint lane comes on top of them.</summary>
    public const int Lanes = 3;

    /// <summary>Height of a lane, from one lane's foot to the next.</summary>
    public const float Pitch = 92f;

    /// <summary>How far a popup rises within its lane while it shows.</summary>
    public const float Rise = 12f;

    /// <summary>Clear space between the tag and the first lane, and between a popup's top and the next lane.</summary>
    public const float Gap = 10f;

    /// <summary>Tallest a popup may be to fit its lane.</summary>
    public const float MaxPopupHeight = Pitch - Rise - Gap;

    /// <summary>Index of the hint lane.</summary>
    public const int HintLane = Lanes;

    private readonly SceneObject?[] occupants = new SceneObject?[Lanes + 1];
    private readonly double[] since = new double[Lanes + 1];

    /// <summary>
    /// The lane for a new popup shown at <paramref name="now"/>; <paramref name="evicted"/> is the popup that had to
    /// make way (the hint lane's last hint, or the oldest popup when every lane is taken), else null.
    /// </summary>
    public int Take(SceneObject popup, bool hint, double now, out SceneObject? evicted)
    {
        int lane = hint ? HintLane : FreeOrOldest();
        evicted = IsShowing(occupants[lane]) && occupants[lane] != popup ? occupants[lane] : null;
        occupants[lane] = popup;
        since[lane] = now;
        return lane;
    }

    /// <summary>The y of a popup's centre at the foot of <paramref name="lane"/>, over a tag reaching up to <paramref name="tagTop"/>.</summary>
    public static float CentreY(int lane, float tagTop, float popupHeight) => tagTop + Gap + (lane * Pitch) + (popupHeight * 0.5f);

    private int FreeOrOldest()
    {
        int oldest = 0;
        for (int i = 0; i < Lanes; i++)
        {
            if (!IsShowing(occupants[i]))
            {
                return i;
            }

            if (since[i] < since[oldest])
            {
                oldest = i;
            }
        }

        return oldest;
    }

    private static bool IsShowing(SceneObject? popup) => popup != null && popup.IsLive && !popup.IsPendingDestroy;
}
