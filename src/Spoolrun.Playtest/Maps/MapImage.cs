using Spoolrun.Engine.Maths;

/// <summary>
/// An RGBA picture in memory, 8 bits a channel, rows from the top, for pictures made without a window (the level
/// map). Drawing clips to the picture and, where a clip rectangle is set, to that too; colours with alpha below 1
/// are blended over what is there.
/// </summary>
public sealed class MapImage
{
    private int clipX0;
    private int clipY0;
    private int clipX1;
    private int clipY1;

    public MapImage(int width, int height, Color background)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture of {width}×{height} pixels has no pixels");
        }

        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
        ResetClip();
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A bytes of every pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at (x, y) as 0xRRGGBBAA.</summary>
    public uint GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return ((uint)Pixels[i] << 24) | ((uint)Pixels[i + 1] << 16) | ((uint)Pixels[i + 2] << 8) | Pixels[i + 3];
    }

    /// <summary>A colour as the picture stores it (0xRRGGBBAA), so tests can compare pixels with it.</summary>
    public static uint Pack(Color c) =>
        ((uint)ToByte(c.R) << 24) | ((uint)ToByte(c.G) << 16) | ((uint)ToByte(c.B) << 8) | ToByte(c.A);

    /// <summary>Limits drawing to the rectangle [x0, x1) × [y0, y1) (within the picture).</summary>
    public void SetClip(int x0, int y0, int x1, int y1)
    {
        clipX0 = Math.Clamp(x0, 0, Width);
        clipY0 = Math.Clamp(y0, 0, Height);
        clipX1 = Math.Clamp(x1, clipX0, Width);
        clipY1 = Math.Clamp(y1, clipY0, Height);
    }

    public void ResetClip() => SetClip(0, 0, Width, Height);

    public void SetPixel(int x, int y, Color c)
    {
        if (x < clipX0 || y < clipY0 || x >= clipX1 || y >= clipY1)
        {
            return;
        }

        int i = ((y * Width) + x) * 4;
        if (c.A >= 1f)
        {
            Pixels[i] = ToByte(c.R);
            Pixels[i + 1] = ToByte(c.G);
            Pixels[i + 2] = ToByte(c.B);
            Pixels[i + 3] = 255;
            return;
        }

        // Source over: result = src·a + dst·(1 − a); the picture stays opaque where it was.
        float a = Math.Clamp(c.A, 0f, 1f);
        Pixels[i] = ToByte((c.R * a) + (Pixels[i] / 255f * (1f - a)));
        Pixels[i + 1] = ToByte((c.G * a) + (Pixels[i + 1] / 255f * (1f - a)));
        Pixels[i + 2] = ToByte((c.B * a) + (Pixels[i + 2] / 255f * (1f - a)));
        Pixels[i + 3] = ToByte(a + (Pixels[i + 3] / 255f * (1f - a)));
    }

    /// <summary>Fills the rectangle [x, x + w) × [y, y + h).</summary>
    public void FillRect(int x, int y, int w, int h, Color c)
    {
        int x0 = Math.Max(x, clipX0), y0 = Math.Max(y, clipY0);
        int x1 = Math.Min(x + w, clipX1), y1 = Math.Min(y + h, clipY1);
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                SetPixel(px, py, c);
            }
        }
    }

    /// <summary>Fills the disc of <paramref name="radius"/> pixels around (cx, cy); a pixel counts when its centre is inside.</summary>
    public void FillCircle(float cx, float cy, float radius, Color c)
    {
        int x0 = (int)MathF.Floor(cx - radius), x1 = (int)MathF.Ceiling(cx + radius);
        int y0 = (int)MathF.Floor(cy - radius), y1 = (int)MathF.Ceiling(cy + radius);
        float r2 = radius * radius;
        for (int py = y0; py <= y1; py++)
        {
            float dy = py + 0.5f - cy;
            for (int px = x0; px <= x1; px++)
            {
                float dx = px + 0.5f - cx;
                if ((dx * dx) + (dy * dy) <= r2)
                {
                    SetPixel(px, py, c);
                }
            }
        }
    }

    /// <summary>
    /// Fills a convex quadrilateral given by its corners in order (either way round); a pixel counts when its
    /// centre is on the inner side of all four edges.
    /// </summary>
    public void FillQuad(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, Color c)
    {
        int x0 = (int)MathF.Floor(MathF.Min(MathF.Min(ax, bx), MathF.Min(cx, dx)));
        int x1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(ax, bx), MathF.Max(cx, dx)));
        int y0 = (int)MathF.Floor(MathF.Min(MathF.Min(ay, by), MathF.Min(cy, dy)));
        int y1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(ay, by), MathF.Max(cy, dy)));

        // The sign of the corners' winding, so the edge tests work for both orders.
        float winding = MathF.Sign(((bx - ax) * (cy - ay)) - ((by - ay) * (cx - ax)));
        if (winding == 0f)
        {
            return;
        }

        for (int py = y0; py <= y1; py++)
        {
            float y = py + 0.5f;
            for (int px = x0; px <= x1; px++)
            {
                float x = px + 0.5f;
                if (Inside(ax, ay, bx, by, x, y, winding) && Inside(bx, by, cx, cy, x, y, winding) &&
                    Inside(cx, cy, dx, dy, x, y, winding) && Inside(dx, dy, ax, ay, x, y, winding))
                {
                    SetPixel(px, py, c);
                }
            }
        }
    }

    private static bool Inside(float ax, float ay, float bx, float by, float x, float y, float winding) =>
        ((((bx - ax) * (y - ay)) - ((by - ay) * (x - ax))) * winding) >= 0f;

    /// <summary>A line <paramref name="thickness"/> pixels wide with round ends, stamped as discs along it.</summary>
    public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        float length = MathF.Sqrt(((x1 - x0) * (x1 - x0)) + ((y1 - y0) * (y1 - y0)));
        int steps = Math.Max(1, (int)MathF.Ceiling(length / 0.5f));
        float r = MathF.Max(thickness * 0.5f, 0.5f);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            FillCircle(x0 + ((x1 - x0) * t), y0 + ((y1 - y0) * t), r, c);
        }
    }

    /// <summary>Draws <paramref name="text"/> in the pixel font with its top left at (x, y).</summary>
    public void DrawText(int x, int y, string text, int scale, Color c)
    {
        int pen = x;
        foreach (char ch in text)
        {
            byte[] rows = PixelFont.RowsOf(ch);
            for (int r = 0; r < PixelFont.GlyphHeight; r++)
            {
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                {
                    if ((rows[r] & (1 << (PixelFont.GlyphWidth - 1 - col))) != 0)
                    {
                        FillRect(pen + (col * scale), y + (r * scale), scale, scale, c);
                    }
                }
            }

            pen += PixelFont.Advance * scale;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
