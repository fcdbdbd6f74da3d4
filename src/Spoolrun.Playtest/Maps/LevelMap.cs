using System.Numerics;
using Spoolrun.Engine.Maths;

/// <summary>
/// What the level map shows of one track, in world units, read from the track's object tree by
/// <see cref="LevelMapReader"/> and drawn by <see cref="LevelMapPainter"/>: the road and side-road splines (their
/// solid stretches and their gaps), the finish line, the final stretch's parts and every track object.
/// </summary>
public sealed class LevelMap
{
    /// <summary>The heading of the picture: which level, and which files it comes from.</summary>
    public string Title { get; set; } = "";

    public List<MapRoad> Roads { get; } = new();

    public List<LevelMapItem> Items { get; } = new();

    /// <summary>Where finish triggers stand, with the width of the road there.</summary>
    public List<(Vector3 Position, float Width)> Finishes { get; } = new();

    public List<MapFinalPart> FinalParts { get; } = new();
}

/// <summary>One spline of the track drawn as a road: its solid stretches and its gaps as world polylines.</summary>
public sealed class MapRoad
{
    public bool IsMain { get; init; }

    /// <summary>Width of the road surface in world units.</summary>
    public float Width { get; init; }

    public List<Vector3[]> Solid { get; } = new();

    public List<Vector3[]> Gaps { get; } = new();
}

/// <summary>One part of the final stretch: where it starts, how long and wide it is, its hexagon group's colour and value.</summary>
public readonly record struct MapFinalPart(Vector3 Position, float Length, float Width, Color Color, int Value, bool StartsGroup);
