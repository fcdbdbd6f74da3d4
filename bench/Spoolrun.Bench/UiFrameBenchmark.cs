/*
 * Setup builds three canvases through the Canvas and Rect helpers, then runs Frame 120 times and
 * throws if no click arrived or too few draw items were collected. Frame queues pointer events,
 * steps the engine and collects into the shared list, in that order, so the collected list
 * reflects that frame's input. The pointer positions in Frame are fixed numbers that depend on the
 * screen size and anchors chosen in Setup, so they must change together.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spoolrun.Engine;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;
using GameEngine = Spoolrun.Engine.Engine;

namespace Spoolrun.Bench;

/// <summary>
/// The interface work of one frame: a screen canvas of 200 elements (panels with images and labels, a button, a
/// slider, a full-window touch surface) under a win canvas, and a world canvas with 20 labels. Each frame taps the
/// button and drags the slider, then collects the draw list. Steady-state frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private const float FrameTime = 1f / 60f;

    private GameEngine engine = null!;
    /// <summary>
    /// Reused by every frame so that collecting need not create a list; 256 leaves room above the
    /// 204 images and texts Setup adds.
    /// </summary>
    private readonly List<UiDrawItem> items = new(256);
    private int clicks;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new EngineOptions { Log = new Spoolrun.Engine.Log { WriteToConsole = false } })
        {
            ScreenWidth = 1280,
            ScreenHeight = 720,
        };

        Canvas game = Canvas("game", 0);
        RectTransform surface = Rect("surface", game.Transform, Vector2.Zero, Vector2.One, Vector2.Zero);
        surface.SceneObject.AddComponent<Image>().color = Spoolrun.Engine.Maths.Color.Clear;
        surface.SceneObject.AddComponent<PointerEvents>().onPointerDown.Subscribe(OnSurface);
        for (int i = 0; i < 60; i++)
        {
            // Integer steps first, then a float division: i = 37 gives column 7 and row 3, so the
            // anchor is (0.7, 0.5).
            var at = new Vector2(i % 10 / 10f, i / 10 / 6f);
            RectTransform panel = Rect("panel", game.Transform, at, at, new Vector2(150f, 80f));
            panel.SceneObject.AddComponent<Image>();
            RectTransform label = Rect("label", panel.Transform, Vector2.Zero, Vector2.One, Vector2.Zero);
            UiText text = label.SceneObject.AddComponent<UiText>();
            text.text = "Level 7";
            // Even panels auto-size their text and odd ones do not, so both text paths are
            // exercised.
            text.autoSize = i % 2 == 0;
            Rect("icon", panel.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(20f, 20f)).SceneObject.AddComponent<Image>();
        }

        Canvas win = Canvas("win", 5);
        RectTransform buttonRect = Rect("button", win.Transform, new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f), new Vector2(300f, 120f));
        buttonRect.SceneObject.AddComponent<Image>();
        buttonRect.SceneObject.AddComponent<Button>().onClick.Subscribe(OnClick);
        RectTransform sliderRect = Rect("slider", win.Transform, new Vector2(0.75f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(600f, 60f));
        sliderRect.SceneObject.AddComponent<Image>();
        Slider slider = sliderRect.SceneObject.AddComponent<Slider>();
        RectTransform fill = Rect("fill", sliderRect.Transform, Vector2.Zero, Vector2.One, Vector2.Zero);
        // The fill stretches over the whole slider, so it is kept out of pointer hits, leaving the
        // press to the slider's own image.
        fill.SceneObject.AddComponent<Image>().raycastTarget = false;
        slider.fillRect = fill;

        Canvas world = Canvas("labels", 0);
        world.renderMode = CanvasRenderMode.WorldSpace;
        world.SceneObject.AddComponent<RectTransform>().sizeDelta = new Vector2(400f, 200f);
        // Scales the 400 by 200 canvas down to 4 by 2 world units.
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        for (int i = 0; i < 20; i++)
        {
            RectTransform label = Rect("world label", world.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100f, 40f));
            label.anchoredPosition = new Vector2(0f, i * 10f);
            label.SceneObject.AddComponent<UiText>().text = "Lv 3";
        }

        // Warm-up: buffers and caches that grow during the first frames do so here, outside the
        // measurement.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        // Setup adds 204 images and texts, of which 20 are world labels, so at one item each a
        // missing world canvas would leave 184 and fail this check.
        if (clicks == 0 || items.Count < 200)
        {
            throw new InvalidOperationException("The benchmark scene did not come up as intended.");
        }
    }

    [Benchmark]
    public void Frame()
    {
        // Window (1280×720) positions of the button's and the slider's centres.
        step++;
        // Starts 200 left of the centre and moves one pixel a frame, wrapping after 400: x runs
        // from 760 to 1159, inside the 600-wide slider (660 to 1260) even after the 10-pixel drag.
        float sliderX = 960f - 200f + step % 400;
        engine.Input.Enqueue(InputEvent.PointerDown(320f, 360f));
        // The tap is released before the slider is pressed, so the two gestures stay separate
        // within one frame.
        engine.Input.Enqueue(InputEvent.PointerUp(320f, 360f));
        engine.Input.Enqueue(InputEvent.PointerDown(sliderX, 360f));
        engine.Input.Enqueue(InputEvent.PointerMove(sliderX + 10f, 360f));
        engine.Input.Enqueue(InputEvent.PointerUp(sliderX + 10f, 360f));
        engine.Frame(FrameTime);
        engine.Ui.CollectDrawList(items);
    }

    private void OnClick() => clicks++;

    /// <summary>
    /// Empty on purpose: subscribing it gives the surface's pointer event a listener without adding
    /// work to the measurement.
    /// </summary>
    private void OnSurface()
    {
    }

    private Canvas Canvas(string name, int sortOrder)
    {
        Canvas c = engine.CreateObject(name).AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var obj = new SceneObject(name);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        // Parenting is what joins the object to the engine's scene, since it is created directly
        // and not through the engine.
        obj.Transform.SetParent(parent, keepWorldPose: false);
        return rt;
    }
}
