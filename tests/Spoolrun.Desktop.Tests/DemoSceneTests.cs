/*
 * Plays the demo scene with a fixed seed and checks the state its objects reach after a known
 * number of frames. xUnit builds a new instance of the class for each test, so every test gets its
 * own session and data folder and starts from frame zero. Tests look objects up with Find, advance
 * the engine with Run, Tap or their own frame loops, and then read positions, counters and labels.
 * Nothing moves between Engine.Frame calls, so the results depend on frames stepped and not on the
 * speed of the machine.
 */
using System.Numerics;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace Spoolrun.Desktop.Tests;

/// <summary>The demo scene, loaded from its data file and run headless: each of its showpieces does what it shows.</summary>
public sealed class DemoSceneTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("spoolrun-demo-").FullName;
    private readonly GameSession session;

    public DemoSceneTests()
    {
        Assert.True(HostOptions.TryParse(new[] { "--headless", "--scene", "demo", "--seed", "5", "--data-dir", data }, out HostOptions options, out string error), error);
        // Create gives null and fills error when it fails; throwing here puts that reason in the
        // test result.
        session = GameSession.Create(options, AssetLocator.Find(AppContext.BaseDirectory), out error) ?? throw new InvalidOperationException(error);
    }

    private Spoolrun.Engine.Engine Engine => session.Engine;

    [Fact]
    public void The_falling_crate_lands_on_the_pedestal_and_stays()
    {
        SceneObject crate = Find("Falling crate");
        Run(seconds: 4);
        Vector3 p = crate.Transform.Position;
        Assert.InRange(p.Y, 1.3f, 1.5f); // pedestal top at 1, crate half height 0.4
        Assert.InRange(p.X, -4.6f, -3.4f);
        // The height alone could be a moment of a bounce; a speed near zero shows that the crate
        // has come to rest.
        Assert.True(crate.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f);
        NoProblems();
    }

    [Fact]
    public void The_mover_passing_through_the_gate_raises_entry_and_exit_in_turn()
    {
        DemoTriggerFlash flash = Find("Trigger gate").GetComponent<DemoTriggerFlash>()!;
        Run(seconds: 6);

        // One swing and a bit: out, back through, out the other side, back toward the start.
        Assert.True(flash.Entries >= 2, $"{flash.Entries} entries");
        // The difference is 0 while the mover is outside the gate and 1 while it is inside. Any
        // other value means an event was missed or raised twice.
        Assert.InRange(flash.Entries - flash.Exits, 0, 1);
        NoProblems();
    }

    [Fact]
    public void The_ray_marker_sits_on_the_ground_and_on_the_mover_as_it_passes_under()
    {
        DemoRayMarker ray = Find("Ray origin").GetComponent<DemoRayMarker>()!;
        var hitNames = new HashSet<string>();
        float highest = float.MinValue;
        for (int i = 0; i < 360; i++)
        {
            Engine.Frame(HeadlessHost.FrameSeconds);
            Assert.True(ray.HasHit);
            hitNames.Add(ray.LastHit.collider.Name);
            highest = MathF.Max(highest, ray.marker!.Position.Y);
        }

        Assert.Contains("Ground", hitNames);
        Assert.Contains("Mover", hitNames);
        Assert.DoesNotContain("Trigger gate", hitNames); // triggers are ignored
        // The true top is 0.6 + 0.45 = 1.05. The lower bound leaves room for frames in which the
        // ray strikes slightly beside the top.
        Assert.InRange(highest, 0.8f, 1.1f); // top of the mover sphere (centre 0.6, radius 0.45)
    }

    [Fact]
    public void The_tween_bobs_and_the_timed_sequence_completes_rounds()
    {
        Transform capsule = Find("Tweened capsule").Transform;
        DemoSequence sequence = Find("Lamp bar").GetComponent<DemoSequence>()!;
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 330; i++)
        {
            Engine.Frame(HeadlessHost.FrameSeconds);
            low = MathF.Min(low, capsule.Position.Y);
            high = MathF.Max(high, capsule.Position.Y);
        }

        Assert.InRange(high - low, 0.85f, 0.95f);
        // 330 frames at 60 a second are 5.5 s: two rounds end at 5 s and the third would end at
        // 7.5 s, so the count has half a second to spare.
        Assert.Equal(2, sequence.Rounds); // 2.5 s a round
        NoProblems();
    }

    [Fact]
    public void A_click_on_the_button_reaches_the_panel_and_dragging_the_slider_speeds_the_spinner()
    {
        DemoPanel panel = Find("Canvas/Panel").GetComponent<DemoPanel>()!;
        Run(seconds: 0.1f);
        UiRect button = Find("Canvas/Panel/Button").GetComponent<RectTransform>()!.GetScreenRect();
        Tap(button.X + (button.Width / 2), button.Y + (button.Height / 2));
        Assert.Equal(1, panel.Clicks);
        Assert.Equal("Clicked once", panel.clickLabel!.text);

        UiRect slider = Find("Canvas/Panel/Slider").GetComponent<RectTransform>()!.GetScreenRect();
        // One unit inside the right edge still hits the slider, just short of its maximum, hence
        // 179 in the label below.
        Tap(slider.Right - 1, slider.Y + (slider.Height / 2));
        Assert.True(panel.DegreesPerSecond > 170f, $"{panel.DegreesPerSecond} °/s");
        Assert.Equal("Spin 179°/s", panel.sliderLabel!.text);
        NoProblems();
    }

    public void Dispose()
    {
        // The session was given this folder as its data directory, so it is closed before the
        // folder is deleted.
        session.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Press and release go into separate frames, so the engine handles the pointer as down for one
    /// whole frame before it goes up.
    /// </summary>
    private void Tap(float x, float y)
    {
        Engine.Input.Enqueue(InputEvent.PointerDown(x, y));
        Engine.Frame(HeadlessHost.FrameSeconds);
        Engine.Input.Enqueue(InputEvent.PointerUp(x, y));
        Engine.Frame(HeadlessHost.FrameSeconds);
    }

    private SceneObject Find(string path) => Engine.FindByPath(path) ?? throw new InvalidOperationException($"no '{path}' in the demo scene");

    /// <summary>
    /// Counts 60 frames to a second and drops any fraction: 0.1 s gives 6 frames, 4 s gives 240.
    /// </summary>
    private void Run(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            Engine.Frame(HeadlessHost.FrameSeconds);
        }
    }

    private void NoProblems() => Assert.True(Engine.Log.RecentProblems.Count == 0, string.Join("\n", Engine.Log.RecentProblems));
}
