using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Splines;

/// <summary>
/// Builds the visible track surface along a spline: a road of <see cref="width"/> with raised curbs on both sides
/// and a slab underneath, so the track reads as a solid strip from the side too. The mesh is built once, in the
/// spline's local space (the road object should be the spline's object or share its pose), when the component is
/// created or <see cref="Rebuild"/> is called. The road stops at every one of <see cref="gaps"/> (a chasm that a
/// track object bridges) and starts again after it; the slab is closed with an end face on both sides of a gap.
/// </summary>
public sealed class SplineRoadMesh : Component, IDataCheck
{
    public SplineComputer? spline;
    public float width = 7f;
    public float curbWidth = 0.35f;
    public float curbHeight = 0.3f;
    public float thickness = 0.6f;

    /// <summary>Distance between cross-sections along the track, in world units.</summary>
    public float spacing = 0.75f;

    /// <summary>Texture repeat along the track, in world units per texture length.</summary>
    public float textureLength = 4f;

    /// <summary>Stretches of the spline (percent ranges) left without road.</summary>
    public List<SplineGap?> gaps = new();

    private Mesh? mesh;

    public Mesh? BuiltMesh => mesh;

    protected internal override void OnCreate() => Rebuild();

    public void Rebuild()
    {
        SplineComputer? s = spline ?? GetComponent<SplineComputer>();
        if (s == null)
        {
            return;
        }

        float length = s.Length;
        float hw = width * 0.5f;
        float ow = hw + curbWidth;
        // Each strip is a flat face with its own normal: (start, end) corners in (right, up) of the track.
        Span<(Vector2 A, Vector2 B, Vector2 Normal)> strips = stackalloc (Vector2, Vector2, Vector2)[]
        {
            (new(-hw, 0f), new(hw, 0f), new(0f, 1f)),
            (new(-hw, 0f), new(-hw, curbHeight), new(1f, 0f)),
            (new(-ow, curbHeight), new(-hw, curbHeight), new(0f, 1f)),
            (new(-ow, -thickness), new(-ow, curbHeight), new(-1f, 0f)),
            (new(hw, curbHeight), new(hw, 0f), new(-1f, 0f)),
            (new(hw, curbHeight), new(ow, curbHeight), new(0f, 1f)),
            (new(ow, curbHeight), new(ow, -thickness), new(1f, 0f)),
            (new(ow, -thickness), new(-ow, -thickness), new(0f, -1f)),
        };

        // The end face of the slab at a gap, as three rectangles in (right, up): the road's block and the two curbs.
        Span<(Vector2 Min, Vector2 Max)> cap = stackalloc (Vector2, Vector2)[]
        {
            (new(-hw, -thickness), new(hw, 0f)),
            (new(-ow, -thickness), new(-hw, curbHeight)),
            (new(hw, -thickness), new(ow, curbHeight)),
        };

        List<(double From, double To)> pieces = SplineGap.SolidRanges(gaps);
        int stripCount = strips.Length;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        Matrix4x4 toLocal = s.Transform.WorldToLocal;

        foreach ((double from, double to) in pieces)
        {
            float pieceLength = (float)((to - from) * length);
            int rings = Math.Max(2, (int)MathF.Ceiling(pieceLength / MathF.Max(0.05f, spacing)) + 1);
            int first = positions.Count;
            for (int r = 0; r < rings; r++)
            {
                double percent = from + (to - from) * r / (rings - 1);
                SplineSample sample = s.Evaluate(percent);
                Vector3 right = sample.right;
                Vector3 up = sample.up;
                float v = (float)(percent * length / MathF.Max(0.01f, textureLength));
                for (int k = 0; k < stripCount; k++)
                {
                    (Vector2 a, Vector2 b, Vector2 n) = strips[k];
                    Vector3 nrm = Vector3.Normalize(Vector3.TransformNormal(right * n.X + up * n.Y, toLocal));
                    positions.Add(Vector3.Transform(sample.position + right * a.X + up * a.Y, toLocal));
                    positions.Add(Vector3.Transform(sample.position + right * b.X + up * b.Y, toLocal));
                    normals.Add(nrm);
                    normals.Add(nrm);
                    uvs.Add(new Vector2(0f, v));
                    uvs.Add(new Vector2(1f, v));
                }
            }

            for (int r = 0; r < rings - 1; r++)
            {
                for (int k = 0; k < stripCount; k++)
                {
                    int a = first + (r * stripCount + k) * 2;
                    int b = a + 1;
                    int c = first + ((r + 1) * stripCount + k) * 2 + 1;
                    int d = c - 1;
                    AddFacing(triangles, positions, normals, a, b, c);
                    AddFacing(triangles, positions, normals, a, c, d);
                }
            }

            // The road's own ends stay open as they always were; only the edges of a gap get an end face.
            if (from > 0)
            {
                AddCap(positions, normals, uvs, triangles, s.Evaluate(from), -1f, cap, toLocal);
            }

            if (to < 1)
            {
                AddCap(positions, normals, uvs, triangles, s.Evaluate(to), 1f, cap, toLocal);
            }
        }

        mesh ??= new Mesh("Road");
        mesh.Clear();
        mesh.SetVertices(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetUVs(uvs.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        mesh.RecalculateBounds();

        MeshFilter filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
    }

    /// <summary>Every gap must lie inside the spline and run forwards; overlapping gaps are fine (they merge).</summary>
    public void CheckData(DataCheck check)
    {
        for (int i = 0; i < gaps.Count; i++)
        {
            SplineGap? g = gaps[i];
            if (g != null && !g.IsValid)
            {
                check.Error(nameof(gaps), $"gap {i} runs from {g.from} to {g.to}: a gap needs 0 <= from < to <= 1 (spline percents)");
            }
        }
    }

    /// <summary>
    /// The slab's end face where the road meets a gap, facing along the track (<paramref name="facing"/> +1) at the
    /// end of a piece or against it (−1) at its start.
    /// </summary>
    private static void AddCap(
        List<Vector3> positions,
        List<Vector3> normals,
        List<Vector2> uvs,
        List<int> triangles,
        SplineSample sample,
        float facing,
        ReadOnlySpan<(Vector2 Min, Vector2 Max)> rectangles,
        Matrix4x4 toLocal)
    {
        Vector3 nrm = Vector3.Normalize(Vector3.TransformNormal(sample.forward * facing, toLocal));
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach ((Vector2 min, Vector2 max) in rectangles)
        {
            int a = positions.Count;
            corners[0] = min;
            corners[1] = new Vector2(max.X, min.Y);
            corners[2] = max;
            corners[3] = new Vector2(min.X, max.Y);
            foreach (Vector2 c in corners)
            {
                positions.Add(Vector3.Transform(sample.position + sample.right * c.X + sample.up * c.Y, toLocal));
                normals.Add(nrm);
                uvs.Add(new Vector2((c.X - min.X) / MathF.Max(1e-4f, max.X - min.X), (c.Y - min.Y) / MathF.Max(1e-4f, max.Y - min.Y)));
            }

            AddFacing(triangles, positions, normals, a, a + 1, a + 2);
            AddFacing(triangles, positions, normals, a, a + 2, a + 3);
        }
    }

    /// <summary>Adds a triangle turned so that its front faces along its vertices' normal.</summary>
    private static void AddFacing(List<int> triangles, List<Vector3> p, List<Vector3> n, int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        if (Vector3.Dot(face, n[a]) < 0f)
        {
            (b, c) = (c, b);
        }

        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
