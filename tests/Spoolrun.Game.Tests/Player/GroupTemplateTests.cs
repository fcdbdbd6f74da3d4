/*
 * Checks the shipped player group as an asset rather than a group assembled in code. The
 * constructor loads the "player" scene from the asset files into an engine and runs one frame, and
 * the tests then look at the wiring, the facing of the runners, the layer template, the gain popup
 * and the winding of ropes. They share the engine, manager and group held in the fields. A failure
 * here can come from the scene data just as well as from the scripts.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.Player;

/// <summary>The shipped player group, in the group's demo scene run headless.</summary>
public class GroupTemplateTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so these fields and the scene
    /// behind them are not carried over from one test to the next.
    /// </summary>
    private readonly Engine engine;
    private readonly GameManager gm;
    private readonly PlayerParentScript group;

    /// <summary>
    /// The scene has to be loaded before the manager and the group are looked up, since both come
    /// from it. The fixed seed keeps random draws the same from run to run.
    /// </summary>
    public GroupTemplateTests()
    {
        var source = new FileSceneSource(new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry())));
        engine = new Engine(new EngineOptions { Scenes = source, Seed = 1, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("player"));
        engine.Frame(1f / 60f);
        gm = GameManager.Instance!;
        group = gm.playerParent!.GetComponent<PlayerParentScript>()!;
    }

    [Fact]
    public void The_group_is_a_tagged_trigger_partner_with_its_label_effects_and_pivots_wired()
    {
        SceneObject o = group.SceneObject;
        Assert.Equal("Player", o.Tag);
        Assert.True(o.GetComponent<Rigidbody>()!.isKinematic);
        Assert.NotNull(o.GetComponent<Collider>());

        // The label sits two levels below the holder: holder, then the badge with the Image, then
        // the text. Moving the label in the scene breaks this path and the popup's parent check
        // below.
        Transform holder = group.levelText!.Transform.Parent!.Parent!;
        Assert.NotNull(group.levelText.Transform.Parent!.GetComponent<Image>());
        Assert.Equal(Vector3.One, holder.LocalScale);
        Assert.False(group.levelCounterUpgrade!.SceneObject.ActiveSelf);
        Assert.Same(group.levelText.Transform.Parent, group.levelCounterUpgrade.Transform.Parent);
        // The popup under the badge is a template: it stays inactive with its animation off, while
        // the popups that are shown are added next to it as new children.
        Assert.False(group.levelCounterUpgrade.GetComponent<AnimationClipPlayer>()!.Enabled);
        Assert.False(group.vfxCrash!.SceneObject.ActiveSelf);
        Assert.NotNull(group.vfxPowerUp);
        Assert.NotNull(group.windVfx);
        Assert.NotNull(group.smokeVfxParent);
        Assert.NotNull(group.ropeDemolishVfx);
        Assert.NotNull(group.explosionVfx);
        Assert.NotNull(group.TouchCubeForObstacle!.GetComponent<CablePoint>());
        Assert.True(group.dikenVfxParent!.Transform.ChildCount >= 3);
        Assert.Equal(2, group.TrailRendererList.Count);
        Assert.All(group.TrailRendererList, t => Assert.NotNull(t));
        Assert.Equal(new Vector3(0, 0, 0.5f), group.wallRightParent!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, -0.5f), group.wallLeftParent!.Transform.LocalPosition);

        // Fastened ropes go under the first child; it must not be a turning layer.
        Assert.Null(o.Transform.GetChild(0).SceneObject.GetComponent<playerScript>());
        Assert.NotNull(group.playerList[0]!.GetComponent<playerScript>());
        Assert.Equal(3, gm.CableDiscList.Count);
        Assert.NotNull(gm.Cube!.GetComponent<CableBody>());
    }

    [Fact]
    public void Every_runner_faces_the_group_s_front_its_local_minus_x()
    {
        // The group runs towards its local minus x, so its front is the negated right vector and
        // not Forward.
        Vector3 front = -group.Transform.Right;
        Assert.Equal(6, gm.playerList.Count);
        foreach (SceneObject? body in gm.playerList)
        {
            Vector3 forward = body!.Transform.Parent!.Forward;
            // Removes the part of the direction along the group's up axis and normalises the rest,
            // so a runner that leans forward still passes. The limit of 0.999 allows about 2.5
            // degrees of turn to the side.
            Vector3 flat = Vector3.Normalize(forward - Vector3.Dot(forward, group.Transform.Up) * group.Transform.Up);
            Assert.True(Vector3.Dot(flat, front) > 0.999f, body.Transform.Parent.SceneObject.Name);
        }
    }

    [Fact]
    public void The_shipped_layer_template_brings_three_discs_a_size_larger_per_layer()
    {
        // A capacity of 1 means the first layer is already used, so the next slot has to open a
        // second layer from the template.
        group.Capacity = 1;
        int before = gm.CableDiscList.Count;
        float radius = gm.CableDiscList[0]!.GetComponent<CableDisc>()!.radius;

        group.TakeRopeSlot();

        Assert.Equal(before + 3, gm.CableDiscList.Count);
        // The new discs are appended, so the last entry belongs to the new layer. Its radius must
        // be 0.04 above that of the first layer's disc read earlier.
        Assert.Equal(radius + 0.04f, gm.CableDiscList[^1]!.GetComponent<CableDisc>()!.radius, 5);
        Assert.NotNull(group.playerList[1]!.GetComponent<playerScript>());
    }

    [Fact]
    public void The_gain_popup_rises_with_its_own_animation_and_takes_itself_away()
    {
        // Popups are appended to the badge, so the child count taken before the gain is also the
        // index of the new popup.
        Transform badge = group.levelText!.Transform.Parent!;
        int children = badge.ChildCount;

        group.LevelPopupGain(3);
        engine.Frame(1f / 60f);
        Assert.Equal(children + 1, badge.ChildCount);
        UiText popup = badge.GetChild(children).SceneObject.GetComponent<UiText>()!;
        Assert.Equal("+3", popup.text);
        Assert.True(popup.GetComponent<AnimationClipPlayer>()!.IsPlaying);
        float startY = popup.Transform.LocalPosition.Y;

        // Half a second in, the popup must be above its starting height; a further second later it
        // must have destroyed itself.
        for (int i = 0; i < 30; i++)
        {
            engine.Frame(1f / 60f);
        }

        Assert.True(popup.Transform.LocalPosition.Y > startY);
        for (int i = 0; i < 60; i++)
        {
            engine.Frame(1f / 60f);
        }

        Assert.True(popup.SceneObject.IsDestroyed);
        for (int i = 0; i < badge.ChildCount; i++)
        {
            // Ropes the group has run into meanwhile add popups of their own; this one is gone.
            Assert.NotSame(popup.Transform, badge.GetChild(i));
        }
    }

    [Fact]
    public void Running_the_scene_the_group_shows_its_level_and_winds_the_ropes_it_meets_onto_its_turning_spool()
    {
        Quaternion spoolAtStart = group.playerList[0]!.Transform.LocalRotation;
        // A little over three seconds of play, enough for the group to meet at least two ropes.
        for (int i = 0; i < 190; i++)
        {
            engine.Frame(1f / 60f);
        }

        // Level 3 to start with, and one more for each rope taken before the run.
        Assert.Equal("Lv " + (3 + gm.SolversList.Count), group.levelText!.text);
        Assert.NotEqual(spoolAtStart, group.playerList[0]!.Transform.LocalRotation);
        Assert.True(gm.SolversList.Count >= 2);
        foreach (SceneObject? rope in gm.SolversList)
        {
            // Link 0 holds the disc that the rope winds onto. The disc's parent has to be one of
            // the group's layers, or the rope would not turn with the spool.
            CableBody? spool = rope!.GetComponent<Kabrel.Cable>()!.links[0].body;
            // The first layer takes one rope; the next rope opens a new layer.
            Assert.Contains(spool!.Transform.Parent!.SceneObject, group.playerList);
        }
    }
}
