namespace Spoolrun.Desktop.Rendering;

using System.Numerics;
using System.Text;
using Raylib_cs;
using Spoolrun.Engine.Ui;

/// <summary>
/// Draws text with the host's font. Raylib wants UTF-8; the encoded bytes of each string are kept, so drawing the
/// same label every frame encodes it once (labels change only when the game sets a new string).
/// </summary>
public sealed class TextDrawer : IDisposable
{
    // Dashes, quotes, the bullet, the ellipsis, the euro, arrows, the star and the tick: the game's texts use them.
    private static readonly int[] ExtraCodepoints = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713 };

    /// <summary>Glyphs are rasterised at this size and scaled down; text drawn larger than this gets soft.</summary>
    public const int AtlasSize = 64;

    /// <summary>Letter spacing as a share of the text size.</summary>
    public const float Spacing = 0.04f;

    /// <summary>Distance between the tops of two lines, as a multiple of the text size.</summary>
    public const float LineHeight = 1.15f;

    /// <summary>Cached encodings before the cache is dropped and rebuilt (bounds memory for games that make many strings).</summary>
    private const int CacheLimit = 1024;

    private static readonly string[] FontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    // rlgl's primitive kind for Begin.
    private const int RlQuads = 0x0007;

    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    private readonly List<GlyphQuad> quads = new(64);
    private readonly Dictionary<string, string[]> lines = new(StringComparer.Ordinal);
    private readonly bool ownsFont;

    public TextDrawer()
    {
        string? path = FindFontFile();
        if (path != null)
        {
            int[] codepoints = Codepoints();
            Font loaded = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref loaded.Texture);
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                Font = loaded;
                FontPath = path;
                ownsFont = true;
                Glyphs = Metrics(loaded);
                return;
            }
        }

        Font = Raylib.GetFontDefault();
        FontPath = null;
        Glyphs = Metrics(Font);
    }

    public Font Font { get; }

    /// <summary>The font's glyph metrics, for text laid into the 3D world.</summary>
    public GlyphLayout Glyphs { get; }

    /// <summary>The TrueType file in use, or null for Raylib's built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>The first bold sans font found among the usual places, then any TrueType font under the system font folders.</summary>
    public static string? FindFontFile()
    {
        foreach (string candidate in FontCandidates)
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        foreach (string root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root))
            {
                continue;
            }

            string? any = null;
            foreach (string file in Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories))
            {
                if (file.Contains("Bold", StringComparison.Ordinal) && !file.Contains("Oblique", StringComparison.Ordinal) && !file.Contains("Italic", StringComparison.Ordinal))
                {
                    return file;
                }

                any ??= file;
            }

            if (any != null)
            {
                return any;
            }
        }

        return null;
    }

    public unsafe void Draw(string text, Vector2 position, float size, Color color)
    {
        fixed (byte* p = Encode(text))
        {
            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, size * Spacing, color);
        }
    }

    /// <summary>Draws rotated about <paramref name="origin"/> (relative to the text's top left).</summary>
    public unsafe void DrawPro(string text, Vector2 position, Vector2 origin, float rotationDegrees, float size, Color color)
    {
        fixed (byte* p = Encode(text))
        {
            Raylib.DrawTextPro(Font, (sbyte*)p, position, origin, rotationDegrees, size, size * Spacing, color);
        }
    }

    /// <summary>
    /// Draws inside a rectangle (y down) with one of nine alignments; every line of a multi-line text is aligned
    /// on its own, as a person expects of centred or right-aligned text.
    /// </summary>
    public void DrawAligned(string text, float x, float y, float width, float height, float size, UiTextAlign align, Color color)
    {
        string[] parts = Lines(text);
        float lineHeight = size * LineHeight;
        float top = BlockTop(align, y, height, lineHeight * parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length > 0)
            {
                Draw(parts[i], new Vector2(LineLeft(align, x, width, Measure(parts[i], size).X), top + (i * lineHeight)), size, color);
            }
        }
    }

    /// <summary>
    /// Eight offsets round a glyph, as shares of the outline's thickness: the copies drawn under the text in the
    /// outline colour make a solid rim of even width.
    /// </summary>
    private static readonly Vector2[] OutlineOffsets =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>As <see cref="DrawAligned(string, float, float, float, float, float, UiTextAlign, Color)"/>, over an
    /// outline <paramref name="outlineWidth"/> thick (nothing when the outline is clear).</summary>
    public void DrawAligned(string text, float x, float y, float width, float height, float size, UiTextAlign align, Color color, Color outline, float outlineWidth)
    {
        if (outline.A > 0 && outlineWidth > 0f)
        {
            foreach (Vector2 o in OutlineOffsets)
            {
                DrawAligned(text, x + (o.X * outlineWidth), y + (o.Y * outlineWidth), width, height, size, align, outline);
            }
        }

        DrawAligned(text, x, y, width, height, size, align, color);
    }

    /// <summary>As <see cref="DrawInWorld(string, float, float, float, float, float, UiTextAlign, Color, in Matrix4x4)"/>,
    /// over an outline <paramref name="outlineWidth"/> thick in text space.</summary>
    public void DrawInWorld(string text, float x, float y, float width, float height, float size, UiTextAlign align, Color color, Color outline, float outlineWidth, in Matrix4x4 textToWorld)
    {
        if (outline.A > 0 && outlineWidth > 0f)
        {
            foreach (Vector2 o in OutlineOffsets)
            {
                DrawInWorld(text, x + (o.X * outlineWidth), y + (o.Y * outlineWidth), width, height, size, align, outline, textToWorld);
            }
        }

        DrawInWorld(text, x, y, width, height, size, align, color, textToWorld);
    }

    /// <summary>
    /// Draws like <see cref="DrawAligned"/> into a plane of the 3D world: the rectangle is in text space, which
    /// <paramref name="textToWorld"/> (engine convention) takes to the world. Call inside the 3D pass. Every glyph is
    /// a quad whose corners lie exactly in the plane (<see cref="WorldText"/>).
    /// </summary>
    public void DrawInWorld(string text, float x, float y, float width, float height, float size, UiTextAlign align, Color color, in Matrix4x4 textToWorld)
    {
        string[] parts = Lines(text);
        float lineHeight = size * LineHeight;
        float top = BlockTop(align, y, height, lineHeight * parts.Length);
        Rlgl.SetTexture(Font.Texture.Id);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0)
            {
                continue;
            }

            var origin = new Vector2(LineLeft(align, x, width, Measure(parts[i], size).X), top + (i * lineHeight));
            Glyphs.Layout(parts[i], origin, size, size * Spacing, quads);
            for (int q = 0; q < quads.Count; q++)
            {
                GlyphQuad g = quads[q];
                WorldText.Corners(textToWorld, g.X, g.Y, g.Width, g.Height, out Vector3 tl, out Vector3 bl, out Vector3 br, out Vector3 tr);
                WorldQuad(tl, bl, br, tr, g.U0, g.V0, g.U1, g.V1, color);
            }
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// One textured quad of the world through Raylib's batch (the texture set by the caller), its engine-world
    /// corners mirrored into Raylib's frame; texture t = 0 is the atlas's top row.
    /// </summary>
    public static void WorldQuad(Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, float u0, float v0, float u1, float v1, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(topLeft, u0, v0);
        Corner(bottomLeft, u0, v1);
        Corner(bottomRight, u1, v1);
        Corner(topRight, u1, v0);
        Rlgl.End();
    }

    /// <summary>Width of the longest line and height of all lines, as <see cref="DrawAligned"/> lays them out.</summary>
    public Vector2 MeasureBlock(string text, float size)
    {
        string[] parts = Lines(text);
        float width = 0f;
        foreach (string part in parts)
        {
            if (part.Length > 0)
            {
                width = MathF.Max(width, Measure(part, size).X);
            }
        }

        return new Vector2(width, size * LineHeight * parts.Length);
    }

    private static float BlockTop(UiTextAlign align, float y, float height, float block) => align switch
    {
        UiTextAlign.TopLeft or UiTextAlign.Top or UiTextAlign.TopRight => y,
        UiTextAlign.BottomLeft or UiTextAlign.Bottom or UiTextAlign.BottomRight => y + height - block,
        _ => y + ((height - block) * 0.5f),
    };

    private static float LineLeft(UiTextAlign align, float x, float width, float lineWidth) => align switch
    {
        UiTextAlign.TopLeft or UiTextAlign.Left or UiTextAlign.BottomLeft => x,
        UiTextAlign.TopRight or UiTextAlign.Right or UiTextAlign.BottomRight => x + width - lineWidth,
        _ => x + ((width - lineWidth) * 0.5f),
    };

    private static void Corner(Vector3 world, float u, float v)
    {
        Vector3 m = Mirror.Point(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(m.X, m.Y, m.Z);
    }

    public unsafe Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Encode(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, size * Spacing);
        }
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private string[] Lines(string text)
    {
        if (!lines.TryGetValue(text, out string[]? split))
        {
            if (lines.Count >= CacheLimit)
            {
                lines.Clear();
            }

            split = text.Contains('\n', StringComparison.Ordinal) ? text.Split('\n') : new[] { text };
            lines[text] = split;
        }

        return split;
    }

    private byte[] Encode(string text)
    {
        if (utf8.TryGetValue(text, out byte[]? bytes))
        {
            return bytes;
        }

        if (utf8.Count >= CacheLimit)
        {
            utf8.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        utf8[text] = bytes;
        return bytes;
    }

    private static unsafe GlyphLayout Metrics(Font font)
    {
        var glyphs = new GlyphLayout.Glyph[Math.Max(0, font.GlyphCount)];
        for (int i = 0; i < glyphs.Length; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            Rectangle r = font.Recs[i];
            glyphs[i] = new GlyphLayout.Glyph(g.Value, r.X, r.Y, r.Width, r.Height, g.OffsetX, g.OffsetY, g.AdvanceX);
        }

        return new GlyphLayout(font.BaseSize, font.GlyphPadding, font.Texture.Width, font.Texture.Height, glyphs);
    }

    /// <summary>Printable ASCII and Latin-1, and the few typographic signs interface text tends to use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(ExtraCodepoints);
        return list.ToArray();
    }
}
