using System.Numerics;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// Built-in meshes, shared and read-only, made on first use. Sizes: cube 1 on each side; sphere diameter 1;
/// cylinder and capsule height 2 and diameter 1 (along y); cone height 1 with base diameter 1, apex up; plane
/// 10 × 10 on XZ facing +y; hexagonal prism height 2 with corners 0.5 from the axis (a corner on +x); quad 1 × 1
/// on XY facing −z (seen by a camera looking along +z). All are centred on the origin.
/// </summary>
public static class Primitives
{
    private const int RoundSegments = 24;

    private static readonly Lazy<Mesh> CubeMesh = new(() => Shared(BuildCube()));
    private static readonly Lazy<Mesh> SphereMesh = new(() => Shared(BuildSphere(RoundSegments, 16)));
    private static readonly Lazy<Mesh> FarSphereMesh = new(() => Shared(BuildSphere(10, 6)));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Shared(BuildCylinder(RoundSegments, 1, "Cylinder")));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => Shared(BuildCapsule(RoundSegments, 8)));
    private static readonly Lazy<Mesh> ConeMesh = new(() => Shared(BuildCone(RoundSegments)));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => Shared(BuildPlane(10)));
    private static readonly Lazy<Mesh> HexPrismMesh = new(() => Shared(BuildHexPrism()));
    private static readonly Lazy<Mesh> QuadMesh = new(() => Shared(BuildQuad()));
    private static readonly Lazy<Mesh> SqueezeCylinderMesh = new(() => Shared(CreateSqueezeCylinder()));

    public static Mesh Cube => CubeMesh.Value;

    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>
    /// A coarse sphere (10 segments, 6 rings) a renderer may draw instead of <see cref="Sphere"/> where a copy is
    /// only a few dozen pixels across: a level's palms are mostly far away, and their leaves are hundreds of spheres.
    /// </summary>
    public static Mesh FarSphere => FarSphereMesh.Value;

    public static Mesh Cylinder => CylinderMesh.Value;

    public static Mesh Capsule => CapsuleMesh.Value;

    public static Mesh Cone => ConeMesh.Value;

    public static Mesh Plane => PlaneMesh.Value;

    public static Mesh HexPrism => HexPrismMesh.Value;

    public static Mesh Quad => QuadMesh.Value;

    /// <summary>The shared cylinder with a "Squeeze" blend shape 0 (see <see cref="CreateSqueezeCylinder"/>).</summary>
    public static Mesh SqueezeCylinder => SqueezeCylinderMesh.Value;

    /// <summary>The shared mesh of a shape; null for <see cref="PrimitiveShape.None"/>.</summary>
    public static Mesh? Get(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube,
        PrimitiveShape.Sphere => Sphere,
        PrimitiveShape.Cylinder => Cylinder,
        PrimitiveShape.Capsule => Capsule,
        PrimitiveShape.Cone => Cone,
        PrimitiveShape.Plane => Plane,
        PrimitiveShape.HexPrism => HexPrism,
        PrimitiveShape.Quad => Quad,
        _ => null,
    };

    /// <summary>
    /// A new (writable) cylinder of the standard size with <paramref name="rings"/> bands along its height and a
    /// blend shape 0 named "Squeeze": at weight 100 the side is pulled in toward the axis by
    /// <paramref name="depth"/> of the radius at mid-height, falling off as 1 − y² toward the caps, which do not
    /// move (a rope wrapped tight round the middle).
    /// </summary>
    public static Mesh CreateSqueezeCylinder(int rings = 8, float depth = 0.6f)
    {
        Mesh mesh = BuildCylinder(RoundSegments, Math.Max(1, rings), "SqueezeCylinder");
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        var deltas = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // Side vertices have horizontal normals; cap vertices face straight up or down and stay put.
            if (MathF.Abs(n[i].Y) > 0.5f)
            {
                continue;
            }

            var radial = new Vector3(v[i].X, 0f, v[i].Z);
            float y = v[i].Y; // -1..1 along the height
            deltas[i] = -radial * depth * (1f - y * y);
        }

        mesh.AddBlendShape("Squeeze", deltas);
        return mesh;
    }

    private static Mesh Shared(Mesh mesh)
    {
        mesh.MakeReadOnly();
        return mesh;
    }

    private static Mesh BuildCube()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        b.FlatQuad(new Vector3(0, 0, -h), -Vector3.UnitZ, new Vector3(h, 0, 0), new Vector3(0, h, 0));
        b.FlatQuad(new Vector3(0, 0, h), Vector3.UnitZ, new Vector3(-h, 0, 0), new Vector3(0, h, 0));
        b.FlatQuad(new Vector3(h, 0, 0), Vector3.UnitX, new Vector3(0, 0, h), new Vector3(0, h, 0));
        b.FlatQuad(new Vector3(-h, 0, 0), -Vector3.UnitX, new Vector3(0, 0, -h), new Vector3(0, h, 0));
        b.FlatQuad(new Vector3(0, h, 0), Vector3.UnitY, new Vector3(h, 0, 0), new Vector3(0, 0, h));
        b.FlatQuad(new Vector3(0, -h, 0), -Vector3.UnitY, new Vector3(h, 0, 0), new Vector3(0, 0, -h));
        return b.Build("Cube");
    }

    private static Mesh BuildQuad()
    {
        var b = new MeshBuilder();
        b.FlatQuad(Vector3.Zero, -Vector3.UnitZ, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0));
        return b.Build("Quad");
    }

    private static Mesh BuildPlane(int cells)
    {
        var b = new MeshBuilder();
        int row = cells + 1;
        for (int iz = 0; iz <= cells; iz++)
        {
            for (int ix = 0; ix <= cells; ix++)
            {
                float u = ix / (float)cells, v = iz / (float)cells;
                b.Add(new Vector3(-5f + 10f * u, 0f, -5f + 10f * v), Vector3.UnitY, new Vector2(u, v), Vector3.UnitX);
            }
        }

        for (int iz = 0; iz < cells; iz++)
        {
            for (int ix = 0; ix < cells; ix++)
            {
                int a = iz * row + ix;
                b.Quad(a, a + row, a + row + 1, a + 1);
            }
        }

        return b.Build("Plane");
    }

    /// <summary>One ring of a surface of revolution: radius, height, outward normal in the (radial, up) plane, texture v.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalUp, float V);

    /// <summary>Sweeps a profile round the y axis; u runs once round, with a seam column of duplicated vertices.</summary>
    private static void Lathe(MeshBuilder b, ReadOnlySpan<ProfilePoint> profile, int segments)
    {
        int first = b.VertexCount;
        int row = segments + 1;
        foreach (ProfilePoint p in profile)
        {
            for (int j = 0; j <= segments; j++)
            {
                float phi = j * 2f * MathF.PI / segments;
                var dir = new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi));
                var tangent = new Vector3(MathF.Cos(phi), 0f, -MathF.Sin(phi));
                b.Add(dir * p.Radius + new Vector3(0f, p.Y, 0f), dir * p.NormalRadial + Vector3.UnitY * p.NormalUp,
                    new Vector2(j / (float)segments, p.V), tangent);
            }
        }

        for (int i = 0; i + 1 < profile.Length; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * row + j;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        }
    }

    /// <summary>A flat disc at height y facing up or down.</summary>
    private static void Cap(MeshBuilder b, float y, float radius, bool up, int segments)
    {
        Vector3 normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f), Vector3.UnitX);
        int first = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = j * 2f * MathF.PI / segments;
            float x = MathF.Sin(phi) * radius, z = MathF.Cos(phi) * radius;
            b.Add(new Vector3(x, y, z), normal, new Vector2(0.5f + x / (2f * radius), 0.5f + z / (2f * radius)), Vector3.UnitX);
        }

        for (int j = 0; j < segments; j++)
        {
            b.Triangle(center, first + j, first + j + 1);
        }
    }

    private static Mesh BuildSphere(int segments, int rings)
    {
        var b = new MeshBuilder();
        var profile = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float theta = -MathF.PI / 2f + MathF.PI * i / rings;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            profile[i] = new ProfilePoint(0.5f * c, 0.5f * s, c, s, i / (float)rings);
        }

        Lathe(b, profile, segments);
        return b.Build("Sphere");
    }

    private static Mesh BuildCylinder(int segments, int rings, string name)
    {
        var b = new MeshBuilder();
        var profile = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings;
            profile[i] = new ProfilePoint(0.5f, -1f + 2f * t, 1f, 0f, t);
        }

        Lathe(b, profile, segments);
        Cap(b, 1f, 0.5f, up: true, segments);
        Cap(b, -1f, 0.5f, up: false, segments);
        return b.Build(name);
    }

    private static Mesh BuildCapsule(int segments, int hemisphereRings)
    {
        var b = new MeshBuilder();
        var profile = new ProfilePoint[2 * (hemisphereRings + 1)];
        int k = 0;
        // Bottom half-sphere centred at y = -0.5, then the top one at +0.5; the straight part joins their equators.
        for (int half = 0; half < 2; half++)
        {
            float centerY = half == 0 ? -0.5f : 0.5f;
            for (int i = 0; i <= hemisphereRings; i++)
            {
                float theta = (half == 0 ? -MathF.PI / 2f : 0f) + MathF.PI / 2f * i / hemisphereRings;
                float c = MathF.Cos(theta), s = MathF.Sin(theta);
                float y = centerY + 0.5f * s;
                profile[k++] = new ProfilePoint(0.5f * c, y, c, s, (y + 1f) / 2f);
            }
        }

        Lathe(b, profile, segments);
        return b.Build("Capsule");
    }

    private static Mesh BuildCone(int segments)
    {
        var b = new MeshBuilder();
        // Side slope: the outward normal is perpendicular to the edge from (0.5, -0.5) to (0, 0.5) in (radius, y).
        float nr = 1f / MathF.Sqrt(1.25f), ny = 0.5f / MathF.Sqrt(1.25f);
        ReadOnlySpan<ProfilePoint> profile =
        [
            new ProfilePoint(0.5f, -0.5f, nr, ny, 0f),
            new ProfilePoint(0f, 0.5f, nr, ny, 1f),
        ];
        Lathe(b, profile, segments);
        Cap(b, -0.5f, 0.5f, up: false, segments);
        return b.Build("Cone");
    }

    private static Mesh BuildHexPrism()
    {
        var b = new MeshBuilder();
        const float r = 0.5f, h = 1f;
        Span<Vector3> corners = stackalloc Vector3[6];
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            corners[k] = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
        }

        for (int k = 0; k < 6; k++)
        {
            Vector3 c0 = corners[k], c1 = corners[(k + 1) % 6];
            Vector3 normal = Vector3.Normalize(c0 + c1);
            Vector3 along = c1 - c0;
            float u0 = k / 6f, u1 = (k + 1) / 6f;
            int a = b.Add(c0 + new Vector3(0, -h, 0), normal, new Vector2(u0, 0), along);
            int bb = b.Add(c0 + new Vector3(0, h, 0), normal, new Vector2(u0, 1), along);
            int c = b.Add(c1 + new Vector3(0, h, 0), normal, new Vector2(u1, 1), along);
            int d = b.Add(c1 + new Vector3(0, -h, 0), normal, new Vector2(u1, 0), along);
            b.Quad(a, bb, c, d);
        }

        for (int side = 0; side < 2; side++)
        {
            float y = side == 0 ? h : -h;
            Vector3 normal = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int center = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), Vector3.UnitX);
            int first = b.VertexCount;
            for (int k = 0; k < 6; k++)
            {
                b.Add(corners[k] + new Vector3(0, y, 0), normal, new Vector2(0.5f + corners[k].X, 0.5f + corners[k].Z), Vector3.UnitX);
            }

            for (int k = 0; k < 6; k++)
            {
                b.Triangle(center, first + k, first + (k + 1) % 6);
            }
        }

        return b.Build("HexPrism");
    }
}
