using System.Numerics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Splines;

/// <summary>
/// Builds the visible track surface along a spline: a road of <see cref="width"/> with raised curbs on both sides
/// and a slab underneath, so the track reads as a solid strip from the side too. The mesh is built once, in the
/// spline's local space (the road object should be the spline's object or share its pose), when the component is
/// created or <see cref="Rebuild"/> is called.
/// </summary>
public sealed class SplineRoadMesh : Component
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
        int rings = Math.Max(2, (int)MathF.Ceiling(length / MathF.Max(0.05f, spacing)) + 1);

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

        int stripCount = strips.Length;
        var positions = new Vector3[rings * stripCount * 2];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var triangles = new List<int>((rings - 1) * stripCount * 6);
        Matrix4x4 toLocal = s.Transform.WorldToLocal;

        for (int r = 0; r < rings; r++)
        {
            double percent = (double)r / (rings - 1);
            SplineSample sample = s.Evaluate(percent);
            Vector3 right = sample.right;
            Vector3 up = sample.up;
            float v = (float)(percent * length / MathF.Max(0.01f, textureLength));
            for (int k = 0; k < stripCount; k++)
            {
                (Vector2 a, Vector2 b, Vector2 n) = strips[k];
                int i = (r * stripCount + k) * 2;
                positions[i] = Vector3.Transform(sample.position + right * a.X + up * a.Y, toLocal);
                positions[i + 1] = Vector3.Transform(sample.position + right * b.X + up * b.Y, toLocal);
                Vector3 nrm = Vector3.Normalize(Vector3.TransformNormal(right * n.X + up * n.Y, toLocal));
                normals[i] = nrm;
                normals[i + 1] = nrm;
                uvs[i] = new Vector2(0f, v);
                uvs[i + 1] = new Vector2(1f, v);
            }
        }

        for (int r = 0; r < rings - 1; r++)
        {
            for (int k = 0; k < stripCount; k++)
            {
                int a = (r * stripCount + k) * 2;
                int b = a + 1;
                int c = ((r + 1) * stripCount + k) * 2 + 1;
                int d = c - 1;
                AddFacing(triangles, positions, normals, a, b, c);
                AddFacing(triangles, positions, normals, a, c, d);
            }
        }

        mesh ??= new Mesh("Road");
        mesh.Clear();
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetUVs(uvs);
        mesh.SetTriangles(triangles.ToArray());
        mesh.RecalculateBounds();

        MeshFilter filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
    }

    /// <summary>Adds a triangle turned so that its front faces along its vertices' normal.</summary>
    private static void AddFacing(List<int> triangles, Vector3[] p, Vector3[] n, int a, int b, int c)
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
