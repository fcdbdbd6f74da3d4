/*
 * Checks how the follow camera keeps its place relative to the player group in its local, axis,
 * wall and world modes. `CameraRig` supplies the engine, the moving follower and the group and
 * camera that are both its children. The first frame records the offsets and rotation that later
 * frames use, so each test runs one before moving anything. A test then changes the group or
 * follower, runs more frames and compares the camera with values worked out from those records.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;

namespace GameTests.Cameras;

public sealed class CameraFollowTests
{
    private const float Eps = 1e-4f;

    [Fact]
    public void First_frame_records_offsets_rotation_and_priority()
    {
        var rig = new CameraRig();
        rig.Engine.Frame(1f / 60f);

        Assert.Equal(12, rig.Follow.tempPriotry);
        // Both are local positions under the follower, so `dist` is a local offset: (0.5, 5.89,
        // −9).
        AssertNear(CameraRig.CameraStart - new Vector3(0f, 0.11f, 0f), rig.Follow.dist);
        AssertNear(rig.Camera.Position - rig.Group.Position, rig.Follow.distWorld);
        Assert.Equal(rig.Camera.Rotation, rig.Follow.firstRot);
    }

    // Height and depth close the fraction clamp(smoothSpeed · dt, 0, 1) of their gap each frame; the lateral
    // offset never lags.
    [Theory]
    [InlineData(5f, 60, 1f / 12f)]
    [InlineData(5f, 30, 1f / 6f)]
    [InlineData(120f, 60, 1f)]
    [InlineData(0f, 60, 0f)]
    public void Local_following_closes_a_fixed_fraction_of_height_and_depth_each_frame(float smoothSpeed, int fps, float fraction)
    {
        var rig = new CameraRig(smoothSpeed);
        float dt = 1f / fps;
        // This frame records `dist` while the group is still at its starting place; moving the
        // group earlier would bake the move into the offset.
        rig.Engine.Frame(dt);
        Vector3 dist = rig.Follow.dist;

        // The group steers right, rises onto a ramp and moves ahead within the follower's frame.
        rig.Group.LocalPosition = new Vector3(2.2f, 1.31f, 3.6f);
        // The group's new position plus the offset gives (2.7, 7.2, −5.4), against a camera still
        // at (0.5, 6, −9).
        Vector3 target = rig.Group.LocalPosition + dist;
        Vector3 before = rig.Camera.LocalPosition;

        for (int frame = 1; frame <= 3; frame++)
        {
            rig.Engine.Frame(dt);
            // What remains of the gap shrinks by the same factor each frame. With a fraction of
            // 1/12 the height gap of 1.2 leaves 1.1 after one frame, so Y reads 6.1, while X is
            // already at 2.7.
            float keep = MathF.Pow(1f - fraction, frame);
            Vector3 now = rig.Camera.LocalPosition;
            Assert.Equal(target.X, now.X, Eps);
            Assert.Equal(target.Y - (target.Y - before.Y) * keep, now.Y, Eps);
            Assert.Equal(target.Z - (target.Z - before.Z) * keep, now.Z, Eps);
        }
    }

    [Fact]
    public void Axis_follow_keeps_the_exact_first_frame_offset_every_frame()
    {
        var rig = new CameraRig(followOnAxisX: true);
        rig.Engine.Frame(1f / 60f);
        Vector3 dist = rig.Follow.dist;

        for (int i = 1; i <= 5; i++)
        {
            rig.Group.LocalPosition = new Vector3(-0.7f * i, 0.11f + 0.2f * i, 1.5f * i);
            rig.Engine.Frame(1f / 60f);
            // Compared without a tolerance: this mode assigns the sum outright, with no smoothing
            // that could leave a remainder.
            Assert.Equal(rig.Group.LocalPosition + dist, rig.Camera.LocalPosition);
        }
    }

    [Fact]
    public void Axis_follow_on_a_wall_tracks_the_group_world_x()
    {
        var rig = new CameraRig(followOnAxisX: true);
        rig.Engine.Frame(1f / 60f);
        Vector3 dist = rig.Follow.dist;
        rig.GameManager.isthisWall = true;

        rig.Group.LocalPosition = new Vector3(1.5f, 2f, 4f);
        rig.Engine.Frame(1f / 60f);

        Vector3 expected = rig.Group.LocalPosition + dist;
        // On a wall the group's world X, 10 + 1.5 = 11.5, is written into the camera's local X,
        // and the lateral offset is dropped. Y and Z keep the usual offset.
        expected.X = rig.Group.Position.X;
        AssertNear(expected, rig.Camera.LocalPosition);
        // The usual rule would give 1.5 + 0.5 = 2, so this proves that the wall flag changed the
        // result.
        Assert.NotEqual(rig.Group.LocalPosition.X + dist.X, rig.Camera.LocalPosition.X, 3);
    }

    // The track turns and climbs under the follower; world following holds the view's first rotation either way,
    // and only with the axis flag does it also place the camera at the world offset itself.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_following_holds_the_first_rotation_whatever_the_track_does(bool followOnAxisX)
    {
        var rig = new CameraRig(followOnAxisX: followOnAxisX);
        rig.Engine.Frame(1f / 60f);
        Quaternion first = rig.Camera.Rotation;
        Vector3 distWorld = rig.Follow.distWorld;
        // Called after the first frame, as the rotation and world offset being held are recorded
        // there.
        rig.Follow.OpenWorldFollow();

        for (int i = 1; i <= 4; i++)
        {
            // The camera is a child of the follower, so this turn also swings its world rotation,
            // which the next frame has to undo.
            rig.Follower.Rotation = Rotation.Euler(-5f * i, 30f * i, 4f * i);
            rig.Follower.Position += new Vector3(1f, 0.5f, 6f);
            // Read before the frame, to show that without the axis flag the camera's local
            // position is left untouched and it simply rides along with its parent.
            Vector3 local = rig.Camera.LocalPosition;
            rig.Engine.Frame(1f / 60f);

            AssertNear(first, rig.Camera.Rotation);
            if (followOnAxisX)
            {
                AssertNear(rig.Group.Position + distWorld, rig.Camera.Position);
            }
            else
            {
                AssertNear(local, rig.Camera.LocalPosition);
            }
        }
    }

    [Fact]
    public void Closing_world_follow_reattaches_to_the_group_parent_in_place_and_keeps_the_rotation_held()
    {
        var rig = new CameraRig();
        rig.Engine.Frame(1f / 60f);
        Quaternion first = rig.Camera.Rotation;
        rig.Follow.OpenWorldFollow();

        // A road change takes the camera off the follower and carries it on its own.
        rig.Camera.SetParent(null);
        rig.Camera.Position += new Vector3(-4f, 0f, 12f);
        Vector3 world = rig.Camera.Position;

        // Reattaching must keep the world position, so the local position has to be recalculated
        // for the follower's space.
        rig.Follow.CloseWorldFollow();

        Assert.Same(rig.Follower, rig.Camera.Parent);
        AssertNear(world, rig.Camera.Position);
        // Despite the method's name the flag stays set, and that is why the 70° turn below does
        // not reach the camera's rotation.
        Assert.True(rig.Follow.isWorldFollow);

        rig.Follower.Rotation = Rotation.Euler(0f, 70f, 0f);
        rig.Engine.Frame(1f / 60f);
        AssertNear(first, rig.Camera.Rotation);
    }

    [Fact]
    public void A_camera_that_stops_following_stays_where_it_is()
    {
        var rig = new CameraRig();
        rig.Engine.Frame(1f / 60f);
        rig.Follow.isFollowing = false;
        Vector3 local = rig.Camera.LocalPosition;

        rig.Group.LocalPosition = new Vector3(2f, 3f, 4f);
        // Half a second is 30 frames, enough for smoothing to show if following were still active.
        rig.Run(0.5f);

        Assert.Equal(local, rig.Camera.LocalPosition);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored. The limit allows a difference of about 0.16°.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");
    }
}
