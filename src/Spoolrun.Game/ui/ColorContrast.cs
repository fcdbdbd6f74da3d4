using Spoolrun.Engine.Maths;

/// <summary>
/// Contrast of two colours the way accessibility checkers measure it: relative luminance of the sRGB colour
/// (0.2126 R + 0.7152 G + 0.0722 B of the linearised channels) and the ratio (lighter + 0.05) / (darker + 0.05),
/// from 1 (the same) to 21 (black on white). Text needs 4.5:1 against what is right behind it, a thing the player
/// must pick out of the road (a rope) 3:1.
/// </summary>
public static class ColorContrast
{
    /// <summary>Least contrast of text against its immediate background.</summary>
    public const float Text = 4.5f;

    /// <summary>Least contrast of a pick-up's colour against the road it lies on.</summary>
    public const float Object = 3f;

    public static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a);
        float lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// <paramref name="color"/> itself when it stands out from <paramref name="background"/> by
    /// <paramref name="minimum"/>; else the least mix toward white or toward black (whichever needs less, hue kept)
    /// that does. A black rope on a dark road becomes a light grey one, a red rope on a mid-blue road a deep red.
    /// </summary>
    public static Color StandOut(Color color, Color background, float minimum) => StandOut(color, [background], minimum);

    /// <summary>As <see cref="StandOut(Color, Color, float)"/>, against every one of <paramref name="backgrounds"/> at once.</summary>
    public static Color StandOut(Color color, ReadOnlySpan<Color> backgrounds, float minimum)
    {
        if (Reaches(color, Color.White, backgrounds, minimum, anySide: true))
        {
            return color;
        }

        float toWhite = LeastMix(color, Color.White, backgrounds, minimum);
        float toBlack = LeastMix(color, Color.Black, backgrounds, minimum);
        Color mixed = toWhite <= toBlack ? Mix(color, Color.White, toWhite) : Mix(color, Color.Black, toBlack);
        return mixed.WithAlpha(color.A);
    }

    /// <summary>The least fraction t of <paramref name="target"/> mixed in that reaches the contrast; 2 when even t = 1 does not.</summary>
    private static float LeastMix(Color color, Color target, ReadOnlySpan<Color> backgrounds, float minimum)
    {
        if (!Reaches(target, target, backgrounds, minimum, anySide: false))
        {
            return 2f;
        }

        // Luminance rises or falls steadily toward white or black, so the ratio past the background's luminance
        // does too: bisect for the first t that reaches it.
        float lo = 0f;
        float hi = 1f;
        for (int i = 0; i < 24; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (Reaches(Mix(color, target, mid), target, backgrounds, minimum, anySide: false))
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        return hi;
    }

    /// <summary>The colour has the contrast against every background, on the target's side of each unless any side will do.</summary>
    private static bool Reaches(Color c, Color target, ReadOnlySpan<Color> backgrounds, float minimum, bool anySide)
    {
        foreach (Color background in backgrounds)
        {
            if (Ratio(c, background) < minimum || (!anySide && Side(c, background) != Side(target, background)))
            {
                return false;
            }
        }

        return true;
    }

    private static int Side(Color c, Color background) => Luminance(c) >= Luminance(background) ? 1 : -1;

    private static Color Mix(Color a, Color b, float t) => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A);

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
