using System.Numerics;

namespace Spoolrun.Engine.Ui;

/// <summary>
/// Where an element's local frame lands in its canvas's output space (y up): output = Origin + Scale ⊙ local.
/// Rotation is not part of it; screen-space layout ignores rotations (world-space drawing uses the full transform).
/// </summary>
internal readonly struct UiSpace
{
    public readonly Vector2 Origin;
    public readonly Vector2 Scale;

    public UiSpace(Vector2 origin, Vector2 scale)
    {
        Origin = origin;
        Scale = scale;
    }

    public Vector2 Map(Vector2 local) => Origin + Scale * local;

    /// <summary>The frame of a child whose pivot sits at <paramref name="pivotInParent"/> with the given scale.</summary>
    public UiSpace Child(Vector2 pivotInParent, Vector2 localScale) => new(Map(pivotInParent), Scale * localScale);
}

/// <summary>The result of laying out one element: its frame, and its rectangle in that frame (y up, pivot at 0).</summary>
internal readonly struct UiNode
{
    public readonly UiSpace Space;
    public readonly Vector2 Min;
    public readonly Vector2 Max;

    public UiNode(UiSpace space, Vector2 min, Vector2 max)
    {
        Space = space;
        Min = min;
        Max = max;
    }

    public Vector2 Size => Max - Min;
}
