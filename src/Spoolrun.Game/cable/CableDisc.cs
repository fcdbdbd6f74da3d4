using System.Numerics;

namespace Kabrel;

/// <summary>A circle of <see cref="radius"/> around the body's local origin, in its cable plane.</summary>
public sealed class CableDisc : CableBody
{
    /// <summary>One sample every 9 degrees of wound rope (π/20 as a float).</summary>
    private const double SampleStep = 0.15707963705062866;

    public float radius = 1f;

    /// <summary>Radius × the largest axis of the body's world scale.</summary>
    public float ScaledRadius
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Vector3 RandomHullPoint() => Transform.Position + Transform.Right * radius;

    public override Vector2 GetLeftOrRightMostPointFromOrigin(Vector2 origin, bool orientation)
    {
        Vector3 t = TangentPointCircle(origin, Vector2.Zero, radius, orientation);
        return new Vector2(t.X, t.Y);
    }

    /// <summary>
    /// Signed counter-clockwise angle from u to v, times the scaled radius, with (u, v) = (p1, p2), or (p2, p1)
    /// when <paramref name="orientation"/> is set. Not shortest: the angle is taken in [0, 2π).
    /// </summary>
    public override float SurfaceDistance(Vector2 p1, Vector2 p2, bool orientation, bool shortest)
    {
        Vector2 u = orientation ? p2 : p1;
        Vector2 v = orientation ? p1 : p2;
        float angle = MathF.Atan2(u.X * v.Y - u.Y * v.X, u.X * v.X + u.Y * v.Y);
        if (!shortest && angle < 0f)
        {
            angle += 2f * MathF.PI;
        }

        return ScaledRadius * angle;
    }

    public override Vector3 SurfacePointAtDistance(Vector3 origin, float distance, bool orientation, out int index)
    {
        index = 0;
        float angle = distance / ScaledRadius;
        if (orientation)
        {
            angle = -angle;
        }

        return CableToWorld(Utils.Rotate2D(origin, angle));
    }

    /// <summary>
    /// Samples <paramref name="distance"/> of rope wound around the disc from <paramref name="origin"/> (cable space),
    /// one point every 9 degrees, advancing along the plane normal by <paramref name="spoolSeparation"/> per unit of
    /// wound length (a helix). A reversed run is appended backwards so that it ends at the origin.
    /// </summary>
    public override void AppendSamples(SampledCable samples, Vector3 origin, float distance, float spoolSeparation, bool reverse, bool orientation)
    {
        float r = ScaledRadius;
        if ((double)distance < 0.0001 || (double)r < 0.0001 || !float.IsFinite(distance))
        {
            samples.AppendSample(CableToWorld(origin), true);
            return;
        }

        float total = distance / r;
        int n = (int)Math.Ceiling(total / SampleStep);
        float so = orientation ? -1f : 1f;
        float sr = reverse ? -1f : 1f;
        float delta = -(total * so * sr) / n;
        Vector3 offset = GetCablePlaneNormal() * distance * spoolSeparation / n;

        bool accumulate = !reverse;
        samples.AppendSample(CableToWorld(origin), accumulate);

        // The same sums as a CableToWorld and a Rotate2D per sample, with the matrix, plane turn and step turn
        // looked up once: a long wound rope has hundreds of samples, every frame.
        Matrix4x4 toWorld = Transform.LocalToWorld;
        Quaternion custom = CablePlaneRotation();
        float cos = MathF.Cos(delta);
        float sin = MathF.Sin(delta);
        for (int i = 1; i <= n; i++)
        {
            origin = new Vector3(origin.X * cos - origin.Y * sin, origin.X * sin + origin.Y * cos, origin.Z);
            samples.AppendSample(Vector3.Transform(CableToLocal(origin, custom), toWorld) + offset * i, accumulate);
        }

        if (reverse)
        {
            samples.ReverseLastSamples(n + 1);
        }
    }

    /// <summary>How many samples <see cref="AppendSamples"/> appends for <paramref name="distance"/> of wound rope.</summary>
    public int SampleCount(float distance)
    {
        float r = ScaledRadius;
        if ((double)distance < 0.0001 || (double)r < 0.0001 || !float.IsFinite(distance))
        {
            return 1;
        }

        float total = distance / r;
        return (int)Math.Ceiling(total / SampleStep) + 1;
    }

    /// <summary>
    /// Tangent point on the circle (centre p2, radius r) seen from p1: the direction angle a of p2 − p1 turned by
    /// ±(π/2 + asin(r / D)). A p1 inside or on the circle is returned as it is.
    /// </summary>
    public Vector3 TangentPointCircle(Vector2 p1, Vector2 p2, float r, bool orientation)
    {
        Vector2 d = p2 - p1;
        float dist = d.Length();
        if (dist <= r)
        {
            return new Vector3(p1.X, p1.Y, 0f);
        }

        float a = MathF.Asin(d.Y / dist);
        if (d.X < 0f)
        {
            a = MathF.PI - a;
        }

        float b = MathF.Asin(r / dist);
        float theta = orientation ? a - MathF.PI / 2f - b : a + MathF.PI / 2f + b;
        return new Vector3(p2.X + r * MathF.Cos(theta), p2.Y + r * MathF.Sin(theta), 0f);
    }
}
