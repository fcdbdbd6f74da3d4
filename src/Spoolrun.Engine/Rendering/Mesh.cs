using System.Numerics;
using Spoolrun.Engine.Data;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, tangents, texture coordinates and index lists (sub-meshes), in the
/// local space of the object that draws it.
///
/// Conventions: a triangle's front face is clockwise when seen from outside in the game's left-handed world, so
/// its outward normal is <c>Cross(b - a, c - a)</c>; texture v = 0 is the bottom of the image; a tangent's w is
/// the sign of the bitangent (<c>bitangent = Cross(normal, tangent.xyz) * w</c>).
///
/// Code writes a mesh through the <c>Set*</c> methods, which copy spans into internal buffers that only grow,
/// so a caller that rebuilds a mesh every frame (a rope tube) allocates nothing once the buffers are big
/// enough. Every write bumps <see cref="Version"/>; the renderer re-uploads a mesh whose version changed and
/// can keep its device buffers while the counts stay within <see cref="VertexCapacity"/> and
/// <see cref="IndexCapacity"/>. Built-in primitives are read-only: writing one throws, take an own copy
/// (<see cref="Clone"/> or <c>MeshFilter.mesh</c>).
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] positions = [];
    private Vector3[] normalBuffer = [];
    private Vector4[] tangentBuffer = [];
    private Vector2[] uvBuffer = [];
    private int[] indexBuffer = [];
    private SubMesh[] subMeshes = [default];
    private readonly List<BlendShape> blendShapes = new();
    private int vertexCount;
    private int normalCount;
    private int tangentCount;
    private int uvCount;
    private int indexCount;
    private int subMeshCount = 1;
    private int maxIndex = -1;
    private bool rewriting;
    private bool rewritingIndices;

    public Mesh()
    {
    }

    public Mesh(string name)
    {
        Name = name;
    }

    public string Name { get; set; } = "Mesh";

    /// <summary>Bumped by every write; the renderer compares it with the version it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped whenever the index list or the sub-mesh layout changes (never by vertex-only writes), so the renderer
    /// can leave a rope's unchanged triangles on the GPU while its vertices move.
    /// </summary>
    public int IndexVersion { get; private set; }

    /// <summary>Set by <see cref="MarkDynamic"/>: the mesh is rewritten often and should be kept in updatable buffers.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>True for the shared built-in primitives; their data cannot be written.</summary>
    public bool IsReadOnly { get; private set; }

    public Bounds Bounds { get; set; }

    public int VertexCount => vertexCount;

    /// <summary>Length of the internal vertex buffers (at least <see cref="VertexCount"/>).</summary>
    public int VertexCapacity => positions.Length;

    /// <summary>Indices over all sub-meshes.</summary>
    public int IndexCount => indexCount;

    public int IndexCapacity => indexBuffer.Length;

    public ReadOnlySpan<Vector3> Vertices => positions.AsSpan(0, vertexCount);

    /// <summary>Either empty or one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => normalBuffer.AsSpan(0, normalCount);

    /// <summary>Either empty or one per vertex.</summary>
    public ReadOnlySpan<Vector4> Tangents => tangentBuffer.AsSpan(0, tangentCount);

    /// <summary>Either empty or one per vertex.</summary>
    public ReadOnlySpan<Vector2> UVs => uvBuffer.AsSpan(0, uvCount);

    /// <summary>Every index of every sub-mesh, sub-mesh 0 first.</summary>
    public ReadOnlySpan<int> Indices => indexBuffer.AsSpan(0, indexCount);

    // Internal buffers for the renderer, which uploads them with the counts above without copying.
    internal Vector3[] VertexBuffer => positions;

    internal Vector3[] NormalBuffer => normalBuffer;

    internal Vector4[] TangentBuffer => tangentBuffer;

    internal Vector2[] UVBuffer => uvBuffer;

    internal int[] IndexBuffer => indexBuffer;

    // Array copies in the familiar shape, for set-up code; per-frame code uses the spans and Set* methods.

    /// <summary>A copy of the positions; assigning copies the array in.</summary>
    public Vector3[] vertices
    {
        get => Vertices.ToArray();
        set => SetVertices(value);
    }

    public Vector3[] normals
    {
        get => Normals.ToArray();
        set => SetNormals(value);
    }

    public Vector4[] tangents
    {
        get => Tangents.ToArray();
        set => SetTangents(value);
    }

    public Vector2[] uv
    {
        get => UVs.ToArray();
        set => SetUVs(value);
    }

    /// <summary>A copy of sub-mesh 0's indices; assigning replaces sub-mesh 0.</summary>
    public int[] triangles
    {
        get => GetTriangles(0).ToArray();
        set => SetTriangles(value);
    }

    public int SubMeshCount
    {
        get => subMeshCount;
        set
        {
            CheckWritable();
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            }

            if (value > subMeshes.Length)
            {
                Array.Resize(ref subMeshes, value);
            }

            if (value < subMeshCount)
            {
                // Dropped sub-meshes take their indices with them.
                indexCount = subMeshes[value - 1].Start + subMeshes[value - 1].Count;
            }

            for (int i = subMeshCount; i < value; i++)
            {
                subMeshes[i] = new SubMesh(indexCount, 0);
            }

            subMeshCount = value;
            RecomputeMaxIndex();
            IndexVersion++;
            Version++;
        }
    }

    public int BlendShapeCount => blendShapes.Count;

    /// <summary>Marks the mesh as rewritten often (a rope tube, a deformed copy).</summary>
    public void MarkDynamic() => IsDynamic = true;

    public void SetVertices(ReadOnlySpan<Vector3> data)
    {
        CheckWritable();
        int n = data.Length;
        if (n != vertexCount)
        {
            // Attributes written for another vertex count no longer line up; indices past the end are invalid.
            if (normalCount != n)
            {
                normalCount = 0;
            }

            if (tangentCount != n)
            {
                tangentCount = 0;
            }

            if (uvCount != n)
            {
                uvCount = 0;
            }

            if (maxIndex >= n)
            {
                ClearIndices();
            }

            blendShapes.Clear();
        }

        Grow(ref positions, n);
        data.CopyTo(positions);
        vertexCount = n;
        RecalculateBoundsCore();
        Version++;
    }

    /// <summary>Takes the first <paramref name="count"/> entries of a reused buffer.</summary>
    public void SetVertices(Vector3[] data, int count) => SetVertices(data.AsSpan(0, count));

    public void SetNormals(ReadOnlySpan<Vector3> data) => SetAttribute(data, ref normalBuffer, ref normalCount, "normals");

    public void SetNormals(Vector3[] data, int count) => SetNormals(data.AsSpan(0, count));

    public void SetTangents(ReadOnlySpan<Vector4> data) => SetAttribute(data, ref tangentBuffer, ref tangentCount, "tangents");

    public void SetTangents(Vector4[] data, int count) => SetTangents(data.AsSpan(0, count));

    public void SetUVs(ReadOnlySpan<Vector2> data) => SetAttribute(data, ref uvBuffer, ref uvCount, "texture coordinates");

    public void SetUVs(Vector2[] data, int count) => SetUVs(data.AsSpan(0, count));

    /// <summary>Copies a per-vertex attribute into its buffer, which only grows.</summary>
    private void SetAttribute<T>(ReadOnlySpan<T> data, ref T[] buffer, ref int count, string what)
    {
        CheckWritable();
        CheckAttributeCount(data.Length, what);
        Grow(ref buffer, data.Length);
        data.CopyTo(buffer);
        count = data.Length;
        Version++;
    }

    /// <summary>Replaces one sub-mesh's triangle list (three indices per triangle, each below the vertex count).</summary>
    public void SetTriangles(ReadOnlySpan<int> data, int subMesh = 0)
    {
        CheckWritable();
        if ((uint)subMesh >= (uint)subMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"The mesh has {subMeshCount} sub-meshes.");
        }

        if (data.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs a multiple of 3 indices, got {data.Length}.", nameof(data));
        }

        int newMax = -1;
        foreach (int index in data)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                throw new ArgumentException($"Index {index} is outside the {vertexCount} vertices.", nameof(data));
            }

            newMax = Math.Max(newMax, index);
        }

        ref SubMesh s = ref subMeshes[subMesh];
        int delta = data.Length - s.Count;
        int tailStart = s.Start + s.Count;
        int tailLength = indexCount - tailStart;
        Grow(ref indexBuffer, indexCount + delta);
        if (delta != 0 && tailLength > 0)
        {
            Array.Copy(indexBuffer, tailStart, indexBuffer, tailStart + delta, tailLength);
        }

        data.CopyTo(indexBuffer.AsSpan(s.Start));
        s.Count = data.Length;
        for (int i = subMesh + 1; i < subMeshCount; i++)
        {
            subMeshes[i].Start += delta;
        }

        indexCount += delta;
        if (subMeshCount == 1)
        {
            maxIndex = newMax;
        }
        else
        {
            RecomputeMaxIndex();
        }

        IndexVersion++;
        Version++;
    }

    public void SetTriangles(int[] data, int count, int subMesh = 0) => SetTriangles(data.AsSpan(0, count), subMesh);

    public ReadOnlySpan<int> GetTriangles(int subMesh)
    {
        SubMesh s = GetSubMesh(subMesh);
        return indexBuffer.AsSpan(s.Start, s.Count);
    }

    /// <summary>Where a sub-mesh's indices sit in <see cref="Indices"/>.</summary>
    public SubMesh GetSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"The mesh has {subMeshCount} sub-meshes.");
        }

        return subMeshes[subMesh];
    }

    /// <summary>
    /// Makes room for <paramref name="vertices"/> vertices (every attribute) and <paramref name="indices"/> indices
    /// without touching the geometry or the version, so a mesh known to grow over many rewrites (a rope winding
    /// in) is reallocated once rather than at each step of its growth. Never shrinks a buffer.
    /// </summary>
    public void Reserve(int vertices, int indices)
    {
        CheckWritable();
        ArgumentOutOfRangeException.ThrowIfNegative(vertices);
        ArgumentOutOfRangeException.ThrowIfNegative(indices);
        Grow(ref positions, vertices);
        Grow(ref normalBuffer, vertices);
        Grow(ref tangentBuffer, vertices);
        Grow(ref uvBuffer, vertices);
        Grow(ref indexBuffer, indices);
    }

    /// <summary>
    /// Starts rebuilding a single-sub-mesh mesh in place: every attribute is resized to
    /// <paramref name="vertices"/> (buffers only grow) and handed out to be written directly, so a mesh rebuilt
    /// every frame is written once instead of built in scratch lists and copied. With
    /// <paramref name="indices"/> ≥ 0 the index list is resized and handed out too; with −1 the previous triangles
    /// are kept, which the caller may only do when they still index within the new vertex count. Blend shapes are
    /// dropped when the vertex count changes. Finish with <see cref="EndRewrite"/>.
    /// </summary>
    public MeshRewrite BeginRewrite(int vertices, int indices)
    {
        CheckWritable();
        ArgumentOutOfRangeException.ThrowIfNegative(vertices);
        if (subMeshCount != 1)
        {
            throw new InvalidOperationException($"Mesh '{Name}' has {subMeshCount} sub-meshes; only a single-list mesh is rewritten in place.");
        }

        if (indices < 0 && maxIndex >= vertices)
        {
            throw new ArgumentException($"Mesh '{Name}' keeps triangles up to vertex {maxIndex}, outside the {vertices} new vertices.", nameof(indices));
        }

        if (vertices != vertexCount)
        {
            blendShapes.Clear();
        }

        Grow(ref positions, vertices);
        Grow(ref normalBuffer, vertices);
        Grow(ref tangentBuffer, vertices);
        Grow(ref uvBuffer, vertices);
        vertexCount = normalCount = tangentCount = uvCount = vertices;
        Span<int> indexSpan = default;
        if (indices >= 0)
        {
            Grow(ref indexBuffer, indices);
            indexCount = indices;
            subMeshes[0] = new SubMesh(0, indices);
            indexSpan = indexBuffer.AsSpan(0, indices);
        }

        rewriting = true;
        rewritingIndices = indices >= 0;
        return new MeshRewrite(
            positions.AsSpan(0, vertices),
            normalBuffer.AsSpan(0, vertices),
            tangentBuffer.AsSpan(0, vertices),
            uvBuffer.AsSpan(0, vertices),
            indexSpan);
    }

    /// <summary>
    /// Finishes <see cref="BeginRewrite"/> with the bounds the writer measured while writing the positions.
    /// Rewritten indices are checked here (a multiple of 3, each below the vertex count); bad ones are dropped
    /// with an exception rather than handed to the renderer.
    /// </summary>
    public void EndRewrite(Bounds bounds)
    {
        if (!rewriting)
        {
            throw new InvalidOperationException($"Mesh '{Name}' is not being rewritten.");
        }

        rewriting = false;
        Bounds = vertexCount == 0 ? default : bounds;
        Version++;
        if (!rewritingIndices)
        {
            return;
        }

        IndexVersion++;
        ReadOnlySpan<int> written = indexBuffer.AsSpan(0, indexCount);
        int newMax = -1;
        bool bad = written.Length % 3 != 0;
        for (int i = 0; i < written.Length && !bad; i++)
        {
            int index = written[i];
            bad = (uint)index >= (uint)vertexCount;
            newMax = Math.Max(newMax, index);
        }

        if (bad)
        {
            ClearIndices();
            throw new ArgumentException($"Mesh '{Name}' was rewritten with a triangle list that does not fit its {vertexCount} vertices.");
        }

        maxIndex = newMax;
    }

    /// <summary>Drops all geometry (the buffers are kept for reuse) and the blend shapes.</summary>
    public void Clear()
    {
        CheckWritable();
        vertexCount = normalCount = tangentCount = uvCount = 0;
        ClearIndices();
        blendShapes.Clear();
        Bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        CheckWritable();
        RecalculateBoundsCore();
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        CheckWritable();
        Grow(ref normalBuffer, vertexCount);
        Span<Vector3> n = normalBuffer.AsSpan(0, vertexCount);
        n.Clear();
        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            int a = indexBuffer[i], b = indexBuffer[i + 1], c = indexBuffer[i + 2];
            // The cross product's length is twice the triangle's area, so larger faces weigh more.
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }

        normalCount = vertexCount;
        Version++;
    }

    /// <summary>Adds a blend shape: one position delta per vertex, and optionally one normal delta per vertex.</summary>
    public void AddBlendShape(string name, ReadOnlySpan<Vector3> deltaVertices, ReadOnlySpan<Vector3> deltaNormals = default)
    {
        CheckWritable();
        CheckAttributeCount(deltaVertices.Length, "blend shape deltas");
        if (!deltaNormals.IsEmpty)
        {
            CheckAttributeCount(deltaNormals.Length, "blend shape normal deltas");
        }

        blendShapes.Add(new BlendShape(name, deltaVertices.ToArray(), deltaNormals.IsEmpty ? null : deltaNormals.ToArray()));
        Version++;
    }

    public string GetBlendShapeName(int index) => blendShapes[index].Name;

    /// <summary>Index of a blend shape by name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < blendShapes.Count; i++)
        {
            if (blendShapes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public ReadOnlySpan<Vector3> GetBlendShapeDeltas(int index) => blendShapes[index].DeltaVertices;

    /// <summary>Empty when the shape does not move normals.</summary>
    public ReadOnlySpan<Vector3> GetBlendShapeNormalDeltas(int index) => blendShapes[index].DeltaNormals;

    /// <summary>A writable copy of the geometry and blend shapes (version 0, not dynamic unless marked).</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name);
        copy.CopyFrom(this);
        copy.Version = 0;
        return copy;
    }

    /// <summary>Overwrites this mesh's geometry with another's, reusing this mesh's buffers.</summary>
    public void CopyFrom(Mesh source)
    {
        CheckWritable();
        SetVertices(source.Vertices);
        if (source.normalCount > 0)
        {
            SetNormals(source.Normals);
        }

        if (source.tangentCount > 0)
        {
            SetTangents(source.Tangents);
        }

        if (source.uvCount > 0)
        {
            SetUVs(source.UVs);
        }

        if (subMeshCount != source.subMeshCount)
        {
            ClearIndices();
            SubMeshCount = source.subMeshCount;
        }

        for (int i = 0; i < source.subMeshCount; i++)
        {
            SetTriangles(source.GetTriangles(i), i);
        }

        if (!ReferenceEquals(source, this))
        {
            blendShapes.Clear();
            blendShapes.AddRange(source.blendShapes);
        }

        Bounds = source.Bounds;
    }

    internal void MakeReadOnly() => IsReadOnly = true;

    /// <summary>Writes positions (and normals when given) in place for a deformed copy; counts must match.</summary>
    internal Span<Vector3> WritablePositions() => positions.AsSpan(0, vertexCount);

    internal Span<Vector3> WritableNormals() => normalBuffer.AsSpan(0, normalCount);

    internal void FinishInPlaceWrite()
    {
        RecalculateBoundsCore();
        Version++;
    }

    private void RecalculateBoundsCore()
    {
        if (vertexCount == 0)
        {
            Bounds = default;
            return;
        }

        Vector3 min = positions[0], max = positions[0];
        for (int i = 1; i < vertexCount; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    private void ClearIndices()
    {
        IndexVersion++;
        indexCount = 0;
        for (int i = 0; i < subMeshCount; i++)
        {
            subMeshes[i] = default;
        }

        maxIndex = -1;
    }

    private void RecomputeMaxIndex()
    {
        int m = -1;
        for (int i = 0; i < indexCount; i++)
        {
            m = Math.Max(m, indexBuffer[i]);
        }

        maxIndex = m;
    }

    private void CheckAttributeCount(int count, string what)
    {
        if (count != vertexCount)
        {
            throw new ArgumentException($"Mesh '{Name}' has {vertexCount} vertices but got {count} {what}; set the vertices first.");
        }
    }

    private void CheckWritable()
    {
        if (IsReadOnly)
        {
            throw new InvalidOperationException($"Mesh '{Name}' is a shared built-in mesh; write an own copy (Clone, or MeshFilter.mesh).");
        }
    }

    /// <summary>Grows a buffer to hold <paramref name="needed"/> items, by at least half again to keep regrowth rare.</summary>
    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (buffer.Length >= needed)
        {
            return;
        }

        var bigger = new T[Math.Max(needed, buffer.Length + buffer.Length / 2)];
        buffer.AsSpan().CopyTo(bigger);
        buffer = bigger;
    }

    private sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[]? DeltaNormals);
}

/// <summary>A run of a mesh's index list drawn with one material slot.</summary>
public struct SubMesh
{
    public int Start;
    public int Count;

    public SubMesh(int start, int count)
    {
        Start = start;
        Count = count;
    }
}
