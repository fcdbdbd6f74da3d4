using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace Spoolrun.Engine.Tests.Ui;

public class PointerRoutingTests
{
    /// <summary>
    /// Two canvases over a 1920×1080 window (scale 1). "high" (sort order 1) is made first, "low" (sort order 0) second:
    /// <code>
    /// low:  back (whole window)
    ///       ├ left (100,100 400×400)
    ///       │   └ leftChild (150,150 100×100)
    ///       └ right (300,100 400×400)
    /// high: popup (300,300 400×400)
    /// </code>
    /// Every image records the presses it receives.
    /// </summary>
    private sealed class Layered
    {
        public readonly UiScene Scene = new();
        public readonly Canvas High;
        public readonly Canvas Low;
        public readonly Image Back;
        public readonly Image Left;
        public readonly Image LeftChild;
        public readonly Image Right;
        public readonly Image Popup;

        public Layered()
        {
            High = Scene.Canvas("high", sortOrder: 1);
            Popup = UiScene.Image("popup", High, 300, 300, 400, 400);
            Low = Scene.Canvas("low", sortOrder: 0);
            Back = UiScene.Image("back", Low, 0, 0, 1920, 1080);
            Left = UiScene.Image("left", Low, 100, 100, 400, 400);
            LeftChild = UiScene.Image("leftChild", Left, 50, 50, 100, 100);
            Right = UiScene.Image("right", Low, 300, 100, 400, 400);
            foreach (Image i in new[] { Back, Left, LeftChild, Right, Popup })
            {
                Scene.Recorder(i);
            }
        }
    }

    [Theory]
    [InlineData("as built", 200, 200, "leftChild")] // a child is drawn over its parent
    [InlineData("as built", 120, 120, "left")]
    [InlineData("as built", 320, 150, "right")] // a later sibling is drawn over an earlier one
    [InlineData("as built", 350, 350, "popup")] // the higher sort order wins although its canvas was made first
    [InlineData("as built", 1000, 800, "back")]
    [InlineData("as built", -5, 10, null)] // outside the window: nothing
    [InlineData("right moved before left", 320, 150, "left")]
    [InlineData("popup not hit-testable", 350, 350, "right")]
    [InlineData("popup object inactive", 350, 350, "right")]
    [InlineData("popup image disabled", 350, 350, "right")]
    [InlineData("popup transparent", 350, 350, "popup")] // opacity never matters for hit-testing
    [InlineData("high canvas inactive", 350, 350, "right")]
    [InlineData("high canvas sorted below", 350, 350, "right")]
    [InlineData("equal sort orders", 350, 350, "right")] // ties go to the canvas made later
    [InlineData("world-space canvas on top", 350, 350, "popup")] // world-space canvases take no pointer
    [InlineData("left being destroyed", 200, 200, "back")] // marked for destruction: gone for the pointer at once
    public void A_press_reaches_the_topmost_hit_testable_image(string change, float x, float y, string? expected)
    {
        var f = new Layered();
        switch (change)
        {
            case "right moved before left":
                f.Right.Transform.SetSiblingIndex(1);
                break;
            case "popup not hit-testable":
                f.Popup.raycastTarget = false;
                break;
            case "popup object inactive":
                f.Popup.SceneObject.SetActive(false);
                break;
            case "popup image disabled":
                f.Popup.Enabled = false;
                break;
            case "popup transparent":
                f.Popup.color = new Color(1f, 1f, 1f, 0f);
                break;
            case "high canvas inactive":
                f.High.SceneObject.SetActive(false);
                break;
            case "high canvas sorted below":
                f.High.sortOrder = -1;
                break;
            case "equal sort orders":
                f.High.sortOrder = 0;
                break;
            case "world-space canvas on top":
                Canvas world = f.Scene.Canvas("world", sortOrder: 10);
                world.renderMode = CanvasRenderMode.WorldSpace;
                world.SceneObject.AddComponent<RectTransform>().sizeDelta = new Vector2(5000f, 5000f);
                RectTransform big = UiScene.Rect("big", world, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
                f.Scene.Recorder(big.SceneObject.AddComponent<Image>());
                break;
            case "left being destroyed":
                f.Scene.Engine.Destroy(f.Left.SceneObject);
                break;
        }

        f.Scene.Press(x, y);

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected + ":down" }, f.Scene.Journal);
        Assert.Equal(expected, f.Scene.Engine.Ui.Raycast(new Vector2(x, y))?.Name);
    }

    [Fact]
    public void Drags_and_the_release_go_to_the_pressed_element_even_after_the_pointer_left_it()
    {
        var f = new Layered();
        f.Scene.Press(120, 120); // left
        f.Scene.Move(130, 130); // still on left
        f.Scene.Move(1000, 800); // over back
        f.Scene.Release(1000, 800);

        Assert.Equal(new[] { "left:down", "left:drag+over", "left:drag", "left:up" }, f.Scene.Journal);
        Assert.Null(f.Scene.Engine.Ui.PressedObject);
    }

    [Fact]
    public void A_release_reaches_the_pressed_surface_after_its_hit_testing_was_switched_off()
    {
        // The touch surface is switched off at a failure while the finger is still down; its release must still
        // arrive, or the game would think the finger never lifted.
        var f = new Layered();
        f.Scene.Press(1000, 800);
        f.Back.raycastTarget = false;
        f.Scene.Release(1000, 800);
        f.Scene.Press(1000, 800);

        Assert.Equal(new[] { "back:down", "back:up" }, f.Scene.Journal);
    }

    [Fact]
    public void Press_release_and_moves_in_one_frame_are_delivered_in_order()
    {
        var f = new Layered();
        f.Scene.Send(
            Spoolrun.Engine.Input.InputEvent.PointerDown(120, 120),
            Spoolrun.Engine.Input.InputEvent.PointerMove(125, 125),
            Spoolrun.Engine.Input.InputEvent.PointerUp(1000, 800),
            Spoolrun.Engine.Input.InputEvent.PointerDown(1000, 800));

        // The release away from the last place is a drag there first.
        Assert.Equal(new[] { "left:down", "left:drag+over", "left:drag", "left:up", "back:down" }, f.Scene.Journal);
    }

    [Fact]
    public void A_press_on_a_graphic_without_handlers_goes_to_the_nearest_handler_above_it_within_the_canvas()
    {
        var scene = new UiScene();
        Canvas canvas = scene.Canvas("canvas");
        scene.Recorder(canvas); // handlers on the canvas object itself are the last stop
        Image surface = UiScene.Image("surface", canvas, 0, 0, 1920, 1080);
        Image button = UiScene.Image("button", canvas, 100, 100, 400, 200);
        scene.Recorder(button);
        UiText label = UiScene.Rect("label", button, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .SceneObject.AddComponent<UiText>();
        label.text = "Next";
        label.raycastTarget = true;
        Image icon = UiScene.Image("icon", button, 10, 10, 50, 50);

        scene.Press(300, 200); // on the label, inside the button
        scene.Release(300, 200);
        scene.Press(120, 120); // on the icon
        scene.Release(120, 120);
        scene.Press(1000, 800); // on the surface, which has no handler: the canvas gets it
        scene.Release(1000, 800);

        Assert.Equal(new[] { "button:down", "button:up+over", "button:down", "button:up+over", "canvas:down", "canvas:up+over" }, scene.Journal);
        _ = surface;
        _ = icon;
    }

    [Fact]
    public void A_panel_without_handlers_blocks_the_touch_surface_under_it()
    {
        var scene = new UiScene();
        Canvas game = scene.Canvas("game", sortOrder: 0);
        Image surface = UiScene.Image("surface", game, 0, 0, 1920, 1080);
        PointerEvents touch = surface.SceneObject.AddComponent<PointerEvents>();
        int downs = 0;
        touch.onPointerDown.Subscribe(() => downs++);
        Canvas win = scene.Canvas("win", sortOrder: 5);
        Image panel = UiScene.Image("panel", win, 0, 0, 1920, 1080);

        scene.Press(500, 500);
        scene.Release(500, 500);
        Assert.Equal(0, downs);

        panel.raycastTarget = false; // while the panel is opening it lets touches through
        scene.Press(500, 500);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        var scene = new UiScene();
        Canvas canvas = scene.Canvas("canvas");
        Image image = UiScene.Image("image", canvas, 0, 0, 100, 100);
        image.SceneObject.AddComponent<PointerEvents>().onPointerDown.Subscribe(() => throw new InvalidOperationException("boom"));
        PointerRecorder after = scene.Recorder(image);

        scene.Press(50, 50);

        Assert.Equal(new[] { "image:down" }, scene.Journal);
        Assert.Equal(1, scene.Engine.Log.ErrorCount);
        _ = after;
    }
}
