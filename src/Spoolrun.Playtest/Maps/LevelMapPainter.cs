using System.Numerics;
using Spoolrun.Engine.Maths;

/// <summary>
/// Draws a <see cref="LevelMap"/> top down at <see cref="PixelsPerUnit"/> pixels a world unit, +x to the right
/// and the run going up the page. A long track is cut into columns of <see cref="ColumnUnits"/> units of z, read
/// left to right; each column has a ruler of z on its left and a lane of labels on its right, joined to their
/// glyphs by faint leader lines, so labels never cover the road. A heading names the level and lists the kinds
/// that occur with their colours, and a scale bar shows ten units.
/// </summary>
public static class LevelMapPainter
{
    public const int PixelsPerUnit = 10;
    public const float ColumnUnits = 150f;

    private const int RulerWidth = 60;
    private const int LabelLaneWidth = 170;
    private const int ColumnGap = 24;
    private const int Margin = 16;
    private const int LabelScale = 2;
    private const int LabelHeight = (PixelFont.GlyphHeight * LabelScale) + 4;

    /// <summary>World units of room around the content, so the road's edge and glyphs at the ends are not cut.</summary>
    private const float Padding = 3f;

    public static LevelMapPicture Paint(LevelMap map)
    {
        Bounds b = Measure(map);
        int columns = Math.Max(1, (int)MathF.Ceiling((b.ZMax - b.ZMin) / ColumnUnits));
        int roadWidth = (int)MathF.Ceiling((b.XMax - b.XMin) * PixelsPerUnit);
        int columnWidth = RulerWidth + roadWidth + LabelLaneWidth;
        int columnHeight = (int)MathF.Ceiling(ColumnUnits * PixelsPerUnit);

        var present = new SortedSet<LevelMapKind>();
        foreach (LevelMapItem item in map.Items)
        {
            present.Add(item.Kind);
        }

        int width = Math.Max((Margin * 2) + (columns * columnWidth) + ((columns - 1) * ColumnGap), 900);
        int headerHeight = HeaderHeight(present, width);
        int height = headerHeight + columnHeight + (Margin * 2);
        var layout = new LevelMapPicture.Layout(b.XMin, b.ZMin, columns, Margin, headerHeight + Margin, columnWidth, columnHeight, ColumnGap, RulerWidth, roadWidth);
        var image = new MapImage(width, height, LevelMapStyle.Background);
        var picture = new LevelMapPicture(image, layout);

        DrawHeader(image, map, present);
        for (int k = 0; k < columns; k++)
        {
            DrawColumn(picture, map, k);
        }

        image.ResetClip();
        return picture;
    }

    private readonly record struct Bounds(float XMin, float XMax, float ZMin, float ZMax);

    private static Bounds Measure(LevelMap map)
    {
        float xMin = float.MaxValue, xMax = float.MinValue, zMin = float.MaxValue, zMax = float.MinValue;
        void Add(Vector3 p, float halfWidth)
        {
            xMin = MathF.Min(xMin, p.X - halfWidth);
            xMax = MathF.Max(xMax, p.X + halfWidth);
            zMin = MathF.Min(zMin, p.Z);
            zMax = MathF.Max(zMax, p.Z);
        }

        foreach (MapRoad road in map.Roads)
        {
            foreach (Vector3[] piece in road.Solid)
            {
                foreach (Vector3 p in piece)
                {
                    Add(p, road.Width * 0.5f);
                }
            }

            foreach (Vector3[] piece in road.Gaps)
            {
                foreach (Vector3 p in piece)
                {
                    Add(p, road.Width * 0.5f);
                }
            }
        }

        foreach (LevelMapItem item in map.Items)
        {
            Add(item.Position, 0f);
            if (item.End is Vector3 end)
            {
                Add(end, 0f);
            }
        }

        foreach (MapFinalPart part in map.FinalParts)
        {
            Add(part.Position, part.Width * 0.5f);
            Add(part.Position + new Vector3(0f, 0f, part.Length), part.Width * 0.5f);
        }

        if (xMin > xMax)
        {
            // Nothing to show: a small empty stretch, so the picture still says so.
            return new Bounds(-5f, 5f, 0f, 10f);
        }

        return new Bounds(xMin - Padding, xMax + Padding, zMin - Padding, zMax + Padding);
    }

    private static int LegendEntryWidth(LevelMapKind kind) => 28 + PixelFont.Measure(LevelMapStyle.NameOf(kind), 2) + 24;

    private static int HeaderHeight(SortedSet<LevelMapKind> present, int width)
    {
        int rows = 1, x = Margin;
        foreach (LevelMapKind kind in present)
        {
            int w = LegendEntryWidth(kind);
            if (x + w > width - Margin && x > Margin)
            {
                rows++;
                x = Margin;
            }

            x += w;
        }

        // Title, a line of notes and the scale bar, then the legend rows.
        return Margin + 24 + 8 + 18 + 10 + (rows * 24) + 8;
    }

    private static void DrawHeader(MapImage image, LevelMap map, SortedSet<LevelMapKind> present)
    {
        int y = Margin;
        image.DrawText(Margin, y, map.Title, 3, LevelMapStyle.Ink);
        y += 24 + 8;

        // The scale bar: ten world units.
        int barLength = 10 * PixelsPerUnit;
        image.FillRect(Margin, y + 5, barLength, 4, LevelMapStyle.Ink);
        image.FillRect(Margin, y, 2, 14, LevelMapStyle.Ink);
        image.FillRect(Margin + barLength - 2, y, 2, 14, LevelMapStyle.Ink);
        image.DrawText(Margin + barLength + 10, y, "10 UNITS.  RUN GOES UP, COLUMNS LEFT TO RIGHT; RULERS GIVE WORLD Z.", 2, LevelMapStyle.FaintInk);
        y += 18 + 10;

        int x = Margin;
        foreach (LevelMapKind kind in present)
        {
            int w = LegendEntryWidth(kind);
            if (x + w > image.Width - Margin && x > Margin)
            {
                x = Margin;
                y += 24;
            }

            DrawGlyph(image, x + 8, y + 7, kind, 7f);
            image.DrawText(x + 22, y, LevelMapStyle.NameOf(kind), 2, LevelMapStyle.Ink);
            x += w;
        }
    }

    private static void DrawColumn(LevelMapPicture picture, LevelMap map, int k)
    {
        MapImage image = picture.Image;
        LevelMapPicture.Layout l = picture.Area;
        int left = l.ColumnLeft(k);
        int roadLeft = left + l.RulerWidth;
        float z0 = l.ZMin + (k * ColumnUnits);
        float z1 = z0 + ColumnUnits;

        image.ResetClip();
        image.FillRect(roadLeft, l.Top, l.RoadWidth, l.ColumnHeight, LevelMapStyle.Ground);
        DrawRuler(image, left, l.Top, l.ColumnHeight, z0, z1);

        image.SetClip(roadLeft, l.Top, roadLeft + l.RoadWidth, l.Top + l.ColumnHeight);
        foreach (MapRoad road in map.Roads)
        {
            Color surface = road.IsMain ? LevelMapStyle.MainRoad : LevelMapStyle.SideRoad;
            foreach (Vector3[] piece in road.Gaps)
            {
                DrawBand(picture, k, piece, road.Width, LevelMapStyle.Chasm, z0, z1);
            }

            foreach (Vector3[] piece in road.Solid)
            {
                DrawBand(picture, k, piece, road.Width, surface, z0, z1);
            }
        }

        foreach (MapRoad road in map.Roads)
        {
            foreach (Vector3[] piece in road.Solid)
            {
                DrawCentreLine(picture, k, piece, z0, z1);
            }
        }

        foreach (MapFinalPart part in map.FinalParts)
        {
            (float px0, float py0) = picture.PixelIn(k, part.Position + new Vector3(-part.Width * 0.5f, 0f, 0f));
            (float px1, float py1) = picture.PixelIn(k, part.Position + new Vector3(part.Width * 0.5f, 0f, part.Length));
            int x = (int)MathF.Round(px0), y = (int)MathF.Round(py1);
            image.FillRect(x, y, (int)MathF.Round(px1) - x, (int)MathF.Round(py0) - y, part.Color);
            image.FillRect(x, (int)MathF.Round(py0) - 1, (int)MathF.Round(px1) - x, 1, LevelMapStyle.Outline);
        }

        foreach ((Vector3 position, float width) in map.Finishes)
        {
            DrawFinish(picture, k, position, width);
        }

        // Spans under the glyphs, glyphs over everything on the road.
        foreach (LevelMapItem item in map.Items)
        {
            if (item.End is Vector3 end && Overlaps(item.Position.Z, end.Z, z0, z1))
            {
                (float ax, float ay) = picture.PixelIn(k, item.Position);
                (float bx, float by) = picture.PixelIn(k, end);
                image.DrawLine(ax, ay, bx, by, 3f, LevelMapStyle.ColorOf(item.Kind));
            }
        }

        var labels = new List<(float Y, float GlyphX, string Text, Color Color)>();
        foreach (LevelMapItem item in map.Items)
        {
            if (item.Position.Z < z0 || item.Position.Z >= z1)
            {
                continue;
            }

            (float gx, float gy) = picture.PixelIn(k, item.Position);
            DrawGlyph(image, gx, gy, item.Kind, LevelMapStyle.RadiusOf(item.Kind));
            if (item.Label.Length > 0)
            {
                labels.Add((gy, gx, item.Label, LevelMapStyle.ColorOf(item.Kind)));
            }
        }

        foreach (MapFinalPart part in map.FinalParts)
        {
            if (part.StartsGroup && part.Position.Z >= z0 && part.Position.Z < z1)
            {
                (float gx, float gy) = picture.PixelIn(k, part.Position + new Vector3(part.Width * 0.5f, 0f, part.Length * 0.5f));
                labels.Add((gy, gx, "hexagons " + part.Value, part.Color));
            }
        }

        DrawLabels(picture, k, labels);
    }

    private static bool Overlaps(float a, float b, float z0, float z1) => MathF.Max(a, b) >= z0 && MathF.Min(a, b) < z1;

    /// <summary>
    /// A road stretch as a band of its width: one quadrilateral per sample step, square across the road, each
    /// overlapping the next by half a step so bends leave no slivers; the ends stay square, so a gap keeps its
    /// true length. Steps far outside the column are skipped.
    /// </summary>
    private static void DrawBand(LevelMapPicture picture, int k, Vector3[] points, float width, Color c, float z0, float z1)
    {
        float half = width * 0.5f;
        for (int i = 1; i < points.Length; i++)
        {
            Vector3 a = points[i - 1], b = points[i];
            if (MathF.Max(a.Z, b.Z) < z0 - width || MathF.Min(a.Z, b.Z) > z1 + width)
            {
                continue;
            }

            Vector3 along = b - a;
            along.Y = 0f;
            float length = along.Length();
            if (length < 1e-5f)
            {
                continue;
            }

            along /= length;
            var across = new Vector3(along.Z, 0f, -along.X);
            Vector3 from = i > 1 ? a - (along * (length * 0.5f)) : a;
            Vector3 to = i < points.Length - 1 ? b + (along * (length * 0.5f)) : b;
            (float x0, float y0) = picture.PixelIn(k, from - (across * half));
            (float x1, float y1) = picture.PixelIn(k, from + (across * half));
            (float x2, float y2) = picture.PixelIn(k, to + (across * half));
            (float x3, float y3) = picture.PixelIn(k, to - (across * half));
            picture.Image.FillQuad(x0, y0, x1, y1, x2, y2, x3, y3, c);
        }
    }

    /// <summary>The spline itself, dashed down the middle of the road (2 units drawn, 2 left out).</summary>
    private static void DrawCentreLine(LevelMapPicture picture, int k, Vector3[] points, float z0, float z1)
    {
        float along = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            float step = Vector3.Distance(points[i - 1], points[i]);
            along += step;
            if (points[i].Z < z0 - 1f || points[i].Z > z1 + 1f || along % 4f > 2f)
            {
                continue;
            }

            (float ax, float ay) = picture.PixelIn(k, points[i - 1]);
            (float bx, float by) = picture.PixelIn(k, points[i]);
            picture.Image.DrawLine(ax, ay, bx, by, 1.5f, LevelMapStyle.CentreLine.WithAlpha(0.6f));
        }
    }

    /// <summary>A chequered band one unit deep across the road, in squares of half a unit.</summary>
    private static void DrawFinish(LevelMapPicture picture, int k, Vector3 position, float width)
    {
        int cells = Math.Max(2, (int)MathF.Round(width * 2f));
        const int CellPixels = PixelsPerUnit / 2;
        (float cx, float cy) = picture.PixelIn(k, position);
        int x0 = (int)MathF.Round(cx - (cells * CellPixels * 0.5f));
        int y0 = (int)MathF.Round(cy - CellPixels);
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < cells; col++)
            {
                Color c = (row + col) % 2 == 0 ? LevelMapStyle.FinishDark : LevelMapStyle.FinishLight;
                picture.Image.FillRect(x0 + (col * CellPixels), y0 + (row * CellPixels), CellPixels, CellPixels, c);
            }
        }
    }

    /// <summary>A filled disc in the kind's colour inside a dark ring, so light glyphs show on the grey road.</summary>
    private static void DrawGlyph(MapImage image, float x, float y, LevelMapKind kind, float radius)
    {
        image.FillCircle(x, y, radius + 1.5f, LevelMapStyle.Outline);
        image.FillCircle(x, y, radius, LevelMapStyle.ColorOf(kind));
    }

    private static void DrawRuler(MapImage image, int left, int top, int height, float z0, float z1)
    {
        int x = left + RulerWidth - 4;
        image.FillRect(x, top, 2, height, LevelMapStyle.FaintInk);
        for (int z = (int)MathF.Ceiling(z0 / 10f) * 10; z < z1; z += 10)
        {
            int y = top + height - (int)MathF.Round((z - z0) * PixelsPerUnit);
            bool major = z % 50 == 0;
            image.FillRect(x - (major ? 12 : 6), y, major ? 12 : 6, 1, LevelMapStyle.FaintInk);
            if (major)
            {
                string text = z.ToString(System.Globalization.CultureInfo.InvariantCulture);
                image.DrawText(x - 14 - PixelFont.Measure(text, 2), y - 7, text, 2, LevelMapStyle.Ink);
            }
        }
    }

    /// <summary>
    /// Labels go in the lane right of the road at their glyph's height, pushed down just far enough not to touch
    /// the one above; a faint leader joins each to its glyph.
    /// </summary>
    private static void DrawLabels(LevelMapPicture picture, int k, List<(float Y, float GlyphX, string Text, Color Color)> labels)
    {
        MapImage image = picture.Image;
        LevelMapPicture.Layout l = picture.Area;
        labels.Sort(static (a, b) => a.Y.CompareTo(b.Y));
        int laneLeft = l.ColumnLeft(k) + l.RulerWidth + l.RoadWidth + 14;
        int laneRight = l.ColumnLeft(k) + l.ColumnWidth;
        float nextFree = l.Top;
        image.SetClip(l.ColumnLeft(k) + l.RulerWidth, l.Top, laneRight, l.Top + l.ColumnHeight);
        foreach ((float y, float glyphX, string text, Color color) in labels)
        {
            float top = MathF.Max(y - (LabelHeight * 0.5f), nextFree);
            nextFree = top + LabelHeight;
            float mid = top + (LabelHeight * 0.5f);
            image.DrawLine(glyphX + 8f, y, laneLeft - 3f, mid, 1f, LevelMapStyle.Leader);
            int w = Math.Min(PixelFont.Measure(text, LabelScale) + 6, laneRight - laneLeft);
            image.FillRect(laneLeft - 3, (int)top, w, LabelHeight, LevelMapStyle.LabelBacking);
            image.FillRect(laneLeft - 3, (int)top, 2, LabelHeight, color);
            image.DrawText(laneLeft + 2, (int)top + 2, text, LabelScale, LevelMapStyle.Ink);
        }
    }
}
