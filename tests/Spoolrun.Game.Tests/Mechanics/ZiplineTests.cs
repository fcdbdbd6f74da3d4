/*
 * Checks the zipline ride from grabbing the pulley to landing, along with the pulley's climb and
 * the wave of hanging obstacles. A ride begins by entering a ZiplineScript volume, which moves the
 * far end of a carried rope from the group's cube to the pulley's disc, and it ends in a volume
 * recognised by its "ZiplineEnd" tag. The moves and winds take time, so the tests step the scene
 * between entering a volume and reading the result. The last two tests need no rope: they drive
 * the pulley and the obstacles directly.
 */
using System.Numerics;
using GameTests.Player;
using Kabrel;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace GameTests.Mechanics;

using Cable = Kabrel.Cable;

public class ZiplineTests
{
    /// <summary>
    /// None, one and two ropes cover the fall, the plain ride and the choice between ropes.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_zipline_start_hangs_the_most_recent_rope_on_the_pulley_or_drops_a_group_without_one(int ropes)
    {
        var scene = new MechanicsScene();
        var carried = new List<Cable>();
        for (int i = 0; i < ropes; i++)
        {
            carried.Add(scene.CarriedRope());
        }

        ZiplineScript zipline = scene.Zipline();
        scene.Enter(zipline.SceneObject);
        // Long enough for the 0.35 s in which a rope with its spool on link 0 is let out and wound
        // back.
        scene.Seconds(0.4f);

        // Without a rope the group is handed to physics and falls, and the pulley must stay put.
        // What follows needs a rope, so the case ends here.
        if (ropes == 0)
        {
            Assert.Equal(1, scene.Failures);
            Assert.False(scene.Scene.Body.isKinematic);
            Assert.True(scene.Scene.Body.useGravity);
            Assert.False(zipline.DiscMove);
            return;
        }

        // The rope picked up last is the one that gets hung.
        Cable rope = carried[^1];
        Assert.Same(rope.SceneObject, scene.Group.ZiplineRope);
        // Link 1 is the far end, now on the pulley's disc with rope wound round it, while link 0
        // stays the spool on the group.
        Assert.Equal(Cable.LinkType.Hybrid, rope.links[1].type);
        Assert.Same(zipline.DiscObject, rope.links[1].body!.SceneObject);
        Assert.Equal(PlayerParentScript.WoundWhileHanging, rope.links[0].storedCable, 3);
        Assert.Equal(Cable.WoundTarget, rope.links[1].storedCable, 3);
        Assert.Equal(PlayerParentScript.HangingSpoolSeparation, rope.links[1].spoolSeparation);
        Assert.False(rope.Zipline);
        Assert.True(rope.ZiplineLinkOne);
        Assert.False(rope.isThisTrigger);
        Assert.True(rope.GetComponent<CableOpeningController>()!.openingStatus);
        if (ropes == 2)
        {
            // The older rope stays as it was.
            Assert.Same(scene.Manager.Cube, carried[0].links[1].body!.SceneObject);
            Assert.Equal(Cable.WoundTarget, carried[0].links[0].storedCable);
        }

        Assert.True(scene.Manager.rotateArcMovement);
        Assert.True(zipline.DiscMove);
        Assert.Equal(PlayerParentScript.RidingCameraPriority, scene.Camera.Priority);
        Assert.All(scene.Group.TrailRendererList, t => Assert.False(t!.emitting));
        Assert.Equal(PlayerScene.JumpSpeed, scene.Manager.playerMovementSpeed);
        Assert.Equal(PlayerParentScript.ZiplineHangHeight, scene.Group.Transform.LocalPosition.Y, 3);
        // The line itself turns mostly see-through during the ride.
        Assert.Equal(0.2f, zipline.ziplineObject!.GetComponent<Renderer>()!.material.color.A, 3);
        Assert.Equal(1, scene.Count(LevelCounter.Ziplines));
    }

    /// <summary>
    /// The second value is how long the hanging takes: 0.35 s with the spool on link 0, and 0.75 s
    /// with it on link 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.35f)]
    [InlineData(true, 0.75f)]
    public void The_zipline_end_winds_the_rope_back_onto_the_group_and_fastens_it_to_the_cube(bool spoolAtSecondLink, float rehang)
    {
        var scene = new MechanicsScene();
        Cable rope = scene.CarriedRope(spoolAtSecondLink);
        // The spool may be on either link; the far end is the other one, 1 - 0 = 1 or 1 - 1 = 0.
        int groupEnd = spoolAtSecondLink ? 1 : 0;
        int farEnd = 1 - groupEnd;
        ZiplineScript zipline = scene.Zipline();
        scene.Enter(zipline.SceneObject);
        // Halfway through, the group's end still holds over 1 more than its final length, which
        // shows that the rope is wound gradually and does not jump to its target.
        scene.Seconds(rehang * 0.5f);
        Assert.True(rope.links[groupEnd].storedCable > PlayerParentScript.WoundWhileHanging + 1f);
        // The other half with 0.05 s to spare, as the wind ends on a frame and not exactly on
        // time.
        scene.Seconds(rehang * 0.5f + 0.05f);
        Assert.Equal(PlayerParentScript.WoundWhileHanging, rope.links[groupEnd].storedCable, 3);
        Assert.Same(zipline.DiscObject, rope.links[farEnd].body!.SceneObject);

        SceneObject end = scene.Volume("ZiplineEnd", "ZiplineEnd");
        scene.Enter(end);
        Assert.False(scene.Manager.rotateArcMovement);
        Assert.Equal(PlayerParentScript.RunningCameraPriority, scene.Camera.Priority);
        Assert.All(scene.Group.TrailRendererList, t => Assert.True(t!.emitting));
        // Speed is read at 0.2 s and again at 0.4 s, on either side of the 0.25 s after which it
        // goes back to normal.
        scene.Seconds(0.2f);
        Assert.Equal(PlayerScene.JumpSpeed, scene.Manager.playerMovementSpeed);
        scene.Seconds(0.2f);

        // The far end becomes a plain attachment that stores no rope, so the whole wound length is
        // back on the group's spool.
        Assert.Equal(Cable.LinkType.Attachment, rope.links[farEnd].type);
        Assert.Same(scene.Manager.Cube, rope.links[farEnd].body!.SceneObject);
        Assert.Equal(0f, rope.links[farEnd].storedCable, 3);
        Assert.Equal(Cable.WoundTarget, rope.links[groupEnd].storedCable, 3);
        Assert.False(rope.ZiplineEnd);
        // The normal speed comes back 0.25 s after the end, and the group is down from the line.
        Assert.Equal(12f, scene.Manager.playerMovementSpeed);
        Assert.Equal(ScriptedMove.RestHeight, scene.Group.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_rope_is_hung_on_one_zipline_only_but_a_second_start_still_rides()
    {
        var scene = new MechanicsScene();
        Cable rope = scene.CarriedRope();
        ZiplineScript first = scene.Zipline();
        scene.Enter(first.SceneObject);
        scene.Seconds(0.4f);
        scene.Enter(scene.Volume("End1", "ZiplineEnd"));
        // Lets the rewinding and the return to normal speed finish, so that the jump speed checked
        // later must come from the second start.
        scene.Seconds(0.5f);

        ZiplineScript second = scene.Zipline();
        scene.Enter(second.SceneObject);
        scene.Seconds(0.4f);

        // The rope stays fastened to the cube, yet the arc movement, camera and speed change as on
        // a first ride.
        Assert.Same(scene.Manager.Cube, rope.links[1].body!.SceneObject);
        Assert.True(scene.Manager.rotateArcMovement);
        Assert.Equal(PlayerParentScript.RidingCameraPriority, scene.Camera.Priority);
        Assert.Equal(PlayerScene.JumpSpeed, scene.Manager.playerMovementSpeed);
    }

    [Fact]
    public void A_rope_taken_just_before_the_zipline_is_not_frozen_while_it_hangs()
    {
        var scene = new MechanicsScene();
        Cable rope = scene.CarriedRope();
        // The delayed call falls due 0.3 s after the pick-up, when the group is already on the
        // zipline, and must then leave the rope open.
        rope.Invoke(nameof(Cable.OpenCableControl), 0.3f);
        scene.Enter(scene.Zipline().SceneObject);
        scene.Seconds(1f);

        Assert.True(rope.GetComponent<CableOpeningController>()!.openingStatus);
    }

    [Fact]
    public void A_zipline_end_met_without_a_start_does_not_stop_the_group()
    {
        var scene = new MechanicsScene();
        scene.Enter(scene.Volume("End", "ZiplineEnd"));
        // Longer than the 0.25 s after which an end restores the speed, so a late change would
        // show up as well.
        scene.Seconds(0.5f);

        Assert.Equal(12f, scene.Manager.playerMovementSpeed);
    }

    /// <summary>
    /// The pulley climbs 0.2 a second: 4 becomes 4.2 after 1 s, and after 4 s it would be at 4.8
    /// but is held at 4.5. A holder already above the top, at 5, is not pulled down to it.
    /// </summary>
    [Theory]
    // holder's height, top of the climb, seconds, height expected
    [InlineData(4f, 4.5f, 1f, 4.2f)]
    [InlineData(4f, 4.5f, 4f, 4.5f)]
    [InlineData(5f, 4.5f, 2f, 5f)]
    public void The_pulley_climbs_once_grabbed_and_stops_at_the_top(float holderY, float topY, float seconds, float expected)
    {
        var scene = new MechanicsScene();
        ZiplineScript zipline = scene.Zipline(holderY, topY);
        // A full second without a grab must leave the height exactly as it was.
        scene.Seconds(1f);
        Assert.Equal(holderY, zipline.DiscObject!.Transform.Parent!.LocalPosition.Y);

        // Set by hand in place of a ride, so that the climb is tested without a rope or a group on
        // the line.
        zipline.DiscMove = true;
        scene.Seconds(seconds);

        Assert.Equal(expected, zipline.DiscObject.Transform.Parent.LocalPosition.Y, 1);
    }

    [Fact]
    public void The_hanging_obstacles_bob_in_a_wave_along_the_line()
    {
        var scene = new MechanicsScene();
        var group = new SceneObject("Hangers");
        var obstacles = new List<SceneObject?>();
        for (int i = 0; i < 3; i++)
        {
            var hanger = new SceneObject("Hanger" + i);
            hanger.Transform.SetParent(group.Transform, false);
            // The rod comes first, so the wave has to pick the second child of each hanger, the
            // blade.
            new SceneObject("Rod").Transform.SetParent(hanger.Transform, false);
            var blade = new SceneObject("Blade");
            blade.Transform.SetParent(hanger.Transform, false);
            obstacles.Add(blade);
        }

        ZipParent wave = group.AddComponent<ZipParent>();
        scene.Engine.Add(group);
        // Read straight after the group joins the engine and before a frame has run: the list must
        // be ready by then, in the order of the hangers.
        Assert.Equal(obstacles, wave.QueList);

        // 1.3 s down, 1.3 s back; each obstacle starts 0.75 s after the one before.
        scene.Seconds(1.3f);
        // At 1.3 s the first is at the bottom, the second has been moving for 0.55 s and is
        // partway down, and the third, due at 1.5 s, has not moved.
        float[] y = obstacles.ConvertAll(o => o!.Transform.LocalPosition.Y).ToArray();
        Assert.Equal(ZipParent.BobHeight, y[0], 2);
        Assert.InRange(y[1], ZipParent.BobHeight + 0.05f, -0.05f);
        Assert.Equal(0f, y[2], 3);
        // The third reaches the bottom 1.5 s later, as the first is on its way down again.
        scene.Seconds(1.5f);
        // At 2.8 s the third has been moving for 2.8 - 1.5 = 1.3 s. The first finished a full
        // cycle at 2.6 s and is 0.2 s into its next descent, so it is only a little below its rest
        // height.
        Assert.Equal(ZipParent.BobHeight, obstacles[2]!.Transform.LocalPosition.Y, 1);
        Assert.InRange(obstacles[0]!.Transform.LocalPosition.Y, -0.3f, -0.01f);
    }
}
