/*
 * Checks physics queries against small scenes whose hit distances can be worked out by hand.
 * Column builds the shared scene of ground, crate and trigger ball, which the ray, overlap and
 * switched-off tests query without running a step. Other tests move or reshape colliders and show
 * when queries notice: after a step or a call to SyncTransforms. The remaining ones cover object
 * lifetime after a query and the layer name table behind the masks.
 */
using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Physics;

public class QueryTests
{
    // A column along y: ground slab (layer Ground, top at 0.5), crate (2.5..3.5), trigger ball (5.5..6.5).
    private static Engine Column()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject ground = engine.Object("ground", Vector3.Zero);
        // Puts only the slab on this layer, so a Ground mask leaves out the crate and the ball.
        ground.Layer = Layers.Ground;
        ground.Box(new Vector3(10f, 1f, 10f));
        engine.Object("crate", new Vector3(0f, 3f, 0f)).Box(Vector3.One);
        engine.Object("zone", new Vector3(0f, 6f, 0f)).Sphere(0.5f, trigger: true);
        return engine;
    }

    /// <summary>
    /// Distances follow from the column: from y 10 downwards the ball's top at 6.5 is 3.5 away, the
    /// crate's at 3.5 is 6.5 away and the ground's at 0.5 is 9.5 away. From y 3 the ground is 2.5
    /// below and the ball's underside at 5.5 is 2.5 above. A null collider means a miss.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, bool, string?, float> Rays => new()
    {
        // case, origin y, direction y, max distance, ground only, ignore triggers, expected collider, distance
        { "down, everything: the trigger is hit first", 10f, -1f, 20f, false, false, "zone", 3.5f },
        { "down, triggers skipped", 10f, -1f, 20f, false, true, "crate", 6.5f },
        { "down, ground layer only", 10f, -1f, 20f, true, false, "ground", 9.5f },
        { "down, ground layer, too short", 10f, -1f, 5f, true, false, null, 0f },
        { "from inside the crate, down: the crate is not hit", 3f, -1f, 20f, false, true, "ground", 2.5f },
        { "from inside the crate, up", 3f, 1f, 20f, false, false, "zone", 2.5f },
        { "direction need not be unit length", 10f, -7f, 20f, false, true, "crate", 6.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_finds_the_nearest_collider_its_mask_and_trigger_rule_allow(string name, float originY, float directionY, float maxDistance, bool groundOnly, bool ignoreTriggers, string? expected, float distance)
    {
        // The name only labels the row in the test output.
        _ = name;
        Engine engine = Column();
        int mask = groundOnly ? Layers.GetMask("Ground") : Layers.AllLayers;
        var origin = new Vector3(0f, originY, 0f);

        bool found = engine.Physics.Raycast(origin, new Vector3(0f, directionY, 0f), maxDistance, mask, out RaycastHit hit,
            ignoreTriggers ? QueryTriggers.Ignore : QueryTriggers.Collide);

        Assert.Equal(expected != null, found);
        if (expected != null)
        {
            Assert.Equal(expected, hit.collider.Name);
            Assert.Equal(distance, hit.distance, 3);
            // Sign reduces a direction of -7 to -1, because the hit distance is in world units and
            // not in multiples of the direction's length.
            PhysicsKit.AssertClose(origin + new Vector3(0f, MathF.Sign(directionY) * distance, 0f), hit.point, 1e-3f, "point");
            // The surface faces back along the ray, so a downward ray gets an upward normal.
            PhysicsKit.AssertClose(new Vector3(0f, -MathF.Sign(directionY), 0f), hit.normal, 1e-3f, "normal");
        }
    }

    [Fact]
    public void A_collider_follows_its_objects_rotation_scale_and_centre()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject turned = engine.Object("turned", new Vector3(5f, 0f, 0f));
        turned.Transform.Rotation = Spoolrun.Engine.Maths.Rotation.Euler(0f, 45f, 0f);
        turned.Box(Vector3.One);
        SceneObject scaled = engine.Object("scaled", new Vector3(0f, 0f, 10f));
        scaled.Transform.LocalScale = new Vector3(2f);
        BoxCollider box = scaled.Box(Vector3.One);
        box.center = new Vector3(0f, 1f, 0f); // world centre (0, 2, 10), extent 2
        engine.Run(1); // a field edited after joining takes effect at the next step

        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit corner));
        // Turned by 45 degrees, the unit box points an edge at the ray, half a diagonal (about
        // 0.707) before its centre, so the distance is about 4.293.
        Assert.Equal(5f - MathF.Sqrt(0.5f), corner.distance, 3);
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 2f, 0f), Vector3.UnitZ, out RaycastHit face));
        // The scale of 2 doubles both the offset and the size, so the box spans y 1 to 3 and z 9
        // to 11.
        Assert.Equal(9f, face.distance, 3);
        // Passes below the box. If the offset were not scaled, the box would span y 0 to 2 and
        // this ray would hit it.
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 50f));
    }

    [Fact]
    public void A_static_collider_moved_by_its_transform_is_found_at_its_new_place_after_the_next_step()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject wall = engine.Object("wall", new Vector3(0f, 0f, 5f));
        wall.Box(Vector3.One);
        // Only the transform changes; the query below still answers with the old place, z 5 less
        // half a unit.
        wall.Transform.Position = new Vector3(0f, 0f, 8f);

        Assert.Equal(4.5f, Cast(engine), 3); // not synced yet
        engine.Run(1);
        Assert.Equal(7.5f, Cast(engine), 3);

        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        // Brings the new place to the queries without running a step.
        engine.Physics.SyncTransforms();
        Assert.Equal(2.5f, Cast(engine), 3);

        // The half size grows from 0.5 to 1.5, so the near face moves to 3 - 1.5 = 1.5.
        wall.Transform.LocalScale = new Vector3(3f);
        engine.Run(1);
        Assert.Equal(1.5f, Cast(engine), 3);

        // A miss returns -1, which matches none of the expected distances.
        static float Cast(Engine e) => e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit) ? hit.distance : -1f;
    }

    [Fact]
    public void Raycast_all_lists_hits_nearest_first_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        Engine engine = Column();
        var hits = new RaycastHit[8];
        // The ball is listed, so triggers are included when no trigger rule is passed.
        int n = engine.Physics.RaycastAll(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, hits);
        Assert.Equal(new[] { "zone", "crate", "ground" }, hits.Take(n).Select(h => h.collider.Name));

        var two = new RaycastHit[2];
        // From below, the ground is 9.5 away, the crate 12.5 and the ball 15.5; with room for two,
        // the ball is the one dropped.
        n = engine.Physics.RaycastAll(new Vector3(0f, -10f, 0f), Vector3.UnitY, 30f, two, Layers.AllLayers, QueryTriggers.Collide);
        Assert.Equal(new[] { "ground", "crate" }, two.Take(n).Select(h => h.collider.Name));
    }

    [Fact]
    public void Sphere_overlap_finds_touching_colliders_by_mask_and_trigger_rule()
    {
        Engine engine = Column();
        var found = new List<Collider>();

        // The sphere covers y 3.3 to 5.7, so it reaches 0.2 into both the crate and the ball.
        // Sorting the names keeps the check free of any result order.
        engine.Physics.OverlapSphere(new Vector3(0f, 4.5f, 0f), 1.2f, found);
        Assert.Equal(new[] { "crate", "zone" }, found.Select(c => c.Name).Order());

        found.Clear();
        engine.Physics.OverlapSphere(new Vector3(0f, 4.5f, 0f), 1.2f, found, Layers.AllLayers, QueryTriggers.Ignore);
        Assert.Equal(new[] { "crate" }, found.Select(c => c.Name));

        var buffer = new Collider[4];
        // This sphere covers y -0.5 to 3.5 and touches the crate as well, so only the mask keeps
        // the count at 1.
        Assert.Equal(1, engine.Physics.OverlapSphere(new Vector3(0f, 1.5f, 0f), 2f, buffer, Layers.GetMask("Ground")));
        Assert.Equal("ground", buffer[0].Name);
    }

    [Fact]
    public void A_destroyed_object_that_a_query_found_is_not_kept_alive_by_the_query()
    {
        Engine engine = PhysicsKit.NewEngine();
        WeakReference found = FoundAndDestroyed(engine);

        // Queries of other kinds and steps run on; the overlap's answer must not be what keeps the object.
        engine.Run(3);
        engine.Physics.Raycast(new Vector3(50f, 10f, 0f), -Vector3.UnitY, out RaycastHit _);
        // The first collection may leave objects waiting for their finalizers; once those have
        // run, the second can free them.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(found.IsAlive, "the destroyed crate is still reachable");
    }

    // Apart, so that no local of the test keeps the crate.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference FoundAndDestroyed(Engine engine)
    {
        SceneObject crate = engine.Object("crate", Vector3.Zero);
        crate.Box(Vector3.One);
        engine.Run(1);
        var found = new List<Collider>();
        // Makes the crate part of a query result, which is the reference this test is about.
        Assert.Equal(1, engine.Physics.OverlapSphere(Vector3.Zero, 1f, found));
        engine.Destroy(crate);
        // Runs a frame after Destroy, before the caller starts checking that the crate can be
        // collected.
        engine.Run(1);
        return new WeakReference(crate);
    }

    [Fact]
    public void Switched_off_and_inactive_colliders_are_not_found()
    {
        Engine engine = Column();
        // Two ways of switching off: the whole object for the ball, only the collider for the
        // crate. No step follows, so both must take effect at once.
        engine.FindByPath("zone")!.SetActive(false);
        engine.FindByPath("crate")!.GetComponent<BoxCollider>()!.Enabled = false;

        Assert.True(engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("ground", hit.collider.Name);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(8, Layers.NameToLayer("Ground"));
        Assert.Equal("Ground", Layers.LayerToName(8));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
        // An unknown name adds no bit, so the mask is 1 + 256 = 257.
        Assert.Equal((1 << 0) | (1 << 8), Layers.GetMask("Default", "Ground", "NoSuchLayer"));

        // Layer names are static and shared with other tests, so the finally block clears this one
        // even when an assertion fails.
        Layers.SetName(30, "PhysicsTestLayer");
        try
        {
            Assert.Equal(30, Layers.NameToLayer("PhysicsTestLayer"));
            // The name already belongs to layer 30, and a second layer may not take it.
            Assert.Throws<ArgumentException>(() => Layers.SetName(29, "PhysicsTestLayer"));
            // Layers run from 0 to 31, one for each bit of an int mask, so 32 is the first number
            // out of range.
            Assert.Throws<ArgumentOutOfRangeException>(() => Layers.SetName(32, "x"));
        }
        finally
        {
            Layers.SetName(30, "");
        }
    }
}
