/*
 * Checks the road change, where the group leaves the track, hangs from a wheel's carrier and is
 * later handed back. Wheel builds the carrier, the wheel and its two discs, and each test then
 * enters the wheel in a MechanicsScene of its own. Without a RoadChangeCarrier the group stays on
 * the wheel, which lets the first two tests study the hanging and the winding alone. The last test
 * adds that component and a real spline follower, because the handover has to move the track root
 * to where the group stands.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

namespace GameTests.Mechanics;

using Cable = Kabrel.Cable;

public class RoadChangeTests
{
    /// <summary>A road-change wheel tagged "ChangeRoad" under a carrier 10 units ahead, with a disc for either rope end.</summary>
    private static SceneObject Wheel(MechanicsScene scene, bool withCarrier = false)
    {
        // The carrier is the wheel's parent, and the group is expected to become a child of this
        // carrier, not of the wheel itself.
        SceneObject carrier = scene.Engine.CreateObject("Carrier");
        carrier.Transform.Position = new Vector3(0f, 1f, 10f);
        SceneObject wheel = scene.Volume("Wheel", "ChangeRoad", carrier.Transform);
        wheel.AddComponent<CableDisc>().radius = 0.55f;
        SceneObject second = scene.Engine.CreateObject("SecondDisc", wheel.Transform);
        second.AddComponent<CableDisc>().radius = 0.45f;
        wheel.AddComponent<ZiplineScript>().DiscObject = second;
        // Left out by default, so that nothing swings the group away while the rope on the wheel
        // is being checked.
        if (withCarrier)
        {
            carrier.AddComponent<RoadChangeCarrier>();
        }

        return wheel;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_group_hangs_from_the_wheels_carrier_while_its_rope_winds_onto_the_wheel_over_1_75_s(bool spoolAtSecondLink)
    {
        var scene = new MechanicsScene();
        Cable rope = scene.CarriedRope(spoolAtSecondLink);
        // Freezes the rope first, so that the openingStatus check below can only pass if the road
        // change opens it again.
        rope.GetComponent<CableOpeningController>()!.OpeningCable(false);
        // The group's spool may sit on either link. With it on link 1, the wheel end is link 1 - 1
        // = 0 and takes the second disc, the wheel's child; with it on link 0, the wheel end is
        // link 1 and takes the wheel itself.
        int groupEnd = spoolAtSecondLink ? 1 : 0;
        SceneObject wheel = Wheel(scene);
        SceneObject disc = spoolAtSecondLink ? wheel.Transform.GetChild(0).SceneObject : wheel;
        scene.Enter(wheel);

        Assert.Same(wheel.Transform.Parent, scene.Group.Transform.Parent);
        Assert.Null(scene.Camera.Transform.Parent);
        Assert.False(scene.Follow.isFollowing);
        Assert.True(scene.Manager.stopRotate);
        Assert.Equal(-2f, scene.Manager.forwardSpeed);
        Assert.Equal(PlayerParentScript.RidingCameraPriority, scene.Camera.Priority);
        Assert.All(scene.Group.TrailRendererList, t => Assert.False(t!.emitting));
        Assert.Same(rope.SceneObject, scene.Group.ZiplineRope);
        Assert.Same(disc, rope.links[1 - groupEnd].body!.SceneObject);
        // A frozen rope is opened, or nothing of the wind would show.
        Assert.True(rope.GetComponent<CableOpeningController>()!.openingStatus);

        // The waits bracket the wind: at 1.2 s the group's end still holds over 0.5 more than its
        // target, at 1.55 s the group is in its hanging place, and at 1.8 s, just past the 1.75 s,
        // both ends are at their targets.
        scene.Seconds(1.2f);
        Assert.True(rope.links[groupEnd].storedCable > PlayerParentScript.WoundWhileHanging + 0.5f);
        scene.Seconds(0.35f);
        Assert.Equal(PlayerParentScript.RoadChangeHangPosition, scene.Group.Transform.LocalPosition);
        scene.Seconds(0.25f);
        Assert.Equal(PlayerParentScript.WoundWhileHanging, rope.links[groupEnd].storedCable, 3);
        Assert.Equal(Cable.WoundTarget, rope.links[1 - groupEnd].storedCable, 3);

        // The rope stays on the wheel: the pick-up winding would have fastened it back onto the group's cube.
        scene.Seconds(2f);
        Assert.Same(disc, rope.links[1 - groupEnd].body!.SceneObject);
        Assert.Equal(1, scene.Count(LevelCounter.RoadChanges));
    }

    [Fact]
    public void A_road_change_without_a_rope_still_carries_the_group()
    {
        var scene = new MechanicsScene();
        SceneObject wheel = Wheel(scene);
        scene.Enter(wheel);
        scene.Seconds(1.6f);

        Assert.Same(wheel.Transform.Parent, scene.Group.Transform.Parent);
        // Only errors beyond the scene's BaseErrors count, so the check covers what the ride
        // itself logs.
        Assert.Equal(0, scene.Engine.Log.ErrorCount - scene.BaseErrors);
    }

    [Fact]
    public void The_carrier_swings_the_group_round_and_hands_it_back_to_the_track_where_it_stands()
    {
        var scene = new MechanicsScene();
        SceneObject root = scene.Manager.PlayerParentParent!;
        SplineComputer road = scene.Engine.CreateObject("Road").AddComponent<SplineComputer>();
        road.SetPoints(new[] { new SplinePoint(new Vector3(0f, 0f, 0f)), new SplinePoint(new Vector3(0f, 0f, 100f)) });
        SplineFollower follower = root.AddComponent<SplineFollower>();
        follower.spline = road;
        PlayerSplineFollowerController controller = root.AddComponent<PlayerSplineFollowerController>();
        scene.Manager.playerSplineFollowerController = controller;
        // With the speed at 0 the follower does not run along the road, so a change in the root's
        // z can only come from the handover.
        scene.Manager.playerMovementSpeed = 0f;
        // Lets the follower and its controller run on the new road before the wheel is entered.
        scene.Frames(2);

        scene.CarriedRope();
        SceneObject wheel = Wheel(scene, withCarrier: true);
        scene.Enter(wheel);
        // Carried: 0.5 s before the swing, 1.5 s of it. The carrier's pivot is 10 ahead and the group hangs 4 from it.
        scene.Seconds(2.1f);

        Assert.Same(root.Transform, scene.Group.Transform.Parent);
        Assert.Same(root.Transform, scene.Camera.Transform.Parent);
        Assert.True(scene.Follow.isFollowing);
        Assert.Equal(1f, scene.Manager.forwardSpeed);
        Assert.False(scene.Manager.stopRotate);
        // The swing ends on the far side of the pivot, at 10 + 4 = 14. The root has to go there,
        // or the group would jump back to the start of the road when it is parented again.
        Assert.Equal(14f, root.Transform.Position.Z, 0);
        scene.Seconds(0.4f);
        Assert.Equal(ScriptedMove.RestHeight, scene.Group.Transform.LocalPosition.Y, 3);
        // The root has taken over the distance along the road, so the group settles with no offset
        // of its own.
        Assert.Equal(0f, scene.Group.Transform.LocalPosition.Z, 2);
    }
}
