/*
 * Checks the list of draw items that the UI hands to its host: their order, rectangles, texture
 * coordinates, colours, font sizes and texture paths. Each test builds a UiScene, sets up canvases
 * and elements, and calls Collect, which asks the engine for a new list from the current state. A
 * test can therefore change an element and collect again to see the effect. RectNear compares
 * rectangles, as layout works in floating point.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Ui;

namespace Spoolrun.Engine.Tests.Ui;

public class DrawListTests
{
    private static List<UiDrawItem> Collect(UiScene scene)
    {
        // A new list for each call keeps items of an earlier collection out of the assertions.
        var items = new List<UiDrawItem>();
        scene.Engine.Ui.CollectDrawList(items);
        return items;
    }

    [Fact]
    public void Items_come_world_canvases_first_then_by_sort_order_and_hierarchy_leaving_out_what_cannot_be_seen()
    {
        var scene = new UiScene(960, 540); // half the reference: one canvas unit is half a pixel
        // Made first but given the higher sort order, so "a" coming last shows that sort order
        // beats creation order.
        Canvas top = scene.Canvas("top", sortOrder: 2);
        UiScene.Image("a", top, 0, 0, 100, 100);
        Canvas bottom = scene.Canvas("bottom", sortOrder: 0);
        Image b = UiScene.Image("b", bottom, 100, 100, 400, 200);
        b.Tint = new Color(0.5f, 0.5f, 0.5f);
        UiText c = UiScene.Image("c", b, 0, 0, 400, 200).SceneObject.AddComponent<UiText>();
        // The helper adds an Image along with the object; with it disabled, "c" yields a text item
        // only and appears once in the list.
        c.SceneObject.GetComponent<Image>()!.Enabled = false;
        c.text = "Level 7";
        c.alignment = UiTextAlign.Left;
        UiScene.Image("hidden", bottom, 0, 0, 10, 10).SceneObject.SetActive(false);
        UiScene.Image("transparent", bottom, 0, 0, 10, 10).color = Color.Clear;
        UiScene.Image("blank", bottom, 0, 0, 10, 10).SceneObject.AddComponent<UiText>(); // an image, but no text
        // Sort order 99 would put this canvas last if it were compared with the others, but
        // world-space canvases come before them.
        Canvas world = scene.Canvas("world", sortOrder: 99);
        world.renderMode = CanvasRenderMode.WorldSpace;
        UiScene.Image("w", world, 0, 0, 10, 10);

        List<UiDrawItem> items = Collect(scene);

        Assert.Equal(new[] { "w", "b", "c", "blank", "a" }, items.Select(i => i.Source.Name));
        Assert.Equal(new[] { true, false, false, false, false }, items.Select(i => i.WorldSpace));
        UiDrawItem bi = items[1];
        // At half scale (100, 100, 400, 200) becomes (50, 50, 200, 100).
        Assert.Equal(new UiRect(50, 50, 200, 100), bi.Rect, new RectNear());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), bi.Color);
        UiDrawItem ci = items[2];
        Assert.Equal(UiDrawKind.Text, ci.Kind);
        Assert.Equal("Level 7", ci.Text);
        // The font size scales with the canvas as well: the default 36 times 0.5 is 18.
        Assert.Equal(18f, ci.FontSize, 4);
        Assert.Equal(UiTextAlign.Left, ci.Alignment);
    }

    /// <summary>
    /// The bar covers (100, 100, 400, 200), and rectangle and texture coordinates are cut by the
    /// same share. Filling a quarter from the end leaves 400 * 0.25 = 100 wide, starting at 100 +
    /// 300 = 400, with u from 0.75 to 1. Vertically, Start is the bottom: 50 high from y = 100 +
    /// 150 = 250.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0.25f, 100f, 100f, 100f, 200f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 0.25f, 400f, 100f, 100f, 200f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0.25f, 100f, 250f, 400f, 50f, 0f, 0.75f, 1f, 1f)] // from the bottom
    [InlineData(FillMethod.Vertical, FillOrigin.End, 0.25f, 100f, 100f, 400f, 50f, 0f, 0f, 1f, 0.25f)] // from the top
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 1.5f, 100f, 100f, 400f, 200f, 0f, 0f, 1f, 1f)] // held at full
    public void A_filled_image_draws_only_its_filled_part(FillMethod method, FillOrigin origin, float amount,
        float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var scene = new UiScene();
        Image bar = UiScene.Image("bar", scene.Canvas("canvas"), 100, 100, 400, 200);
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        bar.fillAmount = amount;

        UiDrawItem item = Assert.Single(Collect(scene));

        Assert.Equal(new UiRect(x, y, w, h), item.Rect, new RectNear());
        Assert.Equal(new Vector4(u0, v0, u1, v1), item.Uv);

        // An empty bar gives no item at all, not one with zero width.
        bar.fillAmount = 0f;
        Assert.Empty(Collect(scene));
    }

    [Fact]
    public void A_world_space_item_maps_its_rectangle_into_the_world_through_its_own_transform()
    {
        var scene = new UiScene();
        Canvas holder = scene.Canvas("holder");
        holder.renderMode = CanvasRenderMode.WorldSpace;
        holder.SceneObject.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 100);
        holder.Transform.LocalPosition = new Vector3(0, 2, 5);
        holder.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        // Anchored at the holder's centre and moved 30 units up, which at scale 0.01 puts its
        // pivot at world y 2 + 0.3 = 2.3.
        RectTransform label = UiScene.Rect("label", holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(100, 40));
        label.SceneObject.AddComponent<UiText>().text = "Lv 3";

        UiDrawItem item = Assert.Single(Collect(scene));

        // Local units around the pivot, y down.
        Assert.Equal(new UiRect(-50, -20, 100, 40), item.Rect, new RectNear());
        // The matrix also turns y over: the top edge at local y -20 lands 0.2 above the pivot, at
        // 2.5, and the bottom edge 0.2 below it, at 2.1.
        Vector3 topLeft = Vector3.Transform(new Vector3(item.Rect.X, item.Rect.Y, 0), item.WorldMatrix);
        Vector3 bottomRight = Vector3.Transform(new Vector3(item.Rect.Right, item.Rect.Bottom, 0), item.WorldMatrix);
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 2.5f, 5f), topLeft) < 1e-4f, topLeft.ToString());
        Assert.True(Vector3.Distance(new Vector3(0.5f, 2.1f, 5f), bottomRight) < 1e-4f, bottomRight.ToString());
        Assert.Equal(36f, item.FontSize); // local units: the matrix carries the scale
    }

    [Fact]
    public void An_auto_sized_label_takes_the_largest_size_that_fits()
    {
        var scene = new UiScene();
        UiText label = UiScene.Image("label", scene.Canvas("canvas"), 0, 0, 110, 100).SceneObject.AddComponent<UiText>();
        label.SceneObject.GetComponent<Image>()!.Enabled = false;
        label.text = "ABCDEFGHIJ";
        label.autoSize = true;
        // A font whose characters are 0.5 em wide and whose lines are 1 em tall.
        scene.Engine.Ui.MeasureText = (text, size) => new Vector2(text.Length * size * 0.5f, size);

        // Ten characters are 10 * 0.5 = 5 times the size wide, so a width of 110 allows 22, well
        // within the height of 100.
        Assert.Equal(22f, Assert.Single(Collect(scene)).FontSize, 1);
        label.text = "AB";
        // Two characters are as wide as the size, so the box alone would allow 100, limited by its
        // height.
        Assert.Equal(72f, Assert.Single(Collect(scene)).FontSize, 1); // capped at the maximum
        // 200 characters would need a size of 1.1 to fit, so the minimum wins and the text is
        // wider than its box.
        label.text = new string('A', 200);
        Assert.Equal(10f, Assert.Single(Collect(scene)).FontSize, 1); // never below the minimum
    }

    /// <summary>
    /// A path is tidied first, so a leading "./" disappears. One that leaves the asset folder is
    /// replaced by an empty path with a warning: the last case goes one folder down and two up,
    /// written with backslashes. An empty path is passed on without a warning.
    /// </summary>
    [Theory]
    [InlineData("textures/hand.png", "textures/hand.png", 0)]
    [InlineData("./textures/hand.png", "textures/hand.png", 0)]
    [InlineData("", "", 0)]
    [InlineData("../../home/user/.ssh/id_rsa", "", 1)]
    [InlineData("/etc/passwd", "", 1)]
    [InlineData("textures\\..\\..\\x.png", "", 1)]
    public void The_host_only_gets_texture_paths_inside_the_assets(string texture, string drawn, int warnings)
    {
        var scene = new UiScene();
        Image image = UiScene.Image("image", scene.Canvas("canvas"), 0, 0, 10, 10);
        image.texture = texture;

        // The item is still drawn when its path is refused; only the texture is left out.
        // Collecting twice stands for two frames, which the warning count below relies on.
        Assert.Equal(drawn, Assert.Single(Collect(scene)).Texture);
        Assert.Equal(drawn, Assert.Single(Collect(scene)).Texture);
        Assert.Equal(warnings, scene.Engine.Log.WarningCount); // once, not every frame
    }
}
