/*
 * Checks ledges: the gaps where a group pays one carried rope per step, each rope ending on a cube
 * placed under the ledge. Most tests follow one order: a MechanicsScene is built, ropes are added
 * with CarriedRope, Ledge builds the volume away from the group, Enter brings it onto the group,
 * and Seconds steps the engine until the bridge stands or the level has failed. The results are
 * then read from the game manager's lists and counters, the ledge's cubes and the links of each
 * rope. The level-drain tests skip Enter and set RopeRoadTrigger directly, while the template and
 * LedgeScript tests need no group contact at all.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace GameTests.Mechanics;

using Cable = Kabrel.Cable;

/// <summary>
/// No state passes between the tests: each builds its own scene or asset store, and Chains makes
/// new data on every read.
/// </summary>
public class LedgeTests
{
    /// <summary>
    /// Ropes spent is the smaller of the ledge's count and the carried count, and the level fails
    /// when fewer are carried than the ledge asks for. With 3 needed and 2 carried, both ropes go,
    /// two cubes are placed and one failure is counted.
    /// </summary>
    [Theory]
    // ledge's ropes, ropes carried, ropes spent, level failed
    [InlineData(1, 3, 1, false)]
    [InlineData(2, 3, 2, false)]
    [InlineData(3, 3, 3, false)]
    [InlineData(3, 2, 2, true)]
    [InlineData(1, 0, 0, true)]
    public void A_ledge_spends_one_rope_per_step_and_a_group_that_runs_out_drops_into_the_gap(int ledgeRopes, int carried, int spent, bool fails)
    {
        var scene = new MechanicsScene();
        var ropes = new List<Cable>();
        for (int i = 0; i < carried; i++)
        {
            ropes.Add(scene.CarriedRope());
        }

        ledge l = scene.Ledge(ledgeRopes);
        scene.Enter(l.SceneObject);
        scene.Seconds(2f);

        // CarriedRope appends to SolversList, so the ropes left over must be the front of the
        // list, in the order they were added.
        Assert.Equal(carried - spent, scene.Manager.SolversList.Count);
        // The most recent ropes go first; the group keeps the oldest.
        for (int i = 0; i < carried - spent; i++)
        {
            Assert.Same(ropes[i].SceneObject, scene.Manager.SolversList[i]);
        }

        Assert.Equal(spent, MechanicsScene.Cubes(l).Count);
        Assert.Equal(fails ? 1 : 0, scene.Failures);
        Rigidbody body = scene.Scene.Body;
        // A dropped group is handed to physics, non-kinematic and with gravity. A group that
        // crosses must not have both at once.
        Assert.Equal(fails, !body.isKinematic && body.useGravity);
        // The counter records crossed ledges, so a failed one leaves it at 0 even if some ropes
        // were spent.
        Assert.Equal(fails ? 0 : 1, scene.Count(LevelCounter.Ledges));
        Assert.False(scene.Manager.TouchImage!.raycastTarget);
        Assert.False(l.SceneObject.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// An entry "cube N" names the cube placed at step N, counted from 0, so each later rope starts
    /// where the previous one ended.
    /// </summary>
    public static TheoryData<int, string[]> Chains => new()
    {
        // ropes of the ledge, what each rope's spool end is fixed to, most recent rope first
        { 1, new[] { "Anchor" } },
        { 2, new[] { "Anchor", "cube 0" } },
        { 3, new[] { "Anchor", "cube 0", "cube 1" } },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_ropes_of_a_bridge_form_a_chain_from_the_ledge_to_the_far_side(int ledgeRopes, string[] spoolEnds)
    {
        var scene = new MechanicsScene();
        var ropes = new List<Cable>();
        for (int i = 0; i < ledgeRopes; i++)
        {
            ropes.Add(scene.CarriedRope());
        }

        ledge l = scene.Ledge(ledgeRopes);
        scene.Enter(l.SceneObject);
        scene.Seconds(2f);

        List<SceneObject> cubes = MechanicsScene.Cubes(l);
        for (int step = 0; step < ledgeRopes; step++)
        {
            // Step 0 uses the rope added last: with three ropes, steps 0, 1 and 2 read ropes 2, 1
            // and 0.
            Cable rope = ropes[ledgeRopes - 1 - step];
            // Link 0 is the spool end because CarriedRope is called with its default. It began as
            // a Hybrid link holding wound cable, so an Attachment link storing 0 shows that the
            // ledge turned it into a plain fixed end.
            Cable.Link spool = rope.links[0];
            Cable.Link carried = rope.links[1];
            Assert.Equal(Cable.LinkType.Attachment, spool.type);
            Assert.Equal(0f, spool.storedCable);
            // The text after the five characters of "cube " is the index, so "cube 1" gives
            // cubes[1]. The anchor is the ledge's first child because the builder creates it
            // before the targets.
            SceneObject expected = spoolEnds[step] == "Anchor" ? l.Transform.GetChild(0).SceneObject : cubes[int.Parse(spoolEnds[step][5..])];
            Assert.Same(expected, spool.body!.SceneObject);
            Assert.Same(cubes[step], carried.body!.SceneObject);
            // The rope started as a child of the group and would travel on with it if it were not
            // detached.
            Assert.Null(rope.Transform.Parent);
        }

        // The last cube rests by the far side's target: (T.x, 0.5, T.z - 1) of the attach object at z 8.
        Assert.Equal(new Vector3(0f, 0.5f, 7f), cubes[^1].Transform.LocalPosition);
        // The targets at z 3, 5.5 and 8 give rests at 2, 4.5 and 7, each one unit short. The field
        // numbers run against the order of placing: tempCube2 holds the first cube and tempCube1
        // the second.
        if (ledgeRopes == 3)
        {
            Assert.Same(cubes[0], l.tempCube2);
            Assert.Same(cubes[1], l.tempCube1);
            Assert.Equal(new Vector3(0f, 0.5f, 2f), cubes[0].Transform.LocalPosition);
            Assert.Equal(new Vector3(0f, 0.5f, 4.5f), cubes[1].Transform.LocalPosition);
        }
    }

    /// <summary>
    /// The last cube of a full chain rests at 7, and the others divide that length equally: two
    /// ropes give 3.5 and 7, three give 7/3, 14/3 and 7. In the last row the widened ledge needs
    /// two ropes but only one is carried, so a single cube is placed at 3.5 and the level fails.
    /// </summary>
    [Theory]
    // ropes added to a one-rope ledge, ropes carried, where the cubes come to rest along the gap, level failed
    [InlineData(1, 2, new[] { 3.5f, 7f }, false)]
    [InlineData(2, 3, new[] { 7f / 3f, 14f / 3f, 7f }, false)]
    [InlineData(5, 3, new[] { 7f / 3f, 14f / 3f, 7f }, false)] // three ropes at most
    [InlineData(1, 1, new[] { 3.5f }, true)]
    public void A_ledge_widened_for_a_harder_round_spreads_its_longer_chain_evenly_across_the_same_gap(int added, int carried, float[] rests, bool fails)
    {
        var scene = new MechanicsScene();
        for (int i = 0; i < carried; i++)
        {
            scene.CarriedRope();
        }

        // The set-up callback runs before the builder steps its frame, so the ledge is already
        // widened when the engine first updates it. The builder always supplies both targets,
        // which is why they are cleared here.
        ledge l = scene.Ledge(1, l =>
        {
            // A one-rope ledge has no targets of its own for a second or third cube.
            l.Rope1Transform = null;
            l.Rope2Transform = null;
            l.AddRopes(added);
        });
        scene.Enter(l.SceneObject);
        scene.Seconds(2f);

        Assert.Equal(Math.Min(3, 1 + added), l.tempCountRope);
        // Comparing whole sequences also fixes the number of cubes. The tolerance absorbs rounding
        // in the thirds.
        Assert.Equal(rests, MechanicsScene.Cubes(l).Select(c => c.Transform.LocalPosition.Z), new FloatNear(1e-4f));
        Assert.Equal(fails ? 1 : 0, scene.Failures);
    }

    [Fact]
    public void A_one_rope_ledge_widened_to_two_aims_its_first_cube_where_the_two_rope_ledge_does()
    {
        var store = new Spoolrun.Engine.Data.AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new Spoolrun.Engine.Data.TypeRegistry()));
        ledge one = store.Load<SceneObject>("templates/mechanics/ledge-1.json").GetComponentInChildren<ledge>(includeInactive: true)!;
        ledge two = store.Load<SceneObject>("templates/mechanics/ledge-2.json").GetComponentInChildren<ledge>(includeInactive: true)!;
        // Widening changes the ledge's fields, so it is done on a clone and the loaded template
        // stays as it was.
        var copy = Spoolrun.Engine.Data.Cloner.Clone(one.SceneObject, new Dictionary<object, object>()).GetComponent<ledge>()!;

        copy.AddRopes(1);

        Assert.Equal((false, true, 2), (copy.useOneRope, copy.useTwoRope, copy.countRope));
        Assert.Same(copy.Transform, copy.Rope1Transform!.Parent);
        Assert.Equal(two.Rope1Transform!.LocalPosition, copy.Rope1Transform.LocalPosition);
        Assert.Equal(two.AttachObject!.Transform.LocalPosition, copy.AttachObject!.Transform.LocalPosition);
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }

    [Fact]
    public void A_bridge_rope_stays_on_the_bridge_after_its_spool_would_have_wound_full_again()
    {
        var scene = new MechanicsScene();
        Cable rope = scene.CarriedRope();
        // Taken a moment ago: its freeze is still due.
        rope.Invoke(nameof(Cable.OpenCableControl), 0.3f);
        ledge l = scene.Ledge(1);
        scene.Enter(l.SceneObject);

        // Long after the pay-out: a rope still wound in would have refilled its spool past 8.15 and been fastened
        // back onto the group's cube and group.
        scene.Seconds(3f);

        Assert.True(rope.GetComponent<CableOpeningController>()!.openingStatus);
        Assert.Same(MechanicsScene.Cubes(l)[0], rope.links[1].body!.SceneObject);
        Assert.Same(l.Transform.GetChild(0).SceneObject, rope.links[0].body!.SceneObject);
        Assert.Null(rope.Transform.Parent);
        // CarriedRope sets this flag to true, so the ledge must have cleared it.
        Assert.False(rope.isThisTrigger);
    }

    [Fact]
    public void Every_spent_rope_gives_its_own_disc_back_once_and_a_stale_index_stays_inside_the_list()
    {
        var scene = new MechanicsScene();
        var discs = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // CarriedRope takes the disc at index 0, so it has to be noted before the call.
            discs.Add(scene.Manager.CableDiscList[0]!);
            scene.CarriedRope();
        }

        Assert.Empty(scene.Manager.CableDiscList);
        // The last assignment's index is past the end of the list now.
        scene.Manager.tempDiscCount = 2;
        ledge l = scene.Ledge(3);
        scene.Enter(l.SceneObject);
        scene.Seconds(2f);

        // Three entries that include all three noted discs leave no room for one returned twice.
        Assert.Equal(3, scene.Manager.CableDiscList.Count);
        foreach (SceneObject disc in discs)
        {
            Assert.Contains(disc, scene.Manager.CableDiscList);
        }

        // Setting up the scene logs errors of its own, so only those added since then count.
        Assert.Equal(0, scene.Scene.Engine.Log.ErrorCount - scene.BaseErrors);
    }

    /// <summary>
    /// The ledge's parent sits at x 1.5 in each row, and the middle lane is expected to bring the
    /// group to that same offset.
    /// </summary>
    [Theory]
    [InlineData("right", 2.25f)]
    [InlineData("left", -2.5f)]
    [InlineData("middle", 1.5f)]
    public void Arrival_steers_the_group_to_the_ledges_lane(string lane, float x)
    {
        var scene = new MechanicsScene();
        scene.CarriedRope();
        ledge l = scene.Ledge(1, s =>
        {
            s.right = lane == "right";
            s.left = lane == "left";
            s.middle = lane == "middle";
        }, parentX: 1.5f);
        scene.Enter(l.SceneObject);
        scene.Seconds(0.3f);

        Assert.Equal(x, scene.Group.Transform.LocalPosition.X, 3);
        Assert.True(scene.Manager.RopeRoadTrigger);
    }

    [Fact]
    public void On_the_rope_road_a_level_goes_every_1_1_s_down_to_1_and_stops_at_the_landing()
    {
        var scene = new MechanicsScene();
        scene.Group.levelCounter = 3;
        scene.Ledge(1);

        scene.Manager.RopeRoadTrigger = true;
        // The first level goes at once, within two frames. One more second is still inside the 1.1
        // s interval, and a further 0.15 s passes it.
        scene.Frames(2);
        Assert.Equal(2, scene.Group.levelCounter);
        scene.Seconds(1f);
        Assert.Equal(2, scene.Group.levelCounter);
        scene.Seconds(0.15f);
        Assert.Equal(1, scene.Group.levelCounter);
        scene.Seconds(2.3f);
        Assert.Equal(1, scene.Group.levelCounter);
        // Only real drops are counted, 3 to 2 and 2 to 1; the passes at the floor of 1 add
        // nothing.
        Assert.Equal(2, scene.Count(LevelCounter.BridgeDowngrades));

        // Raising the level to 5 moves it off the floor, so a drain that kept running would show.
        scene.Group.levelCounter = 5;
        scene.Manager.RopeRoadTrigger = false;
        scene.Seconds(2.3f);
        Assert.Equal(5, scene.Group.levelCounter);
    }

    /// <summary>
    /// Two ledges take two levels per pass, 10 to 8 to 6. Starting at 10 keeps the floor of 1 out
    /// of reach.
    /// </summary>
    [Fact]
    public void Every_armed_ledge_of_the_level_takes_a_level_per_pass()
    {
        var scene = new MechanicsScene();
        scene.Group.levelCounter = 10;
        scene.Ledge(1);
        scene.Ledge(2);

        scene.Manager.RopeRoadTrigger = true;
        scene.Frames(2);
        Assert.Equal(8, scene.Group.levelCounter);
        scene.Seconds(1.15f);
        Assert.Equal(6, scene.Group.levelCounter);
    }

    [Fact]
    public void A_group_that_drops_off_a_ledge_is_off_the_rope_road_and_loses_no_more_levels()
    {
        var scene = new MechanicsScene();
        scene.Group.levelCounter = 6;
        // No rope is carried, so this ledge fails the level. The 3 s that follow span more than
        // two drain intervals, yet all 6 levels must remain.
        ledge l = scene.Ledge(1);
        scene.Enter(l.SceneObject);
        scene.Seconds(3f);

        Assert.Equal(1, scene.Failures);
        Assert.False(scene.Manager.RopeRoadTrigger);
        Assert.Equal(6, scene.Group.levelCounter);
    }

    [Fact]
    public void The_holder_lists_the_second_child_of_every_child()
    {
        var scene = new MechanicsScene();
        var holder = new SceneObject("Ledges");
        var expected = new List<SceneObject?>();
        for (int i = 0; i < 3; i++)
        {
            var pair = new SceneObject("Pair" + i);
            pair.Transform.SetParent(holder.Transform, false);
            new SceneObject("Near").Transform.SetParent(pair.Transform, false);
            var ledgeObject = new SceneObject("Ledge");
            ledgeObject.Transform.SetParent(pair.Transform, false);
            expected.Add(ledgeObject);
        }

        // A child without a second child holds no ledge.
        new SceneObject("Decoration").Transform.SetParent(holder.Transform, false);
        // The children are in place before the holder joins the engine, and no frame is stepped
        // afterwards, so the list must be filled by the time Add returns. The childless decoration
        // must leave no null entry in it.
        LedgeScript script = holder.AddComponent<LedgeScript>();
        scene.Engine.Add(holder);

        Assert.Equal(expected, script.ledge);
    }
}
