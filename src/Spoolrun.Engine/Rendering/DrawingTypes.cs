using Spoolrun.Engine.Data;

namespace Spoolrun.Engine.Rendering;

/// <summary>What the drawing layer adds to a data registry beyond its component and asset classes.</summary>
public static class DrawingTypes
{
    /// <summary>Image files (".png", ".jpg", ".jpeg") load as <see cref="Texture2D"/> assets.</summary>
    public static TypeRegistry Register(TypeRegistry registry)
    {
        var textures = new TextureLoader();
        registry.FileKind(".png", textures);
        registry.FileKind(".jpg", textures);
        registry.FileKind(".jpeg", textures);
        return registry;
    }
}
