/*
 * Checks the tube mesh drawn along a rope. Most tests write sample points straight into
 * sampledCable, call MeshRefresh, and compare the renderer's vertex, normal, tangent, uv and
 * triangle lists, or the Mesh filled from them. The default section has nine points per ring, the
 * last repeating the first, which is why vertex indexes step by 9. Further tests cover when the
 * mesh is rebuilt or dropped, when an idle rope freezes, and the section and CurveFrame types.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Rendering;
using static GameTests.Cable.CableScene;

namespace GameTests.Cable;

public class CableRendererTests
{
    private readonly CableScene scene = new();

    /// <summary>
    /// Builds a rope with no links, so the samples are exactly the given points. MeshRefresh is
    /// left to the caller, who can change settings first.
    /// </summary>
    private CableRenderer Renderer(float restLength, params Vector3[][] polylines)
    {
        var obj = scene.Engine.CreateObject("Rope");
        var cable = obj.AddComponent<Kabrel.Cable>();
        var renderer = obj.AddComponent<CableRenderer>();
        renderer.cable = cable;
        renderer.section = new CableSection();
        cable.restLength = restLength;
        foreach (Vector3[] line in polylines)
        {
            // Called for an empty line too, so that an empty polyline really exists in the
            // samples.
            cable.sampledCable.NewSegment();
            for (int i = 0; i < line.Length; i++)
            {
                cable.sampledCable.AppendSample(line[i], true);
            }
        }

        return renderer;
    }

    private static Vector3[] Line(int points, float step = 1f)
    {
        var line = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            line[i] = new Vector3(0f, 0f, i * step);
        }

        return line;
    }

    /// <summary>
    /// Each point gives a ring of 9 vertices, and each gap between neighbouring rings gives 8 quads
    /// of 2 triangles. For {3, 2} that is 45 vertices and 8 × (2 + 1) × 2 = 48 triangles; bridging
    /// the two polylines would make it 64.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, 45, 8 * 4 * 2)]
    [InlineData(new[] { 1 }, 9, 0)] // a single point: one ring, no triangles
    [InlineData(new[] { 3, 2 }, 45, 8 * (2 + 1) * 2)] // separate polylines: no triangles across
    [InlineData(new[] { 0, 4 }, 36, 8 * 3 * 2)] // an empty polyline adds nothing
    public void Rings_and_triangles(int[] pointCounts, int vertexCount, int triangleCount)
    {
        var lines = pointCounts.Select(n => Line(n)).ToArray();
        CableRenderer renderer = Renderer(4f, lines);
        renderer.MeshRefresh();

        Assert.Equal(vertexCount, renderer.vertices.Count);
        Assert.Equal(vertexCount, renderer.normals.Count);
        Assert.Equal(vertexCount, renderer.tangents.Count);
        Assert.Equal(vertexCount, renderer.uvs.Count);
        Assert.Equal(triangleCount * 3, renderer.tris.Count);

        // Triangles never join the last ring of one polyline to the first ring of the next.
        int ringStart = 0;
        foreach (int n in pointCounts)
        {
            // The vertices of this polyline are the half-open range from first to end. An empty
            // polyline has first equal to end, so no triangle is matched to it.
            int first = ringStart * 9;
            int end = (ringStart + n) * 9;
            for (int t = 0; t < renderer.tris.Count; t += 3)
            {
                // A triangle is assigned by its first index; its other two must then fall in the
                // same range.
                bool inside = renderer.tris[t] >= first && renderer.tris[t] < end;
                if (inside)
                {
                    Assert.InRange(renderer.tris[t + 1], first, end - 1);
                    Assert.InRange(renderer.tris[t + 2], first, end - 1);
                }
            }

            ringStart += n;
        }
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    public void A_ring_closes_on_its_seam_with_texture_coordinates_0_and_uv_scale_x(float uvx, float uvy)
    {
        CableRenderer renderer = Renderer(4f, Line(5));
        renderer.uvScale = new Vector2(uvx, uvy);
        renderer.MeshRefresh();
        for (int ring = 0; ring < 5; ring++)
        {
            int b = ring * 9;
            // The seam has two vertices at one place because they need different texture
            // coordinates, 0 and uvScale.X. With a single shared vertex the last face would run
            // the texture backwards to 0.
            Near(renderer.vertices[b], renderer.vertices[b + 8], 1e-6f);
            Assert.Equal(0f, renderer.uvs[b].X);
            Assert.Equal(uvx, renderer.uvs[b + 8].X, 5);
            Assert.Equal(uvx * 3f / 8f, renderer.uvs[b + 3].X, 5);
        }
    }

    [Theory]
    [InlineData(4f, 1f, -4f, 0f)] // sampled length equals the rest length: −L_rest … 0
    [InlineData(4f, 2f, -8f, 0f)]
    [InlineData(2f, 1f, -2f, 0f)] // stretched to twice the rest length: still ends at 0
    [InlineData(8f, 1f, -8f, 0f)] // slack: the drawn rope is half its rest length
    public void The_texture_along_the_rope_is_anchored_at_its_end(float restLength, float uvy, float first, float last)
    {
        CableRenderer renderer = Renderer(restLength, Line(5));
        renderer.uvScale = new Vector2(1f, uvy);
        // Five points one unit apart span 4, and the sampled length is set to match, since the
        // coordinate is scaled by rest length over sampled length.
        renderer.cable!.sampledCable.length = 4f;
        renderer.MeshRefresh();
        // The coordinate runs from -restLength × uvScale.Y to 0. In the second row that is -4 × 2
        // = -8; in the last, -8 at the start rises by 2 per ring over four gaps.
        Assert.Equal(first, renderer.uvs[0].Y, 4);
        Assert.Equal(last, renderer.uvs[^1].Y, 4);
        if (restLength == 2f)
        {
            // With the drawn rope twice its rest length the coordinate advances half a unit per unit of tube.
            Assert.Equal(first + 0.5f, renderer.uvs[9].Y, 4);
        }
    }

    [Fact]
    public void The_tube_has_the_thickness_as_radius_and_tangents_around_it()
    {
        CableRenderer renderer = Renderer(4f, Line(3, 2f));
        renderer.thickness = 0.1f;
        renderer.MeshRefresh();
        for (int i = 0; i < renderer.vertices.Count; i++)
        {
            Vector3 n = renderer.normals[i];
            // The normals are not unit vectors: their length is the thickness, so code using them
            // for lighting has to normalize them.
            Assert.Equal(0.1f, n.Length(), 4);
            Assert.Equal(0f, n.Z, 4); // perpendicular to a rope along z
            Assert.Equal(1f, renderer.tangents[i].W);
            Assert.Equal(0f, Vector3.Dot(n, new Vector3(renderer.tangents[i].X, renderer.tangents[i].Y, renderer.tangents[i].Z)), 5);
            // Integer division by 9 gives the ring number, and rings lie 2 apart, so Z is 0, 2 or
            // 4.
            Assert.Equal((i / 9) * 2f, renderer.vertices[i].Z, 4);
        }
    }

    [Fact]
    public void The_mesh_is_in_the_renderer_s_local_space()
    {
        CableRenderer renderer = Renderer(4f, Line(2));
        renderer.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        renderer.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        renderer.MeshRefresh();
        Vector3 centre = Vector3.Zero;
        // Only 8 vertices are averaged: the ninth repeats the first and would pull the mean off
        // the centre.
        for (int k = 0; k < 8; k++)
        {
            centre += renderer.vertices[k] / 8f;
        }

        // The first sample is at the world origin, which is (0 - 10) / 2 = -5 in the space of an
        // object moved by 10 and scaled by 2.
        Near(new Vector3(-5f, 0f, 0f), centre, 1e-4f);
    }

    [Fact]
    public void The_tube_goes_into_the_renderer_s_own_dynamic_mesh_and_is_dropped_when_disabled()
    {
        var obj = scene.Engine.CreateObject("Rope");
        var filter = obj.AddComponent<MeshFilter>();
        var cable = obj.AddComponent<Kabrel.Cable>();
        // The cable field is left unset on purpose: the renderer must find the Cable on its own
        // object, as the Assert.Same on it below requires.
        var renderer = obj.AddComponent<CableRenderer>();
        renderer.section = new CableSection();
        cable.restLength = 2f;
        // No NewSegment call comes first, so AppendSample has to work on a sample set that has not
        // been started.
        cable.sampledCable.AppendSample(Vector3.Zero, true);
        cable.sampledCable.AppendSample(new Vector3(0f, 0f, 2f), true);
        renderer.MeshRefresh();

        // The reference is kept because renderer.mesh becomes null when disabled, and the test
        // still has to see that the old mesh was emptied.
        Mesh mesh = renderer.mesh!;
        Assert.Same(cable, renderer.cable);
        Assert.Same(mesh, filter.sharedMesh);
        Assert.Equal("cable", mesh.Name);
        Assert.True(mesh.IsDynamic);
        Assert.Equal(18, mesh.VertexCount);
        Assert.Equal(8 * 2 * 3, mesh.GetTriangles(0).Length);
        Assert.Equal(renderer.uvs[17], mesh.UVs[17]);
        Assert.True(mesh.Bounds.Size.Z >= 2f);

        renderer.Enabled = false;
        Assert.Null(renderer.mesh);
        Assert.Equal(0, mesh.VertexCount);
        Assert.NotSame(mesh, filter.sharedMesh);
    }

    [Fact]
    public void Without_a_section_the_mesh_is_empty()
    {
        CableRenderer renderer = Renderer(4f, Line(5));
        renderer.MeshRefresh();
        // Proves the lists were filled once, so the empty lists below come from clearing and not
        // from never having been built.
        Assert.NotEmpty(renderer.vertices);
        renderer.section = null;
        renderer.MeshRefresh();
        Assert.Empty(renderer.vertices);
        Assert.Empty(renderer.tris);
    }

    [Fact]
    public void An_idle_rope_freezes_a_second_after_it_appears_unless_it_is_a_destructible_cylinder_rope()
    {
        CableRenderer idle = Renderer(4f, Line(2));
        CableRenderer kept = Renderer(4f, Line(2));
        kept.cable!.isDestructableCylinderRope = true;
        // 55 frames of 1/60 s make about 0.92 s, and ten more about 1.08 s. The checks stand on
        // either side of one second, with room for rounding in the summed frame times.
        for (int i = 0; i < 55; i++)
        {
            scene.Engine.Frame(1f / 60f);
        }

        Assert.True(idle.isOpen);
        for (int i = 0; i < 10; i++)
        {
            scene.Engine.Frame(1f / 60f);
        }

        Assert.False(idle.isOpen);
        Assert.True(kept.isOpen);
    }

    [Fact]
    public void The_default_section_is_an_8_segment_circle_whose_last_point_repeats_the_first()
    {
        var section = new CableSection();
        Assert.Equal(8, section.Segments);
        Assert.Equal(9, section.vertices!.Count);
        Near(section.vertices[0], section.vertices[8], 1e-6f);
        // Point 2 of 8 lies at 2 × 45° = 90°, the top of the unit circle.
        Near(new Vector2(0f, 1f), section.vertices[2], 1e-6f);
        section.CirclePreset(-1);
        Assert.Empty(section.vertices);
        // Segments is one less than the number of points, so an empty section gives -1, not 0. A
        // loop or size based on it has to allow for that.
        Assert.Equal(-1, section.Segments);
    }

    /// <summary>
    /// 12.3 is 2.3 above 10 and 2.7 below 15, both within 3, and snaps to the lower line. 12.7 is
    /// 2.7 and 2.3 away, both outside 2, so it stays off the grid and is cut to 12, not rounded to
    /// 13. An interval of 0 gives the same cut without a grid to divide by.
    /// </summary>
    [Theory]
    [InlineData(12.3f, 5, 3f, 10)] // within the threshold above a grid line
    [InlineData(14.2f, 5, 2f, 15)] // within the threshold below the next
    [InlineData(12.7f, 5, 2f, 12)]
    [InlineData(12.7f, 0, 2f, 12)] // no grid
    public void Snapping_profile_points_to_the_editor_grid(float value, int interval, float threshold, int expected)
    {
        Assert.Equal(expected, CableSection.SnapTo(value, interval, threshold));
    }

    [Fact]
    public void A_transported_frame_stays_orthonormal_and_does_not_spin_on_a_straight_line()
    {
        var frame = new CurveFrame();
        frame.Transport(Vector3.Zero, new Vector3(1f, 1f, 0f), 0f);
        // The direction turns sharply and a 30° twist is added, so the orthonormal checks test a
        // real rotation.
        frame.Transport(Vector3.One, new Vector3(0f, 0f, -3f), 30f);
        Assert.Equal(1f, frame.normal.Length(), 4);
        Assert.Equal(1f, frame.binormal.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(frame.normal, frame.binormal), 4);
        // The tangent is stored as given, here with length 3, so it must be normalized before it
        // can be compared with the unit normal.
        Assert.Equal(0f, Vector3.Dot(frame.normal, Vector3.Normalize(frame.tangent)), 4);
        Assert.Equal(new Vector3(0f, 0f, -3f), frame.tangent);

        Vector3 normal = frame.normal;
        // Same direction as before, only shorter and with no twist, so the normal must not turn.
        frame.Transport(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, -1f), 0f);
        Near(normal, frame.normal, 1e-5f);

        frame.Reset();
        Assert.Equal(new Vector3(0f, 1f, 0f), frame.normal);
        Assert.Equal(new Vector3(-1f, 0f, 0f), frame.binormal);
        Assert.Equal(new Vector3(0f, 0f, 1f), frame.tangent);

        frame.SetTwistAndTangent(0f, new Vector3(0f, 0f, 1f));
        // Unlike Transport, this call builds the normal from the tangent alone, and a tangent
        // along z leaves it zero. Callers cannot count on a unit normal in that case.
        Assert.Equal(Vector3.Zero, frame.normal);
        frame.SetTwistAndTangent(90f, new Vector3(2f, 0f, 0f));
        // The tangent has length 2, yet the normal comes out with length 1.
        Near(new Vector3(0f, 0f, 1f), frame.normal, 1e-5f);
    }

    [Theory]
    [InlineData("nothing", false, false)]
    [InlineData("a sample moved", true, false)]
    [InlineData("the object moved", true, false)]
    [InlineData("the profile was edited in place", true, false)]
    [InlineData("thicker", true, false)]
    [InlineData("a sample more", true, true)]
    [InlineData("someone else wrote the mesh", true, true)]
    public void An_unchanged_rope_keeps_its_mesh_and_a_changed_one_is_rebuilt(string change, bool rebuilt, bool newTriangles)
    {
        CableRenderer renderer = Renderer(4f, Line(5));
        renderer.MeshRefresh();
        Mesh mesh = renderer.mesh!;
        // Two counters are compared: Version shows that the mesh was written, IndexVersion that
        // its triangles were. Moving vertices should change only the first; a different ring count
        // changes both.
        int version = mesh.Version;
        int indexVersion = mesh.IndexVersion;
        // ToArray makes a copy, so a later rewrite of the mesh cannot alter the values compared
        // against.
        Vector3[] before = mesh.Vertices.ToArray();

        // This is the live list. Editing it in place calls nothing on the renderer, so MeshRefresh
        // has to notice changed contents, not just a changed reference or count.
        List<Vector3> samples = renderer.cable!.sampledCable.segments[0];
        switch (change)
        {
            case "a sample moved":
                samples[2] += new Vector3(0.5f, 0f, 0f);
                break;
            case "the object moved":
                // The samples stay where they are in the world, so moving the object changes the
                // vertices in its local space.
                renderer.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                break;
            case "the profile was edited in place":
                renderer.section!.vertices![3] *= 2f;
                break;
            case "thicker":
                renderer.thickness *= 2f;
                break;
            case "a sample more":
                renderer.cable.sampledCable.AppendSample(new Vector3(0f, 0f, 5f), true);
                break;
            case "someone else wrote the mesh":
                mesh.Clear();
                break;
        }

        renderer.MeshRefresh();
        Assert.Equal(rebuilt, mesh.Version != version);
        Assert.Equal(newTriangles, mesh.IndexVersion != indexVersion);
        // After a foreign Clear the rebuilt vertices equal the old ones, so that case is left out
        // here. Clear may also raise the versions itself; the vertex and index counts below are
        // what show the mesh was filled again.
        if (rebuilt && change != "someone else wrote the mesh")
        {
            Assert.NotEqual(before, mesh.Vertices.ToArray());
        }

        Assert.Equal(renderer.vertices.Count, mesh.VertexCount);
        Assert.True(mesh.IndexCount > 0);
    }
}
