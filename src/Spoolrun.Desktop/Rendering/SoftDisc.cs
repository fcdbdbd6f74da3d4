namespace Spoolrun.Desktop.Rendering;

using Raylib_cs;

/// <summary>
/// The particle sprite: a white disc whose alpha is full in the middle and falls off smoothly to nothing at its rim,
/// made at start-up rather than shipped. Tinted by each particle's colour, it turns smoke into soft puffs and
/// confetti, sparks and coin bursts into round flecks instead of flat squares.
/// </summary>
public sealed class SoftDisc : IDisposable
{
    public const int Size = 64;

    public SoftDisc()
    {
        Texture = Upload(Pixels());
        Raylib.GenTextureMipmaps(ref Texture);
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
    }

    public Texture2D Texture;

    /// <summary>Alpha at a distance from the centre as a share of the radius: 1 inside 0.35, 0 from 1 on, smooth between.</summary>
    public static float Alpha(float r)
    {
        float t = Math.Clamp((1f - r) / 0.65f, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    private static byte[] Pixels()
    {
        var pixels = new byte[Size * Size * 4];
        float c = (Size - 1) * 0.5f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                int i = ((y * Size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Alpha(MathF.Sqrt((dx * dx) + (dy * dy))) * 255f);
            }
        }

        return pixels;
    }

    private static unsafe Texture2D Upload(byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
