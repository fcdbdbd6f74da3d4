using System.Numerics;
using GameTests.Track;
using Spoolrun.Engine;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;
using Spoolrun.Engine.Ui;

namespace GameTests.Ui;

public class ProgressBarTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A bar with its slider and next-level badge on a screen canvas of the given engine.</summary>
    private static ProgressBar Bar(Engine engine)
    {
        SceneObject canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject o = engine.CreateObject("ProgressBar", canvas.Transform);
        o.AddComponent<RectTransform>();
        ProgressBar bar = o.AddComponent<ProgressBar>();
        SceneObject slider = engine.CreateObject("Bar", o.Transform);
        slider.AddComponent<RectTransform>();
        bar.slider = slider.AddComponent<Slider>();
        bar.slider.interactable = false;
        SceneObject badge = engine.CreateObject("NextLevel", o.Transform);
        badge.AddComponent<RectTransform>();
        bar.nextLevelBgImage = badge.AddComponent<Image>();
        bar.nextLevelBgImage.color = new Color(0.2f, 0.2f, 0.3f, 1f);
        return bar;
    }

    private static void Seconds(Engine engine, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            engine.Frame(Frame);
        }
    }

    [Fact]
    public void The_bar_fills_at_its_speed_never_moves_down_and_paints_the_next_badge_at_completion()
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        GameFlowActions hub = engine.CreateObject("Hub").AddComponent<GameFlowActions>();
        ProgressBar bar = Bar(engine);
        engine.Frame(Frame);
        Assert.Equal(0f, bar.slider!.Value);

        bar.SetProgress(1f);
        Seconds(engine, 0.8f);
        Assert.Equal(0.5f, bar.slider.Value, 0.011f); // 0.625 per second

        bar.SetProgress(0.2f);
        Seconds(engine, 1f);
        Assert.Equal(0.5f, bar.slider.Value, 0.011f);

        bar.SetProgress(1f);
        Seconds(engine, 1f);
        Assert.Equal(1f, bar.slider.Value);

        Assert.NotEqual(bar.barForegroundColor, bar.nextLevelBgImage!.color);
        hub.LevelCompleted(LevelType.LevelType_1);
        Assert.Equal(bar.barForegroundColor, bar.nextLevelBgImage.color);
    }

    [Theory]
    [InlineData(4, 1f, 0.25f)]
    [InlineData(4, 3f, 0.75f)]
    [InlineData(0, 1f, 1f)] // a goal count of 0 counts as one goal, not as infinity
    public void Items_raise_the_target_by_their_share_of_the_goal(int goalCount, float items, float target)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        ProgressBar bar = Bar(engine);
        bar.goalCount = goalCount;
        engine.Frame(Frame);

        bar.IncrementProgress(items);
        Assert.Equal(target, bar.targetProgress, 1e-5f);
    }

    // The main track runs from z 0 to 150; the run starts at 0.1 (z 15) and the finish line stands at 0.6 (z 90),
    // with the final stretch on the spline beyond it.
    [Theory]
    [InlineData(0.1, false, 0f)] // the start line: empty
    [InlineData(0.35, false, 0.5f)]
    [InlineData(0.6, false, 1f)] // the finish line: full
    [InlineData(0.8, false, 1f)] // on the final stretch past the finish line
    [InlineData(0.5, true, 0.4f)] // a side road beside the main one at z 45, main percent 0.3
    public void Following_the_track_measures_the_run_from_the_start_line_to_the_finish_line(double percent, bool sideRoad, float expected)
    {
        var run = new RunFixture();
        SceneObject track = run.Engine.CreateObject("Track");
        LevelSplineController level = track.AddComponent<LevelSplineController>();
        level.mainSpline = run.Main;
        level.startPercent = 0.1f;
        level.finishPercent = 0.6f;
        run.Manager.currentLevel = track;
        SplineComputer side = run.Spline("side", new Vector3(4, 0, 30), new Vector3(4, 0, 60));
        ProgressBar bar = Bar(run.Engine);
        bar.followTrack = true;
        run.Follower.SetPercent(level.startPercent);
        run.Frames(2);
        Assert.Equal(0f, bar.targetProgress, 1e-4f);

        if (sideRoad)
        {
            run.Follower.spline = side;
        }

        run.Follower.SetPercent(percent);
        run.Frames(1);
        Assert.Equal(expected, bar.targetProgress, 0.01f);
    }
}
