/*
 * Tests the opening of the end panel: how its parts animate, when its button appears and who
 * receives touches meanwhile. PanelScene builds the panel on a canvas that is switched off, over a
 * touch surface, and counts presses on the surface and clicks of the button. Switching the canvas
 * on starts the opening, and the tests then step frames with Tap or Seconds. Where a tap landed is
 * read from which of the two counters moved.
 */
using System.Numerics;
using Spoolrun.Engine;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.Ui;

public class PanelTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// An end panel on a screen canvas over a full-screen touch surface: a dimmed backdrop (the panel), a banner at
    /// rest at 315, a card image, a label and the next button below the middle. Presses on the touch surface and
    /// clicks of the button are counted. The panel's canvas starts switched off.
    /// </summary>
    private sealed class PanelScene
    {
        public PanelScene(float openTime)
        {
            Engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
            SceneObject touchCanvas = Engine.CreateObject("TouchCanvas");
            touchCanvas.AddComponent<Canvas>().referenceResolution = new Vector2(1280f, 720f);
            SceneObject surface = Element("TouchImage", touchCanvas, Vector2.Zero, Vector2.Zero, stretch: true);
            surface.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0f);
            surface.AddComponent<PointerEvents>().onPointerDown.Subscribe(() => TouchPresses++);

            Canvas = Engine.CreateObject("WinCanvas");
            Canvas canvas = Canvas.AddComponent<Canvas>();
            canvas.referenceResolution = new Vector2(1280f, 720f);
            canvas.sortOrder = 3;
            // Switched off before the panel is added, so that enabling it, which starts the
            // opening, comes after its fields are filled in.
            Canvas.SetActive(false);
            SceneObject panelObject = Element("Panel", Canvas, Vector2.Zero, Vector2.Zero, stretch: true);
            Image backdrop = panelObject.AddComponent<Image>();
            backdrop.color = new Color(0.1f, 0.1f, 0.2f, 0.6f);
            Card = Element("Card", panelObject, new Vector2(0f, -10f), new Vector2(500f, 400f)).AddComponent<Image>();
            Card.color = new Color(1f, 0.97f, 0.9f, 0.9f);
            // The card reaches over the button's place: its unscaled rectangle spans 170 to 570
            // down the window and the button's centre is at 560. If it took the pointer, taps
            // during the opening would stop there and not reach the surface.
            Card.raycastTarget = false;
            // The scale differs from 1, and the alphas of card and backdrop do too, so an opening
            // that ended at fixed values and not at those set here would be caught.
            Card.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
            Label = Element("Subtitle", panelObject, new Vector2(0f, 40f), new Vector2(400f, 60f)).AddComponent<UiText>();
            Banner = Element("Banner", panelObject, new Vector2(0f, PanelBehaviour.BannerRestY), new Vector2(600f, 110f)).GetComponent<RectTransform>()!;
            Banner.pivot = new Vector2(0.5f, 1f);
            SceneObject button = Element("NextButton", panelObject, new Vector2(0f, -200f), new Vector2(300f, 96f));
            button.AddComponent<Image>();
            Next = button.AddComponent<Button>();
            Next.onClick.Subscribe(() => Clicks++);

            Panel = panelObject.AddComponent<PanelBehaviour>();
            Panel.panelTopPanel = Banner;
            Panel.images = new Image?[] { Card };
            Panel.texts = new UiText?[] { Label };
            Panel.panel = backdrop;
            Panel.NextBtn = Next;
            Panel.openTime = openTime;
        }

        public Engine Engine { get; }

        public SceneObject Canvas { get; }

        public PanelBehaviour Panel { get; }

        public RectTransform Banner { get; }

        public Image Card { get; }

        public UiText Label { get; }

        public Button Next { get; }

        public int Clicks { get; private set; }

        public int TouchPresses { get; private set; }

        /// <summary>The next button's centre in window pixels: the middle of a 1280 x 720 window, 200 units down.</summary>
        public static Vector2 ButtonPoint => new(640f, 560f);

        /// <summary>
        /// Runs one frame per tap, so tapping repeatedly also moves the opening forward.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Engine.Input.Enqueue(InputEvent.PointerDown(at.X, at.Y));
            Engine.Input.Enqueue(InputEvent.PointerUp(at.X, at.Y));
            Engine.Frame(Frame);
        }

        public void Seconds(float seconds)
        {
            // The 1e-4 absorbs rounding in the sum, so 0.45 s is 27 frames and not 28.
            for (float t = 0f; t < seconds - 1e-4f; t += Frame)
            {
                Engine.Frame(Frame);
            }
        }

        /// <summary>
        /// With stretch the position and size are ignored, which is why those callers pass zero for
        /// both.
        /// </summary>
        private SceneObject Element(string name, SceneObject parent, Vector2 position, Vector2 size, bool stretch = false)
        {
            SceneObject o = Engine.CreateObject(name, parent.Transform);
            RectTransform rt = o.AddComponent<RectTransform>();
            if (stretch)
            {
                rt.Stretch();
            }
            else
            {
                rt.anchoredPosition = position;
                rt.sizeDelta = size;
            }

            return o;
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    public void The_next_button_is_hidden_for_exactly_the_opening_and_only_then_the_panel_takes_touches(float openTime)
    {
        var scene = new PanelScene(openTime);
        scene.Canvas.SetActive(true);
        double opened = scene.Engine.Time;

        // Taps on the button's place during the opening reach the run's touch surface, never the button.
        int taps = 0;
        // The taps are also the clock: 0.5 s takes about 30 of them and 1.2 s about 72. The check
        // at the top of the loop ends the test if the button never appears, where the loop would
        // otherwise run forever.
        while (!scene.Next.SceneObject.ActiveSelf)
        {
            Assert.True(scene.Engine.Time - opened < openTime + 1e-4f, "the button is still hidden after the opening");
            scene.Tap(PanelScene.ButtonPoint);
            taps++;
        }

        // Together with the check in the loop this pins the moment to the opening time, give or
        // take 1e-4 s.
        Assert.True(scene.Engine.Time - opened >= openTime - 1e-4f, "the button shows before the opening has ended");
        Assert.Equal(0, scene.Clicks);
        Assert.Equal(taps, scene.TouchPresses);
        Assert.True(scene.Panel.panel!.raycastTarget);

        // The first tap hits the button and the second hits the backdrop well away from it. One
        // click and an unchanged surface count show that neither fell through.
        scene.Tap(PanelScene.ButtonPoint);
        scene.Tap(new Vector2(100f, 100f));
        Assert.Equal(1, scene.Clicks);
        Assert.Equal(taps, scene.TouchPresses);
    }

    [Theory]
    [InlineData(1.0f)] // after the opening has ended
    [InlineData(0.3f)] // in the middle of it: the first opening's tweens must not finish it early
    public void Enabling_the_panel_again_replays_the_whole_opening(float reopenAfter)
    {
        var scene = new PanelScene(0.5f);
        scene.Canvas.SetActive(true);
        scene.Seconds(reopenAfter);
        // Read before reopening because the drop is measured from where the banner is at that
        // moment, which for 0.3 s is partway down. The end position is the fixed resting height in
        // both cases.
        float bannerY = scene.Banner.anchoredPosition.Y;

        // No frame runs between off and on or before the checks, so the starting values have to be
        // set by the enabling itself.
        scene.Canvas.SetActive(false);
        scene.Canvas.SetActive(true);
        Assert.Equal(bannerY + PanelBehaviour.BannerDrop, scene.Banner.anchoredPosition.Y, 1e-3f);
        // Half of the card's own scale of (1.2, 1.2, 1). Reopened at 0.3 s the card is still
        // growing, so halving its current scale would give a smaller result.
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.5f), scene.Card.Transform.LocalScale);
        Assert.Equal((0f, 0f, 0f), (scene.Card.color.A, scene.Label.color.A, scene.Panel.panel!.color.A));
        Assert.False(scene.Next.SceneObject.ActiveSelf);
        Assert.False(scene.Panel.panel.raycastTarget);

        // In the 0.3 s case the first opening would have ended 0.2 s after the reopening. At 0.45
        // s the button is still hidden, so the old opening no longer has a say.
        scene.Seconds(0.45f);
        Assert.False(scene.Next.SceneObject.ActiveSelf);
        Assert.True(scene.Card.Transform.LocalScale.X < 1.2f);

        // Brings the time since reopening to 0.55 s, just past the opening time of 0.5.
        scene.Seconds(0.1f);
        Assert.True(scene.Next.SceneObject.ActiveSelf);
        Assert.Equal(PanelBehaviour.BannerRestY, scene.Banner.anchoredPosition.Y, 1e-3f);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), scene.Card.Transform.LocalScale);
        // Each alpha returns to the value its graphic had before the first opening, not to the
        // partial value at the moment of reopening.
        Assert.Equal((0.9f, 1f, 0.6f), (scene.Card.color.A, scene.Label.color.A, scene.Panel.panel.color.A));
        // Compares the whole colour, so the fade must leave red, green and blue as they were.
        Assert.Equal(new Color(1f, 0.97f, 0.9f, 0.9f), scene.Card.color);
    }
}
