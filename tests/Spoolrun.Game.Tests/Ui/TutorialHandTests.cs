/*
 * Checks how the tutorial hand travels over its waypoints, restarts and shuts down, by stepping an
 * engine built in code one frame at a time. Tutorial sets up the scene and returns the engine with
 * the hand, and each test then advances time only through engine.Frame. The hand's own first frame
 * therefore falls inside the test, which leaves room to set the speed or attach a log sink before
 * it. Positions are read through X or LocalPosition, relative to the container that also holds the
 * waypoints.
 */
using System.Numerics;
using Spoolrun.Engine;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.Ui;

public class TutorialHandTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A hand image and its waypoints, side by side in a container on a screen canvas (canvas units).</summary>
    private static (Engine Engine, TutorialHandSwipeAB Hand) Tutorial(params float[] waypointX)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        SceneObject canvas = engine.CreateObject("StartCanvas");
        canvas.AddComponent<Canvas>();
        SceneObject container = engine.CreateObject("Tutorial", canvas.Transform);
        container.AddComponent<RectTransform>().anchoredPosition = new Vector2(0f, -250f);

        // Called without arguments, this gives an empty array rather than null, which is the case
        // the hidden-hand test relies on.
        var waypoints = new SceneObject?[waypointX.Length];
        for (int i = 0; i < waypointX.Length; i++)
        {
            waypoints[i] = engine.CreateObject("Waypoint" + i, container.Transform);
            waypoints[i]!.AddComponent<RectTransform>().anchoredPosition = new Vector2(waypointX[i], 0f);
        }

        SceneObject hand = engine.CreateObject("Hand", container.Transform);
        // The hand starts 300 units above the waypoint row, so finding it at y 0 later shows that
        // the component moved it there.
        hand.AddComponent<RectTransform>().anchoredPosition = new Vector2(0f, 300f);
        hand.AddComponent<Image>();
        TutorialHandSwipeAB tutorial = hand.AddComponent<TutorialHandSwipeAB>();
        tutorial.waypoints = waypoints;
        return (engine, tutorial);
    }

    private static float X(TutorialHandSwipeAB hand) => hand.Transform.LocalPosition.X;

    [Fact]
    public void With_one_waypoint_the_hand_sits_on_it_and_restarts_every_two_and_a_half_seconds()
    {
        (Engine engine, TutorialHandSwipeAB hand) = Tutorial(40f);
        var restarts = new List<double>();
        float lastTimer = 0f;
        // Six seconds hold the restarts at 2.5 s and 5 s but end before a third one at 7.5 s. A
        // restart shows only as the timer dropping below its value of the frame before.
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            engine.Frame(Frame);
            Assert.Equal(new Vector3(40f, 0f, 0f), hand.Transform.LocalPosition);
            if (hand.timer < lastTimer)
            {
                restarts.Add(engine.Time);
            }

            lastTimer = hand.timer;
        }

        Assert.Equal(2, restarts.Count);
        Assert.Equal(2.5, restarts[0], 2 * Frame);
        // The tolerance is a frame wider than for the first restart, because a frame of lateness
        // in each cycle adds up.
        Assert.Equal(5.0, restarts[1], 3 * Frame);
        Assert.True(hand.mr!.Enabled);
    }

    /// <summary>
    /// The leg time in each case is distance divided by speed, such as 90 / 180 = 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(360f, 360f, 1f)] // the default speed: one canvas sweep a second
    [InlineData(540f, 360f, 1.5f)]
    [InlineData(90f, 180f, 0.5f)]
    public void The_hand_moves_at_its_speed_rests_at_the_end_and_jumps_back_to_the_first_waypoint(float distance, float speed, float legSeconds)
    {
        (Engine engine, TutorialHandSwipeAB hand) = Tutorial(-distance / 2, distance / 2);
        hand.movementSpeed = speed;

        // Placed on the first waypoint at its first frame, it takes its first step in the same frame.
        engine.Frame(Frame);
        // With 360 units at 360 a second, one frame covers 6 units, so the hand is at -180 + 6 =
        // -174.
        Assert.Equal(-distance / 2 + speed * Frame, X(hand), 1e-3f);
        Assert.True(hand.mr!.Enabled);

        // Half the leg: half the way.
        for (float t = Frame; t < legSeconds / 2 - 1e-4f; t += Frame)
        {
            engine.Frame(Frame);
        }

        // In the first case 30 frames have run, the opening one included: -180 + 30 * 6 = 0. The
        // 1e-4 in the loop condition keeps float rounding from adding a frame.
        Assert.Equal(0f, X(hand), 1e-2f);

        // Two frames more than the second half needs, so the hand must stop on the last waypoint
        // instead of overshooting it.
        for (float t = 0f; t < legSeconds / 2 + 2 * Frame; t += Frame)
        {
            engine.Frame(Frame);
        }

        Assert.Equal(distance / 2, X(hand), 1e-3f);
        Assert.True(hand.HasReachedLastWaypoint());

        // It rests 2.5 s on the last waypoint, then starts over from the first.
        for (float t = 0f; t < 2.5f - 4 * Frame; t += Frame)
        {
            engine.Frame(Frame);
        }

        Assert.Equal(distance / 2, X(hand), 1e-3f);
        // The wait so far ends just short of the 2.5 s rest. These six frames carry it past, and
        // the hand can take at most six steps from the first waypoint within them, which sets the
        // bound below.
        for (int i = 0; i < 6; i++)
        {
            engine.Frame(Frame);
        }

        Assert.True(X(hand) < -distance / 2 + 6 * speed * Frame, $"the hand did not start over: x = {X(hand)}");
    }

    [Fact]
    public void Without_waypoints_the_hand_stays_hidden_and_says_why()
    {
        (Engine engine, TutorialHandSwipeAB hand) = Tutorial();
        var warnings = new List<string>();
        // The sink has to be attached before the first frame, when the warning is logged. The
        // second frame shows that it is not repeated.
        engine.Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        });
        engine.Frame(Frame);
        engine.Frame(Frame);

        Assert.False(hand.mr!.Enabled);
        Assert.False(hand.shouldMove);
        Assert.Equal(new[] { "Please provide waypoints to TutorialHand!" }, warnings);
    }

    [Fact]
    public void Disabling_the_tutorial_stops_the_hand_and_switches_it_off()
    {
        (Engine engine, TutorialHandSwipeAB hand) = Tutorial(-180f, 180f);
        // A frame runs first so that the hand is already under way when it is disabled.
        engine.Frame(Frame);
        hand.DisableTutorial();
        Assert.False(hand.shouldMove);
        Assert.False(hand.SceneObject.ActiveSelf);
    }
}
