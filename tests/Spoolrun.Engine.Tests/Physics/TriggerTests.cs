using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Physics;

public class TriggerTests
{
    // A unit trigger box at the origin and a kinematic ball of radius 0.25 moving along +x at 0.1 per step from
    // x = -2: they overlap while |x| < 0.75, i.e. from step 13 (x = -0.7) to step 27 (x = 0.7).
    public sealed record Scene(Engine Engine, SceneObject Trigger, BoxCollider TriggerBox, TriggerLog TriggerSide, SceneObject Ball, SphereCollider BallSphere, TriggerLog BallSide);

    /// <summary>
    /// Places a static trigger and a kinematic ball with a log on each side. Speed 5 gives the 0.1
    /// per step used above, and the ball halts at stopX; an infinite stopX lets it pass through.
    /// </summary>
    private static Scene Build(float startX, float speed, float stopX)
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject trigger = engine.Object("trigger", Vector3.Zero);
        BoxCollider box = trigger.Box(Vector3.One, trigger: true);
        var triggerSide = trigger.AddComponent<TriggerLog>();
        SceneObject ball = engine.Object("ball", new Vector3(startX, 0f, 0f));
        ball.Body(kinematic: true);
        SphereCollider sphere = ball.Sphere(0.25f);
        var ballSide = ball.AddComponent<TriggerLog>();
        var mover = ball.AddComponent<Mover>();
        mover.speed = speed;
        mover.stopX = stopX;
        return new Scene(engine, trigger, box, triggerSide, ball, sphere, ballSide);
    }

    /// <summary>
    /// Each case runs 40 steps. Passing through, the ball enters at 13, stays for 14 to 27 (14
    /// steps) and exits at 28, where x = 0.8. Stopping inside, it stays for 14 to 40, which is 27
    /// steps; starting inside, it enters at 1 and stays for 39. A change after step 19 leaves stays
    /// for 14 to 19 only, which is 6.
    /// </summary>
    public static TheoryData<string, float, float, float, Action<Scene>?, string, string> Cases => new()
    {
        { "passes through", -2f, 5f, float.PositiveInfinity, null, "enter(ball)@13 stay*14 exit(ball)@28", "enter(trigger)@13 stay*14 exit(trigger)@28" },
        { "stops inside", -2f, 5f, 0f, null, "enter(ball)@13 stay*27", "enter(trigger)@13 stay*27" },
        { "starts inside", 0f, 0f, 0f, null, "enter(ball)@1 stay*39", "enter(trigger)@1 stay*39" },
        // Changes made between frames 19 and 20, while the ball is inside: the survivor hears the exit at the
        // next step, the side that left hears nothing more.
        { "trigger switched off inside", -2f, 5f, float.PositiveInfinity, s => s.TriggerBox.Enabled = false, "enter(ball)@13 stay*6", "enter(trigger)@13 stay*6 exit(trigger)@20" },
        { "ball's collider switched off inside", -2f, 5f, float.PositiveInfinity, s => s.BallSphere.Enabled = false, "enter(ball)@13 stay*6 exit(ball)@20", "enter(trigger)@13 stay*6" },
        { "ball destroyed inside", -2f, 5f, float.PositiveInfinity, s => s.Engine.Destroy(s.Ball), "enter(ball)@13 stay*6 exit(ball)@20", "enter(trigger)@13 stay*6" },
        { "ball deactivated inside", -2f, 5f, float.PositiveInfinity, s => s.Ball.SetActive(false), "enter(ball)@13 stay*6 exit(ball)@20", "enter(trigger)@13 stay*6" },
        { "trigger destroyed inside", -2f, 5f, float.PositiveInfinity, s => s.Engine.Destroy(s.Trigger), "enter(ball)@13 stay*6", "enter(trigger)@13 stay*6 exit(trigger)@20" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_moving_kinematic_body_gets_entry_stay_and_exit(string name, float startX, float speed, float stopX, Action<Scene>? at20, string triggerExpected, string ballExpected)
    {
        _ = name;
        Scene s = Build(startX, speed, stopX);
        // Stops between steps so that the change is made outside any event handler and first takes
        // effect in step 20. Cases without a change still run 19 + 21 = 40 steps.
        s.Engine.Run(19);
        if (at20 != null)
        {
            at20(s);
        }

        s.Engine.Run(21);

        Assert.Equal(triggerExpected, s.TriggerSide.Summary());
        Assert.Equal(ballExpected, s.BallSide.Summary());
    }

    [Fact]
    public void Two_static_colliders_never_make_a_trigger_pair()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject trigger = engine.Object("trigger", Vector3.Zero);
        trigger.Box(Vector3.One, trigger: true);
        var log = trigger.AddComponent<TriggerLog>();
        // The boxes overlap by 0.8 along x, so the distance cannot be why no event comes: neither
        // object has a Rigidbody.
        engine.Object("wall", new Vector3(0.2f, 0f, 0f)).Box(Vector3.One);
        engine.Run(3);
        Assert.Equal("", log.Summary());
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_object()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject trigger = engine.Object("trigger", Vector3.Zero);
        trigger.Box(Vector3.One, trigger: true);
        var triggerSide = trigger.AddComponent<TriggerLog>();
        SceneObject group = engine.Object("group", new Vector3(0f, 0f, -3f));
        group.Body(kinematic: true);
        var groupSide = group.AddComponent<TriggerLog>();
        SceneObject part = engine.Object("part", Vector3.Zero, group.Transform); // 3 ahead of the group, inside the trigger
        part.Sphere(0.25f);
        var partSide = part.AddComponent<TriggerLog>();

        engine.Run(2);
        // Moving the group carries the part to z = 13, out of the trigger, so step 3 must report
        // the exit.
        group.Transform.Position = new Vector3(0f, 0f, 10f);
        engine.Run(1);

        Assert.Equal("enter(trigger)@1 stay*1 exit(trigger)@3", groupSide.Summary());
        Assert.Equal("enter(trigger)@1 stay*1 exit(trigger)@3", partSide.Summary());
        // The trigger is told about the object that holds the collider, "part", not about the
        // body's object "group", although both of them hear the event.
        Assert.Equal("enter(part)@1 stay*1 exit(part)@3", triggerSide.Summary());
    }

    [Fact]
    public void Switching_the_other_collider_off_in_an_entry_stops_a_second_entry_in_the_same_step()
    {
        // Two parts of one body enter the same pick-up in one step; the body's handler switches the pick-up off.
        Engine engine = PhysicsKit.NewEngine();
        SceneObject pickup = engine.Object("pickup", Vector3.Zero);
        pickup.Box(Vector3.One, trigger: true);
        SceneObject group = engine.Object("group", Vector3.Zero);
        group.Body(kinematic: true);
        var groupSide = group.AddComponent<TriggerLog>();
        // Here "other" is the pick-up's box. It is switched off while the step's events are still
        // being delivered, so the second sphere's entry has to be checked against the new state.
        groupSide.OnFirstEnter = other => other.Enabled = false;
        engine.Object("left", new Vector3(-0.2f, 0f, 0f), group.Transform).Sphere(0.2f);
        engine.Object("right", new Vector3(0.2f, 0f, 0f), group.Transform).Sphere(0.2f);

        engine.Run(3);

        // One entry and one exit: the sphere whose entry was held back gets no exit either.
        Assert.Equal("enter(pickup)@1 exit(pickup)@2", groupSide.Summary());
    }

    public sealed class Throwing : Component
    {
        /// <summary>
        /// Fails on every entry, so that the test can see whether the engine contains the
        /// exception.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_components_still_hear_the_event()
    {
        var errors = new List<string>();
        var log = new Log { WriteToConsole = false };
        log.AddSink((level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        });
        // Built by hand rather than by PhysicsKit.NewEngine so that the log with the collecting
        // sink can be passed in; the step length stays the same.
        var engine = new Engine(new EngineOptions { FixedDeltaTime = PhysicsKit.Step, Log = log });
        SceneObject trigger = engine.Object("trigger", Vector3.Zero);
        trigger.Box(Vector3.One, trigger: true);
        // Added ahead of the recording component, so that a delivery loop broken off by the
        // exception, going in order of adding, would never reach the recorder.
        trigger.AddComponent<Throwing>();
        var after = trigger.AddComponent<TriggerLog>();
        SceneObject ball = engine.Object("ball", Vector3.Zero);
        ball.Body(kinematic: true);
        ball.Sphere(0.25f);

        engine.Run(1);

        Assert.Equal("enter(ball)@1", after.Summary());
        // The logged error must name both the event and the exception's message, so that a failing
        // handler can be traced.
        Assert.Contains(errors, e => e.Contains("TriggerEnter", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dynamic_body_falling_through_a_trigger_is_not_pushed_by_it()
    {
        Engine engine = PhysicsKit.NewEngine();
        SceneObject zone = engine.Object("zone", Vector3.Zero);
        zone.Box(new Vector3(4f, 0.5f, 4f), trigger: true);
        var zoneSide = zone.AddComponent<TriggerLog>();
        SceneObject crate = engine.Object("crate", new Vector3(0f, 2f, 0f));
        crate.Body();
        crate.Box(new Vector3(0.5f, 0.5f, 0.5f));

        engine.Run(60);

        // A crate held up by the zone would rest at y = 0.25 + 0.25 = 0.5, so a height below -3
        // shows that it was not stopped.
        Assert.True(crate.Transform.Position.Y < -3f, $"the crate should have fallen through, it is at {crate.Transform.Position}");
        // Only the kind of event and the name are checked, because the exact steps depend on how
        // the fall is integrated.
        Assert.StartsWith("enter(crate)@", zoneSide.Summary(), StringComparison.Ordinal);
        Assert.Contains("exit(crate)@", zoneSide.Summary(), StringComparison.Ordinal);
    }
}
