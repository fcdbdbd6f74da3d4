/*
 * Checks the template files themselves, so a broken reference, tag or value in the JSON fails here
 * although the hand-built test objects still pass. Template loads one, Place spawns it ahead of
 * the group in a PickUpScene, and Enter then moves its trigger onto the group. The results are
 * read from the level, the money, the floating texts and the objects at the scene root.
 */
using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace GameTests.PickUp;

using Cable = Kabrel.Cable;

/// <summary>The shipped pick-up templates, spawned next to the test group and taken the way a run takes them.</summary>
public class PickUpTemplateTests
{
    private static readonly AssetStore Store = new(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));

    private static SceneObject Template(string name) => Store.Load<SceneObject>($"templates/pickups/{name}.json");

    /// <summary>
    /// Keeps the template's own height and rotation and chooses just the distance ahead. The fixed
    /// step afterwards lets the copy go live before a test touches it.
    /// </summary>
    private static SceneObject Place(PickUpScene scene, string name, float z)
    {
        SceneObject t = Template(name);
        SceneObject copy = scene.Engine.Spawn(t, new Vector3(0f, t.Transform.LocalPosition.Y, z), t.Transform.LocalRotation);
        scene.Engine.Frame(scene.Engine.FixedDeltaTime);
        return copy;
    }

    [Theory]
    [InlineData("rope", 1, null, 0)]
    [InlineData("rope-sway", 1, null, 0)]
    [InlineData("rope-coin", 1, "+5$", 5)]
    [InlineData("rope-rainbow", 5, "Special Rope!", 0)]
    public void Each_rope_is_taken_at_its_point_raises_the_level_and_winds_onto_the_group(string name, int gain, string? floating, int money)
    {
        var scene = new PickUpScene();
        scene.Group.levelCounter = 2;
        SceneObject rope = Place(scene, name, 12f);
        Cable cable = rope.GetComponent<Cable>()!;
        SceneObject touch = rope.Transform.Find("Touch")!.SceneObject;
        TouchScript point = touch.GetComponent<TouchScript>()!;
        Assert.Equal("Touch", touch.Tag);
        Assert.True(touch.GetComponent<Collider>()!.isTrigger);
        // The pick-up point must refer to the cable of this spawned copy, not to the one in the
        // loaded template.
        Assert.Same(cable, point.Rope);

        // Shown whatever the draw, so that the coin case always has its coin.
        point.money?.SetActive(true);
        scene.Enter(touch);

        // Starting from level 2, an ordinary rope gives 3 and the rainbow rope 7.
        Assert.Equal(2 + gain, scene.Group.levelCounter);
        // Info texts and the coin's gain label share their template.
        Assert.Equal(floating == null ? Array.Empty<string>() : new[] { floating }, scene.InfoTextContents());
        Assert.Equal(money, scene.Manager.totalMoneyCount);
        Assert.Equal([rope], scene.Manager.SolversList);

        scene.Seconds(1.2f);
        // By 1.2 s the winding has finished; the rainbow rope must then have swapped to its final
        // material and stopped its colour script.
        Assert.True(cable.RopeStop);
        if (cable.isThisRainbowRope)
        {
            Assert.Same(cable.rainBowMatNew, rope.GetComponent<MeshRenderer>()!.sharedMaterial);
            Assert.True(rope.GetComponent<RainBowScript>()!.stop);
        }
    }

    [Fact]
    public void Three_blobs_from_the_template_start_the_power_up_and_shots_and_cracks_come_from_their_templates()
    {
        var scene = new PickUpScene();
        // Both templates hang under the group and stay inactive; the game spawns copies of them at
        // the root, which is why Roots finds the copies but not the templates.
        SceneObject shot = scene.Engine.Spawn(Template("shooter-rope"), scene.Group.Transform);
        shot.Transform.LocalPosition = new Vector3(0f, 1f, 1.5f);
        SceneObject crack = scene.Engine.Spawn(Template("crack"), scene.Group.Transform);
        crack.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.5f);
        Assert.False(shot.ActiveSelf);
        Assert.False(crack.ActiveSelf);
        scene.Group.shooterRopeReference = shot;
        scene.Group.crackParent = crack;

        for (int i = 0; i < 3; i++)
        {
            SceneObject blob = Place(scene, "rope-blob", 8f + i);
            Assert.Equal("RopeBlob", blob.Tag);
            scene.Enter(blob);
        }

        Assert.True(scene.Group.isShooting);
        scene.Seconds(0.5f);
        List<SceneObject> shots = scene.Roots("ShooterRope");
        Assert.NotEmpty(shots);
        Assert.Contains(shots, s => s.GetComponent<Rigidbody>()!.velocity.Z > 15f);
        Assert.NotEmpty(scene.Roots("Crack"));

        // Cracks fade and go by themselves; shots are gone after their range.
        scene.Seconds(4f);
        Assert.Empty(scene.Roots("Crack"));
        Assert.Empty(scene.Roots("ShooterRope"));
    }
}
