using System.Numerics;

namespace Kabrel;

/// <summary>Small maths shared by the rope geometry. Angles are radians here.</summary>
public static class Utils
{
    /// <summary>Floored modulo: a − b·⌊a / b⌋, so the result has the sign of b (Mod(−1, 4) = 3).</summary>
    public static float Mod(float a, float b) => a - b * MathF.Floor(a / b);

    /// <summary>Integer form of <see cref="Mod(float, float)"/>, used to wrap hull indices.</summary>
    public static int Mod(int a, int b)
    {
        int r = a % b;
        return r != 0 && (r < 0) != (b < 0) ? r + b : r;
    }

    /// <summary>Turns (x, y) counter-clockwise by <paramref name="angle"/> radians; z is kept (it is the depth).</summary>
    public static Vector3 Rotate2D(Vector3 v, float angle)
    {
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>
    /// Fills <paramref name="points"/> with a catenary of arc length <paramref name="l"/> hanging between two points
    /// (x right, y up), evenly spaced in x from the left end to the right end. The shape parameter A = h / 2c solves
    /// sinh(A) / A = √(l² − v²) / h, stepped in 0.005 increments. Returns false when the first step already
    /// satisfies it (the rope is practically taut) and nothing should sag.
    /// </summary>
    public static bool Catenary(Vector2 p1, Vector2 p2, float l, Span<Vector2> points)
    {
        Vector2 a = p1.X <= p2.X ? p1 : p2;
        Vector2 b = p1.X <= p2.X ? p2 : p1;
        float h = b.X - a.X;
        float v = b.Y - a.Y;
        float r = MathF.Sqrt(l * l - v * v) / h;

        float shape = 0.005f;
        while (Math.Sinh(shape) / shape < r)
        {
            shape += 0.005f;
        }

        if (shape <= 0.005f)
        {
            return false;
        }

        // y = c·cosh((x − x0) / c) + y0 through both ends with the given arc length.
        float c = h / (2f * shape);
        float x0 = ((a.X + b.X) - c * MathF.Log((l + v) / (l - v))) / 2f;
        float y0 = (float)(((a.Y + b.Y) - l * Math.Cosh(shape) / Math.Sinh(shape)) / 2.0);

        int n = points.Length;
        float step = n > 1 ? h / (n - 1) : 0f;
        for (int i = 0; i < n; i++)
        {
            float x = a.X + i * step;
            points[i] = new Vector2(x, c * MathF.Cosh((x - x0) / c) + y0);
        }

        return true;
    }

    /// <summary>
    /// Fills <paramref name="points"/> with <paramref name="frequency"/> sine waves along the straight line from
    /// <paramref name="origin"/> over <paramref name="direction"/>. The amplitude w = √(l² − D²) / 4f makes a
    /// rope of length <paramref name="l"/> visibly longer than the gap D. Returns false for a zero gap or a rope
    /// shorter than the gap.
    /// </summary>
    public static bool Sinusoid(Vector3 origin, Vector3 direction, float l, float frequency, Span<Vector3> points)
    {
        float d = direction.Length();
        if ((double)d <= 0.0001)
        {
            return false;
        }

        float quarterWave = 4f * frequency;
        float w = MathF.Sqrt(l * l / (quarterWave * quarterWave) - d * d / (quarterWave * quarterWave));
        if (float.IsNaN(w))
        {
            return false;
        }

        Vector3 dir = direction / d;
        Vector3 side = Vector3.Cross(dir, Vector3.UnitZ);
        int n = points.Length;
        float step = n > 1 ? d / (n - 1) : 0f;
        float phase = n > 1 ? 2f * MathF.PI * frequency / (n - 1) : 0f;
        for (int i = 0; i < n; i++)
        {
            points[i] = origin + dir * (step * i) + side * (w * MathF.Sin(phase * i));
        }

        return true;
    }
}
