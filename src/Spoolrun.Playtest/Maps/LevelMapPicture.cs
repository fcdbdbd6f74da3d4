using System.Numerics;

/// <summary>A painted level map and where its columns lie, so a world position can be found on it.</summary>
public sealed class LevelMapPicture
{
    public LevelMapPicture(MapImage image, Layout area)
    {
        Image = image;
        Area = area;
    }

    public MapImage Image { get; }

    public Layout Area { get; }

    /// <summary>The column a world position is drawn in (its z cut into columns of <see cref="LevelMapPainter.ColumnUnits"/>).</summary>
    public int ColumnOf(Vector3 world) =>
        Math.Clamp((int)MathF.Floor((world.Z - Area.ZMin) / LevelMapPainter.ColumnUnits), 0, Area.Columns - 1);

    /// <summary>The pixel (x right, y down) at which a world position is drawn.</summary>
    public (int X, int Y) PixelOf(Vector3 world)
    {
        (float x, float y) = PixelIn(ColumnOf(world), world);
        return ((int)MathF.Floor(x), (int)MathF.Floor(y));
    }

    /// <summary>Where a world position falls in column <paramref name="column"/>, continuing past its ends.</summary>
    public (float X, float Y) PixelIn(int column, Vector3 world)
    {
        float z0 = Area.ZMin + (column * LevelMapPainter.ColumnUnits);
        float x = Area.ColumnLeft(column) + Area.RulerWidth + ((world.X - Area.XMin) * LevelMapPainter.PixelsPerUnit);
        float y = Area.Top + Area.ColumnHeight - ((world.Z - z0) * LevelMapPainter.PixelsPerUnit);
        return (x, y);
    }

    /// <summary>The columns' placement in the picture, in pixels, and the world corner they start from.</summary>
    public readonly record struct Layout(float XMin, float ZMin, int Columns, int Left, int Top, int ColumnWidth, int ColumnHeight, int ColumnGap, int RulerWidth, int RoadWidth)
    {
        public int ColumnLeft(int column) => Left + (column * (ColumnWidth + ColumnGap));
    }
}
