/*
 * Checks how the player group reacts to the trigger volumes it runs into, from the tag lookup in
 * Classify to the effects of each handler. Most tests build a PlayerScene, move a tagged volume
 * onto the group with Enter and off it with Leave, and then read the group, the manager, the
 * haptics count and the volume's collider. Tweens and delayed resets need simulated time, so tests
 * call Seconds before checking settled values. The door tests share the Door builder, which sets
 * up a side-road entry or exit with a level requirement.
 */
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;
using Kind = PlayerParentScript.ContactKind;

namespace GameTests.Player;

public class DispatchTests
{
    /// <summary>
    /// Matching is case-sensitive: "enemy" and "Touch" have handlers while "Enemy" and "touch" give
    /// None. "Road" and "DestructableCylinder" share the Obstacle kind, so differences between them
    /// have to come from the tag itself, as the tests on staying inside show.
    /// </summary>
    [Theory]
    [InlineData("Touch", Kind.Touch)]
    [InlineData("enemy", Kind.Enemy)]
    [InlineData("enemyPulley", Kind.EnemyPulley)]
    [InlineData("Road", Kind.Obstacle)]
    [InlineData("DestructableCylinder", Kind.Obstacle)]
    [InlineData("DoorRope", Kind.DoorRope)]
    [InlineData("EnemyTake", Kind.EnemyTake)]
    [InlineData("Finish", Kind.Finish)]
    [InlineData("FinalHexagonContent", Kind.FinalHexagonContent)]
    [InlineData("Zipline", Kind.Zipline)]
    [InlineData("ZiplineEnd", Kind.ZiplineEnd)]
    [InlineData("Spline", Kind.Spline)]
    [InlineData("ChangeRoad", Kind.ChangeRoad)]
    [InlineData("RopeBlob", Kind.RopeBlob)]
    [InlineData("Player", Kind.None)]
    [InlineData("Untagged", Kind.None)]
    [InlineData("touch", Kind.None)]
    [InlineData("Enemy", Kind.None)]
    [InlineData("", Kind.None)]
    public void Every_tag_of_the_table_reaches_its_own_handler_and_other_tags_none(string tag, Kind expected)
    {
        Assert.Equal(expected, PlayerParentScript.Classify(tag));
    }

    [Fact]
    public void A_weaker_enemy_is_absorbed_its_level_joins_the_group_and_a_green_popup_shows_the_gain()
    {
        var scene = new PlayerScene();
        // Group level 3 plus enemy level 4 gives 7, and the popup shows the gain of 4, not the new
        // total.
        scene.Group.levelCounter = 3;
        SceneObject enemy = scene.Engine.CreateObject("Enemy");
        enemy.AddComponent<EnemyScript>().levelCounter = 4;
        SceneObject body = scene.Volume("EnemyTake", enemy.Transform);

        scene.Enter(body);

        Assert.Equal(7, scene.Group.levelCounter);
        // The collider goes off with the contact, so the same enemy cannot add its level twice.
        Assert.False(body.GetComponent<Collider>()!.Enabled);
        Assert.Equal(1, scene.Haptics(HapticPreset.Heavy));
        UiText popup = Assert.Single(scene.Popups());
        Assert.Equal("+4", popup.text);
        Assert.Equal(scene.Group.Green, popup.color);
        Assert.True(popup.GetComponent<AnimationClipPlayer>()!.Enabled);
        Assert.Equal(scene.Group.Green, scene.Group.levelText!.color);

        // By 0.45 s the enemy has shrunk to a tenth and the level text, green at the contact, is
        // white again.
        scene.Seconds(0.45f);
        Assert.Equal(0.1f, enemy.Transform.LocalScale.X, 3);
        Assert.Equal(new Spoolrun.Engine.Maths.Color(1, 1, 1, 1), scene.Group.levelText.color);
        Assert.Equal("Lv 7", scene.Group.levelText.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_zipline_start_fails_the_level_without_ropes_and_opens_the_most_recent_rope_otherwise(int ropes)
    {
        var scene = new PlayerScene();
        scene.Manager.isGameStarted = true;
        var openings = new List<Kabrel.CableOpeningController>();
        for (int i = 0; i < ropes; i++)
        {
            SceneObject rope = scene.Rope();
            Kabrel.CableOpeningController opening = rope.AddComponent<Kabrel.CableOpeningController>();
            // Each rope starts closed, so an open one after the contact can only have been opened
            // by the zipline handler.
            opening.OpeningCable(false);
            openings.Add(opening);
            scene.Manager.SolversList.Add(rope);
        }

        SceneObject start = scene.Volume("Zipline");
        scene.Enter(start);

        // With no rope the group drops: its body turns dynamic with gravity, the level fails once
        // and the start volume stays on. With any rope the body stays kinematic and the volume is
        // switched off.
        bool falls = ropes == 0;
        Assert.Equal(falls ? 1 : 0, scene.Failures);
        Assert.Equal(!falls, scene.Body.isKinematic);
        Assert.Equal(falls, scene.Body.useGravity);
        Assert.Equal(falls, start.GetComponent<Collider>()!.Enabled);
        Assert.Equal(!falls, scene.Manager.isGameStarted);
        for (int i = 0; i < ropes; i++)
        {
            // Ropes are added in order, so the most recent is the last in the list; with two
            // ropes, index 1 opens and index 0 stays closed.
            bool last = i == ropes - 1;
            Assert.Equal(last, openings[i].openingStatus);
            Assert.Equal(last, openings[i].GetComponent<Kabrel.Cable>()!.isOpen);
        }
    }

    [Theory]
    [InlineData("ZiplineEnd")]
    [InlineData("ChangeRoad")]
    public void Zipline_ends_and_road_changes_switch_their_volume_off_so_they_act_once(string tag)
    {
        var scene = new PlayerScene();
        SceneObject volume = scene.Volume(tag);
        scene.Enter(volume);
        Assert.False(volume.GetComponent<Collider>()!.Enabled);
    }

    [Theory]
    [InlineData("Road", 5)]
    [InlineData("DestructableCylinder", 0)]
    [InlineData("Touch", 0)]
    public void Staying_inside_a_road_obstacle_shudders_every_physics_step(string tag, int heavyPulses)
    {
        var scene = new PlayerScene();
        SceneObject volume = scene.Volume(tag);
        scene.Enter(volume);
        // The pulse count at entry is subtracted so that only pulses from staying inside are
        // compared.
        int atEntry = scene.Haptics(HapticPreset.Heavy);

        // One frame as long as five fixed steps runs the physics five times, which gives "Road"
        // five pulses, one a step.
        scene.Engine.Frame(5 * scene.Engine.FixedDeltaTime);

        Assert.Equal(heavyPulses, scene.Haptics(HapticPreset.Heavy) - atEntry);
    }

    [Theory]
    [InlineData("Road", 1f)]
    [InlineData("DestructableCylinder", 1f)]
    [InlineData("Touch", 0.5f)]
    public void Leaving_an_obstacle_ends_its_slow_down(string tag, float speedAfter)
    {
        var scene = new PlayerScene();
        SceneObject volume = scene.Volume(tag);
        scene.Enter(volume);
        // Set after the entry, this overwrites whatever the contact did to the speed. A result of
        // 1 therefore comes from leaving, and the 0.5 kept for "Touch" shows that its exit leaves
        // the speed alone.
        scene.Manager.forwardSpeed = 0.5f;

        scene.Leave(volume);

        Assert.Equal(speedAfter, scene.Manager.forwardSpeed);
    }

    /// <summary>A side-road door that needs <paramref name="doorLevel"/>, with its entry marker and a pane.</summary>
    private static (SceneObject Volume, SplineDoorController Door) Door(PlayerScene scene, int doorLevel, bool entry = true)
    {
        SceneObject volume = scene.Volume("Spline");
        volume.AddComponent<SplineEntryController>().isEntry = entry;
        SplineDoorController door = volume.AddComponent<SplineDoorController>();
        door.level = doorLevel;
        door.xMin = -1.5f;
        door.xMax = 2.5f;
        door.speedMultiply = 1.35f;
        SceneObject pane = scene.Engine.CreateObject("Pane", volume.Transform);
        pane.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cube;
        pane.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Spoolrun.Engine.Maths.Color(0.2f, 0.6f, 1f));
        door.doorInside = pane;
        // A frame runs before the door is handed back, so its components are live when the group
        // first touches it.
        scene.Engine.Frame(PlayerScene.Frame);
        return (volume, door);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void A_side_road_door_of_level_5_bounces_a_weaker_group_and_lets_an_equal_one_through(int groupLevel, bool bounced)
    {
        var scene = new PlayerScene();
        scene.Group.levelCounter = groupLevel;
        (SceneObject volume, SplineDoorController door) = Door(scene, 5);

        scene.Enter(volume);

        // Either way the side road's limits and speed apply at the entry.
        Assert.True(scene.Manager.isSideRoad);
        Assert.Equal(-1.5f, scene.Manager.xClampMin);
        Assert.Equal(2.5f, scene.Manager.xClampMax);
        Assert.Equal(1.35f, scene.Manager.BoosterMovement);
        // While the group is pushed back oneTime is set and the forward speed is -2; both are back
        // to normal within 0.4 s. A group at level 5 equals the door's level and keeps speed 1.
        Assert.Equal(bounced, door.oneTime);
        Assert.Equal(bounced, door.doorInside!.IsTweening());
        Assert.Equal(bounced ? -2f : 1f, scene.Manager.forwardSpeed);
        Assert.Equal(bounced ? 1 : 0, scene.Haptics(HapticPreset.Failure));
        Assert.Equal(0, scene.Haptics(HapticPreset.Heavy));

        scene.Seconds(0.4f);
        Assert.Equal(1f, scene.Manager.forwardSpeed);
        Assert.False(door.oneTime);

        scene.Leave(volume);

        // Too weak: back on the main road with the door still standing. Strong enough: the door closes behind.
        Assert.Equal(!bounced, scene.Manager.isSideRoad);
        // The main road's lower limit is -3; a group let through keeps the door's own -1.5 because
        // it is still on the side road.
        Assert.Equal(bounced ? -3f : -1.5f, scene.Manager.xClampMin);
        Assert.Equal(bounced, volume.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(bounced ? 0 : 1, scene.Haptics(HapticPreset.Medium));
        scene.Seconds(0.5f);
        Assert.Equal(!bounced, volume.IsDestroyed);
    }

    [Fact]
    public void A_group_that_keeps_running_into_a_door_it_is_too_weak_for_pays_a_level_each_time_and_fails_at_the_bottom()
    {
        var scene = new PlayerScene();
        scene.Group.levelCounter = 3;
        (SceneObject volume, _) = Door(scene, 5);

        // The level seen after each bounce: a group steered at the door meets it again once pushed back.
        var seen = new List<int>();
        // Level 3 drops to 2, then 1; the third contact cannot go lower and ends the run, so the
        // loop stops with three entries. The limit of five only keeps a run that never ends from
        // looping forever.
        for (int i = 0; i < 5 && !scene.Manager.counts.HasEnded; i++)
        {
            scene.Enter(volume);
            seen.Add(scene.Group.levelCounter);
            scene.Leave(volume);
            // The push-back has to finish first, because a contact during it costs nothing.
            scene.Seconds(0.4f);
        }

        Assert.Equal([2, 1, 1], seen);
        Assert.StartsWith("door:", scene.Manager.counts.FailCause, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_contact_with_a_door_while_the_group_is_still_pushed_back_does_no_damage()
    {
        var scene = new PlayerScene();
        scene.Group.levelCounter = 4;
        (SceneObject volume, _) = Door(scene, 5);

        scene.Enter(volume);
        scene.Leave(volume);
        // No time is stepped between leaving and entering again, so the push-back from the first
        // contact is still running and the failure count stays at 1.
        scene.Enter(volume);

        Assert.Equal(1, scene.Haptics(HapticPreset.Failure));

        // The volume has to leave the group before it can enter again, and 0.4 s lets the
        // push-back end, so the next contact counts as a new hit.
        scene.Leave(volume);
        scene.Seconds(0.4f);
        scene.Enter(volume);
        Assert.Equal(2, scene.Haptics(HapticPreset.Failure));
    }

    [Fact]
    public void A_side_road_exit_marker_returns_the_group_to_the_main_road()
    {
        var scene = new PlayerScene();
        // The group is put on a side road first, so the values checked below have to be restored
        // by the exit marker rather than being left from the start.
        scene.Manager.PlayerEnterSideRoad(1f, -1f, 1.5f);
        (SceneObject volume, _) = Door(scene, 5, entry: false);

        scene.Enter(volume);

        Assert.False(scene.Manager.isSideRoad);
        Assert.Equal(3f, scene.Manager.xClampMax);
        Assert.Equal(1f, scene.Manager.BoosterMovement);
        Assert.Equal(1f, scene.Manager.forwardSpeed);
    }

    [Fact]
    public void A_rail_marker_holds_the_camera_in_world_space_and_shows_the_rail_trails_until_its_exit()
    {
        var scene = new PlayerScene();
        SceneObject cam = scene.Engine.CreateObject("VCam");
        scene.Manager.vCam = cam.AddComponent<VirtualCamera>();
        CameraFollow follow = cam.AddComponent<CameraFollow>();
        SceneObject trails = scene.Engine.CreateObject("RailTrails");
        SceneObject trail = scene.Engine.CreateObject("Trail", trails.Transform);
        // The trail starts inactive under its parent, so seeing it active shows that the rail
        // entry switched it on.
        trail.SetActive(false);
        scene.Manager.RailTrailParent = trails;

        SceneObject entry = scene.Volume("Spline");
        SplineEntryController marker = entry.AddComponent<SplineEntryController>();
        marker.isEntry = true;
        marker.isRailWay = true;
        scene.Enter(entry);
        Assert.True(follow.isWorldFollow);
        Assert.True(trail.ActiveSelf);

        // The same marker is turned into an exit and called directly, which tests its reaction
        // without moving the volume again.
        marker.isEntry = false;
        marker.TouchPlayer();
        Assert.False(trail.ActiveSelf);

        // An entry that is not a rail must leave the trail off, which separates the rail flag from
        // the entry flag.
        marker.isRailWay = false;
        marker.isEntry = true;
        marker.TouchPlayer();
        Assert.False(trail.ActiveSelf);
    }
}
