using Spoolrun.Engine.Data;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// Loads an image file as a <see cref="Texture2D"/>: reads only its header for the size (the host loads the
/// pixels). PNG and JPEG are understood; a file whose contents are not what its extension says is an error.
/// </summary>
public sealed class TextureLoader : IAssetLoader
{
    public Asset? Load(AssetLoadContext context)
    {
        byte[] bytes = context.ReadAllBytes();
        bool ok = context.Path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? TryReadPngSize(bytes, out int width, out int height)
            : TryReadJpegSize(bytes, out width, out height);
        if (!ok)
        {
            context.Error("$", "not a readable PNG or JPEG image");
            return null;
        }

        return new Texture2D(context.Path, width, height);
    }

    /// <summary>The size from a PNG's IHDR chunk, which always comes first.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (b.Length < 24 || !b[..8].SequenceEqual(signature) || b[12] != 'I' || b[13] != 'H' || b[14] != 'D' || b[15] != 'R')
        {
            return false;
        }

        width = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
        height = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        return width > 0 && height > 0;
    }

    /// <summary>The size from a JPEG's first start-of-frame segment.</summary>
    public static bool TryReadJpegSize(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8)
        {
            return false;
        }

        int i = 2;
        while (i + 9 < b.Length)
        {
            if (b[i] != 0xFF)
            {
                return false;
            }

            byte marker = b[i + 1];
            int length = (b[i + 2] << 8) | b[i + 3];
            // SOF0..SOF15 carry the size, except DHT (C4), JPG (C8) and DAC (CC).
            if (marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
            {
                height = (b[i + 5] << 8) | b[i + 6];
                width = (b[i + 7] << 8) | b[i + 8];
                return width > 0 && height > 0;
            }

            if (length < 2)
            {
                return false;
            }

            i += 2 + length;
        }

        return false;
    }
}
