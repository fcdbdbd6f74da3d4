/*
 * Checks the way from a touch to the game: the short delay before a press may start the level, the
 * sum of drags in the runner control, and steering keys that act as a finger on a touch surface.
 * The first two use the small Setup scene and call the touch methods by hand, in the order the
 * surface would. The last adds a canvas to a RunFixture and lets the engine raise the pointer
 * events itself, so it covers the wiring that the direct calls skip.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.Track;

public class TouchInputTests
{
    private sealed class Setup
    {
        public Setup()
        {
            Engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
            Engine.CreateObject("hub").AddComponent<GameFlowActions>();
            // Subscribed before the touch controls exist, so no level start can go uncounted.
            GameFlowActions.Instance!.onLevelStarted += () => Started++;
            Touch = Engine.CreateObject("touch").AddComponent<TouchControl>();
            Drag = Engine.CreateObject("drag").AddComponent<TouchControlRunnerDrag>();
        }

        public Engine Engine { get; }

        public TouchControl Touch { get; }

        public TouchControlRunnerDrag Drag { get; }

        public int Started { get; set; }

        public void Seconds(float s)
        {
            // Rounds to whole frames, as a cast alone could lose one when the float product falls
            // just short: 0.3 s gives 18 frames.
            for (int i = 0; i < (int)MathF.Round(s * 60f); i++)
            {
                Engine.Frame(1f / 60f);
            }
        }
    }

    [Theory]
    [InlineData(0.1f, 0)] // inside the 0.25 s delay: ignored
    [InlineData(0.3f, 1)]
    public void Only_the_first_press_after_the_delay_raises_level_started_and_starts_the_run(float pressAt, int expected)
    {
        var s = new Setup();
        GameManager gm = s.Engine.CreateObject("gm").AddComponent<GameManager>();
        s.Engine.Frame(1f / 60f); // first frame: the delay starts here
        s.Seconds(pressAt);
        // The touch surface calls both, the game manager first.
        gm.TouchDown();
        s.Touch.TouchDown();
        s.Touch.TouchUp();
        Assert.Equal(expected, s.Started);
        // The manager must ignore the early press too, or the run would start without the level
        // having been reported as started.
        Assert.Equal(expected == 1, gm.isGameStarted);

        // Brings the early case to 0.4 s, past the delay, so its next press starts the level. In
        // the other case the level is already running, and both further presses must change
        // nothing.
        s.Seconds(0.3f);
        s.Touch.TouchDown();
        s.Touch.TouchDown();
        Assert.Equal(1, s.Started);
        Assert.Equal(1, s.Touch.touchCount);
    }

    [Fact]
    public void The_runner_drag_accumulates_over_presses()
    {
        var s = new Setup();
        s.Seconds(0.5f);
        float w = s.Engine.ScreenWidth;
        foreach (int _ in new[] { 1, 2 })
        {
            s.Engine.Input.Enqueue(InputEvent.PointerDown(w / 2, 300));
            s.Engine.Frame(1f / 60f);
            s.Drag.TouchDown();
            // Each pass drags from half to three quarters of the width, a quarter of the screen;
            // two passes without a reset add up to 0.5.
            s.Engine.Input.Enqueue(InputEvent.PointerMove(w * 0.75f, 300));
            s.Engine.Frame(1f / 60f);
            s.Drag.TouchUp();
            s.Engine.Input.Enqueue(InputEvent.PointerUp(w * 0.75f, 300));
            s.Engine.Frame(1f / 60f);
        }

        Assert.Equal(0.5f, s.Drag.difference, 4);
    }

    [Fact]
    public void The_steering_keys_drag_through_the_touch_surface_like_a_finger()
    {
        var run = new RunFixture();
        var canvas = run.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var surface = run.Engine.CreateObject("TouchImage", canvas.Transform);
        surface.AddComponent<RectTransform>().Stretch();
        var image = surface.AddComponent<Image>();
        // An alpha of 0 makes the image invisible, yet it must still receive the pointer.
        image.color = new Spoolrun.Engine.Maths.Color(1, 1, 1, 0);
        var events = surface.AddComponent<PointerEvents>();
        // The surface calls the manager here, so the fixture's Press and Release are not used;
        // they would call the touch methods a second time.
        events.onPointerDown.Subscribe(run.Manager.TouchDown);
        events.onPointerUp.Subscribe(run.Manager.TouchUp);

        // One event is enough: the steer value holds through the 20 frames until another replaces
        // it.
        run.Engine.Input.Enqueue(InputEvent.Steer(1f));
        run.Frames(20);
        Assert.True(run.Manager.isGameStarted);
        float x = run.Group.Transform.LocalPosition.X;
        Assert.True(x > 0.5f, $"the group should have moved right, x = {x}");

        // Steering back to 0 must lift the finger, and the group must stay where the drag left it.
        run.Engine.Input.Enqueue(InputEvent.Steer(0f));
        run.Frames(2);
        Assert.False(run.Manager.isTouched);
        Assert.Equal(x, run.Group.Transform.LocalPosition.X, 3);
    }
}
