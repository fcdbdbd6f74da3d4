namespace Spoolrun.Desktop.Overlays;

using Spoolrun.Engine.Ui;

/// <summary>
/// Where a host panel goes so that it hides as little of the game's interface as it can: of a few spots along the
/// window's edges, the one whose rectangle overlaps the screen-space canvas items least (the first in order on a
/// tie). The game's panels change from screen to screen, so a fixed corner would always cover one of them.
/// </summary>
public static class OverlayPlacement
{
    /// <summary>Spots as fractions of the free room (0 = left or top, 1 = right or bottom), in order of preference.</summary>
    private static readonly (float X, float Y)[] Spots =
    {
        (0f, 0f), (0f, 0.5f), (1f, 0f), (1f, 0.5f), (1f, 1f), (0f, 1f), (0.5f, 1f),
    };

    /// <summary>The panel's rectangle, in window pixels (y down), <paramref name="margin"/> in from the edges.</summary>
    public static UiRect Choose(float width, float height, int screenWidth, int screenHeight, float margin, List<UiDrawItem> items)
    {
        float roomX = MathF.Max(0f, screenWidth - width - (2f * margin));
        float roomY = MathF.Max(0f, screenHeight - height - (2f * margin));
        UiRect best = default;
        float bestOverlap = float.MaxValue;
        for (int s = 0; s < Spots.Length; s++)
        {
            var candidate = new UiRect(margin + (roomX * Spots[s].X), margin + (roomY * Spots[s].Y), width, height);
            float overlap = Overlap(candidate, items);
            if (overlap < bestOverlap)
            {
                bestOverlap = overlap;
                best = candidate;
            }
        }

        return best;
    }

    private static float Overlap(UiRect panel, List<UiDrawItem> items)
    {
        float sum = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.WorldSpace)
            {
                continue;
            }

            UiRect r = item.Rect;
            float w = MathF.Min(panel.Right, r.Right) - MathF.Max(panel.X, r.X);
            float h = MathF.Min(panel.Bottom, r.Bottom) - MathF.Max(panel.Y, r.Y);
            if (w > 0f && h > 0f)
            {
                sum += w * h;
            }
        }

        return sum;
    }
}
