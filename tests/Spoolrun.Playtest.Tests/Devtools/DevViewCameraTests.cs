using System.Numerics;
using GameTests.Cameras;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;

namespace GameTests.Devtools;

public sealed class DevViewCameraTests
{
    /// <summary>
    /// The run's rig with the road heading along world +x (the follower turned a quarter), the group turned a
    /// further quarter under it as in the game's data, so a view that took the group's own forward for the road's
    /// would stand on the wrong side.
    /// </summary>
    private static (CameraRig Rig, Camera Main) RigOnARoadAlongX()
    {
        var rig = new CameraRig();
        rig.Follower.Rotation = Rotation.Euler(0f, 90f, 0f);
        rig.Group.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        Camera main = rig.Engine.CreateObject("Main").AddComponent<Camera>();
        return (rig, main);
    }

    public static TheoryData<DevViewAngle, Vector3> Angles => new()
    {
        // Road frame with forward +x: its right is -z, as seen from above with y up in a left-handed frame.
        { DevViewAngle.Side, -Vector3.UnitZ },
        { DevViewAngle.Behind, -Vector3.UnitX },
        { DevViewAngle.Front, Vector3.UnitX },
        { DevViewAngle.Above, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void The_main_camera_stands_on_the_asked_side_of_the_road_and_looks_at_the_badge(DevViewAngle angle, Vector3 side)
    {
        (CameraRig rig, Camera main) = RigOnARoadAlongX();
        DevViewCamera view = DevViewCamera.Attach(rig.Engine, angle);
        rig.Run(1f);

        Vector3 group = rig.Group.Position;
        Vector3 eye = main.Transform.Position;
        Vector3 away = Vector3.Normalize(eye - group);
        Assert.True(Vector3.Dot(away, side) > 0.7f, $"{angle}: camera at {eye - group} from the group");

        Vector3 toBadge = Vector3.Normalize(group + (Vector3.UnitY * view.lookHeight) - eye);
        Assert.True(Vector3.Dot(main.Transform.Forward, toBadge) > 0.9999f, $"{angle}: looks along {main.Transform.Forward}");

        // Level views keep the horizon level; from above the road runs up the picture.
        Vector3 expectedUp = angle == DevViewAngle.Above ? Vector3.UnitX : Vector3.UnitY;
        Assert.True(Vector3.Dot(main.Transform.Up, expectedUp) > 0.5f, $"{angle}: camera up {main.Transform.Up}");
        Assert.Equal(0f, Vector3.Dot(main.Transform.Right, Vector3.UnitY), 3);
    }

    [Fact]
    public void Follows_the_group_along_the_road_and_hands_back_to_the_game_cameras_without_a_group()
    {
        (CameraRig rig, Camera main) = RigOnARoadAlongX();
        DevViewCamera.Attach(rig.Engine, DevViewAngle.Side);
        rig.Run(1f);
        Vector3 before = main.Transform.Position - rig.Group.Position;

        rig.Follower.Position += new Vector3(30f, 0f, 0f);
        rig.Run(0.1f);
        Assert.True(Vector3.Distance(before, main.Transform.Position - rig.Group.Position) < 1e-3f);

        rig.Group.SceneObject.SetActive(false);
        rig.Run(1f);
        Assert.Same(rig.VirtualCamera, rig.Engine.Cameras.ActiveVirtualCamera);
    }
}
