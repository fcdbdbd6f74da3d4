/*
 * Pins down how a rope gets its spool disc. DiscChoice maps a roll, the number of free discs and
 * the rope's source to a list index and a side. AssignRopeSlot opens a new layer first if the
 * current one is full, then draws from the manager's CableDiscList, makes the disc the body of the
 * given link and takes it off the list. ReturnFreedDisc puts the last disc back when the obstacle
 * flag is set. The calls share Capacity, playerCounter and the free list, so earlier ropes decide
 * what a later one finds.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Side = PlayerParentScript.DiscSide;
using Source = PlayerParentScript.RopeSource;

namespace GameTests.Player;

public class RopeSlotTests
{
    [Theory]
    // One free disc: every draw takes it.
    [InlineData(0, 1, Source.PickUp, 0, Side.Left)]
    [InlineData(30, 1, Source.PickUp, 0, Side.Left)]
    [InlineData(99, 1, Source.PickUp, 0, Side.Left)]
    [InlineData(0, 1, Source.EnemyOrDoor, 0, Side.Left)]
    [InlineData(74, 1, Source.EnemyOrDoor, 0, Side.Left)]
    [InlineData(75, 1, Source.EnemyOrDoor, 0, Side.Left)]
    // Two: a pick-up always takes the middle one; an enemy or door rope only below 75.
    [InlineData(0, 2, Source.PickUp, 1, Side.Middle)]
    [InlineData(29, 2, Source.PickUp, 1, Side.Middle)]
    [InlineData(30, 2, Source.PickUp, 1, Side.Middle)]
    [InlineData(75, 2, Source.PickUp, 1, Side.Middle)]
    [InlineData(99, 2, Source.PickUp, 1, Side.Middle)]
    [InlineData(29, 2, Source.EnemyOrDoor, 1, Side.Middle)]
    [InlineData(74, 2, Source.EnemyOrDoor, 1, Side.Middle)]
    [InlineData(75, 2, Source.EnemyOrDoor, 0, Side.Left)]
    [InlineData(99, 2, Source.EnemyOrDoor, 0, Side.Left)]
    // Three or more: below 30 the middle one, from 30 the right one; an enemy or door rope from 75 the left one.
    [InlineData(0, 3, Source.PickUp, 1, Side.Middle)]
    [InlineData(29, 3, Source.PickUp, 1, Side.Middle)]
    [InlineData(30, 3, Source.PickUp, 2, Side.Right)]
    [InlineData(74, 3, Source.PickUp, 2, Side.Right)]
    [InlineData(75, 3, Source.PickUp, 2, Side.Right)]
    [InlineData(99, 7, Source.PickUp, 2, Side.Right)]
    [InlineData(29, 3, Source.EnemyOrDoor, 1, Side.Middle)]
    [InlineData(30, 3, Source.EnemyOrDoor, 2, Side.Right)]
    [InlineData(74, 7, Source.EnemyOrDoor, 2, Side.Right)]
    [InlineData(75, 3, Source.EnemyOrDoor, 0, Side.Left)]
    [InlineData(99, 7, Source.EnemyOrDoor, 0, Side.Left)]
    public void The_draw_picks_the_disc_of_its_range(int roll, int free, Source source, int index, Side side)
    {
        // The roll is passed in, so the range limits 30 and 75 can be tested exactly, without a
        // scene or a seed.
        Assert.Equal(index, PlayerParentScript.DiscChoice(roll, free, source, out Side chosen));
        Assert.Equal(side, chosen);
    }

    [Theory]
    [InlineData(Source.PickUp)]
    [InlineData(Source.EnemyOrDoor)]
    public void Drawn_indexes_stay_inside_the_free_list_for_every_roll(Source source)
    {
        // Free counts 1 to 4 cover the cases one, two, and three or more. An index past free - 1
        // would point outside the free list when the disc is fetched.
        for (int free = 1; free <= 4; free++)
        {
            for (int roll = 0; roll < 100; roll++)
            {
                Assert.InRange(PlayerParentScript.DiscChoice(roll, free, source, out _), 0, free - 1);
            }
        }
    }

    [Theory]
    // The first layer holds one rope, every added layer three.
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 3)]
    [InlineData(4, 1, 1)]
    [InlineData(5, 2, 3)]
    [InlineData(7, 2, 1)]
    [InlineData(8, 3, 3)]
    public void Layers_open_as_ropes_arrive(int ropes, int layerIndex, int slotsLeft)
    {
        // Capacity 1 means the layer is full, and the rope that opens a layer leaves it at 3.
        // Traced: rope 2 opens layer 1 with 3, rope 3 makes it 2, rope 4 makes it 1, and rope 5
        // opens layer 2 with 3 again.
        var scene = new PlayerScene();
        for (int i = 0; i < ropes; i++)
        {
            scene.Group.AssignRopeSlot(scene.Rope(), 0, Source.PickUp);
        }

        Assert.Equal(layerIndex, scene.Group.playerCounter);
        Assert.Equal(slotsLeft, scene.Group.Capacity);
        Assert.Equal(layerIndex + 1, scene.Group.playerList.Count);
        // Each rope takes one disc for good: three per layer minus the ropes.
        Assert.Equal(3 * (layerIndex + 1) - ropes, scene.Manager.CableDiscList.Count);
    }

    [Fact]
    public void A_full_layer_opens_the_next_one_whose_larger_discs_join_the_free_list_before_the_draw()
    {
        var scene = new PlayerScene();
        // Marks the current layer as full, so the next rope has to open another one.
        scene.Group.Capacity = 1;
        // Only one free disc of the first layer is left: the rope can only land on the new layer if its discs
        // were added before the draw (indexes 1 and 2 are new-layer discs).
        scene.Manager.CableDiscList.RemoveRange(1, 2);
        // Opening a layer shifts both the block and the label holder, so their positions are taken
        // before the call.
        Vector3 cubeBefore = scene.Manager.Cube!.Transform.Position;
        Vector3 holderBefore = scene.Holder.Position;
        SceneObject rope = scene.Rope();

        scene.Group.AssignRopeSlot(rope, 0, Source.PickUp);

        Assert.Equal(1, scene.Group.playerCounter);
        Assert.Equal(3, scene.Group.Capacity);
        SceneObject layer = scene.Group.playerList[1]!;
        // The new layer is registered twice, in the group's list and at the end of the manager's.
        Assert.Same(layer, scene.Manager.playerList[^1]);
        Assert.Same(scene.Group.Transform, layer.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.381f, 0f), layer.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, layer.Transform.LocalRotation);
        Assert.False(layer.GetComponent<MeshRenderer>()!.Enabled);
        // Layer index 1 adds 0.04 to the template radius, 0.35 to 0.39; the layer's small discs
        // grow by the same amount, 0.3 to 0.34.
        Assert.Equal(PlayerScene.LayerRadius + 0.04f, layer.GetComponent<CableDisc>()!.radius, 5);

        CableBody spool = rope.GetComponent<Kabrel.Cable>()!.links[0].body!;
        Assert.Same(layer.Transform, spool.Transform.Parent);
        Assert.Equal(PlayerScene.DiscRadius + 0.04f, ((CableDisc)spool).radius, 5);
        // One old disc plus three new ones, minus the one just drawn.
        Assert.Equal(3, scene.Manager.CableDiscList.Count);
        // The template also has a child without a CableDisc; had it been added to the free list, a
        // rope could draw it and get no body.
        foreach (SceneObject? free in scene.Manager.CableDiscList)
        {
            Assert.NotNull(free!.GetComponent<CableDisc>());
        }

        // The block moves along its own right axis, not the world's, so the expected shift follows
        // its rotation.
        Assert.Equal(cubeBefore + scene.Manager.Cube.Transform.Right * -0.08f, scene.Manager.Cube.Transform.Position);
        Assert.Equal(holderBefore.Y + 0.04f, scene.Holder.Position.Y, 5);
    }

    [Fact]
    public void Each_new_layer_grows_its_discs_by_its_own_index_from_the_template()
    {
        var scene = new PlayerScene();
        // Ropes 2 and 5 open layers, so five is the smallest number that creates playerList[2].
        for (int i = 0; i < 5; i++)
        {
            scene.Group.AssignRopeSlot(scene.Rope(), 0, Source.PickUp);
        }

        SceneObject second = scene.Group.playerList[2]!;
        // Growth is 0.04 times the layer index, so index 2 gives 0.35 + 0.08 = 0.43. Growing from
        // the previous layer's discs instead would add up to 0.04 + 0.08 = 0.12.
        Assert.Equal(PlayerScene.LayerRadius + 0.08f, second.GetComponent<CableDisc>()!.radius, 5);
        Assert.Equal(PlayerScene.DiscRadius + 0.08f, second.Transform.GetChild(0).SceneObject.GetComponent<CableDisc>()!.radius, 5);
        // The template itself is untouched.
        Assert.Equal(PlayerScene.DiscRadius, scene.LayerTemplate.Transform.GetChild(0).SceneObject.GetComponent<CableDisc>()!.radius);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_chosen_disc_becomes_the_spool_link_s_body_and_leaves_the_free_list(int spoolLink)
    {
        var scene = new PlayerScene();
        SceneObject rope = scene.Rope();
        // A copy is needed because the assignment removes the chosen disc, after which the drawn
        // index no longer points to it.
        var free = new List<SceneObject?>(scene.Manager.CableDiscList);

        scene.Group.AssignRopeSlot(rope, spoolLink, Source.EnemyOrDoor);

        // With three free discs an enemy or door rope can draw any of them, so the test reads the
        // drawn index back instead of assuming one.
        int index = scene.Group.diskCableCounter;
        SceneObject chosen = free[index]!;
        Kabrel.Cable cable = rope.GetComponent<Kabrel.Cable>()!;
        Assert.Same(chosen.GetComponent<CableDisc>(), cable.links[spoolLink].body);
        // For link 0 the other end is link 1 and the reverse; that end must stay without a body.
        Assert.Null(cable.links[1 - spoolLink].body);
        Assert.Same(chosen, scene.Manager.tempCableDiskObject);
        // Exactly one side flag may be set, matching index 0, 1 or 2 as left, middle or right.
        Assert.Equal(new[] { index == 0, index == 1, index == 2 }, new[] { cable.left, cable.middle, cable.right });
        Assert.Equal(index, scene.Manager.tempDiscCount);
        Assert.DoesNotContain(chosen, scene.Manager.CableDiscList);
        Assert.Equal(2, scene.Manager.CableDiscList.Count);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void A_disc_freed_by_an_obstacle_goes_back_to_the_front_of_the_list(bool obstacleCollider, int freeAfter)
    {
        var scene = new PlayerScene();
        // Takes one of the three discs, leaving two; tempCableDiskObject then remembers which one
        // was given.
        scene.Group.AssignRopeSlot(scene.Rope(), 0, Source.PickUp);
        SceneObject given = scene.Manager.tempCableDiskObject!;
        scene.Group.obstacleCollider = obstacleCollider;

        scene.Group.ReturnFreedDisc();

        Assert.Equal(freeAfter, scene.Manager.CableDiscList.Count);
        // Holds for both rows: with the flag set the given disc is at index 0, without it another
        // disc is.
        Assert.Equal(obstacleCollider, scene.Manager.CableDiscList[0] == given);
        // The flag is used up by the call, so the same disc is not returned twice.
        Assert.False(scene.Group.obstacleCollider);
    }

    [Fact]
    public void With_no_free_disc_left_the_rope_keeps_its_body_and_the_level_data_fault_is_logged()
    {
        var scene = new PlayerScene();
        // An empty list alone is not enough, since a full layer would bring new discs. Capacity 3
        // keeps the assignment from opening a layer, so the draw really meets an empty list.
        scene.Manager.CableDiscList.Clear();
        scene.Manager.newObjectPrefabSpawn = null;
        scene.Group.Capacity = 3;
        SceneObject rope = scene.Rope();
        var warnings = new List<string>();
        scene.Engine.Log.AddSink((level, message) => warnings.Add(message));

        scene.Group.AssignRopeSlot(rope, 0, Source.PickUp);

        Assert.Null(rope.GetComponent<Kabrel.Cable>()!.links[0].body);
        Assert.Contains(warnings, m => m.Contains("no free spool disc", StringComparison.Ordinal));
    }
}
