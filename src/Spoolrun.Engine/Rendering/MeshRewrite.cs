using System.Numerics;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// The writable buffers of a mesh being rebuilt in place (<see cref="Mesh.BeginRewrite"/>): every per-vertex
/// attribute sized to the new vertex count, and the index list when it is rewritten too (empty when the caller
/// keeps the previous triangles). Valid until <see cref="Mesh.EndRewrite"/>.
/// </summary>
public readonly ref struct MeshRewrite
{
    public readonly Span<Vector3> Positions;
    public readonly Span<Vector3> Normals;
    public readonly Span<Vector4> Tangents;
    public readonly Span<Vector2> UVs;
    public readonly Span<int> Indices;

    internal MeshRewrite(Span<Vector3> positions, Span<Vector3> normals, Span<Vector4> tangents, Span<Vector2> uvs, Span<int> indices)
    {
        Positions = positions;
        Normals = normals;
        Tangents = tangents;
        UVs = uvs;
        Indices = indices;
    }
}
