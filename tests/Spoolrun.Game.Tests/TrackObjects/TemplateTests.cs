/*
 * Loads the track object templates from the asset store and spawns them into a TrackScene, to
 * check that the data fits the scripts. Place does the loading and spawning, and At finds the part
 * a test is interested in. The first test checks volume, tag and script on single parts, and the
 * others play a template through or inspect its resting state. Exact timing is left open here,
 * since the values come from the templates.
 */
using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace GameTests.TrackObjects;

/// <summary>The shipped track object templates, spawned into a run: volumes, tags and wiring work as built.</summary>
public sealed class TemplateTests
{
    /// <summary>
    /// One store serves all tests in the class. The game's types must be registered before a
    /// template can be loaded with its scripts.
    /// </summary>
    private static readonly AssetStore Store = new(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));

    private static SceneObject Place(TrackScene scene, string template, float z)
    {
        SceneObject t = Store.Load<SceneObject>($"templates/track_objects/{template}.json");
        // The template keeps its own height and rotation; only its place along the road is chosen,
        // with x at 0.
        return scene.Engine.Spawn(t, new Vector3(0f, t.Transform.LocalPosition.Y, z), t.Transform.LocalRotation);
    }

    /// <summary>
    /// A dot means the root itself. A missing path throws with the root's name and the path, so a
    /// renamed part is easy to find.
    /// </summary>
    private static SceneObject At(SceneObject root, string path) =>
        path == "." ? root : root.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"{root.Name} has no {path}");

    [Theory]
    [InlineData("coin", ".", "Untagged")]
    [InlineData("coin-hanging", ".", "Untagged")]
    [InlineData("sweeper", "Sweeper", "Road")]
    [InlineData("sweeper-right", "Sweeper", "Road")]
    [InlineData("rising-block", "Block", "Road")]
    [InlineData("spinner", "Arm", "Road")]
    [InlineData("barrel", "Barrel", "Road")]
    [InlineData("destructible-cylinder", "Cylinder", "DestructableCylinder")]
    [InlineData("disc-saw", "Disc", "Road")]
    [InlineData("lava", ".", "Untagged")]
    public void What_the_group_touches_has_a_trigger_volume_and_obstacles_carry_their_script(string template, string part, string tag)
    {
        var scene = new TrackScene();
        SceneObject touched = At(Place(scene, template, 30f), part);

        Assert.Equal(tag, touched.Tag);
        Collider? volume = touched.GetComponent<Collider>();
        Assert.NotNull(volume);
        Assert.True(volume.isTrigger);
        // The tag column also decides the script check: an untagged part must have no
        // ObstacleScript, and a tagged one must have it.
        Assert.Equal(tag != "Untagged", touched.GetComponent<ObstacleScript>() != null);
    }

    [Fact]
    public void Running_through_a_coin_row_collects_every_coin_once()
    {
        var scene = new TrackScene();
        // The group is moved back before the row is spawned, so it can't touch a coin before the
        // sweep begins.
        scene.GroupAt(-3f);
        SceneObject row = Place(scene, "coin-row", 2f);
        MoneyParent wave = row.GetComponent<MoneyParent>()!;
        Assert.Equal(6, wave.QueList.Count);
        // Errors are counted from here, so only those logged during the run through the row fail
        // the test.
        int errors = scene.Engine.Log.ErrorCount;

        // Each frame advances 0.2, far less than the group's depth of 1.8, so no coin can be
        // jumped over between two frames.
        for (float z = -3f; z < 16f; z += 0.2f)
        {
            scene.GroupAt(z);
            scene.Engine.Frame(TrackScene.Step);
        }

        scene.Run(0.5f);
        // Six coins make 30, or 5 each; a coin taken twice would push the total higher.
        Assert.Equal(30, scene.Manager.totalMoneyCount);
        Assert.All(wave.QueList, c => Assert.False(c!.ActiveSelf));
        Assert.True(errors == scene.Engine.Log.ErrorCount, string.Join("\n", scene.Engine.Log.RecentProblems));
    }

    [Fact]
    public void Barrel_pieces_wait_inactive_and_kinematic_under_the_second_child_of_its_mover()
    {
        var scene = new TrackScene();
        SceneObject root = Place(scene, "barrel", 30f);
        ObstacleScript barrel = At(root, "Barrel").GetComponent<ObstacleScript>()!;
        Assert.True(barrel.isThisBarrel);

        // The pieces are found by child index, so the order of the mover's children in the
        // template matters.
        Transform pieces = barrel.Transform.Parent!.GetChild(1);
        Assert.True(pieces.ChildCount > 3);
        for (int i = 0; i < pieces.ChildCount; i++)
        {
            SceneObject piece = pieces.GetChild(i).SceneObject;
            Assert.False(piece.ActiveSelf);
            Assert.True(piece.GetComponent<Rigidbody>()!.isKinematic);
        }
    }

    [Fact]
    public void Destructible_cylinder_template_shatters_when_wrapped()
    {
        var scene = new TrackScene();
        SceneObject root = Place(scene, "destructible-cylinder", 30f);
        var script = root.GetComponent<DestructableCylinderScript>()!;
        scene.Run(0.2f);
        int errors = scene.Engine.Log.ErrorCount;
        Assert.NotNull(script.ropeDynamics!.GetComponent<Kabrel.Cable>());
        Assert.False(script.destructed!.ActiveSelf);

        script.WrapIt();
        // Half a second covers winding, squeeze and shatter, and the further 1 s below covers the
        // time until the pieces are cleared.
        scene.Run(0.5f);

        Assert.True(script.destructed.ActiveSelf);
        Assert.False(script.blendshape!.ActiveSelf);
        scene.Run(1f);
        Assert.False(script.destructed.ActiveSelf);
        Assert.Equal(errors, scene.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Lava_template_burns_a_level_from_the_group_standing_in_it()
    {
        var scene = new TrackScene();
        scene.Player.levelCounter = 5;
        scene.GroupAt(-10f);
        Place(scene, "lava", 10f);
        // The group stands 20 away for the first frames, so it enters the lava by moving in and
        // doesn't start inside it.
        scene.Run(0.1f);
        scene.GroupAt(10f);
        scene.Run(0.5f);
        // From level 5 at least two losses must land within 0.5 s. The lower limit of 1 is the
        // floor that FakeLevelLoss applies.
        Assert.InRange(scene.Player.levelCounter, 1, 3);
    }
}
