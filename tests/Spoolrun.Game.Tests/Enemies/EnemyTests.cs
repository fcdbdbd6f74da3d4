/*
 * Puts one enemy, built by EnemyScene rather than read from a template, through its behaviour
 * frame by frame. A test sets the group's level, the shop's upgrade or the manager's flags, steps
 * the scene and compares the enemy with figures worked out from its speeds and the frame length.
 * Movement depends on the manager's isGameStarted, so the walking tests set it just before the
 * frames they measure. The fade and the coin drops are started directly, by a flag or a call,
 * without any rope being taken. In the drop tests the manager's delay flag is raised by hand, and
 * the drop has to lower it again.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;
using Spoolrun.Engine.Ui;

namespace GameTests.Enemies;

/// <summary>The enemy on its own: its level, its looks and contact tags, its walk, its fade and its coins.</summary>
public class EnemyTests
{
    /// <summary>
    /// The time one scene.Frames(1) step covers. Expected distances are speed times this, so a walk
    /// at 4 covers 4/60, about 0.067, in a frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// An upgrade adds one level per step, or 18 for a big boss: 10 + 2 × 18 = 46, against 10 + 2 =
    /// 12 for an ordinary enemy. With no shop the level stays as the data gives it.
    /// </summary>
    [Theory]
    // kind, shop's enemy upgrade (-1: no shop), level data, level after the first frame
    [InlineData(EnemyKind.Ordinary, 2, 10, 12)]
    [InlineData(EnemyKind.BigBoss, 2, 10, 46)]
    [InlineData(EnemyKind.BigBoss, 0, 10, 10)]
    [InlineData(EnemyKind.Money, 1, 3, 4)]
    [InlineData(EnemyKind.Ordinary, -1, 10, 10)]
    public void The_shop_s_enemy_upgrade_raises_the_level_once_eighteen_fold_for_a_big_boss(EnemyKind kind, int upgrade, int level, int expected)
    {
        var scene = new EnemyScene();
        if (upgrade < 0)
        {
            scene.Manager.upgradeManagerScript = null;
        }
        else
        {
            scene.Shop.enemyLevelUpgrade = upgrade;
        }

        EnemyScript enemy = scene.Enemy(30f, level, kind);
        // Five frames, not one, so that an upgrade added anew each frame would show: an ordinary
        // enemy would then reach 20 instead of 12.
        scene.Frames(5);

        Assert.Equal(expected, enemy.levelCounter);
        Assert.True(enemy.GetComponent<BoxCollider>()!.isTrigger);
        // A money enemy shows a fixed "$$$$" in place of its level, so there is no number to
        // compare.
        if (kind != EnemyKind.Money)
        {
            Assert.Equal("Lv " + expected, enemy.levelText!.text);
        }
    }

    /// <summary>
    /// The enemy is level 5 in all rows, so a group at 5 ties and a group at 4 is one short. The
    /// tie already gives EnemyTake and green. The money kind keeps its body colour, and the newer
    /// kind keeps its badge and label.
    /// </summary>
    public static TheoryData<int, EnemyKind, string, Color?, Color?, string> Looks => new()
    {
        // group level, kind,         contact tag,   badge (null: as it was), body slot 0 (null: as it was), label
        { 5, EnemyKind.Ordinary, "EnemyTake", new Color(0, 1, 0, 1), EnemyScene.GreenColor, "Lv 5" },
        { 4, EnemyKind.Ordinary, "enemyPulley", new Color(1, 0, 0, 1), new Color(1, 0, 0, 1), "Lv 5" },
        { 5, EnemyKind.Money, "EnemyTake", new Color(0, 1, 0, 1), null, "$$$$" },
        { 4, EnemyKind.Money, "enemyPulley", new Color(1, 0, 0, 1), null, "$$$$" },
        { 5, EnemyKind.NewContent, "EnemyTake", null, EnemyScene.GreenColor, "x" },
        { 4, EnemyKind.NewContent, "enemyPulley", null, new Color(1, 0, 0, 1), "x" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_frame_the_children_are_tagged_and_the_enemy_coloured_by_the_level_comparison(
        int groupLevel, EnemyKind kind, string tag, Color? badge, Color? body, string label)
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = groupLevel;
        EnemyScript enemy = scene.Enemy(30f, 5, kind);
        scene.Frames(1);

        // The root keeps a neutral tag whichever side is stronger; the comparison shows on its
        // direct children, which the loop goes through.
        Assert.Equal("unTag", enemy.Tag);
        for (int i = 0; i < enemy.Transform.ChildCount; i++)
        {
            Assert.Equal(tag, enemy.Transform.GetChild(i).SceneObject.Tag);
        }

        // The rope's pick-up point is not a direct child and keeps its own tag.
        Assert.Equal("enemy", EnemyScene.PointOf(EnemyScene.Ropes(enemy)[0]).Tag);
        Assert.Equal(badge ?? EnemyScene.BadgeStart, enemy.levelImage!.GetComponent<Image>()!.color);
        MeshRenderer look = enemy.GetComponent<MeshRenderer>()!;
        Assert.Equal(body ?? EnemyScene.BodyColor, look.GetMaterial(0).color);
        Assert.Equal(label, enemy.levelText!.text);

        // Only an ordinary enemy takes the game manager's stripes.
        bool ordinary = kind == EnemyKind.Ordinary;
        Assert.Equal(ordinary ? EnemyScene.EnemyMatColor : EnemyScene.StripeColor, look.GetMaterial(1).color);
        // Comparing two truth values makes the row fail both when an ordinary enemy lacks the
        // manager's texture and when another kind has taken it.
        Assert.Equal(ordinary, look.GetMaterial(1).mainTexture == scene.Manager.enemyMatTexture);
    }

    [Fact]
    public void The_tags_and_colours_flip_in_the_frame_the_group_s_level_crosses_the_enemy_s_either_way()
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 4;
        EnemyScript enemy = scene.Enemy(30f, 5);
        SceneObject contact = EnemyScene.ContactOf(enemy);
        Image badge = enemy.levelImage!.GetComponent<Image>()!;
        // No frame has been stepped by the test yet, so the tag must already be right when the
        // helper hands the enemy over.
        Assert.Equal("enemyPulley", contact.Tag);

        scene.Group.levelCounter = 5;
        scene.Frames(1);
        Assert.Equal("EnemyTake", contact.Tag);
        Assert.Equal(new Color(0, 1, 0, 1), badge.color);

        // Going back down shows that the comparison is made afresh and that having once been
        // takeable isn't remembered.
        scene.Group.levelCounter = 4;
        scene.Frames(1);
        Assert.Equal("enemyPulley", contact.Tag);
        Assert.Equal(new Color(1, 0, 0, 1), badge.color);
    }

    /// <summary>
    /// The range is exclusive: at 25 ahead the enemy stands still, at 24.9 it walks. There is no
    /// matching stop on the near side, as an enemy 5 behind the group walks too.
    /// </summary>
    [Theory]
    // distance ahead of the group, run started, isMove, kind, moves
    [InlineData(25f, true, true, EnemyKind.Ordinary, false)]
    [InlineData(24.9f, true, true, EnemyKind.Ordinary, true)]
    [InlineData(-5f, true, true, EnemyKind.Ordinary, true)]
    [InlineData(10f, false, true, EnemyKind.Ordinary, false)]
    [InlineData(10f, true, false, EnemyKind.Ordinary, false)]
    [InlineData(10f, true, true, EnemyKind.NewContent, false)]
    [InlineData(10f, true, true, EnemyKind.Money, true)]
    public void An_enemy_walks_forward_at_its_speed_only_once_the_group_is_within_range(float ahead, bool started, bool isMove, EnemyKind kind, bool moves)
    {
        var scene = new EnemyScene();
        EnemyScript enemy = scene.Enemy(ahead, 1, kind, setUp: e => e.isMove = isMove);
        // Set after the enemy is built and right before the measured frame, so the distance
        // compared below is that of a single step.
        scene.Manager.isGameStarted = started;
        Vector3 before = enemy.Transform.Position;

        scene.Frames(1);

        float walked = enemy.Transform.Position.Z - before.Z;
        Assert.Equal(moves ? 4f * Frame : 0f, walked, 4);
        Assert.Equal(before.X, enemy.Transform.Position.X);
        Assert.Equal(moves ? 4f : 0f, enemy.currentSpeed);

        // The stripes scroll only while it walks, a money enemy's a unit per second slower.
        float scroll = moves ? (kind == EnemyKind.Money ? 0.5f : 1.5f) * Frame : 0f;
        // After one frame the scroll is 1.5/60 = 0.025, or 0.5/60, about 0.0083, for a money
        // enemy.
        Assert.Equal(scroll, enemy.Scroll, 5);
        // The offset is also checked for the enemy standing out of range, where Scroll is still 0
        // and the offset (0.52, 0). Rows without a started run, without isMove or of the newer
        // kind are left out.
        if (started && kind != EnemyKind.NewContent && isMove)
        {
            Assert.Equal(new Vector2(0.52f, enemy.Scroll), enemy.GetComponent<MeshRenderer>()!.GetMaterial(1).mainTextureOffset);
        }
    }

    /// <summary>
    /// The limit is tested after the walk: -10 becomes about -9.93 and stays, while -10.1 becomes
    /// about -10.03 and goes.
    /// </summary>
    [Theory]
    [InlineData(-10f, true)]
    [InlineData(-10.1f, false)]
    public void An_enemy_more_than_ten_behind_the_group_after_its_step_switches_itself_off(float ahead, bool active)
    {
        var scene = new EnemyScene();
        EnemyScript enemy = scene.Enemy(ahead, 1);
        scene.Manager.isGameStarted = true;

        scene.Frames(1);

        // It walks 4/60 forward first, so from exactly 10 behind it is back inside the limit.
        Assert.Equal(active, enemy.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Decides who moves and which way. Without a projector the enemy itself goes along +z; with a
    /// projector but no spline its parent goes along +z; with a spline the parent follows that.
    /// </summary>
    public enum Track
    {
        NoProjector,
        ProjectorWithoutSpline,
        ProjectorOnSpline,
    }

    [Theory]
    [InlineData(Track.NoProjector)]
    [InlineData(Track.ProjectorWithoutSpline)]
    [InlineData(Track.ProjectorOnSpline)]
    public void With_a_projector_the_parent_walks_along_its_spline_else_the_enemy_walks_along_world_forward(Track track)
    {
        var scene = new EnemyScene();
        SceneObject? mover = null;
        if (track != Track.NoProjector)
        {
            mover = scene.Engine.CreateObject("Mover");
            mover.Transform.Position = new Vector3(0f, 0f, 10f);
            SplineProjector projector = mover.AddComponent<SplineProjector>();
            if (track == Track.ProjectorOnSpline)
            {
                // A spline running along world +x through the mover.
                SplineComputer spline = scene.Engine.CreateObject("Spline").AddComponent<SplineComputer>();
                // Laid across the world's forward direction on purpose: along +z, a projector that
                // ignored its spline would pass as well.
                spline.SetPoints([new(new Vector3(-20f, 0f, 10f)), new(new Vector3(20f, 0f, 10f))]);
                projector.spline = spline;
            }
        }

        // The mover already stands at z 10, so an enemy under it is given 0 and one without a
        // parent 10; both begin equally far ahead of the group.
        EnemyScript enemy = scene.Enemy(mover == null ? 10f : 0f, 1, parent: mover?.Transform);
        scene.Manager.isGameStarted = true;
        Vector3 enemyLocal = enemy.Transform.LocalPosition;
        Vector3 start = (mover?.Transform ?? enemy.Transform).Position;

        scene.Frames(1);

        Transform moved = mover?.Transform ?? enemy.Transform;
        Vector3 expected = track == Track.ProjectorOnSpline ? Vector3.UnitX : Vector3.UnitZ;
        Assert.True(Vector3.Distance(start + expected * 4f * Frame, moved.Position) < 1e-4f, moved.Position.ToString());
        // Without a mover the expected value is null, so this also checks that no projector is
        // picked up from elsewhere.
        Assert.Equal(mover?.GetComponent<SplineProjector>(), enemy.splineProjector);
        if (mover != null)
        {
            // The carrier does the walking; the enemy must keep its place under it, or it would
            // move twice.
            Assert.Equal(enemyLocal, enemy.Transform.LocalPosition);
            Assert.True(Vector3.Dot(mover.Transform.Forward, expected) > 0.9999f, mover.Transform.Forward.ToString());
        }
    }

    [Fact]
    public void A_walking_enemy_keeps_to_a_curved_climbing_road_from_wherever_its_carrier_was_placed()
    {
        var scene = new EnemyScene();
        SplineComputer spline = scene.Engine.CreateObject("Spline").AddComponent<SplineComputer>();
        spline.SetPoints([new(new Vector3(0f, 0f, 0f)), new(new Vector3(0f, 0f, 20f)), new(new Vector3(6f, 3f, 40f)), new(new Vector3(16f, 5f, 60f))]);
        SceneObject mover = scene.Engine.CreateObject("Mover");
        // Placed by hand 1.5 above the road, as a level file might.
        mover.Transform.Position = new Vector3(0f, 1.5f, 12f);
        mover.AddComponent<SplineProjector>().spline = spline;
        scene.Enemy(0f, 1, parent: mover.Transform);
        scene.Manager.isGameStarted = true;

        // The largest gap over all frames, the first included, so a single step must already have
        // brought the carrier down from 1.5 above the road.
        float worst = 0f;
        // Eight seconds are ample: from z 12 to about 25 is some 13 units, a little over 3 s at
        // speed 4, and for the rest it must stand on the road too.
        for (int i = 0; i < 60 * 8; i++)
        {
            scene.Frames(1);
            Vector3 p = mover.Transform.Position;
            // Project finds the spline's point nearest to the carrier, so this distance is how far
            // it has strayed, sideways or in height.
            worst = MathF.Max(worst, Vector3.Distance(p, spline.Project(p).position));
        }

        // It walks until it is the near range ahead of the group (at z 0), by then well into the bend and the climb.
        Assert.True(worst < 0.01f, $"the carrier left the road by {worst}");
        Assert.True(mover.Transform.Position.Z > 22f && mover.Transform.Position.Y > 0.3f, $"it walked only to {mover.Transform.Position}");
    }

    [Fact]
    public void A_running_enemy_keeps_ahead_of_the_group_at_a_quarter_more_than_its_speed_and_drifts_onto_its_line()
    {
        var scene = new EnemyScene();
        EnemyScript enemy = scene.Enemy(10f, 1, x: 2f);
        scene.Manager.isGameStarted = true;
        scene.Frames(1);
        enemy.run = true;
        // Read after an ordinary walking frame, so the comparison covers the running frame alone.
        Vector3 before = enemy.Transform.Position;

        scene.Frames(1);

        // The game manager's speed is 12 × 1 × 1.
        Assert.Equal(15f, enemy.currentSpeed, 4);
        Assert.Equal(before.Z + 15f * Frame, enemy.Transform.Position.Z, 4);
        // The sideways gap to the group's line at x 0 shrinks by 4/60 of itself in a frame, here
        // from 2 to about 1.87, so the drift slows as it closes.
        Assert.Equal(before.X * (1f - 4f * Frame), enemy.Transform.Position.X, 4);
    }

    /// <summary>
    /// The rows at 1.15 s and 1.25 s bracket the end of the fade, leaving room for rounding to
    /// whole frames. The newer kind must still be there long after that.
    /// </summary>
    [Theory]
    // kind, seconds after the rope was taken, still active
    [InlineData(EnemyKind.Ordinary, 1.15f, true)]
    [InlineData(EnemyKind.Ordinary, 1.25f, false)]
    [InlineData(EnemyKind.Money, 1.25f, false)]
    [InlineData(EnemyKind.NewContent, 3f, true)]
    public void An_enemy_whose_rope_was_taken_fades_away_after_about_1_19_s_unless_it_is_of_the_newer_type(EnemyKind kind, float seconds, bool active)
    {
        var scene = new EnemyScene();
        EnemyScript enemy = scene.Enemy(30f, 1, kind);

        // Raising the flag is enough to start the fade, and the test doesn't start the run, so
        // fading mustn't depend on it.
        enemy.isThisComplate = true;
        scene.Seconds(seconds);

        Assert.Equal(active, enemy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_enemy_that_walks_into_the_finish_line_leaves_the_track()
    {
        var scene = new EnemyScene();
        // A kinematic body takes part in contacts but isn't moved by forces, so the enemy stays
        // where it was put.
        EnemyScript enemy = scene.Enemy(30f, 1, setUp: e => e.SceneObject.AddComponent<Rigidbody>().isKinematic = true);
        SceneObject finish = scene.Engine.CreateObject("FinishTrigger");
        finish.Tag = "Finish";
        finish.AddComponent<BoxCollider>().isTrigger = true;
        finish.Transform.Position = new Vector3(0f, 0f, 50f);
        scene.Frames(1);
        // With the finish still 20 further on, the enemy must stay active; this shows that
        // touching the finish is what removes it, not its mere presence.
        Assert.True(enemy.SceneObject.ActiveSelf);

        // The finish is brought to the enemy, which spares the test a long walk; the three frames
        // then give the contact time to be noticed.
        finish.Transform.Position = enemy.Transform.Position;
        scene.Frames(3);

        Assert.False(enemy.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The last row has a road at the same height as the first but on another layer. The coin's
    /// probe passes over it, so the coin falls its full way.
    /// </summary>
    [Theory]
    // layer of the road, height of its top, whether the coin comes to rest on it (else it falls the whole way)
    [InlineData(GameTypes.GroundLayer, 0f, true)]
    [InlineData(GameTypes.GroundLayer, 2f, true)]
    [InlineData(0, 0f, false)]
    public void A_thrown_coin_flies_forward_and_falls_until_the_ground_is_close_below_it(int layer, float top, bool rests)
    {
        // The scene's usual ground is left out, so the road made here, with the row's height and
        // layer, is the one the coin can meet.
        var scene = new EnemyScene(ground: false);
        scene.Ground(top, layer);
        EnemyScript enemy = scene.Enemy(20f, 1, EnemyKind.Money);
        // Raised by hand so that finding it lowered after 0.25 s really shows the drop's doing.
        scene.Manager.delay = true;
        Vector3 from = enemy.Transform.Position;

        // An ordinary drop is one coin, whatever it is asked for.
        enemy.StartOwnCoinDrop(9);
        // The coin must exist as soon as the call returns, before any frame is stepped.
        SceneObject coin = Assert.Single(scene.Live("Coin"));
        scene.Seconds(0.25f);
        Assert.False(scene.Manager.delay);

        scene.Seconds(2f);
        Vector3 at = coin.Transform.Position;
        Assert.InRange(at.X, from.X - 0.5f, from.X + 0.5f);
        Assert.InRange(at.Z, from.Z + 9.5f, from.Z + 13.5f);
        Assert.Equal(new Vector3(1.5f), coin.Transform.LocalScale);
        if (rests)
        {
            // Measured from the road's top, so a road 2 high must stop the coin 2 higher; it comes
            // to rest above the surface, not on it.
            Assert.InRange(at.Y - top, 1f, EnemyScript.CoinGroundProbe);
        }
        else
        {
            // The flight starts 3 above the enemy and drops 10, so an unstopped coin ends 7 below
            // the enemy's height.
            Assert.Equal(from.Y + 3f - 10f, at.Y, 3);
        }

        scene.Seconds(1f);
        // A further second must change nothing: the coin has stopped for good, and no late second
        // coin has come.
        Assert.Equal(at, coin.Transform.Position);
        Assert.Single(scene.Live("Coin"));
    }

    /// <summary>
    /// Nine coins are asked for in both rows. With five placeholders the drop ends after five, as
    /// each coin uses one up.
    /// </summary>
    [Theory]
    [InlineData(9, 9)]
    [InlineData(5, 5)]
    public void A_newer_type_enemy_throws_its_coins_from_its_placeholders_one_every_0_1_s(int placeholders, int coins)
    {
        var scene = new EnemyScene();
        EnemyScript enemy = scene.Enemy(20f, 1, EnemyKind.NewContent, placeholders: placeholders);
        // A copy of the list, since the drop removes the placeholders from the enemy's own one.
        List<SceneObject?> marks = new(enemy.moneyPrefabs);
        scene.Manager.delay = true;

        // The group runs the routine here, not the enemy. The first coin appears at once, with the
        // first placeholder switched off and the second still showing.
        scene.Group.StartRoutine(enemy.MoneyInstantiate(9));
        Assert.Single(scene.Live("NewCoin"));
        Assert.False(marks[0]!.ActiveSelf);
        Assert.True(marks[1]!.ActiveSelf);

        // The ninth coin leaves after about 0.8 s, which gives it 0.4 s to settle before it is
        // measured.
        scene.Seconds(1.2f);
        List<SceneObject> thrown = scene.Live("NewCoin");
        Assert.Equal(coins, thrown.Count);
        Assert.All(marks, m => Assert.False(m!.ActiveSelf));
        Assert.Empty(enemy.moneyPrefabs);
        Assert.False(scene.Manager.delay);
        // Pairs each coin with the placeholder it came from, which relies on Live listing the
        // coins in the order they were thrown.
        for (int i = 0; i < thrown.Count; i++)
        {
            // Each settles 0.8 up, six or so ahead of its placeholder and within the track.
            Vector3 at = thrown[i].Transform.Position;
            Assert.Equal(0.8f, at.Y, 3);
            Assert.InRange(at.Z - marks[i]!.Transform.Position.Z, 5.5f, 6.5f);
            Assert.InRange(at.X, -3f, 3f);
        }
    }

    [Fact]
    public void A_drop_cut_short_by_the_enemy_going_lets_the_coin_throttle_go()
    {
        var scene = new EnemyScene();
        EnemyScript enemy = scene.Enemy(20f, 1, EnemyKind.Money);
        scene.Manager.delay = true;
        enemy.StartOwnCoinDrop(4);
        scene.Frames(3);

        // Only 0.05 s into the drop, the enemy goes. The delay flag must be lowered even though
        // the drop doesn't run to its normal end.
        enemy.SceneObject.SetActive(false);
        scene.Seconds(0.5f);

        Assert.False(scene.Manager.delay);
    }
}
