namespace Spoolrun.Engine.Rendering;

/// <summary>
/// One-dimensional gradient noise: smooth, in −1..1, repeatable for a seed and channel, allocation free. Used for
/// camera shake and other small wobbles.
/// </summary>
public static class SmoothNoise
{
    /// <summary>Two octaves of gradient noise at time t (about one direction change per unit of t).</summary>
    public static float Sample(int seed, int channel, float t)
    {
        float v = 0.7f * Octave(seed, channel, t) + 0.3f * Octave(seed, channel + 101, t * 2.13f + 17.3f);
        return Math.Clamp(v, -1f, 1f);
    }

    private static float Octave(int seed, int channel, float t)
    {
        float fl = MathF.Floor(t);
        int i = (int)fl;
        float f = t - fl;
        float g0 = Gradient(seed, channel, i);
        float g1 = Gradient(seed, channel, i + 1);
        // Quintic fade 6f⁵ − 15f⁴ + 10f³: continuous first and second derivatives at the lattice points.
        float fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        // Each lattice point contributes its gradient times the distance to it; the sum peaks near ±0.5, so × 2.
        return 2f * (g0 * f + (g1 * (f - 1f) - g0 * f) * fade);
    }

    /// <summary>A pseudo-random slope in −1..1 for a lattice point (an integer hash, no state).</summary>
    private static float Gradient(int seed, int channel, int i)
    {
        unchecked
        {
            uint h = (uint)i * 0x9E3779B1u ^ (uint)channel * 0x85EBCA77u ^ (uint)seed * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }
}
