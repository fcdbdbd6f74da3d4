namespace Spoolrun.Desktop.Rendering;

using Raylib_cs;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;

/// <summary>
/// Textures by asset path ("ui/button.png"), loaded on first use and kept. Paths come from data, so they go
/// through the same rules as every asset path (relative, no "..", inside the assets folder); a path that breaks
/// them, or a file that cannot be read, is reported once and drawn as plain colour.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly string? assetsRoot;
    private readonly Log log;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public TextureCache(string? assetsRoot, Log log)
    {
        this.assetsRoot = assetsRoot;
        this.log = log;
    }

    /// <summary>The texture of an engine texture asset (with its wrap mode), or null.</summary>
    public Texture2D? Get(Spoolrun.Engine.Rendering.Texture2D? asset)
    {
        if (asset == null)
        {
            return null;
        }

        Texture2D? texture = Get(asset.Path);
        if (texture is Texture2D t && asset.Wrap != Spoolrun.Engine.Rendering.TextureWrap.Repeat)
        {
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }

        return texture;
    }

    /// <summary>The texture, or null for "" and for anything that cannot be loaded.</summary>
    public Texture2D? Get(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (textures.TryGetValue(path, out Texture2D? known))
        {
            return known;
        }

        Texture2D? loaded = Load(path);
        textures[path] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (Texture2D? t in textures.Values)
        {
            if (t is Texture2D texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        textures.Clear();
    }

    private Texture2D? Load(string path)
    {
        if (assetsRoot == null)
        {
            log.Warning($"Texture '{path}': there is no assets folder.");
            return null;
        }

        if (!AssetPaths.TryNormalize(path, out string normalized, out string error) ||
            AssetPaths.ToFullPath(assetsRoot, normalized) is not string full)
        {
            log.Warning($"Texture '{path}' is refused: {(error.Length > 0 ? error : "it is outside the assets folder")}.");
            return null;
        }

        if (!File.Exists(full))
        {
            log.Warning($"Texture '{normalized}' does not exist.");
            return null;
        }

        Texture2D texture = Raylib.LoadTexture(full);
        if (texture.Id == 0)
        {
            log.Warning($"Texture '{normalized}' could not be read.");
            return null;
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);

        // Scrolling stripes and tiled surfaces need coordinates past 1 to repeat.
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }
}
