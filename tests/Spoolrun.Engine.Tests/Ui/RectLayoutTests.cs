using System.Numerics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace Spoolrun.Engine.Tests.Ui;

public class RectLayoutTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Elements on a canvas with a 1920×1080 reference, matched half by width and half by height, in two windows:
    /// the reference size (one unit = one pixel) and half of it (one unit = half a pixel).
    /// Rectangles are window pixels, origin top left, y down; anchoredPosition is y up.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect, UiRect> Cases => new()
    {
        { "centred, fixed size", V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(200, 100), new(860, 490, 200, 100), new(430, 245, 100, 50) },
        { "centred, moved up and right", V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(100, 50), V(200, 100), new(960, 440, 200, 100), new(480, 220, 100, 50) },
        { "top-right corner, pivot at its own top right", V(1, 1), V(1, 1), V(1, 1), V(-20, -30), V(200, 100), new(1700, 30, 200, 100), new(850, 15, 100, 50) },
        { "bottom-left corner, pivot at its centre", V(0, 0), V(0, 0), V(0.5f, 0.5f), V(100, 50), V(200, 100), new(0, 980, 200, 100), new(0, 490, 100, 50) },
        { "stretched, 20 in from every edge", V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-40, -40), new(20, 20, 1880, 1040), new(10, 10, 940, 520) },
        { "bottom bar across the width", V(0, 0), V(1, 0), V(0.5f, 0), V(0, 10), V(0, 150), new(0, 920, 1920, 150), new(0, 460, 960, 75) },
        { "left column, pivot off centre", V(0, 0), V(0, 1), V(0.25f, 0.5f), V(50, 0), V(200, -100), new(0, 50, 200, 980), new(0, 25, 100, 490) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Screen_rectangles_follow_anchors_pivot_and_the_window_size(
        string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, UiRect atReference, UiRect atHalf)
    {
        var scene = new UiScene(1920, 1080);
        Canvas canvas = scene.Canvas("canvas");
        RectTransform rt = UiScene.Rect(name, canvas, anchorMin, anchorMax, pivot, position, size);

        Assert.Equal(atReference, rt.GetScreenRect(), new RectNear());
        scene.Engine.ScreenWidth = 960;
        scene.Engine.ScreenHeight = 540;
        Assert.Equal(atHalf, rt.GetScreenRect(), new RectNear());
    }

    [Theory]
    [InlineData(3840, 1080, 0f, 2f)] // width only
    [InlineData(3840, 1080, 1f, 1f)] // height only
    [InlineData(3840, 1080, 0.5f, 1.41421f)] // geometric blend
    [InlineData(1080, 1920, 0.5f, 1f)] // portrait window on a landscape reference: the blend cancels out
    [InlineData(0, 0, 0.5f, 1f)] // a minimised window lays out at 1 rather than dividing by zero
    public void The_canvas_scale_blends_width_and_height(int width, int height, float match, float expected)
    {
        var scene = new UiScene(width, height);
        Canvas canvas = scene.Canvas("canvas");
        canvas.matchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_scale_about_its_pivot()
    {
        var scene = new UiScene();
        Canvas canvas = scene.Canvas("canvas");
        // 400×200 with its bottom-left corner at (100, 100) from the window's bottom left.
        RectTransform panel = UiScene.Rect("panel", canvas, V(0, 0), V(0, 0), V(0, 0), V(100, 100), V(400, 200));
        // 50×50 in the panel's top-right corner.
        RectTransform badge = UiScene.Rect("badge", panel, V(1, 1), V(1, 1), V(1, 1), V(0, 0), V(50, 50));
        // Fills the panel's right half.
        RectTransform half = UiScene.Rect("half", panel, V(0.5f, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(0, 0));

        Assert.Equal(new UiRect(450, 780, 50, 50), badge.GetScreenRect(), new RectNear());
        Assert.Equal(new UiRect(300, 780, 200, 200), half.GetScreenRect(), new RectNear());

        // Halving the panel's scale shrinks it toward its pivot (bottom left) and takes the children with it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new UiRect(100, 880, 200, 100), panel.GetScreenRect(), new RectNear());
        Assert.Equal(new UiRect(275, 880, 25, 25), badge.GetScreenRect(), new RectNear());
        Assert.Equal(new Vector2(50, 50), badge.Size);
    }

    [Fact]
    public void The_transform_mirrors_the_layout_and_a_moved_transform_moves_the_element()
    {
        var scene = new UiScene();
        Canvas canvas = scene.Canvas("canvas");
        RectTransform corner = UiScene.Rect("corner", canvas, V(1, 1), V(1, 1), V(1, 1), V(-20, -30), V(200, 100));
        scene.Engine.Frame(UiScene.Frame60);

        // The pivot relative to the canvas centre (960, 540 units from the corner).
        Assert.Equal(new Vector3(940, 510, 0), corner.Transform.LocalPosition);

        // A window resize keeps it in its corner; its transform follows. (Constant pixel size, so the canvas itself
        // changes size in units.)
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        scene.Engine.ScreenWidth = 1000;
        scene.Engine.ScreenHeight = 500;
        scene.Engine.Frame(UiScene.Frame60);
        Assert.Equal(new UiRect(780, 30, 200, 100), corner.GetScreenRect(), new RectNear());
        Assert.Equal(V(-20, -30), corner.anchoredPosition);
        Assert.Equal(new Vector3(480, 220, 0), corner.Transform.LocalPosition);

        // Code that moves the transform moves the element: the anchored position follows at the next layout.
        corner.Transform.LocalPosition += new Vector3(0, -100, 0);
        scene.Engine.Frame(UiScene.Frame60);
        Assert.Equal(V(-20, -130), corner.anchoredPosition);

        // And a changed anchored position wins over the transform.
        corner.anchoredPosition = V(-40, -40);
        corner.Transform.LocalPosition = Vector3.Zero;
        scene.Engine.Frame(UiScene.Frame60);
        Assert.Equal(new Vector3(460, 210, 0), corner.Transform.LocalPosition);
    }

    [Fact]
    public void A_label_spawned_at_a_position_on_a_world_canvas_is_placed_there()
    {
        // Floating labels are spawned at a world position under a label holder on a world-space canvas.
        var scene = new UiScene();
        Canvas holder = scene.Canvas("holder");
        holder.renderMode = CanvasRenderMode.WorldSpace;
        holder.SceneObject.AddComponent<RectTransform>().sizeDelta = V(200, 100);
        holder.Transform.LocalPosition = new Vector3(0, 2, 5);
        holder.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        RectTransform label = UiScene.Rect("label", holder, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 30), V(100, 40));
        label.SceneObject.AddComponent<UiText>().text = "Lv 3";
        scene.Engine.Frame(UiScene.Frame60);
        Assert.Equal(new Vector3(0, 2.3f, 5), label.Transform.Position, new Vector3Near());

        var template = new SceneObject("popup");
        template.AddComponent<RectTransform>().sizeDelta = V(100, 40);
        template.AddComponent<UiText>().text = "+5$";
        SceneObject popup = scene.Engine.Spawn(template, new Vector3(0.5f, 2.5f, 5f), holder.Transform.Rotation, holder.Transform);
        scene.Engine.Frame(UiScene.Frame60);

        Assert.Equal(new Vector3(0.5f, 2.5f, 5f), popup.Transform.Position, new Vector3Near());
        Assert.Equal(V(50, 50), popup.GetComponent<RectTransform>()!.anchoredPosition, new Vector2Near());
    }

    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
