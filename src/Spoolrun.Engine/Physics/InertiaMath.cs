using System.Numerics;
using Jitter2.LinearMath;

namespace Spoolrun.Engine.Physics;

/// <summary>A symmetric 3×3 matrix (inertia tensors and their inverses).</summary>
internal struct Sym3
{
    public float XX, XY, XZ, YY, YZ, ZZ;

    public static Sym3 Diagonal(Vector3 d) => new() { XX = d.X, YY = d.Y, ZZ = d.Z };

    public static Sym3 From(in JSymmetricMatrix m) => new() { XX = m.M11, XY = m.M12, XZ = m.M13, YY = m.M22, YZ = m.M23, ZZ = m.M33 };

    public readonly JSymmetricMatrix ToJitter() => new(XX, XY, XZ, YY, YZ, ZZ);

    public static Sym3 operator +(Sym3 a, Sym3 b) => new()
    {
        XX = a.XX + b.XX,
        XY = a.XY + b.XY,
        XZ = a.XZ + b.XZ,
        YY = a.YY + b.YY,
        YZ = a.YZ + b.YZ,
        ZZ = a.ZZ + b.ZZ,
    };

    public static Sym3 operator *(Sym3 a, float s) => new()
    {
        XX = a.XX * s,
        XY = a.XY * s,
        XZ = a.XZ * s,
        YY = a.YY * s,
        YZ = a.YZ * s,
        ZZ = a.ZZ * s,
    };

    public readonly Vector3 Transform(Vector3 v) => new(
        XX * v.X + XY * v.Y + XZ * v.Z,
        XY * v.X + YY * v.Y + YZ * v.Z,
        XZ * v.X + YZ * v.Y + ZZ * v.Z);
}

/// <summary>Inertia maths the library leaves to us: combining shapes, principal axes, locked axes.</summary>
internal static class InertiaMath
{
    /// <summary>R · S · Rᵀ: a tensor given in a frame turned by <paramref name="q"/>, expressed in the outer frame.</summary>
    public static Sym3 Rotate(in Sym3 s, Quaternion q)
    {
        Vector3 c0 = Vector3.Transform(Vector3.UnitX, q);
        Vector3 c1 = Vector3.Transform(Vector3.UnitY, q);
        Vector3 c2 = Vector3.Transform(Vector3.UnitZ, q);
        // M = R S, then (M Rᵀ)ij = Σk Mik Rjk.
        Span<float> r = stackalloc float[9] { c0.X, c1.X, c2.X, c0.Y, c1.Y, c2.Y, c0.Z, c1.Z, c2.Z };
        Span<float> m = stackalloc float[9]
        {
            s.XX, s.XY, s.XZ,
            s.XY, s.YY, s.YZ,
            s.XZ, s.YZ, s.ZZ,
        };
        Span<float> rs = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                rs[i * 3 + j] = r[i * 3] * m[j] + r[i * 3 + 1] * m[3 + j] + r[i * 3 + 2] * m[6 + j];
            }
        }

        return new Sym3
        {
            XX = Dot3(rs, 0, r, 0),
            XY = Dot3(rs, 0, r, 1),
            XZ = Dot3(rs, 0, r, 2),
            YY = Dot3(rs, 1, r, 1),
            YZ = Dot3(rs, 1, r, 2),
            ZZ = Dot3(rs, 2, r, 2),
        };
    }

    private static float Dot3(ReadOnlySpan<float> a, int rowA, ReadOnlySpan<float> b, int rowB) =>
        a[rowA * 3] * b[rowB * 3] + a[rowA * 3 + 1] * b[rowB * 3 + 1] + a[rowA * 3 + 2] * b[rowB * 3 + 2];

    /// <summary>Parallel-axis term m (|d|² E − d dᵀ): moves a tensor about a centre of mass to a point −d away.</summary>
    public static Sym3 Shift(float mass, Vector3 d) => new()
    {
        XX = mass * (d.Y * d.Y + d.Z * d.Z),
        YY = mass * (d.X * d.X + d.Z * d.Z),
        ZZ = mass * (d.X * d.X + d.Y * d.Y),
        XY = -mass * d.X * d.Y,
        XZ = -mass * d.X * d.Z,
        YZ = -mass * d.Y * d.Z,
    };

    /// <summary>
    /// Principal moments and the rotation from the principal frame: S = R · diag(moments) · Rᵀ. Cyclic Jacobi;
    /// an already diagonal tensor comes back unchanged with the identity rotation.
    /// </summary>
    public static (Vector3 Moments, Quaternion Rotation) Principal(in Sym3 s)
    {
        Span<float> a = stackalloc float[9] { s.XX, s.XY, s.XZ, s.XY, s.YY, s.YZ, s.XZ, s.YZ, s.ZZ };
        Span<float> v = stackalloc float[9] { 1, 0, 0, 0, 1, 0, 0, 0, 1 };
        for (int sweep = 0; sweep < 16; sweep++)
        {
            float off = a[1] * a[1] + a[2] * a[2] + a[5] * a[5];
            float scale = a[0] * a[0] + a[4] * a[4] + a[8] * a[8];
            if (off <= 1e-14f * MathF.Max(scale, 1e-30f))
            {
                break;
            }

            Rotate(a, v, 0, 1);
            Rotate(a, v, 0, 2);
            Rotate(a, v, 1, 2);
        }

        // Columns of v are the principal axes; make the frame right-handed so it is a rotation.
        var c0 = new Vector3(v[0], v[3], v[6]);
        var c1 = new Vector3(v[1], v[4], v[7]);
        var c2 = new Vector3(v[2], v[5], v[8]);
        if (Vector3.Dot(Vector3.Cross(c0, c1), c2) < 0f)
        {
            c2 = -c2;
        }

        var m = new Matrix4x4(
            c0.X, c0.Y, c0.Z, 0f,
            c1.X, c1.Y, c1.Z, 0f,
            c2.X, c2.Y, c2.Z, 0f,
            0f, 0f, 0f, 1f);
        Quaternion q = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        return (new Vector3(a[0], a[4], a[8]), q);
    }

    /// <summary>One Jacobi rotation zeroing a[p,q]; accumulates the rotation into v.</summary>
    private static void Rotate(Span<float> a, Span<float> v, int p, int q)
    {
        float apq = a[p * 3 + q];
        if (MathF.Abs(apq) < 1e-30f)
        {
            return;
        }

        float app = a[p * 3 + p];
        float aqq = a[q * 3 + q];
        float theta = (aqq - app) / (2f * apq);
        float t = MathF.Sign(theta) / (MathF.Abs(theta) + MathF.Sqrt(theta * theta + 1f));
        if (theta == 0f)
        {
            t = 1f;
        }

        float c = 1f / MathF.Sqrt(t * t + 1f);
        float sn = t * c;
        for (int k = 0; k < 3; k++)
        {
            float akp = a[k * 3 + p];
            float akq = a[k * 3 + q];
            a[k * 3 + p] = c * akp - sn * akq;
            a[k * 3 + q] = sn * akp + c * akq;
        }

        for (int k = 0; k < 3; k++)
        {
            float apk = a[p * 3 + k];
            float aqk = a[q * 3 + k];
            a[p * 3 + k] = c * apk - sn * aqk;
            a[q * 3 + k] = sn * apk + c * aqk;
        }

        for (int k = 0; k < 3; k++)
        {
            float vkp = v[k * 3 + p];
            float vkq = v[k * 3 + q];
            v[k * 3 + p] = c * vkp - sn * vkq;
            v[k * 3 + q] = sn * vkp + c * vkq;
        }
    }

    /// <summary>
    /// Inverse of a principal moment: 1/I for a finite positive moment; 0 for an infinite one (that axis is
    /// locked) and for 0, negative or NaN (treated as locked rather than as an infinitely easy axis).
    /// </summary>
    public static float InverseMoment(float moment) => moment > 0f && float.IsFinite(moment) ? 1f / moment : 0f;

    /// <summary>Body-frame inverse inertia R · diag(1/I) · Rᵀ with locked axes at 0.</summary>
    public static Sym3 InverseFromPrincipal(Vector3 moments, Quaternion rotation)
    {
        var inv = new Vector3(InverseMoment(moments.X), InverseMoment(moments.Y), InverseMoment(moments.Z));
        return Rotate(Sym3.Diagonal(inv), rotation);
    }
}
