/*
 * Checks the camera's mapping between world and screen, its matrices, its pointer ray and the
 * choice of the main camera. Most tests call Make for a camera in an engine of its own with a
 * known window size, then compare projected points with pixels worked out by hand. Screen x grows
 * to the right, y grows downward, and z holds the depth ahead of the camera in world units. The
 * mapping and the matrices are checked against each other, so a change to one has to be matched in
 * the other.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;

namespace Spoolrun.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The window size is set on the engine because pixel results depend on it; the default 1280 ×
    /// 720 puts the centre at (640, 360).
    /// </summary>
    private static Camera Make(bool orthographic, Vector3 position, Vector3 euler, int width = 1280, int height = 720)
    {
        var engine = new Engine { ScreenWidth = width, ScreenHeight = height };
        Camera c = engine.CreateObject("Cam").AddComponent<Camera>();
        c.orthographic = orthographic;
        c.Transform.SetPositionAndRotation(position, Rotation.Euler(euler));
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Looking_along_plus_z_world_right_and_up_are_screen_right_and_up(bool orthographic)
    {
        Camera c = Make(orthographic, Vector3.Zero, Vector3.Zero);
        Vector3 center = c.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, center.X, 3);
        Assert.Equal(360f, center.Y, 3);
        Assert.Equal(10f, center.Z, 4);
        Assert.True(c.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640f, "+x should be right of centre");
        Assert.True(c.WorldToScreenPoint(new Vector3(0, 1, 10)).Y < 360f, "+y should be above centre (screen y grows down)");
    }

    [Fact]
    public void A_camera_turned_right_sees_plus_x_ahead_and_minus_z_on_its_right()
    {
        // +90 about y turns forward (+z) toward right (+x); the old forward is now on the left.
        Camera c = Make(false, Vector3.Zero, new Vector3(0, 90, 0));
        Vector3 ahead = c.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(640f, ahead.X, 2);
        Assert.True(c.WorldToScreenPoint(new Vector3(10, 0, -1)).X > 640f);
    }

    /// <summary>
    /// Mixes both projections with moved and turned cameras. Each point lies ahead of its camera,
    /// where a depth and a pixel lead back to one point; in the fourth case the camera looks
    /// straight down from y = 10, so the depth is 10.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, Vector3> RoundTrips() => new()
    {
        { false, Vector3.Zero, Vector3.Zero, new Vector3(3, -2, 12) },
        { false, new Vector3(0, 6, -9), new Vector3(25, 0, 0), new Vector3(-1.5f, 0, 4) },
        { false, new Vector3(4, 1, 2), new Vector3(-10, 130, 5), new Vector3(8, 0, -2) },
        { true, new Vector3(0, 10, 0), new Vector3(90, 0, 0), new Vector3(2, 0, 3) },
        { true, new Vector3(1, 2, 3), new Vector3(15, -40, 0), new Vector3(-4, 5, 6) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void World_to_screen_and_back_returns_the_point_and_matches_the_matrices(bool orthographic, Vector3 position, Vector3 euler, Vector3 world)
    {
        Camera c = Make(orthographic, position, euler);
        Vector3 screen = c.WorldToScreenPoint(world);
        Vector3 back = c.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        // The matrices given to the host put the point on the same pixel.
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), c.WorldToCameraMatrix * c.ProjectionMatrix);
        // Maps -1..1 to 0..1280, so 0 lands on 640. The next line turns y over because clip space
        // grows upward and the screen downward.
        float px = (clip.X / clip.W + 1f) * 0.5f * 1280f;
        float py = (1f - clip.Y / clip.W) * 0.5f * 720f;
        Assert.Equal(screen.X, px, 1);
        Assert.Equal(screen.Y, py, 1);

        // The pointer ray through that pixel passes through the point.
        Ray ray = c.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 toPoint = world - ray.Origin;
        // Projects the point onto the ray, which gives a distance GetPoint can use only if
        // Direction has unit length.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    /// <summary>
    /// The near and far distances 0.3 and 1000 are the camera's defaults, as Make does not set
    /// them, so this test also holds those values in place. Depth covers -1..1, unlike the 0..1
    /// made by the projection helpers of System.Numerics.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, -1f)]
    [InlineData(false, 1000f, 1f)]
    [InlineData(true, 0.3f, -1f)]
    [InlineData(true, 1000f, 1f)]
    public void Depth_runs_from_minus_one_at_near_to_one_at_far(bool orthographic, float distance, float depth)
    {
        Camera c = Make(orthographic, Vector3.Zero, Vector3.Zero);
        Vector4 clip = Vector4.Transform(new Vector4(0, 0, distance, 1f), c.WorldToCameraMatrix * c.ProjectionMatrix);
        Assert.Equal(depth, clip.Z / clip.W, 3);
    }

    [Fact]
    public void A_perspective_pointer_at_depth_zero_is_the_camera_position()
    {
        Camera c = Make(false, new Vector3(1, 2, 3), new Vector3(10, 20, 0));
        // In perspective the sideways offset shrinks with depth, so at depth 0 every pixel falls
        // on the camera itself; (100, 600) is just a point off centre.
        Vector3 p = c.ScreenToWorldPoint(new Vector3(100, 600, 0));
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), p) < 1e-5f);
    }

    [Fact]
    public void An_orthographic_drag_measures_world_units_from_the_window_size()
    {
        Camera c = Make(true, new Vector3(0, 0, -10), Vector3.Zero, 1000, 500);
        c.orthographicSize = 5f; // the window is 10 units high, so 50 pixels a unit
        Vector3 a = c.ScreenToWorldPoint(new Vector3(500, 250, 10));
        Vector3 b = c.ScreenToWorldPoint(new Vector3(600, 250, 10));
        // The drag of 100 pixels at 50 pixels a unit is 2 units. Only the window's height sets
        // this scale; the width of 1000 just widens the view.
        Assert.Equal(2f, b.X - a.X, 4);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_then_the_first()
    {
        var engine = new Engine();
        Camera first = engine.CreateObject("Ortho").AddComponent<Camera>();
        Assert.Same(first, engine.Cameras.Main);
        var tagged = engine.CreateObject("Main");
        tagged.Tag = Camera.MainCameraTag;
        Camera main = tagged.AddComponent<Camera>();
        // Read straight after each change with no frame in between, so the choice must follow tags
        // and switches at once.
        Assert.Same(main, engine.Cameras.Main);
        Assert.Same(main, Camera.main);
        main.Enabled = false;
        // A tagged camera that is switched off no longer counts, and the choice falls back to the
        // first enabled one.
        Assert.Same(first, engine.Cameras.Main);
    }
}
