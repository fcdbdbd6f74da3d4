/*
 * Exercises the mesh buffers: version counting, storage reuse, validation, sub-meshes and in-place
 * rewriting. Vertices go in first, because normals, UVs and triangle indices are checked against
 * the vertex count. Storage is compared by reference, so an array replaced by an equal one counts
 * as a failure. Rewrites run as a pair, with BeginRewrite handing out spans to fill and EndRewrite
 * checking and publishing them.
 */
using System.Numerics;
using Spoolrun.Engine.Rendering;

namespace Spoolrun.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Gives two vertices per column, bottom at even and top at odd indices, so n quads make 2(n +
    /// 1) vertices: 4 for one quad, 6 for two, 100 for 49.
    /// </summary>
    private static Vector3[] Strip(int quads)
    {
        var v = new Vector3[(quads + 1) * 2];
        for (int i = 0; i <= quads; i++)
        {
            v[2 * i] = new Vector3(i, 0, 0);
            v[2 * i + 1] = new Vector3(i, 1, 0);
        }

        return v;
    }

    [Fact]
    public void Every_write_bumps_the_version()
    {
        var mesh = new Mesh();
        Vector3[] v = Strip(2);
        int last = mesh.Version;
        // Moves the reference point forward on each call, so every write must raise the version by
        // itself and cannot pass on an earlier write's increase.
        void Bumped()
        {
            Assert.True(mesh.Version > last);
            last = mesh.Version;
        }

        mesh.SetVertices(v);
        Bumped();
        mesh.SetNormals(new Vector3[v.Length]);
        Bumped();
        mesh.SetTangents(new Vector4[v.Length]);
        Bumped();
        mesh.SetUVs(new Vector2[v.Length]);
        Bumped();
        mesh.SetTriangles([0, 1, 2]);
        Bumped();
        mesh.RecalculateNormals();
        Bumped();
        mesh.RecalculateBounds();
        Bumped();
        mesh.Clear();
        Bumped();
    }

    [Fact]
    public void Buffers_grow_only_when_a_write_is_larger_and_keep_their_storage_otherwise()
    {
        var mesh = new Mesh();
        mesh.MarkDynamic();
        Vector3[] big = Strip(20);
        mesh.SetVertices(big);
        mesh.SetTriangles(new int[60]);
        Vector3[] storage = mesh.VertexBuffer;
        int[] indexStorage = mesh.IndexBuffer;

        // A caller reusing one big buffer writes only the used part.
        mesh.SetVertices(big, 10);
        mesh.SetTriangles(new int[30], 30);
        Assert.Same(storage, mesh.VertexBuffer);
        Assert.Same(indexStorage, mesh.IndexBuffer);
        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(30, mesh.IndexCount);
        Assert.Equal(big.AsSpan(0, 10).ToArray(), mesh.Vertices.ToArray());

        // 82 vertices do not fit in the storage made for 42, so the array is replaced; the dynamic
        // mark has to survive that.
        mesh.SetVertices(Strip(40));
        Assert.NotSame(storage, mesh.VertexBuffer);
        Assert.Equal(82, mesh.VertexCount);
        Assert.True(mesh.IsDynamic);
    }

    [Fact]
    public void Reserved_room_keeps_the_geometry_and_later_writes_within_it_keep_the_storage()
    {
        var mesh = new Mesh();
        Vector3[] small = Strip(2);
        mesh.SetVertices(small);
        mesh.SetNormals(small);
        mesh.SetTriangles([0, 1, 2, 1, 3, 2]);
        int version = mesh.Version;

        mesh.Reserve(100, 300);
        // Reserving changes capacity but not content, so the version stays and nothing that
        // watches it has cause to react.
        Assert.Equal(version, mesh.Version);
        Assert.Equal(small, mesh.Vertices.ToArray());
        Assert.Equal(small, mesh.Normals.ToArray());
        Assert.Equal([0, 1, 2, 1, 3, 2], mesh.GetTriangles(0).ToArray());
        Assert.True(mesh.VertexCapacity >= 100 && mesh.IndexCapacity >= 300);

        Vector3[] storage = mesh.VertexBuffer;
        int[] indexStorage = mesh.IndexBuffer;
        // 49 quads make exactly 100 vertices, and 49 × 6 = 294 indices stay under the 300
        // reserved, so no array may be replaced.
        Vector3[] big = Strip(49);
        mesh.SetVertices(big);
        mesh.SetNormals(big);
        mesh.SetTangents(new Vector4[big.Length]);
        mesh.SetUVs(new Vector2[big.Length]);
        mesh.SetTriangles(new int[294]);
        Assert.Same(storage, mesh.VertexBuffer);
        Assert.Same(indexStorage, mesh.IndexBuffer);

        // Asking for less than the present capacity does nothing; it neither shrinks the arrays
        // nor cuts the vertex count.
        mesh.Reserve(10, 10);
        Assert.Same(storage, mesh.VertexBuffer);
        Assert.Equal(100, mesh.VertexCount);
        Assert.Throws<InvalidOperationException>(() => Primitives.Cube.Reserve(100, 100));
    }

    [Fact]
    public void Bounds_follow_the_vertices()
    {
        var mesh = new Mesh();
        // Each axis takes its minimum and maximum from a different vertex, and no
        // RecalculateBounds call is needed after SetVertices.
        mesh.SetVertices([new Vector3(-1, 2, 3), new Vector3(4, -5, 6), new Vector3(0, 0, -7)]);
        Assert.Equal(new Vector3(-1, -5, -7), mesh.Bounds.Min);
        Assert.Equal(new Vector3(4, 2, 6), mesh.Bounds.Max);
    }

    [Fact]
    public void Recalculated_normals_face_the_clockwise_side()
    {
        // Seen from -z (a camera at the origin looking along +z) this triangle runs clockwise.
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(0, 0, 5), new Vector3(0, 1, 5), new Vector3(1, 0, 5)]);
        mesh.SetTriangles([0, 1, 2]);
        mesh.RecalculateNormals();
        // The edges are (0, 1, 0) and (1, 0, 0), whose cross product is (0, 0, -1), so the normal
        // points back at the camera.
        foreach (Vector3 n in mesh.Normals)
        {
            Assert.Equal(-Vector3.UnitZ, n);
        }
    }

    public static TheoryData<string> BadWrites() => new() { "index out of range", "not a multiple of 3", "normals of another count", "built-in mesh" };

    [Theory]
    [MemberData(nameof(BadWrites))]
    public void Inconsistent_writes_are_refused(string write)
    {
        var mesh = new Mesh();
        mesh.SetVertices(Strip(1));
        // The strings only pick the case and label it in test output; "built-in mesh" lands in the
        // default arm. One quad has 4 vertices, so index 4 is the first one out of range.
        Action act = write switch
        {
            "index out of range" => () => mesh.SetTriangles([0, 1, 4]),
            "not a multiple of 3" => () => mesh.SetTriangles([0, 1]),
            "normals of another count" => () => mesh.SetNormals(new Vector3[3]),
            _ => () => Primitives.Cube.SetVertices(Strip(1)),
        };
        Exception e = Assert.ThrowsAny<Exception>(act);
        Assert.True(e is ArgumentException or InvalidOperationException);
        // The cube is shared by the whole process, so a refused write must leave its 12 triangles
        // × 3 indices untouched.
        Assert.Equal(36, Primitives.Cube.IndexCount);
    }

    [Fact]
    public void Fewer_vertices_drop_triangles_and_attributes_that_no_longer_fit()
    {
        var mesh = new Mesh();
        mesh.SetVertices(Strip(2));
        mesh.SetUVs(new Vector2[6]);
        mesh.SetTriangles([0, 1, 5]);
        // Only vertices 0 to 3 remain, so the triangle that uses vertex 5 is dropped, as are the
        // six UVs that no longer match the count.
        mesh.SetVertices(Strip(1));
        Assert.Equal(0, mesh.IndexCount);
        Assert.Equal(0, mesh.UVs.Length);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_index_runs_when_one_is_rewritten()
    {
        var mesh = new Mesh();
        mesh.SetVertices(Strip(2));
        // The count is raised before anything is written to sub-mesh 1.
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([3, 4, 5], 1);
        // The first run grows from 3 to 6 indices, so the second has to move within the common
        // index buffer without changing: 6 + 3 = 9.
        mesh.SetTriangles([0, 1, 2, 2, 1, 3], 0);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, mesh.GetTriangles(0).ToArray());
        Assert.Equal(new[] { 3, 4, 5 }, mesh.GetTriangles(1).ToArray());
        Assert.Equal(9, mesh.IndexCount);
    }

    [Fact]
    public void A_clone_is_writable_and_independent()
    {
        Mesh copy = Primitives.Sphere.Clone();
        Assert.False(copy.IsReadOnly);
        copy.SetVertices(Strip(1));
        Assert.NotEqual(copy.VertexCount, Primitives.Sphere.VertexCount);
    }

    [Fact]
    public void An_in_place_rewrite_keeps_or_replaces_the_triangles_and_only_a_new_list_bumps_the_index_version()
    {
        var mesh = new Mesh();
        mesh.SetVertices(Strip(2));
        mesh.SetTriangles([0, 1, 2, 2, 1, 3]);
        int indexVersion = mesh.IndexVersion;
        int version = mesh.Version;

        // Vertices only: the triangles stay, the mesh version moves, the index version does not.
        MeshRewrite w = mesh.BeginRewrite(6, -1);
        Assert.True(w.Indices.IsEmpty);
        for (int i = 0; i < 6; i++)
        {
            w.Positions[i] = new Vector3(i, 2f, 0f);
        }

        mesh.EndRewrite(Bounds.FromMinMax(new Vector3(0f, 2f, 0f), new Vector3(5f, 2f, 0f)));
        Assert.Equal(indexVersion, mesh.IndexVersion);
        Assert.True(mesh.Version > version);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, mesh.Indices.ToArray());
        // No normals were ever set, yet a rewrite leaves the mesh with one for each vertex.
        Assert.Equal(6, mesh.Normals.Length);
        Assert.Equal(new Vector3(5f, 2f, 0f), mesh.Vertices[5]);

        // A new list is taken and counted as an index change.
        w = mesh.BeginRewrite(4, 3);
        w.Indices[0] = 0;
        w.Indices[1] = 2;
        w.Indices[2] = 3;
        mesh.EndRewrite(default);
        Assert.True(mesh.IndexVersion > indexVersion);
        Assert.Equal(new[] { 0, 2, 3 }, mesh.Indices.ToArray());
    }

    [Fact]
    public void An_in_place_rewrite_refuses_triangles_outside_its_vertices()
    {
        var mesh = new Mesh();
        mesh.SetVertices(Strip(2));
        mesh.SetTriangles([0, 4, 5]);

        // Keeping triangles that reach vertex 5 with only 4 vertices left would hand the renderer bad indices.
        Assert.Throws<ArgumentException>(() => mesh.BeginRewrite(4, -1));

        // The refusal above opened no rewrite, so a new one can begin. Its last index is 4, one
        // past the final vertex, and that can only be found out at the end.
        MeshRewrite w = mesh.BeginRewrite(4, 3);
        w.Indices[0] = 0;
        w.Indices[1] = 1;
        w.Indices[2] = 4;
        Assert.Throws<ArgumentException>(() => mesh.EndRewrite(default));
        // A failed end leaves the mesh without triangles instead of with bad ones, and it closes
        // the rewrite, so ending again is an invalid operation.
        Assert.Equal(0, mesh.IndexCount);
        Assert.Throws<InvalidOperationException>(() => mesh.EndRewrite(default));
    }
}
