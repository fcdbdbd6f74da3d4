using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spoolrun.Desktop.Rendering;

/// <summary>
/// One engine mesh on the GPU. A static mesh is uploaded once. A dynamic one is uploaded with room to grow and
/// then rewritten in place (<see cref="Raylib.UpdateMeshBuffer"/>) whenever its contents change; only when it
/// outgrows that room is it uploaded again, with twice the room.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>Raylib draws 16-bit indices, so a mesh can have at most this many vertices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private Mesh mesh;
    private int vertexCapacity;
    private int indexCapacity;

    public GpuMesh(bool dynamic)
    {
        Dynamic = dynamic;
    }

    public bool Dynamic { get; }

    /// <summary>The content version last written to the GPU (the renderer compares it with the engine mesh's).</summary>
    public int Version { get; set; } = int.MinValue;

    public bool IsEmpty => mesh.VaoId == 0 || mesh.TriangleCount == 0;

    /// <summary>The mesh to draw: its counts are the live ones, not the capacity.</summary>
    public ref readonly Mesh Mesh => ref mesh;

    /// <summary>Writes the arrays to the GPU. Normals, texture coordinates and colours may be empty (the shader then
    /// sees defaults); when present they have one entry per position. Triangles are indices into the positions;
    /// with <paramref name="trianglesChanged"/> false (the caller knows they are the ones last written, for the
    /// same vertex count) a rewrite in place leaves them on the GPU and only the vertex data moves.</summary>
    public void Write(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles, bool trianglesChanged = true)
    {
        int vertices = positions.Length;
        int indices = triangles.Length - (triangles.Length % 3);
        if (vertices == 0 || indices == 0 || vertices > MaxVertices)
        {
            // Raylib draws 16-bit indices; a bigger mesh would wrap around and draw garbage, so it is not drawn.
            Release();
            return;
        }

        bool fits = mesh.VaoId != 0 && vertices <= vertexCapacity && indices <= indexCapacity &&
            (normals.Length > 0) == (mesh.Normals != null) && (uvs.Length > 0) == (mesh.TexCoords != null) &&
            (normals.Length == 0 || normals.Length == vertices) && (uvs.Length == 0 || uvs.Length == vertices);
        if (!fits)
        {
            Release();
            vertexCapacity = Dynamic ? Math.Min(Grow(vertices), MaxVertices) : vertices;
            indexCapacity = Dynamic ? Grow(indices) : indices;
            mesh = new Mesh(vertexCapacity, indexCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocIndices();
            if (normals.Length > 0)
            {
                mesh.AllocNormals();
            }

            if (uvs.Length > 0)
            {
                mesh.AllocTexCoords();
            }

            Fill(positions, normals, uvs, triangles, indices);
            Raylib.UploadMesh(ref mesh, Dynamic);
        }
        else
        {
            // In place: the GPU buffers are written straight from the engine's arrays (Raylib's own CPU copies are
            // only needed for a fresh upload), and the 16-bit index copy is redone only when the triangles changed.
            Update(Mesh.VboIdIndexVertices, MemoryMarshal.AsBytes(positions));
            if (mesh.Normals != null)
            {
                Update(Mesh.VboIdIndexNormals, MemoryMarshal.AsBytes(normals));
            }

            if (mesh.TexCoords != null)
            {
                Update(Mesh.VboIdIndexTexCoords, MemoryMarshal.AsBytes(uvs));
            }

            if (trianglesChanged || mesh.VertexCount != vertices || mesh.TriangleCount != indices / 3)
            {
                FillIndices(triangles, indices, vertices);
                Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, mesh.Indices, indices * sizeof(ushort), 0);
            }
        }

        // Draw only what is live; the rest of the room stays on the GPU unused.
        mesh.VertexCount = vertices;
        mesh.TriangleCount = indices / 3;
    }

    public void Dispose() => Release();

    private static int Grow(int count) => (int)Math.Max(16u, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count));

    private void Fill(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles, int indices)
    {
        positions.CopyTo(new Span<Vector3>(mesh.Vertices, positions.Length));
        if (mesh.Normals != null)
        {
            Span<Vector3> n = new(mesh.Normals, positions.Length);
            int copy = Math.Min(normals.Length, n.Length);
            normals[..copy].CopyTo(n);
            n[copy..].Fill(Vector3.UnitY);
        }

        if (mesh.TexCoords != null)
        {
            Span<Vector2> t = new(mesh.TexCoords, positions.Length);
            int copy = Math.Min(uvs.Length, t.Length);
            uvs[..copy].CopyTo(t);
            t[copy..].Clear();
        }

        FillIndices(triangles, indices, positions.Length);
    }

    private void Update(int buffer, ReadOnlySpan<byte> data)
    {
        fixed (byte* p = data)
        {
            Raylib.UpdateMeshBuffer(mesh, buffer, p, data.Length, 0);
        }
    }

    private void FillIndices(ReadOnlySpan<int> triangles, int indices, int count)
    {
        // A bad index (outside the positions) is drawn as vertex 0 rather than reading past the buffer.
        Span<ushort> target = new(mesh.Indices, indices);
        for (int i = 0; i < indices; i++)
        {
            int index = triangles[i];
            target[i] = (uint)index < (uint)count ? (ushort)index : (ushort)0;
        }
    }

    private void Release()
    {
        if (mesh.VaoId != 0 || mesh.Vertices != null)
        {
            // Raylib frees the CPU arrays and the GPU buffers together, with the sizes it was uploaded with.
            mesh.VertexCount = vertexCapacity;
            mesh.TriangleCount = indexCapacity / 3;
            Raylib.UnloadMesh(mesh);
        }

        mesh = default;
        vertexCapacity = 0;
        indexCapacity = 0;
    }
}
