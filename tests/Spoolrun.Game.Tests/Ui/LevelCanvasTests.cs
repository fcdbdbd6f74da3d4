/*
 * Plays level events and button presses against a scene built by CanvasScene and checks which
 * canvas is on screen, what is stored, which haptic fired and which scene loads. Each test builds
 * the scene first, raises events on the static CanvasScene.Hub or calls scene.Manager, then
 * advances time with Seconds before reading the outcome. Settings passed to the constructor stay
 * in the test's hands, so stored values can be prepared beforehand and read afterwards.
 */
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Storage;

namespace GameTests.Ui;

public class LevelCanvasTests
{
    [Fact]
    public void The_start_canvas_shows_on_the_first_level_scene_of_each_app_run_until_the_first_press()
    {
        var settings = StoredSettings.InMemory();
        var scene = new CanvasScene(settings);
        Assert.True(scene.Shown("Start"));
        Assert.True(scene.Shown("InGame"));
        Assert.Equal(-1, settings.GetInt("displayStartCanvas"));

        CanvasScene.Hub.LevelStarted();
        Assert.False(scene.Shown("Start"));
        Assert.True(scene.Shown("InGame"));

        // Won, "next": the scene loaded after it goes straight to the in-game canvas.
        CanvasScene.Hub.LevelCompleted(LevelType.LevelType_1);
        scene.Manager.LoadNextLevel();
        // LoadNextLevel only takes effect as time advances, so one frame runs before Builds is
        // read: the first scene plus the loaded one makes 2.
        scene.Seconds(CanvasScene.Frame);
        Assert.Equal(2, scene.Builds);
        Assert.False(scene.Shown("Start"));
        Assert.True(scene.Shown("InGame"));

        scene.Relaunch();
        Assert.True(scene.Shown("Start"));
        Assert.Equal(-1, settings.GetInt("displayStartCanvas"));
    }

    [Fact]
    public void Quitting_stores_that_the_next_launch_shows_the_start_canvas()
    {
        var settings = StoredSettings.InMemory();
        var scene = new CanvasScene(settings);
        scene.Engine.Shutdown();
        // The fallback of 99 tells a stored 0 from a key that was never written.
        Assert.Equal(0, settings.GetInt("displayStartCanvas", 99));
    }

    /// <summary>
    /// shownAt is the sum of both delays after a win (0.5 + 0.25 = 0.75) but the end screen delay
    /// alone after a fail, where a particle delay of 1 still gives 0.4.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f, false, 2f)]
    [InlineData(true, 0.5f, 0.25f, false, 0.75f)]
    [InlineData(true, 1f, 1f, true, 2f)] // the scene places its own particles: the manager leaves them off
    [InlineData(false, 1f, 1f, false, 1f)]
    [InlineData(false, 1f, 0.4f, false, 0.4f)]
    public void The_end_canvas_follows_the_level_event_after_its_delays_with_its_haptic(
        bool win, float particleDelay, float endScreenDelay, bool sceneParticles, float shownAt)
    {
        var scene = new CanvasScene(setup: m =>
        {
            m.particleDelay = particleDelay;
            m.endScreenDelay = endScreenDelay;
            m.particleElleKonuldu = sceneParticles;
        });
        CanvasScene.Hub.LevelStarted();
        string canvas = win ? "Win0" : "Fail";
        HapticPreset haptic = win ? HapticPreset.Success : HapticPreset.Failure;
        if (win)
        {
            CanvasScene.Hub.LevelCompleted(LevelType.LevelType_1);
            // Stops 0.05 s short of the particles, then steps 0.1 s across the moment, so both too
            // early and too late fail.
            scene.Seconds(particleDelay - 0.05f);
            Assert.False(scene.Shown("Particles"));
            scene.Seconds(0.1f);
            Assert.Equal(!sceneParticles, scene.Shown("Particles"));
            // The clock stands at particleDelay + 0.05, so this brings it to shownAt - 0.05, the
            // same point the fail branch reaches. For 0.5 and 0.25: 0.45 + 0.1 + 0.15 = 0.70.
            scene.Seconds(shownAt - particleDelay - 0.1f);
        }
        else
        {
            CanvasScene.Hub.LevelFailed();
            scene.Seconds(shownAt - 0.05f);
        }

        Assert.False(scene.Shown(canvas));
        Assert.True(scene.Shown("InGame"));
        Assert.Equal(0, scene.Haptics(haptic));

        scene.Seconds(0.1f);
        Assert.True(scene.Shown(canvas));
        Assert.False(scene.Shown(win ? "Fail" : "Win0"));
        Assert.False(scene.Shown("InGame"));
        Assert.False(scene.Shown("Start"));
        // The haptic count was 0 a tenth of a second earlier, so it fires together with the canvas
        // and once only.
        Assert.Equal(1, scene.Haptics(haptic));
    }

    [Fact]
    public void With_two_win_canvases_none_is_left_on_screen_and_a_win_shows_one_drawn_at_random()
    {
        // Collects the canvas drawn for each of twelve fixed seeds; both names must turn up, which
        // a draw stuck on one canvas would fail.
        var drawn = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var scene = new CanvasScene(winCanvases: 2, seed: seed);
            Assert.False(scene.Shown("Win0") || scene.Shown("Win1"));

            CanvasScene.Hub.LevelStarted();
            Assert.False(scene.Shown("Win0") || scene.Shown("Win1"));

            CanvasScene.Hub.LevelCompleted(LevelType.LevelType_1);
            scene.Seconds(2.1f);
            // Exclusive or: showing both canvases fails just as showing neither does.
            Assert.True(scene.Shown("Win0") ^ scene.Shown("Win1"));
            drawn.Add(scene.Shown("Win0") ? "Win0" : "Win1");
        }

        Assert.Equal(2, drawn.Count);
    }

    [Theory]
    [InlineData(false, 1, "level2")] // next: the loader picks the scene of the new level number
    [InlineData(false, 2, "level2")] // pressed twice: still one load
    [InlineData(true, 1, "level")] // retry: the same scene again, by its build index
    public void A_button_press_loads_one_scene(bool retry, int presses, string loaded)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("CURRENT_LEVEL", 2);
        var scene = new CanvasScene(settings);
        if (!retry)
        {
            CanvasScene.Hub.LevelCompleted(LevelType.LevelType_1);
        }

        for (int i = 0; i < presses; i++)
        {
            if (retry)
            {
                scene.Manager.RestartLevel();
            }
            else
            {
                scene.Manager.LoadNextLevel();
            }
        }

        // Three frames leave room for a second load to show up in Builds, if a repeated press had
        // asked for one.
        scene.Seconds(3 * CanvasScene.Frame);
        Assert.Equal(2, scene.Builds);
        Assert.Equal(loaded, scene.Engine.SceneName);
        // The button of the new scene acts again.
        Assert.False(scene.Manager.isNextButtonClickedOneTime);
    }
}
