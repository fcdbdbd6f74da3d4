/*
 * Checks how a taken rope winds onto a disc of the group, is fastened to the block and then
 * frozen, and how ropes behave that are not being wound. Most tests place a rope with the fixture,
 * let it live for a step or two, take it and then count steps of 0.02 s, so the expected numbers
 * are rates multiplied by steps. xUnit builds a new instance for each case, so every case has its
 * own fixture and engine. Changing the step length or a winding rate shifts many of the counts.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;

namespace GameTests.Ropes;

public class RopeWindingTests
{
    private readonly RopeFixture run = new();

    /// <summary>
    /// The step counts follow from the rope wound per step: 10/s gives 0.2, so 40 steps reach 8.0
    /// and 41 reach 8.2; 40/s gives 0.8, so 10 steps reach 8.0 and 11 reach 8.8; 27/s gives 0.54,
    /// so 16 steps reach 8.64.
    /// </summary>
    [Theory]
    [InlineData(false, false, 41)] // 10/s: 8.2 wound after 0.82 s
    [InlineData(true, false, 11)] // 40/s
    [InlineData(false, true, 16)] // 27/s: 8.10 after 15 steps is not yet past 8.15
    public void A_taken_rope_winds_onto_its_disc_and_is_fastened_in_the_step_it_passes_the_threshold(bool fast, bool upgrade, int steps)
    {
        Kabrel.Cable rope = run.Rope();
        rope.isthisFast = fast;
        rope.isThisUpgradeCable = upgrade;
        run.Steps(2);
        // Take calls the rope's CableOpeningController, which TestRopes.NewRope does not add
        // itself, so the rope is live for two steps before it is taken. The disc's body is kept to
        // show later that fastening leaves link 0 where it was.
        CableBody? disc = run.Take(rope).GetComponent<CableBody>();

        // Stopping one step short pins the fastening to an exact step: nothing may have happened
        // yet here, and everything must have happened after one more.
        run.Steps(steps - 1);
        Assert.False(rope.RopeStop);
        Assert.True(rope.links[0].storedCable < Kabrel.Cable.CompletionThreshold);
        Assert.NotSame(run.CubeBody, rope.links[1].body);

        run.Steps(1);
        Assert.True(rope.RopeStop);
        Assert.Same(disc, rope.links[0].body);
        Assert.Same(run.CubeBody, rope.links[1].body);
        Assert.Equal(Vector3.Zero, rope.links[1].inAnchor);
        Assert.Same(run.Layer.Transform, rope.Transform.Parent);

        // The spool keeps filling to its target, then stops.
        run.Steps(10);
        // Ten more steps at the slowest rate add at most 2 to the 8.2 already wound, so the slow
        // case passes only while the target is no higher than 10.2.
        Assert.InRange(rope.links[0].storedCable, Kabrel.Cable.WoundTarget, Kabrel.Cable.WoundTarget + 0.6f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_taken_rope_makes_room_for_its_wound_tube_once_and_winds_in_without_regrowing(bool fast, bool upgrade)
    {
        Kabrel.Cable rope = run.Rope();
        rope.isthisFast = fast;
        rope.isThisUpgradeCable = upgrade;
        run.Steps(2);
        run.Take(rope);
        CableRenderer tube = rope.GetComponent<CableRenderer>()!;
        // The first snapshot comes after the rope is taken, so only growth during the winding is
        // counted.
        int[] rooms = Rooms(rope, tube);
        int[] regrowths = new int[rooms.Length];
        for (int step = 0; step < 60; step++)
        {
            run.Steps(1);
            int[] now = Rooms(rope, tube);
            for (int i = 0; i < now.Length; i++)
            {
                // Counts changes of capacity, not their size: a buffer that doubles twice scores 2
                // and fails, while one that jumps straight to its final room scores 1.
                regrowths[i] += now[i] != rooms[i] ? 1 : 0;
            }

            rooms = now;
        }

        Assert.True(rope.RopeStop);
        Assert.True(rope.links[0].storedCable >= Kabrel.Cable.WoundTarget);
        Assert.True(tube.vertices.Count > 6 * 9, "the wound tube should have far more rings than the idle one");
        Assert.Equal(tube.vertices.Count, tube.mesh!.VertexCount);

        // Mesh vertices, mesh indices, the tube's vertex and index lists, the rope's polyline.
        Assert.All(regrowths, n => Assert.InRange(n, 0, 1));
    }

    /// <summary>
    /// Both snapshots list the buffers in the same order, so entry i can be compared with entry i.
    /// The mesh and the first sampled segment must already exist, which is why steps run before the
    /// first call.
    /// </summary>
    private static int[] Rooms(Kabrel.Cable rope, CableRenderer tube) =>
    [
        tube.mesh!.VertexCapacity,
        tube.mesh.IndexCapacity,
        tube.vertices.Capacity,
        tube.tris.Capacity,
        rope.sampledCable.segments[0].Capacity,
    ];

    [Fact]
    public void A_fastened_rope_is_frozen_once_three_quarters_of_a_second_later()
    {
        Kabrel.Cable rope = run.Rope();
        run.Steps(2);
        run.Take(rope);
        CableRenderer tube = rope.GetComponent<CableRenderer>()!;
        CableOpeningController opening = rope.GetComponent<CableOpeningController>()!;
        Assert.True(tube.isOpen);

        run.Steps(41);
        Assert.True(rope.RopeStop);
        Assert.False(rope.cableOpenControl);

        // Taken within its first second, the rope is not caught by the idle freeze that comes a second after it
        // appears: it is still being drawn as it winds.
        run.Steps(36); // 0.72 s after fastening, 1.58 s after it appeared
        Assert.True(rope.isOpen);
        Assert.True(tube.isOpen);

        // Three steps take the time since fastening from 0.72 s to 0.78 s, across the three
        // quarters of a second.
        run.Steps(3);
        Assert.False(rope.isOpen);
        Assert.False(tube.isOpen);
        Assert.False(opening.openingStatus);

        // Frozen: moving the group no longer changes the rope's joints.
        Vector3 attached = rope.Joints[0]!.WorldSpaceAttachment1;
        float rest = rope.restLength;
        run.Group.Transform.Position += new Vector3(0f, 0f, 3f);
        run.Steps(2);
        Assert.Equal(rest, rope.restLength);
        // The rope is parented under the group's layer by now, so its attachment is carried the
        // same 3 units along z, while the rest length stays exactly as it was.
        Assert.Equal(attached.Z + 3f, rope.Joints[0]!.WorldSpaceAttachment1.Z, 3);
    }

    [Fact]
    public void Link_one_drifts_back_and_down_while_the_rope_winds()
    {
        Kabrel.Cable rope = run.Rope();
        run.Steps(2);
        run.Take(rope);
        run.Steps(10);

        Vector3 anchor = rope.links[1].inAnchor;
        // Ten steps at 16 units/s move z to -3.2, and at 1 unit/s move y to -0.2.
        Assert.Equal(-10 * 0.02f * 16f, anchor.Z, 3);
        Assert.Equal(-10 * 0.02f, anchor.Y, 3);

        run.Steps(30); // one step before the rope is fastened: z has passed its limit and stopped there
        anchor = rope.links[1].inAnchor;
        // Z stands still after 38 of the 40 steps, at -12.16; one step earlier it was at -11.84,
        // so the limit lies between the two. Y has no such stop yet and reaches -0.8.
        Assert.Equal(-38 * 0.02f * 16f, anchor.Z, 3);
        Assert.Equal(-40 * 0.02f, anchor.Y, 3);
    }

    [Fact]
    public void An_upgrade_rope_snaps_its_anchor_depth_to_zero_without_drifting_sideways_or_down()
    {
        Kabrel.Cable rope = run.Rope();
        rope.isThisUpgradeCable = true;
        run.Steps(2);
        run.Take(rope);
        rope.links[1].inAnchor = new Vector3(0.3f, 0.2f, 1f);
        run.Steps(3);
        // Only z changes, from 1 to 0; x and y must keep the values set above.
        Assert.Equal(new Vector3(0.3f, 0.2f, 0f), rope.links[1].inAnchor);
    }

    /// <summary>
    /// The rows sit on either side of 15 units behind the group: 15.1 switches off an untaken rope,
    /// 14.9 does not, and a taken rope stays on even at 15.1.
    /// </summary>
    [Theory]
    [InlineData(-15.1f, false, false)]
    [InlineData(-15.1f, true, true)]
    [InlineData(-14.9f, false, true)]
    public void A_rope_left_behind_switches_itself_off_only_when_it_was_never_taken(float behind, bool taken, bool stillActive)
    {
        Kabrel.Cable rope = run.Rope(ahead: behind);
        rope.isTaken = taken;
        run.Steps(2);
        Assert.Equal(stillActive, rope.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A rope exactly at the render distance, 25 of 25, is still drawn, so only a greater distance
    /// hides it. A rope behind the group gives a negative distance and is drawn too.
    /// </summary>
    [Theory]
    [InlineData(30f, 25, false)]
    [InlineData(25f, 25, true)]
    [InlineData(-5f, 25, true)]
    public void A_rope_too_far_ahead_is_not_drawn_but_is_still_rebuilt(float ahead, int renderDistance, bool drawn)
    {
        run.Config.RopeRenderDistance = renderDistance;
        Kabrel.Cable rope = run.Rope(ahead);
        run.Steps(2);
        Assert.Equal(drawn, rope.GetComponent<MeshRenderer>()!.Enabled);

        // Still rebuilt from its bodies every step.
        Transform end = rope.Object2!.Transform;
        end.Position += new Vector3(0f, 0f, 2f);
        run.Steps(1);
        Assert.Equal(end.Position.Z, rope.Joints[0]!.WorldSpaceAttachment2.Z, 4);
    }

    [Fact]
    public void A_rope_placed_with_four_links_loses_one_interior_link_per_step_down_to_its_two_ends()
    {
        Kabrel.Cable rope = run.Rope(interior: 2);
        Kabrel.Cable.Link first = rope.links[0];
        Kabrel.Cable.Link last = rope.links[3];
        Assert.Equal(4, rope.links.Count);

        // Stepping one at a time shows the count go 4, 3, 2, not straight to 2. The three further
        // steps at the end show that the two end links are never removed.
        run.Steps(1);
        Assert.Equal(3, rope.links.Count);
        run.Steps(1);
        Assert.Equal(new[] { first, last }, rope.links);
        Assert.Equal(1, rope.JointCount);
        run.Steps(3);
        Assert.Equal(2, rope.links.Count);
    }

    /// <summary>
    /// The number is not an index: 0 means the rope keeps its own material, and anything else means
    /// it gets one from the manager's list.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void At_its_first_frame_a_rope_takes_a_random_rope_colour_unless_it_keeps_its_own(bool keepsOwn, int expectedColour)
    {
        var own = new Material();
        var colours = new[] { new Material(), new Material() };
        run.Manager.RopeCableColors.AddRange(colours);
        Kabrel.Cable rope = run.Rope();
        rope.isDestructableCylinderRope = keepsOwn;
        MeshRenderer renderer = rope.GetComponent<MeshRenderer>()!;
        // Set before the first step, because that is when the rope picks its colour.
        renderer.sharedMaterial = own;
        run.Steps(1);

        Material? taken = renderer.sharedMaterial;
        if (expectedColour == 0)
        {
            Assert.Same(own, taken);
            Assert.True(renderer.receiveShadows);
        }
        else
        {
            Assert.Contains(taken, colours);
            Assert.False(renderer.receiveShadows);
        }

        Assert.Same(run.Manager, rope.gameManScr);
        Assert.True(rope.HasJoints);
    }

    [Fact]
    public void The_final_stretch_stops_the_winding()
    {
        Kabrel.Cable rope = run.Rope();
        run.Steps(2);
        run.Take(rope);
        run.Steps(5);
        float wound = rope.links[0].storedCable;
        run.Manager.fin = true;
        run.Steps(5);
        // Exact equality is meant: not even one more step's 0.2 may be added once the flag is set.
        Assert.Equal(wound, rope.links[0].storedCable);
    }

    [Fact]
    public void Winding_pulses_light_haptics_at_most_every_two_hundredths_of_a_second()
    {
        Kabrel.Cable rope = run.Rope();
        run.Engine.CreateObject("Haptic").AddComponent<Haptic>();
        run.Steps(2);
        run.Take(rope);
        // The count is read after the rope is taken, so the difference covers only pulses sent
        // while winding.
        int before = run.Engine.Haptics.Count(HapticPreset.Light);
        run.Steps(10);

        // One pulse, then a wait of 0.02 s that ends after the next step: every other step at most.
        Assert.InRange(run.Engine.Haptics.Count(HapticPreset.Light) - before, 4, 5);
    }
}
