using System.Buffers.Binary;

namespace Spoolrun.Engine.Services;

/// <summary>Writes mono samples as a 16-bit PCM WAV file image (the form an audio library loads from memory).</summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    /// <summary>Encodes samples in −1..1 (clamped) at <paramref name="sampleRate"/> Hz.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);          // size of the format chunk
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);           // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);           // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);          // bits per sample
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(b[(HeaderSize + (i * 2))..], (short)MathF.Round(v * short.MaxValue));
        }

        return bytes;
    }
}
