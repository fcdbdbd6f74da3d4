namespace Spoolrun.Engine.Rendering;

/// <summary>Something whose opacity an animation can drive (a label, a sprite, a mesh's own material).</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity 0..1; red, green and blue stay as they are.</summary>
    float Alpha { get; set; }
}
