using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Rendering;

public class DrawListTests
{
    private readonly Engine engine = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    private Camera MainCamera(bool orthographic, float yaw = 0f)
    {
        SceneObject o = engine.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        Camera c = o.AddComponent<Camera>();
        c.orthographic = orthographic;
        c.farClipPlane = 100f;
        o.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        return c;
    }

    private MeshRenderer Cube(Vector3 at, float scale = 1f)
    {
        SceneObject o = engine.CreateObject("Cube");
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cube;
        return o.AddComponent<MeshRenderer>();
    }

    // A 60° perspective view at 16:9 reaches 10.26 to each side at depth 10; an orthographic one of size 5 reaches
    // 5 up and down. A unit cube is kept while any of it may be inside.
    [Theory]
    [InlineData(false, 0f, 0f, 0f, 10f, 1f, true)] // straight ahead
    [InlineData(false, 0f, 0f, 0f, -5f, 1f, false)] // behind the camera
    [InlineData(false, 0f, 0f, 0f, 0.1f, 6f, true)] // round the camera, through the near plane
    [InlineData(false, 0f, 0f, 0f, 0.1f, 1f, false)] // a small thing at the lens (debris): left out
    [InlineData(false, 0f, 0.5f, -0.3f, 1.2f, 0.4f, false)] // a plank flying past a corner, wholly within 2.5
    [InlineData(false, 0f, 0f, 0f, 3f, 1f, true)] // a little farther it is drawn
    [InlineData(false, 0f, 0f, 0f, 150f, 1f, false)] // past the far plane
    [InlineData(false, 0f, 10.5f, 0f, 10f, 1f, true)] // straddling the right edge
    [InlineData(false, 0f, 11.5f, 0f, 10f, 1f, false)] // just outside it
    [InlineData(false, 0f, 15f, 0f, 10f, 10f, true)] // outside by its centre, inside by its scaled size
    [InlineData(false, 90f, 10f, 0f, 0f, 1f, true)] // a camera turned right sees +x ahead
    [InlineData(false, 90f, 0f, 0f, 10f, 1f, false)] // and no longer what was ahead
    [InlineData(true, 0f, 0f, 5.2f, 10f, 1f, true)] // orthographic: straddling the top
    [InlineData(true, 0f, 0f, 6f, 10f, 1f, false)]
    public void Meshes_outside_the_view_are_left_out(bool orthographic, float yaw, float x, float y, float z, float scale, bool drawn)
    {
        MainCamera(orthographic, yaw);
        MeshRenderer cube = Cube(new Vector3(x, y, z), scale);
        var list = new DrawList();
        list.Build(engine);

        Assert.Equal(drawn, list.Items.Any(i => i.Renderer == cube));
        Assert.Equal(drawn ? 0 : 1, list.Culled);
        if (drawn)
        {
            Assert.Equal(cube.Transform.LocalToWorld, list.Items.Single().World);
        }
    }

    [Fact]
    public void Without_a_camera_everything_is_drawn_and_empty_meshes_never_are()
    {
        Cube(new Vector3(0f, 0f, -50f));
        SceneObject empty = engine.CreateObject("Empty");
        empty.AddComponent<MeshFilter>().mesh = new Mesh();
        empty.AddComponent<MeshRenderer>();
        var list = new DrawList();
        list.Build(engine);
        Assert.Single(list.Items);
        Assert.Equal(0, list.Culled);
    }
}
