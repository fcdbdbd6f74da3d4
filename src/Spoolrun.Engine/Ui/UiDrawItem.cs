using System.Numerics;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Ui;

public enum UiDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One thing for the host to draw, in draw order (later items on top).
///
/// Screen space: <see cref="Rect"/> is in window pixels (origin top left, y down) with every scale applied, and
/// <see cref="FontSize"/> is in pixels.
///
/// World space: <see cref="Rect"/> is in the element's own local units, x right and y down, around its pivot, and
/// <see cref="WorldMatrix"/> (row vectors: world = (x, y, 0) × WorldMatrix) places a point of that rectangle in the
/// world; it already holds the y flip and the element's whole transform (position, rotation, scale), so
/// <see cref="FontSize"/> is in the same local units. 2D drawing code that works in y-down coordinates can draw the
/// item as it is under that matrix.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;

    public bool WorldSpace;

    /// <summary>A world-space item of a canvas drawn over the world (<see cref="Canvas.drawOnTop"/>).</summary>
    public bool OnTop;

    /// <summary>Sort order of the canvas the item belongs to.</summary>
    public int SortOrder;

    /// <summary>The part to draw: for a filled image only its filled part.</summary>
    public UiRect Rect;

    public Matrix4x4 WorldMatrix;

    /// <summary>Colour × tint, alpha included.</summary>
    public Color Color;

    /// <summary>Texture path relative to assets/ ("" for a plain colour).</summary>
    public string Texture;

    /// <summary>Part of the texture to draw over <see cref="Rect"/>: (u0, v0) to (u1, v1), v down from the image's top.</summary>
    public Vector4 Uv;

    public string Text;

    public float FontSize;

    public UiTextAlign Alignment;

    /// <summary>A text's outline colour, its alpha times the text's (clear for none).</summary>
    public Color Outline;

    /// <summary>A text's outline thickness, in the units of <see cref="FontSize"/>.</summary>
    public float OutlineWidth;

    /// <summary>The component drawn.</summary>
    public Graphic Source;
}
