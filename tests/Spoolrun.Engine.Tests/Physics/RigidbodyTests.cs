/*
 * Checks how rigid bodies fall, collide, take forces and follow their transforms, by building
 * small scenes and stepping them. Each test gets its own engine from PhysicsKit.NewEngine, adds
 * bodies and colliders through the scene helpers and, where motion matters, calls Run with a
 * number of fixed steps before reading the transform or the Rigidbody. No engine is shared, so the
 * tests do not depend on their order. The expected figures rest on a step of 0.02 s: Spinner at
 * 90° a second makes its quarter turn in 50 steps.
 */
using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_dynamic_box_falls_onto_a_static_box_and_comes_to_rest_on_top()
    {
        Engine engine = PhysicsKit.NewEngine();
        engine.Object("road", Vector3.Zero).Box(new Vector3(4f, 1f, 4f)); // top at 0.5
        SceneObject crate = engine.Object("crate", new Vector3(0.3f, 3f, -0.2f));
        Rigidbody rb = crate.Body();
        crate.Box(new Vector3(0.5f, 0.5f, 0.5f));

        engine.Run(150);

        Vector3 p = crate.Transform.Position;
        // The road's top is at 0.5 and the crate's half height is 0.25, so an exact rest would put
        // the centre at 0.75; the range reaches further down than up to allow for the sinking.
        Assert.InRange(p.Y, 0.72f, 0.76f); // resting on the top face (the library lets it sink ~1 cm)
        Assert.InRange(p.X, 0.25f, 0.35f);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
        PhysicsKit.AssertClose(Vector3.UnitY, crate.Transform.Up, 0.01f, "up axis");
    }

    [Fact]
    public void Two_independent_runs_of_a_tumbling_pile_end_in_the_same_poses()
    {
        // Builds a new engine on every call, so the two results can agree only if stepping itself
        // is repeatable. Positions are compared with exact float equality, without a tolerance.
        static Vector3[] RunPile()
        {
            Engine engine = PhysicsKit.NewEngine();
            engine.Object("road", Vector3.Zero).Box(new Vector3(10f, 1f, 10f));
            var crates = new List<Transform>();
            for (int i = 0; i < 12; i++)
            {
                // Staggers the start so that the crates topple over each other: i = 7 starts at
                // (0.4, 5.2, 0.3), turned by 70° and 119°.
                SceneObject crate = engine.Object("crate", new Vector3((i % 3) * 0.4f, 1f + i * 0.6f, (i % 2) * 0.3f));
                crate.Transform.Rotation = Spoolrun.Engine.Maths.Rotation.Euler(i * 10f, i * 17f, 0f);
                crate.Body();
                crate.Box(new Vector3(0.5f, 0.5f, 0.5f));
                crates.Add(crate.Transform);
            }

            engine.Run(120);
            return crates.Select(t => t.Position).ToArray();
        }

        Assert.Equal(RunPile(), RunPile());
    }

    /// <summary>
    /// The blast has strength 10 and radius 4, so speed = 10 * (1 - distance / 4) / mass: distance
    /// 1 gives 7.5, or 3.75 for mass 2. The upward modifier changes only the direction, as if the
    /// blast sat that much lower: from (2, 0, 0) with modifier 2 the push runs along (2, 2, 0), yet
    /// its strength still comes from distance 2. At the centre the distance is 0, so the full 10
    /// remains and only the modifier supplies a direction.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, Vector3> Explosions => new()
    {
        // case, body position, upward modifier, body mass, expected velocity after the step
        { "halfway to the edge: half strength, straight away", new Vector3(2f, 0f, 0f), 0f, 1f, new Vector3(5f, 0f, 0f) },
        { "close: nearly full strength", new Vector3(0f, 0f, 1f), 0f, 1f, new Vector3(0f, 0f, 7.5f) },
        { "heavier body: less speed", new Vector3(0f, 0f, 1f), 0f, 2f, new Vector3(0f, 0f, 3.75f) },
        { "beyond the radius: nothing", new Vector3(4.5f, 0f, 0f), 0f, 1f, Vector3.Zero },
        { "upward modifier tips the push up", new Vector3(2f, 0f, 0f), 2f, 1f, 5f * Vector3.Normalize(new Vector3(1f, 1f, 0f)) },
        { "at the centre with a modifier: straight up", Vector3.Zero, 3f, 1f, new Vector3(0f, 10f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void An_explosion_pushes_away_with_linear_falloff_inside_its_radius(string name, Vector3 position, float upwardsModifier, float mass, Vector3 expected)
    {
        // The name only labels the case in the test output; the discard marks the parameter as
        // used.
        _ = name;
        Engine engine = PhysicsKit.NewEngine();
        SceneObject piece = engine.Object("piece", position);
        // Gravity is off because it would add its own velocity during the step and blur the
        // comparison.
        Rigidbody rb = piece.Body(gravity: false, mass: mass);
        piece.Sphere(0.1f);

        rb.AddExplosionForce(10f, Vector3.Zero, 4f, upwardsModifier, ForceMode.Impulse);
        engine.Run(1);

        // The tolerance leaves room for the damping of one step: 0.2 % of 7.5 is 0.015.
        PhysicsKit.AssertClose(expected, rb.velocity, 0.02f, "velocity");
        // The push acts through the centre of the sphere, so it must not set the body spinning.
        Assert.True(rb.angularVelocity.Length() < 1e-4f);
    }

    [Fact]
    public void A_kinematic_piece_made_dynamic_in_the_same_frame_keeps_its_explosion_push()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject piece = engine.Object("piece", new Vector3(0f, 1f, 0f));
        Rigidbody rb = piece.Body(kinematic: true);
        piece.Box(new Vector3(0.2f, 0.2f, 0.2f));
        piece.SetActive(false);
        engine.Run(2);

        piece.SetActive(true);
        // The blast sits exactly on the piece, so the distance is 0 and the direction comes from
        // the modifier alone: straight up. The call must come before isKinematic is cleared, since
        // that order is what is being tested.
        rb.AddExplosionForce(5f, piece.Transform.Position, 3f, 3f, ForceMode.Impulse);
        rb.isKinematic = false;
        engine.Run(1);

        // The limit is below the push of 5 because gravity and damping also act in this step.
        Assert.True(rb.velocity.Y > 4f, $"expected an upward push, got {rb.velocity}");
    }

    [Fact]
    public void Forces_on_a_kinematic_body_are_dropped()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject platform = engine.Object("platform", Vector3.Zero);
        Rigidbody rb = platform.Body(kinematic: true);
        platform.Box(Vector3.One);
        rb.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        // This step runs while the body is still kinematic and must use up the force, so that
        // nothing is left over for the dynamic step below.
        engine.Run(1);
        rb.isKinematic = false;
        // Without this, gravity would give the body a velocity in the second step and the exact
        // comparison with zero would fail.
        rb.useGravity = false;
        engine.Run(1);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Automatic_inertia_comes_from_the_solid_colliders_and_reset_restores_it()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject block = engine.Object("block", Vector3.Zero);
        // Mass 6 makes m/12 equal to 0.5, so the 1 × 2 × 3 box gives 0.5 * (13, 10, 5) = (6.5, 5,
        // 2.5). No step runs in this test: the moments must be right as soon as they are read.
        Rigidbody rb = block.Body(mass: 6f);
        block.Box(new Vector3(1f, 2f, 3f));
        block.Sphere(5f, trigger: true); // triggers add no mass

        // m/12 (y² + z², x² + z², x² + y²)
        PhysicsKit.AssertClose(new Vector3(6.5f, 5f, 2.5f), rb.inertiaTensor, 1e-3f, "moments");
        Assert.True(Quaternion.Dot(Quaternion.Identity, rb.inertiaTensorRotation) > 0.9999f);

        // Overwrites the computed moments first, so that the reset has something to undo.
        rb.inertiaTensor = new Vector3(float.PositiveInfinity, 1f, float.PositiveInfinity);
        rb.ResetInertiaTensor();
        PhysicsKit.AssertClose(new Vector3(6.5f, 5f, 2.5f), rb.inertiaTensor, 1e-3f, "after reset");
    }

    [Fact]
    public void The_centre_of_mass_of_a_compound_body_lies_between_its_parts()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject pair = engine.Object("pair", new Vector3(10f, 0f, 0f));
        Rigidbody rb = pair.Body(gravity: false);
        // Positions are in world space even with a parent. Two equal spheres at x = 9 and x = 12
        // balance at 10.5, which is 0.5 from the pair's own origin at 10.
        engine.Object("left", new Vector3(9f, 0f, 0f), pair.Transform).Sphere(0.5f);
        engine.Object("right", new Vector3(12f, 0f, 0f), pair.Transform).Sphere(0.5f);

        PhysicsKit.AssertClose(new Vector3(0.5f, 0f, 0f), rb.centerOfMass, 1e-4f, "local centre");
        PhysicsKit.AssertClose(new Vector3(10.5f, 0f, 0f), rb.worldCenterOfMass, 1e-4f, "world centre");

        // Spinning about its centre of mass, the body's pieces orbit that point; the transform follows.
        rb.angularVelocity = new Vector3(0f, 2f, 0f);
        // 25 steps at 2 rad/s turn the pair by about 1 rad. If it turned about its transform
        // instead, the centre of mass would move by about 0.48, far beyond the tolerance.
        engine.Run(25);
        PhysicsKit.AssertClose(new Vector3(10.5f, 0f, 0f), rb.worldCenterOfMass, 0.01f, "centre after spinning");
    }

    [Fact]
    public void Infinite_moments_let_an_off_centre_impulse_turn_the_body_only_about_the_free_axis()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject disc = engine.Object("disc", Vector3.Zero);
        Rigidbody rb = disc.Body(gravity: false);
        disc.Box(Vector3.One);
        // Must be read before the next line replaces the tensor; the expected spin is worked out
        // from it.
        float iz = rb.inertiaTensor.Z;
        rb.inertiaTensor = new Vector3(float.PositiveInfinity, float.PositiveInfinity, iz);

        // Torque (0, 1, 0) × (1, 0, 1) = (1, 0, -1): the x part is locked, the z part turns it.
        rb.AddForceAtPosition(new Vector3(1f, 0f, 1f), new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        engine.Run(1);

        // The library damps a little every step (0.5 % angular, 0.2 % linear).
        PhysicsKit.AssertClose(new Vector3(0f, 0f, -1f / iz), rb.angularVelocity, 0.01f / iz, "angular velocity");
        PhysicsKit.AssertClose(new Vector3(1f, 0f, 1f), rb.velocity, 0.005f, "velocity");
        // At mass 1 the unit cube has iz = 1/6, so the spin is about 6 rad/s and these steps turn
        // it by more than 2 rad, enough for the up axis to leave +y clearly.
        engine.Run(20);
        PhysicsKit.AssertClose(Vector3.UnitZ, disc.Transform.Forward, 1e-3f, "the body's z axis stays put");
        Assert.True(Vector3.Dot(disc.Transform.Up, Vector3.UnitY) < 0.99f, "it turned about z");
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        Engine engine = PhysicsKit.NewEngine();
        engine.Object("road", new Vector3(0f, -0.5f, 0f)).Box(new Vector3(20f, 1f, 4f));
        SceneObject crate = engine.Object("crate", new Vector3(0f, 0.25f, 0f));
        crate.Body();
        crate.Box(new Vector3(0.5f, 0.5f, 0.5f));
        SceneObject pusher = engine.Object("pusher", new Vector3(-2f, 0.5f, 0f));
        Rigidbody rb = pusher.Body(kinematic: true);
        pusher.Box(new Vector3(0.5f, 1f, 2f));
        var mover = pusher.AddComponent<Mover>();
        mover.speed = 2f;
        // Lies beyond the 1.2 reached after 80 steps, so the pusher is still moving when its
        // velocity is read.
        mover.stopX = 2f;

        engine.Run(80);

        // 80 steps of 0.02 s at speed 2 cover 3.2, and -2 + 3.2 = 1.2.
        Assert.Equal(1.2f, pusher.Transform.Position.X, 3); // the transform is the driver
        Assert.Equal(2f, rb.velocity.X, 2); // worked out from the pose change
        // Pushed ahead of the pusher's front face (at 1.45): the crate's centre is about half its size further.
        Assert.InRange(crate.Transform.Position.X, 1.6f, 1.8f);
    }

    /// <summary>
    /// Turns its object by writing only the transform, 1.8° per step at 90° a second, so the body's
    /// angular velocity has to be derived from the change of pose.
    /// </summary>
    public sealed class Spinner : Component
    {
        public float degreesPerSecond;

        protected internal override void OnPhysicsStep() => Transform.RotateLocal(Vector3.UnitY, degreesPerSecond * Engine.DeltaTime);
    }

    [Fact]
    public void A_turning_kinematic_body_gets_the_matching_angular_velocity_and_its_colliders_turn_with_it()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject hub = engine.Object("hub", Vector3.Zero);
        Rigidbody rb = hub.Body(kinematic: true);
        // The arm has no body of its own, so its box belongs to the hub's body and must swing
        // round with it.
        engine.Object("arm", new Vector3(0f, 0f, 2f), hub.Transform).Box(new Vector3(0.5f, 0.5f, 0.5f));
        hub.AddComponent<Spinner>().degreesPerSecond = 90f;

        engine.Run(50); // a quarter turn: forward (+z) turns toward right (+x)

        PhysicsKit.AssertClose(new Vector3(0f, MathF.PI / 2f, 0f), rb.angularVelocity, 1e-3f, "angular velocity");
        // The quarter turn carries the arm from z = 2 to x = 2. Its near face is then at x = 2.25,
        // which is 5 - 2.25 = 2.75 from the ray's start.
        Assert.True(engine.Physics.Raycast(new Vector3(5f, 0f, 0f), -Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("arm", hit.collider.Name);
        Assert.Equal(2.75f, hit.distance, 2);
    }

    [Fact]
    public void A_dynamic_body_moved_by_the_game_jumps_there_and_keeps_falling()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject ball = engine.Object("ball", new Vector3(0f, 10f, 0f));
        Rigidbody rb = ball.Body();
        ball.Sphere(0.5f);
        engine.Run(10);
        float fallSpeed = rb.velocity.Y;

        ball.Transform.Position = new Vector3(5f, 20f, 0f);
        engine.Run(1);

        Assert.Equal(5f, ball.Transform.Position.X, 3);
        Assert.InRange(ball.Transform.Position.Y, 19.5f, 20f);
        // Downward speed is negative, so "less than" means faster. Had the jump reset the
        // velocity, one step of gravity could not exceed the speed gained in ten.
        Assert.True(rb.velocity.Y < fallSpeed, "still accelerating downward");
    }

    [Fact]
    public void Colliders_switch_between_static_and_body_when_a_rigid_body_comes_and_goes()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject crate = engine.Object("crate", new Vector3(0f, 5f, 0f));
        BoxCollider box = crate.Box(Vector3.One);
        Assert.Null(box.attachedRigidbody);

        Rigidbody rb = crate.Body();
        // Checked before any step: adding the body must claim a collider that was already there.
        Assert.Same(rb, box.attachedRigidbody);
        engine.Run(10);
        Assert.True(crate.Transform.Position.Y < 5f, "falls as a body");

        engine.Destroy(rb);
        // The position is sampled only after a step that follows the removal; ten more steps must
        // then leave it exactly unchanged.
        engine.Run(1);
        Vector3 stopped = crate.Transform.Position;
        engine.Run(10);
        Assert.Equal(stopped, crate.Transform.Position);
        Assert.Null(box.attachedRigidbody);
        // The box must stay in the physics world as a static collider after its body is gone, so a
        // ray from above still finds it.
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(box, hit.collider);
    }
}
