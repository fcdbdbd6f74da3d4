/*
 * Checks the debug picture drawn for cables: joint lines, the frame axes along a rope that has a
 * tube, and the marks at rope ends. Ropes are built through CableScene, then Setup and Sample run
 * on each before CableDebugLines.Fill collects the picture from the engine. The results are
 * compared with hand-worked geometry, with the vertices CableRenderer builds, or with the thread's
 * allocation count. xUnit creates a new instance for each test, so no scene is shared between
 * them.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Maths;
using static GameTests.Cable.CableScene;
using LinkType = Kabrel.Cable.LinkType;

namespace GameTests.Cable;

public class CableDebugLinesTests
{
    private readonly CableScene scene = new();

    /// <summary>From (-5, 0) over a unit disc at the origin to (5, 0): two joints meeting the disc on its top.</summary>
    private Kabrel.Cable OverADisc(float slack = 0f)
    {
        CablePoint left = scene.Point(new Vector3(-5f, 0f, 0f));
        CableDisc disc = scene.Disc(Vector3.Zero, 1f);
        CablePoint right = scene.Point(new Vector3(5f, 0f, 0f));
        // The link order gives the joints: left to disc, then disc to right. Slack is set on the
        // two end links.
        var rope = scene.Rope(Link(left, LinkType.Attachment, slack: slack), Link(disc, LinkType.Rolling), Link(right, LinkType.Attachment, slack: slack));
        rope.Setup();
        rope.Sample();
        return rope;
    }

    /// <summary>
    /// Filtering keeps the order Fill wrote, so entry i of one axis kind can be matched with sample
    /// i.
    /// </summary>
    private static CableDebugSegment[] OfKind(CableDebugLines lines, CableDebugKind kind) =>
        lines.Segments.ToArray().Where(s => s.Kind == kind).ToArray();

    [Fact]
    public void Each_joint_is_a_cyan_line_between_its_tangent_points_and_each_rope_end_is_marked()
    {
        Kabrel.Cable overDisc = OverADisc();
        var span = scene.Rope(Link(scene.Point(new Vector3(0f, 3f, 1f)), LinkType.Attachment), Link(scene.Point(new Vector3(2f, 3f, 4f)), LinkType.Attachment));
        span.Setup();
        span.Sample();

        // A rope on an inactive object and a disabled rope are not in the picture.
        var hidden = scene.Rope(Link(scene.Point(new Vector3(9f, 0f, 0f)), LinkType.Attachment), Link(scene.Point(new Vector3(9f, 1f, 0f)), LinkType.Attachment));
        hidden.Setup();
        hidden.Sample();
        // Hidden only after Setup and Sample, so its absence comes from the inactive object and
        // not from missing samples.
        hidden.SceneObject.SetActive(false);
        var disabled = scene.Rope(Link(scene.Point(new Vector3(-9f, 0f, 0f)), LinkType.Attachment), Link(scene.Point(new Vector3(-9f, 1f, 0f)), LinkType.Attachment));
        disabled.Setup();
        disabled.Sample();
        disabled.Enabled = false;

        var lines = new CableDebugLines();
        lines.Fill(scene.Engine);

        // The tangent from (±5, 0) touches the unit circle at (±1/5, √24/5); neither rope has a tube, so no frames.
        float touchY = MathF.Sqrt(24f) / 5f;
        (Vector3 From, Vector3 To)[] expected =
        {
            (new Vector3(-5f, 0f, 0f), new Vector3(-0.2f, touchY, 0f)),
            (new Vector3(0.2f, touchY, 0f), new Vector3(5f, 0f, 0f)),
            (new Vector3(0f, 3f, 1f), new Vector3(2f, 3f, 4f)),
        };
        CableDebugSegment[] joints = OfKind(lines, CableDebugKind.Joint);
        // The total equals the joint count, which rules out segments of any other kind.
        Assert.Equal(lines.Segments.Length, joints.Length);
        Assert.Equal(expected.Length, joints.Length);
        // Compared by index, so the order is checked too: the rope over the disc first, then the
        // plain span, each from its first link to its last.
        for (int i = 0; i < expected.Length; i++)
        {
            Near(expected[i].From, joints[i].From, 1e-3f);
            Near(expected[i].To, joints[i].To, 1e-3f);
        }

        Assert.Equal(new Color(0f, 1f, 1f, 1f), CableDebugLines.ColorOf(CableDebugKind.Joint));

        Vector3[] ends = lines.Ends.ToArray();
        // Two ends for each of the two visible ropes; the disc in the middle of the first is not
        // an end.
        Assert.Equal(4, ends.Length);
        Near(new Vector3(-5f, 0f, 0f), ends[0]);
        Near(new Vector3(5f, 0f, 0f), ends[1]);
        Near(new Vector3(0f, 3f, 1f), ends[2]);
        Near(new Vector3(2f, 3f, 4f), ends[3]);

        // A refill replaces the picture instead of adding to it.
        lines.Fill(scene.Engine);
        // Adding to the old picture would give 6 segments and 8 ends here.
        Assert.Equal(expected.Length, lines.Segments.Length);
        Assert.Equal(4, lines.Ends.Length);
    }

    [Fact]
    public void The_frames_are_the_ones_the_tube_s_rings_are_built_on()
    {
        // A sagging rope on a moved, turned and scaled object, so the frames must go through the renderer's space.
        Kabrel.Cable rope = OverADisc(slack: 1.5f);
        rope.Transform.LocalPosition = new Vector3(3f, -1f, 2f);
        rope.Transform.LocalRotation = Turned;
        rope.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        CableRenderer renderer = rope.SceneObject.AddComponent<CableRenderer>();
        renderer.section = new CableSection();
        // Runs after the transform and section are set, because the vertices are in the renderer's
        // local space and are taken back to world space below with the same pose.
        renderer.MeshRefresh();

        var lines = new CableDebugLines { axisLength = 0.3f };
        lines.Fill(scene.Engine);

        // Takes the first segmentCount segments and flattens them in rope order, so index i means
        // the same sample in the rings and in the axes.
        var samples = rope.sampledCable.segments.Take(rope.sampledCable.segmentCount).SelectMany(s => s).ToArray();
        CableDebugSegment[] tangents = OfKind(lines, CableDebugKind.Tangent);
        CableDebugSegment[] normals = OfKind(lines, CableDebugKind.Normal);
        CableDebugSegment[] binormals = OfKind(lines, CableDebugKind.Binormal);
        Assert.True(samples.Length >= 20, $"only {samples.Length} samples: the rope should sag into a curve");
        Assert.Equal(samples.Length, tangents.Length);
        Assert.Equal(samples.Length, normals.Length);
        Assert.Equal(samples.Length, binormals.Length);

        // With the 8-point circle, a ring's vertex 0 sits at radius·normal and vertex 2 at radius·binormal.
        Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
        for (int i = 0; i < samples.Length; i++)
        {
            Vector3 centre = samples[i];
            // A ring takes 9 vertices, one more than the circle's 8 points, so ring i starts at
            // 9·i. Vertex 2 is 2/8 of a turn on, which is 90°. Normalizing removes the tube radius
            // and the object's scale of 2.
            Vector3 ringNormal = Vector3.Normalize(Vector3.Transform(renderer.vertices[9 * i], toWorld) - centre);
            Vector3 ringBinormal = Vector3.Normalize(Vector3.Transform(renderer.vertices[(9 * i) + 2], toWorld) - centre);
            foreach ((CableDebugSegment axis, Vector3 direction) in new[] { (normals[i], ringNormal), (binormals[i], ringBinormal) })
            {
                Near(centre, axis.From, 1e-4f);
                // The axis keeps its length of 0.3 in world units despite the object's scale of 2.
                Near(direction * 0.3f, axis.To - axis.From, 2e-3f);
            }

            // Along the rope: across the ring, and pointing from the sample before to the sample after.
            Vector3 along = tangents[i].To - tangents[i].From;
            Assert.Equal(0.3f, along.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(along, ringNormal), 3);
            // Clamped at the ends: the first sample uses the chord to the second, and the last
            // uses the chord from the one before it.
            Vector3 chord = samples[Math.Min(i + 1, samples.Length - 1)] - samples[Math.Max(i - 1, 0)];
            // Being perpendicular to the ring normal doesn't fix the sign, so a reversed tangent
            // is caught here.
            Assert.True(Vector3.Dot(along, chord) > 0f, $"the tangent at sample {i} points back along the rope");
        }
    }

    [Fact]
    public void A_refill_of_an_unchanged_scene_allocates_nothing()
    {
        Kabrel.Cable rope = OverADisc(slack: 1f);
        CableRenderer renderer = rope.SceneObject.AddComponent<CableRenderer>();
        renderer.section = new CableSection();
        var lines = new CableDebugLines();
        // The first fill may allocate its buffers; only the second one is measured.
        lines.Fill(scene.Engine);

        // Counts this thread alone, so tests running in parallel don't disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        lines.Fill(scene.Engine);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An empty picture would also allocate nothing, so this makes sure something was drawn.
        Assert.NotEqual(0, lines.Segments.Length);
    }
}
