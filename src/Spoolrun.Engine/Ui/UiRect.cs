using System.Numerics;

namespace Spoolrun.Engine.Ui;

/// <summary>
/// An axis-aligned rectangle with its origin at the top left and y growing downwards: window pixels for
/// screen-space canvases, the element's own local units for world-space ones.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>Left and top edges are inside, right and bottom edges are not, so two touching rectangles never
    /// both contain a point. An empty rectangle contains nothing.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
