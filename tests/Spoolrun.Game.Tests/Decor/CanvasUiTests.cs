/*
 * Checks the two ways canvasUI turns a label after one frame: matching the main camera's rotation,
 * or pointing its forward axis along the camera's up. The label starts with an unrelated rotation,
 * so a pass means the component set it.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace GameTests.Decor;

public sealed class CanvasUiTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Label_turns_with_the_main_camera_or_lies_toward_its_up_on_a_collision_marker(bool isThisCollision)
    {
        var scene = new DecorScene();
        SceneObject cam = scene.Engine.CreateObject("Main Camera");
        cam.Tag = Spoolrun.Engine.Rendering.Camera.MainCameraTag;
        // The 30 degree pitch keeps the camera's up apart from world up; if they were parallel,
        // the projection below would have zero length.
        cam.Transform.Rotation = Rotation.Euler(30f, 45f, 0f);
        cam.AddComponent<Spoolrun.Engine.Rendering.Camera>();
        SceneObject label = scene.Engine.CreateObject("Label");
        label.Transform.Position = new Vector3(2f, 1f, 5f);
        label.Transform.Rotation = Rotation.Euler(0f, -120f, 10f);
        label.AddComponent<canvasUI>().isThisCollision = isThisCollision;

        scene.Engine.Frame(1f / 60f);

        Transform c = cam.Transform, l = label.Transform;
        if (isThisCollision)
        {
            AssertNear(c.Up, l.Forward);
            // The expected up is world up without its part along the new forward axis, scaled to
            // length 1.
            AssertNear(Vector3.Normalize(Vector3.UnitY - c.Up * Vector3.Dot(Vector3.UnitY, c.Up)), l.Up);
        }
        else
        {
            AssertNear(c.Forward, l.Forward);
            AssertNear(c.Up, l.Up);
        }

        Assert.Equal(new Vector3(2f, 1f, 5f), l.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
