namespace Spoolrun.Desktop.Rendering;

using System.Numerics;
using System.Text;

/// <summary>One glyph placed in text space (x right, y down, one unit per unit of text size) with its atlas part.</summary>
public readonly record struct GlyphQuad(float X, float Y, float Width, float Height, float U0, float V0, float U1, float V1);

/// <summary>
/// A font's metrics, copied once from the loaded font, and the layout of a line into glyph quads the way Raylib's
/// own text drawing places them (glyph offset and padding scaled by size over the atlas size, advance plus spacing),
/// so text drawn into the 3D world matches what the 2D measure and drawing give. Kept apart from Raylib so the
/// placement can be checked without a window.
/// </summary>
public sealed class GlyphLayout
{
    private readonly Dictionary<int, int> indexOf = new();
    private readonly Glyph[] glyphs;
    private readonly int fallback;

    public GlyphLayout(int baseSize, int padding, int atlasWidth, int atlasHeight, Glyph[] glyphs)
    {
        BaseSize = Math.Max(1, baseSize);
        Padding = padding;
        AtlasWidth = Math.Max(1, atlasWidth);
        AtlasHeight = Math.Max(1, atlasHeight);
        this.glyphs = glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            indexOf.TryAdd(glyphs[i].Codepoint, i);
        }

        // Raylib draws an unknown character as '?', or as the first glyph when the font has none.
        fallback = indexOf.TryGetValue('?', out int q) ? q : 0;
    }

    public int BaseSize { get; }

    public int Padding { get; }

    public int AtlasWidth { get; }

    public int AtlasHeight { get; }

    /// <summary>
    /// Fills <paramref name="quads"/> (cleared first) with the glyphs of one line whose top left is at
    /// <paramref name="origin"/>. Spaces and tabs advance without a quad. Allocates nothing once the list has room.
    /// </summary>
    public void Layout(string line, Vector2 origin, float size, float spacing, List<GlyphQuad> quads)
    {
        quads.Clear();
        if (glyphs.Length == 0)
        {
            return;
        }

        float scale = size / BaseSize;
        float x = 0f;
        foreach (Rune rune in line.EnumerateRunes())
        {
            int code = rune.Value;
            ref readonly Glyph g = ref glyphs[indexOf.TryGetValue(code, out int i) ? i : fallback];
            if (code != ' ' && code != '\t')
            {
                float pad = Padding;
                quads.Add(new GlyphQuad(
                    origin.X + x + ((g.OffsetX - pad) * scale),
                    origin.Y + ((g.OffsetY - pad) * scale),
                    (g.Width + (2f * pad)) * scale,
                    (g.Height + (2f * pad)) * scale,
                    (g.AtlasX - pad) / AtlasWidth,
                    (g.AtlasY - pad) / AtlasHeight,
                    (g.AtlasX + g.Width + pad) / AtlasWidth,
                    (g.AtlasY + g.Height + pad) / AtlasHeight));
            }

            x += (g.AdvanceX == 0 ? g.Width * scale : g.AdvanceX * scale) + spacing;
        }
    }

    /// <summary>A glyph's metrics in atlas pixels: where it sits in the atlas, its offset from the pen and its advance.</summary>
    public readonly record struct Glyph(int Codepoint, float AtlasX, float AtlasY, float Width, float Height, int OffsetX, int OffsetY, int AdvanceX);
}
