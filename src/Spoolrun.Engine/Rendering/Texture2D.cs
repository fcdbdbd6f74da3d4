using Spoolrun.Engine.Data;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// An image file under assets/ by path, with its size. The engine never holds the pixels: the host loads them
/// from <see cref="Path"/> (relative to the assets root) the first time it draws the texture.
/// </summary>
public sealed class Texture2D : Asset
{
    public Texture2D()
    {
    }

    public Texture2D(string path, int width, int height)
    {
        AssetPath = path;
        Width = width;
        Height = height;
    }

    /// <summary>The image file relative to the assets root ("textures/stripes.png").</summary>
    public string Path => AssetPath;

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>How texture coordinates outside 0..1 are treated; scrolling stripes need Repeat.</summary>
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}
