using System.Numerics;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// Collects geometry for the built-in primitives at start-up (it allocates; never use it per frame). Triangles are
/// turned to face along their vertices' normals, so generators only need to get the normals right.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector4> tangents = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Vector3 tangent)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        // w = -1: the bitangent Cross(normal, tangent) * w points along increasing v for this world's handedness.
        Vector3 n = Vector3.Normalize(normal);
        Vector3 t = tangent - n * Vector3.Dot(tangent, n);
        t = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitX;
        tangents.Add(new Vector4(t, -1f));
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, flipping it if needed so that its front faces along the vertex normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            // Zero area (two corners on a pole): nothing to draw.
            return;
        }

        Vector3 n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat rectangle: centre, outward normal, half-size vectors along u and v of the texture.</summary>
    public void FlatQuad(Vector3 center, Vector3 normal, Vector3 halfU, Vector3 halfV)
    {
        int a = Add(center - halfU - halfV, normal, new Vector2(0, 0), halfU);
        int b = Add(center - halfU + halfV, normal, new Vector2(0, 1), halfU);
        int c = Add(center + halfU + halfV, normal, new Vector2(1, 1), halfU);
        int d = Add(center + halfU - halfV, normal, new Vector2(1, 0), halfU);
        Quad(a, b, c, d);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
        mesh.SetTangents(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tangents));
        mesh.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
        return mesh;
    }
}
