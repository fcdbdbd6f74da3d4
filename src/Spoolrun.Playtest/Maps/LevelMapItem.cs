using System.Numerics;

/// <summary>
/// One glyph of the level map: a track object's kind, where it stands in the world, its label (empty for the
/// second and later coins of a row) and, for objects that reach along the track (rails, walls, ziplines), where
/// they end.
/// </summary>
public readonly record struct LevelMapItem(LevelMapKind Kind, Vector3 Position, string Label, Vector3? End = null);
