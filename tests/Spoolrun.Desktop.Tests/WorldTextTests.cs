using System.Numerics;
using Spoolrun.Desktop.Rendering;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;

namespace Spoolrun.Desktop.Tests;

/// <summary>
/// Where the glyph quads of a world label land, seen through the engine's camera (whose screen the host's mirrored
/// drawing reproduces): from behind, beside and above, a camera-facing label and a canvas turned to the camera
/// read left to right and upright, and lie in their own plane rather than a unit toward the camera.
/// </summary>
public class WorldTextTests
{
    private static readonly Vector3 LabelAt = new(2f, 1.5f, 7f);

    // Two glyphs of a made-up 16 px atlas, so the first and the last glyph of "AB" can be told apart on screen.
    private static readonly GlyphLayout Font = new(16, 1, 64, 32, new[]
    {
        new GlyphLayout.Glyph('A', 1, 1, 10, 14, 1, 1, 12),
        new GlyphLayout.Glyph('B', 13, 1, 9, 14, 2, 1, 12),
        new GlyphLayout.Glyph('?', 24, 1, 8, 14, 1, 1, 10),
    });

    public static TheoryData<string, Vector3, Vector3> Cameras => new()
    {
        // name, camera position relative to the label, the camera's up
        { "behind", new Vector3(0f, 2f, -8f), Vector3.UnitY },
        { "beside", new Vector3(8f, 1f, 0.5f), Vector3.UnitY },
        { "above", new Vector3(0f, 9f, 0f), Vector3.UnitZ },
        { "above, turned", new Vector3(0.3f, 9f, 0f), -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_camera_facing_label_reads_upright_left_to_right_in_its_own_plane(string name, Vector3 offset, Vector3 up)
    {
        Camera cam = CameraAt(LabelAt + offset, up);
        Matrix4x4 textToWorld = WorldText.LabelMatrix(WorldText.Facing(Vector3.One, cam.Transform.Rotation, LabelAt));

        AssertReadable(name, cam, textToWorld);
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_canvas_turned_to_the_camera_reads_upright_left_to_right_in_its_own_plane(string name, Vector3 offset, Vector3 up)
    {
        Camera cam = CameraAt(LabelAt + offset, up);

        // How the game turns its world canvases: forward along the camera's, up the camera's; 100 units a metre.
        Quaternion turned = Rotation.LookRotation(cam.Transform.Forward, cam.Transform.Up);
        Matrix4x4 canvas = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateFromQuaternion(turned) * Matrix4x4.CreateTranslation(LabelAt);

        AssertReadable(name, cam, WorldText.LabelMatrix(canvas), size: 100f);
    }

    [Fact]
    public void Glyphs_follow_the_fonts_offsets_padding_advance_and_spacing_and_unknown_characters_draw_as_the_fallback()
    {
        var quads = new List<GlyphQuad>();

        // Size 32 over a 16 px atlas: every metric doubles. The space advances by the fallback's 10 px, spacing 1.
        Font.Layout("A ~", new Vector2(100f, 50f), 32f, 1f, quads);

        Assert.Equal(2, quads.Count);
        Assert.Equal(new GlyphQuad(100f, 50f, 24f, 32f, 0f, 0f, 12f / 64f, 16f / 32f), quads[0]);
        float x = 100f + 24f + 1f + 20f + 1f;
        Assert.Equal(new GlyphQuad(x, 50f, 20f, 32f, 23f / 64f, 0f, 33f / 64f, 16f / 32f), quads[1]);
    }

    private static void AssertReadable(string name, Camera cam, in Matrix4x4 textToWorld, float size = 1f)
    {
        var quads = new List<GlyphQuad>();
        float width = (12f + 12f) * size / 16f;
        Font.Layout("AB", new Vector2(-width / 2f, -size / 2f), size, 0f, quads);
        Assert.Equal(2, quads.Count);

        Vector3 normal = cam.Transform.Forward;
        var centres = new Vector2[2];
        for (int i = 0; i < 2; i++)
        {
            GlyphQuad g = quads[i];
            WorldText.Corners(textToWorld, g.X, g.Y, g.Width, g.Height, out Vector3 tl, out Vector3 bl, out Vector3 br, out Vector3 tr);
            foreach (Vector3 corner in new[] { tl, bl, br, tr })
            {
                // In the label's own plane, the one through its object square to the view.
                Assert.True(MathF.Abs(Vector3.Dot(corner - LabelAt, normal)) < 1e-4f, $"{name}: a corner is off the label's plane");
            }

            Vector3 sTl = cam.WorldToScreenPoint(tl), sBl = cam.WorldToScreenPoint(bl), sBr = cam.WorldToScreenPoint(br), sTr = cam.WorldToScreenPoint(tr);
            Assert.True(sTl.Y < sBl.Y && sTr.Y < sBr.Y, $"{name}: glyph {i} is upside down");
            Assert.True(sTl.X < sTr.X && sBl.X < sBr.X, $"{name}: glyph {i} is mirrored");
            centres[i] = new Vector2(sTl.X + sBr.X, sTl.Y + sBr.Y) / 2f;
        }

        Assert.True(centres[0].X < centres[1].X, $"{name}: the text reads right to left");
        Assert.True(MathF.Abs(centres[0].Y - centres[1].Y) < 0.5f, $"{name}: the line is not level");

        // The text is centred on its object.
        Vector3 at = cam.WorldToScreenPoint(LabelAt);
        Assert.True(Vector2.Distance((centres[0] + centres[1]) / 2f, new Vector2(at.X, at.Y)) < 12f, $"{name}: the text is not on its object");
    }

    private static Camera CameraAt(Vector3 position, Vector3 up)
    {
        var engine = new Spoolrun.Engine.Engine { ScreenWidth = 1280, ScreenHeight = 720 };
        Camera cam = engine.CreateObject("Cam").AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(position, Rotation.LookRotation(LabelAt - position, up));
        return cam;
    }
}
