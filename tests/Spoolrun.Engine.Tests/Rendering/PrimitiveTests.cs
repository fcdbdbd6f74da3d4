/*
 * Checks the geometry of the built-in shapes: size, centring, attribute counts, winding and
 * normals. One theory runs the same checks on each listed shape and walks its triangles and
 * vertices directly, so a new shape only needs a row with its expected size. A separate test fixes
 * which way the quad faces.
 */
using System.Numerics;
using Spoolrun.Engine.Rendering;

namespace Spoolrun.Engine.Tests.Rendering;

public class PrimitiveTests
{
    /// <summary>
    /// Sizes are full extents. The hexagonal prism measures 1 between opposite corners along X but
    /// √3 / 2, about 0.866, between opposite sides along Z.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3> Shapes() => new()
    {
        { PrimitiveShape.Cube, new Vector3(1, 1, 1) },
        { PrimitiveShape.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveShape.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveShape.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveShape.Cone, new Vector3(1, 1, 1) },
        { PrimitiveShape.Plane, new Vector3(10, 0, 10) },
        { PrimitiveShape.HexPrism, new Vector3(1, 2, 0.8660254f) },
        { PrimitiveShape.Quad, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_in_shapes_have_their_size_and_outward_clockwise_faces(PrimitiveShape shape, Vector3 size)
    {
        Mesh mesh = Primitives.Get(shape)!;
        Assert.True(mesh.IsReadOnly);
        Assert.Equal(size.X, mesh.Bounds.Size.X, 3);
        Assert.Equal(size.Y, mesh.Bounds.Size.Y, 3);
        Assert.Equal(size.Z, mesh.Bounds.Size.Z, 3);
        // Rounding to thousandths absorbs float error in the generated vertices before the exact
        // comparison with zero.
        Assert.Equal(Vector3.Zero, Vector3.Round(mesh.Bounds.Center * 1000f) / 1000f);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UVs.Length);
        Assert.Equal(mesh.VertexCount, mesh.Tangents.Length);
        Assert.True(mesh.IndexCount > 0);

        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        ReadOnlySpan<int> t = mesh.Indices;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the side the winding faces, and its length is
            // zero for a collapsed triangle. A positive dot product with the summed vertex normals
            // means winding and lighting agree.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 0f, $"triangle {i / 3} has no area");
            Vector3 normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {i / 3} faces inward");
        }

        // Closed shapes: every face normal points away from the centre.
        if (shape is not (PrimitiveShape.Plane or PrimitiveShape.Quad))
        {
            for (int i = 0; i < v.Length; i++)
            {
                // The shapes are convex and centred on the origin, so a vertex's position doubles
                // as its outward direction. The small negative margin allows for rounding where
                // the two are almost perpendicular.
                Assert.True(Vector3.Dot(n[i], v[i]) > -1e-4f, $"vertex {i} normal points inward");
            }
        }

        foreach (Vector2 uv in mesh.UVs)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
    }

    [Fact]
    public void The_quad_faces_a_camera_looking_along_plus_z()
    {
        foreach (Vector3 n in Primitives.Quad.Normals)
        {
            Assert.Equal(-Vector3.UnitZ, n);
        }
    }
}
