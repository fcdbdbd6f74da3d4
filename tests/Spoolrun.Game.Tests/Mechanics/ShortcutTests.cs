/*
 * Checks how carried ropes are spent as a path while the group crosses ground tagged "Shortcut".
 * Ground lays the shortcut below a road collider, and a test puts the group onto the shortcut by
 * disabling that collider and takes it off by enabling it again. RunOntoShortcut then steps to the
 * frame in which the group notices, which is frame 0 for the frame counts in the tests. From there
 * the tests follow stored rope, levels, path segments and counters, each in a scene of its own.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace GameTests.Mechanics;

using Cable = Kabrel.Cable;

public class ShortcutTests
{
    /// <summary>
    /// Differs from the white of the segment template and from the green of a rainbow rope, so a
    /// match shows where the colour came from.
    /// </summary>
    private static readonly Color RopeColor = new(0.9f, 0.3f, 0.6f, 1f);

    /// <summary>Solid ground under the group, 3 down: tagged "Shortcut", or plain road ground just above it.</summary>
    private static (SceneObject Shortcut, BoxCollider Road) Ground(MechanicsScene scene)
    {
        // The road box lies 2 units above the shortcut box and covers the same area, so a probe
        // looking down meets the road first. Only its collider is handed out for switching, as
        // that is enough to uncover the shortcut.
        SceneObject water = scene.Engine.CreateObject("Water");
        water.Tag = "Shortcut";
        water.Transform.Position = new Vector3(0f, -3f, 0f);
        water.AddComponent<BoxCollider>().size = new Vector3(10f, 0.2f, 10f);
        SceneObject road = scene.Engine.CreateObject("Road");
        road.Transform.Position = new Vector3(0f, -1f, 0f);
        BoxCollider box = road.AddComponent<BoxCollider>();
        box.size = new Vector3(10f, 0.2f, 10f);
        return (water, box);
    }

    /// <summary>
    /// A segment has two strands with a renderer each, so a test can tell whether the colour
    /// reaches the children and not just the first of them. The "Path" tag is how Parts finds the
    /// copies.
    /// </summary>
    private static SceneObject PartTemplate()
    {
        var part = new SceneObject("ShortcutPart") { Tag = "Path" };
        for (int i = 0; i < 2; i++)
        {
            var strand = new SceneObject("Strand" + i);
            strand.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cylinder;
            strand.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.White);
            strand.Transform.SetParent(part.Transform, false);
        }

        return part;
    }

    private static List<SceneObject> Parts(MechanicsScene scene)
    {
        var parts = new List<SceneObject>();
        scene.Engine.FindAllWithTag("Path", parts);
        // Segments already due for removal are dropped, so the list holds only those still lying
        // on the path.
        return parts.FindAll(p => !p.IsPendingDestroy && !p.IsDestroyed);
    }

    /// <summary>Steps until the group's probe has found the shortcut ground: the first step runs in that frame.</summary>
    private static void RunOntoShortcut(MechanicsScene scene)
    {
        // Ten frames is a limit against an endless loop; if the ground is not found by then, the
        // assert below fails here and not later in a frame count.
        for (int i = 0; i < 10 && !scene.Group.isOnShortcut; i++)
        {
            scene.Frames(1);
        }

        Assert.True(scene.Group.isOnShortcut);
    }

    private static Cable Rope(MechanicsScene scene)
    {
        Cable rope = scene.CarriedRope();
        rope.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(RopeColor);
        return rope;
    }

    [Fact]
    public void Each_rope_lasts_15_steps_and_costs_2_levels_and_a_group_without_ropes_falls()
    {
        var scene = new MechanicsScene();
        // Two ropes at 2 levels each take the counter from 6 to 4 and then to 2.
        scene.Group.levelCounter = 6;
        Cable first = Rope(scene);
        Cable second = Rope(scene);
        (_, BoxCollider other) = Ground(scene);
        other.Enabled = false;
        RunOntoShortcut(scene);

        // A step waits 0.075 s, which at 60 frames a second is the fifth frame after the last step: the 15th step
        // (70 frames on) uses the first rope up, the 30th (145) the second, and the 31st finds none.
        scene.Frames(66);
        Assert.Equal((2, 6), (scene.Manager.SolversList.Count, scene.Group.levelCounter));
        // The rope picked up last is the one being used.
        Assert.True(second.ropeTaken);
        scene.Frames(6);
        Assert.Equal((1, 4), (scene.Manager.SolversList.Count, scene.Group.levelCounter));
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.True(first.SceneObject.ActiveSelf);

        // This reaches frame 66 + 6 + 75 = 147, two past the 30th step; the 6 frames after it pass
        // the 31st at frame 150, where the group falls.
        scene.Frames(75);
        Assert.Equal((0, 2), (scene.Manager.SolversList.Count, scene.Group.levelCounter));
        Assert.Equal(0, scene.Failures);
        // Both ropes are gone but the group has not failed yet: the fall comes with the next step,
        // not with the end of the last rope.
        scene.Frames(6);

        Assert.Equal(1, scene.Failures);
        Assert.False(scene.Scene.Body.isKinematic);
        Assert.True(scene.Scene.Body.useGravity);
        Assert.Equal(0, scene.Count(LevelCounter.Shortcuts));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_step_leaves_a_path_segment_in_the_ropes_colour_for_2_s(bool rainbow)
    {
        var scene = new MechanicsScene();
        scene.Group.shortcutPart = PartTemplate();
        Cable rope = Rope(scene);
        rope.isThisRainbowRope = rainbow;
        (_, BoxCollider other) = Ground(scene);
        other.Enabled = false;
        RunOntoShortcut(scene);

        // Steps fall on frames 0, 5, 10, 15, 20 and 25, and the seventh would come at 30, so 29
        // frames leave six segments.
        scene.Frames(29);
        List<SceneObject> parts = Parts(scene);
        Assert.Equal(6, parts.Count);
        // A rainbow rope has the same material here, yet its segments must be green at this point.
        Color expected = rainbow ? new Color(0f, 1f, 0f, 1f) : RopeColor;
        foreach (SceneObject part in parts)
        {
            Assert.True(part.ActiveSelf);
            for (int i = 0; i < part.Transform.ChildCount; i++)
            {
                Assert.Equal(expected, part.Transform.GetChild(i).SceneObject.GetComponent<Renderer>()!.material.color);
            }
        }

        // The first segments are gone 2 s after they were left.
        SceneObject oldest = parts[0];
        // With the 29 frames before it, about 0.48 s, this comes to 2.08 s after the first segment
        // was left.
        scene.Seconds(1.6f);
        Assert.True(oldest.IsDestroyed || oldest.IsPendingDestroy);
    }

    [Fact]
    public void Leaving_the_shortcut_ends_the_unwinding_and_counts_one_shortcut_crossed()
    {
        var scene = new MechanicsScene();
        Cable rope = Rope(scene);
        (_, BoxCollider other) = Ground(scene);
        other.Enabled = false;
        RunOntoShortcut(scene);
        scene.Seconds(0.3f);

        other.Enabled = true;
        // Gives the probe time to find the road again before the stored length is noted; a step
        // still due would otherwise spoil the exact comparison a second later.
        scene.Seconds(0.2f);
        float left = rope.links[0].storedCable;
        scene.Seconds(1f);

        Assert.False(scene.Group.isOnShortcut);
        Assert.Equal(left, rope.links[0].storedCable);
        Assert.Equal(1, scene.Count(LevelCounter.Shortcuts));
    }

    [Fact]
    public void Shortcut_ground_lost_for_a_moment_does_not_start_a_second_unwinding_beside_the_first()
    {
        var scene = new MechanicsScene();
        Cable rope = Rope(scene);
        (_, BoxCollider other) = Ground(scene);
        other.Enabled = false;
        RunOntoShortcut(scene);
        scene.Seconds(0.2f);

        other.Enabled = true;
        // Two frames are shorter than the wait between steps, so the first unwinding is still
        // waiting when the shortcut comes back.
        scene.Frames(2);
        other.Enabled = false;
        scene.Seconds(0.6f);

        // One unwinding takes 8.5 / 15 every fifth frame: 10 or 11 steps in 0.83 s; two would have used the rope up.
        Assert.InRange(rope.links[0].storedCable, 2f, 3.5f);
        // The rope starts at 8.5, so 10 steps leave about 2.83 and 11 leave about 2.27, both
        // inside the range above. Two unwindings together would make at least 20 steps, more than
        // the 15 a rope lasts.
        Assert.Single(scene.Manager.SolversList);
    }
}
