using System.Numerics;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// A flat picture: a rectangle of <see cref="size"/> world units (times the object's scale) in the object's XY
/// plane, seen from its −z side like the built-in quad, or turned to face the camera. Drawn in
/// <see cref="color"/> (times the texture, times the slot 0 material's colour when there is one).
/// </summary>
public sealed class SpriteRenderer : Renderer, IAlphaTarget
{
    public Color color = Color.White;

    public Vector2 size = Vector2.One;

    /// <summary>The picture; none draws a plain rectangle of <see cref="color"/>.</summary>
    public Texture2D? sprite;

    /// <summary>Turn toward the camera every frame instead of keeping the object's rotation.</summary>
    public bool faceCamera;

    public bool flipX;

    public bool flipY;

    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The drawn colour: <see cref="color"/> times the slot 0 material's colour.</summary>
    public Color TintColor => sharedMaterial is { } m ? color * m.color : color;

    internal override void RegisterWith(DrawingWorld world) => world.Sprites.Add(this);

    internal override void UnregisterFrom(DrawingWorld world) => world.Sprites.Remove(this);
}
