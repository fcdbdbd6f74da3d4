/*
 * Checks what the group, the ropes and the game manager hold after the group meets enemies, door
 * ropes and obstacles. Each test builds a fresh EnemyScene and sets up levels and objects before
 * the contact, since the outcome depends on the levels at that moment. TouchPoints runs the group
 * into all of an enemy's pick-up points in one physics step, while Enter meets a single volume.
 * Immediate results are asserted straight away; Seconds then lets winding, coins and timed latches
 * play out before the later ones are read.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

namespace GameTests.Enemies;

using Cable = Kabrel.Cable;

/// <summary>The group's side: taking enemies' and doors' ropes, swallowing and bouncing off enemies, losing a rope to an obstacle.</summary>
public class EnemyRopeExchangeTests
{
    /// <summary>
    /// The rows lie on either side of the enemy's level 5: a group at 4 is refused, and one at 5 is
    /// accepted, because equality is enough.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_group_takes_an_enemy_s_rope_only_at_a_level_at_least_the_enemy_s(int level, bool takes)
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = level;
        EnemyScript enemy = scene.Enemy(30f, 5);
        // The rope and its point are looked up before the contact: Ropes searches only the enemy's
        // children, and a taken rope moves under the group.
        Cable rope = EnemyScene.Ropes(enemy)[0];
        SceneObject point = EnemyScene.PointOf(rope);

        scene.TouchPoints(enemy);

        if (!takes)
        {
            // The taunt, and nothing else: the point may be met again.
            SceneObject taunt = Assert.Single(scene.Live("Bully0"));
            Assert.Same(enemy.Transform, taunt.Transform.Parent);
            Assert.Empty(scene.Live("Emoji0"));
            Assert.Equal(4, scene.Group.levelCounter);
            Assert.True(point.GetComponent<Collider>()!.Enabled);
            Assert.Empty(scene.Manager.SolversList);
            Assert.Same(enemy.Transform, rope.Transform.Parent);
            Assert.False(enemy.isThisComplate);
            Assert.Equal(0, scene.Count(LevelCounter.EnemyRopes));
            return;
        }

        // The group gains the enemy's whole level, 5 + 5 = 10, and the popup shows the gain rather
        // than the new total.
        Assert.Equal(10, scene.Group.levelCounter);
        Assert.Equal("+5", Assert.Single(scene.Pick.Popups()).text);
        Assert.Equal([rope.SceneObject], scene.Manager.SolversList);
        Assert.Equal(1, scene.Count(LevelCounter.EnemyRopes));
        Assert.Equal(1, scene.Pick.Haptics(HapticPreset.Heavy));
        Assert.Single(scene.Live("Emoji0"));
        Assert.Empty(scene.Live("Bully0"));

        Assert.Equal(GameTypes.TakenRopeLayer, rope.SceneObject.Layer);
        Assert.False(point.GetComponent<Collider>()!.Enabled);
        Assert.True(rope.isTaken && rope.isThisEnemy && rope.isThisTrigger);
        // The fixture builds link 1 as an attachment to the rope's loose end. Taking the rope
        // turns it into a hybrid link on one of the group's discs, so cable can wind onto the
        // group while link 0 still unwinds from the enemy's spool.
        Assert.Equal(Cable.LinkType.Hybrid, rope.links[1].type);
        Assert.Equal(0.03f, rope.links[1].spoolSeparation);
        Transform layer = scene.Group.playerList[0]!.Transform;
        // The disc, the rope, its point and its loose end must all hang under the group's first
        // layer. The enemy is switched off once the rope has unwound, and anything still parented
        // to it would go inactive with it.
        Assert.Same(layer, rope.links[1].body!.Transform.Parent);
        Assert.Same(layer, rope.Transform.Parent);
        Assert.Same(layer, point.Transform.Parent);
        Assert.Same(layer, rope.Object2!.Transform.Parent);

        Assert.Same(enemy.SceneObject, scene.Manager.enemy);
        Assert.Same(point, scene.Manager.enemyTag);
        Assert.Equal([enemy.SceneObject], scene.Manager.enemyTakenList);
        Assert.True(enemy.isThisComplate && enemy.run);
        Assert.Equal(4.5f, enemy.scrollSpeed);
        Assert.Equal(1.75f, enemy.movementSpeed);

        // The far end unwinds from the enemy and is let go onto the point; the near end winds in and completes.
        scene.Seconds(1.2f);
        Assert.True(rope.ropeTaken);
        Assert.Same(scene.Manager.Cube!.GetComponent<CableBody>(), rope.links[0].body);
        Assert.False(enemy.SceneObject.ActiveSelf);
        // Read again after the winding to show that finishing a rope gives no second reward.
        Assert.Equal(10, scene.Group.levelCounter);
    }

    [Theory]
    // kind, level gains per burst (in enemy levels), reaction icons, heavy pulses
    [InlineData(EnemyKind.Ordinary, 1, 1, 1)]
    [InlineData(EnemyKind.Money, 3, 0, 3)]
    [InlineData(EnemyKind.BigBoss, 1, 1, 1)]
    public void Three_ropes_taken_in_one_step_give_an_ordinary_enemy_s_level_once_and_a_money_enemy_s_three_times(
        EnemyKind kind, int gains, int icons, int pulses)
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 6;
        // The group's 6 is above the enemy's 2, so the level test passes for each rope and only
        // the reward differs between the rows.
        EnemyScript enemy = scene.Enemy(30f, 2, kind, ropes: 3);

        scene.TouchPoints(enemy);

        // An ordinary enemy or a big boss leaves the group at 6 + 2 × 1 = 8, a money enemy at 6 +
        // 2 × 3 = 12. The rope list and counter reach three in all rows, so the latch limits the
        // reward and not the taking.
        Assert.Equal(6 + 2 * gains, scene.Group.levelCounter);
        Assert.Equal(3, scene.Manager.SolversList.Count);
        Assert.Equal(3, scene.Count(LevelCounter.EnemyRopes));
        Assert.Equal(icons, scene.Live("Emoji0").Count);
        Assert.Equal(pulses, scene.Pick.Haptics(HapticPreset.Heavy));
        Assert.Equal(gains, scene.Pick.Popups().Count);

        // Each rope took its own disc of the group.
        var discs = new HashSet<CableBody?>();
        foreach (SceneObject? r in scene.Manager.SolversList)
        {
            // Add returns false for a body already in the set, so two ropes sharing a disc would
            // fail here.
            Assert.True(discs.Add(r!.GetComponent<Cable>()!.links[1].body));
        }

        // The latch of the burst opens again 0.2 s later: the next rope gains again.
        scene.Seconds(0.25f);
        Assert.False(scene.Group.emojiOneTime);
    }

    [Fact]
    public void A_newer_type_rope_slows_the_group_throws_nine_coins_and_leaves_the_coin_throttle_clear_for_money_enemies()
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 3;
        EnemyScript bonus = scene.Enemy(30f, 1, EnemyKind.NewContent);
        Cable rope = EnemyScene.Ropes(bonus)[0];

        scene.TouchPoints(bonus);

        Assert.Equal(0.5f, scene.Manager.forwardSpeed);
        // A rope of this type brings no reaction icon. One coin is out at the contact, and the
        // others follow while the rope unwinds.
        Assert.Empty(scene.Live("Emoji0"));
        Assert.Single(scene.Live("NewCoin"));
        Assert.Equal(4, scene.Group.levelCounter);

        scene.Seconds(1.7f);
        Assert.True(rope.ropeTaken);
        Assert.Equal(1f, scene.Manager.forwardSpeed);
        // The fixture gives this enemy nine marks in moneyPrefabs, and nine coins are live once
        // its rope has finished.
        Assert.Equal(9, scene.Live("NewCoin").Count);
        Assert.False(bonus.SceneObject.ActiveSelf);

        // The winding held the throttle to its end; a money enemy met afterwards still throws its coins.
        Assert.False(scene.Manager.delay);
        EnemyScript money = scene.Enemy(30f, 1, EnemyKind.Money);
        // The group is at 3 + 1 = 4 by now, above the money enemy's 1, so the rope is taken and
        // only a throttle still held could keep the coins back.
        scene.TouchPoints(money);
        scene.Seconds(0.1f);
        Assert.NotEmpty(scene.Live("Coin"));
    }

    [Fact]
    public void A_money_enemy_gone_before_its_rope_unwinds_throws_nothing_and_leaves_the_coin_throttle_clear()
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 3;
        EnemyScript money = scene.Enemy(30f, 1, EnemyKind.Money);
        scene.TouchPoints(money);
        // Switched off after the contact but before another frame runs: the rope already counts as
        // taken when its unwinding finds the enemy gone.
        money.SceneObject.SetActive(false);

        scene.Seconds(0.5f);

        Assert.Empty(scene.Live("Coin"));
        // A throttle left set here would hold back the coins of the next money enemy.
        Assert.False(scene.Manager.delay);
    }

    [Theory]
    // run started, stored rope bonus, level gained (the popup shows bonus + 1 either way)
    [InlineData(false, 2, 1)]
    [InlineData(true, 2, 3)]
    [InlineData(true, 0, 1)]
    public void A_door_rope_is_taken_without_a_level_test_and_is_worth_a_rope_of_the_track(bool started, int bonus, int gain)
    {
        var scene = new EnemyScene();
        // The bonus is stored before the contact, so it is in place when the rope's worth is
        // worked out.
        scene.Engine.Settings.SetInt("ropeLevelUpgrade", bonus);
        scene.Manager.isGameStarted = started;
        Cable rope = scene.Door(30f);
        SceneObject point = EnemyScene.PointOf(rope);
        SceneObject door = rope.Transform.Parent!.SceneObject;

        scene.Enter(point);

        // With a stored bonus of 2 the rope gives 1 level before the run starts and 2 + 1 = 3 once
        // it has started, though the popup reads "+3" both times. Comparing the level with the
        // gain itself relies on the fixture's group starting at level 0.
        Assert.Equal(gain, scene.Group.levelCounter);
        Assert.Equal("+" + (bonus + 1), Assert.Single(scene.Pick.Popups()).text);
        Assert.Equal(1, scene.Count(LevelCounter.DoorRopes));
        Assert.Equal(0, scene.Count(LevelCounter.EnemyRopes));
        Assert.Equal([rope.SceneObject], scene.Manager.SolversList);
        // The door becomes the manager's current "enemy" for the winding, yet it is not entered in
        // the list of taken enemies.
        Assert.Empty(scene.Manager.enemyTakenList);
        Assert.Same(door, scene.Manager.enemy);
        Assert.Same(point, scene.Manager.enemyTag);
        Assert.True(rope.isThisEnemy && rope.isThisTrigger);
        Assert.False(point.GetComponent<Collider>()!.Enabled);
        Transform layer = scene.Group.playerList[0]!.Transform;
        Assert.Same(layer, rope.links[1].body!.Transform.Parent);
        Assert.Same(layer, point.Transform.Parent);
        // Here a door rope differs from an enemy's: its loose end stays under the rope object,
        // while the pick-up point moves to the group's layer.
        Assert.Same(rope.Transform, rope.Object2!.Transform.Parent);

        scene.Seconds(1.2f);
        Assert.True(rope.ropeTaken);
    }

    [Fact]
    public void A_level_bought_in_the_shop_adds_one_with_its_popup_and_no_haptic()
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 7;

        scene.Group.AddLevel();

        Assert.Equal(8, scene.Group.levelCounter);
        Assert.Equal("+1", Assert.Single(scene.Pick.Popups()).text);
        Assert.Equal(0, scene.Pick.Haptics(HapticPreset.Heavy) + scene.Pick.Haptics(HapticPreset.Light));
    }

    [Fact]
    public void An_obstacle_finds_nothing_to_take_from_a_group_without_ropes()
    {
        var scene = new EnemyScene();
        ObstacleScript holder = scene.RopeHolder();
        int capacity = scene.Group.Capacity;
        float height = scene.Group.Transform.LocalPosition.Y;

        scene.Group.ObstacleTakeMyRope(holder.SceneObject);
        // The wait gives any delayed step of the hand-over time to show itself before the state is
        // compared.
        scene.Seconds(0.2f);

        Assert.Equal(capacity, scene.Group.Capacity);
        Assert.Equal(0, holder.Transform.ChildCount);
        Assert.Null(scene.Group.obstacleGameObject);
        Assert.Equal(height, scene.Group.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// How the rope came to the group, which decides the roles of its two links at the obstacle: a
    /// picked-up rope winds link 1 onto the obstacle and fastens link 0, and a finished enemy rope
    /// does the reverse.
    /// </summary>
    public enum Carried
    {
        PickedUp,
        FinishedEnemyRope,
    }

    [Theory]
    // the rope carried, a newer obstacle, the link wound onto the obstacle and the link fastened to its block
    [InlineData(Carried.PickedUp, false, 1, 0)]
    [InlineData(Carried.PickedUp, true, 1, 0)]
    [InlineData(Carried.FinishedEnemyRope, false, 0, 1)]
    public void An_obstacle_takes_the_most_recent_rope_onto_its_disc_and_fastens_it_there(Carried carried, bool newObstacle, int woundLink, int fastenedLink)
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 3;
        Cable rope;
        if (carried == Carried.PickedUp)
        {
            rope = scene.Pick.Rope(ahead: 20f);
            scene.Pick.Take(rope);
        }
        else
        {
            EnemyScript enemy = scene.Enemy(30f, 1);
            rope = EnemyScene.Ropes(enemy)[0];
            scene.TouchPoints(enemy);
        }

        scene.Seconds(2f);
        // Precondition of the hand-over: the rope has finished winding and is closed. The call
        // below opens it again.
        Assert.True(rope.RopeStop);
        Assert.False(rope.isOpen);
        // Level and capacity are recorded before the call, because losing a rope frees one place
        // in the group but must leave its level alone.
        int level = scene.Group.levelCounter;
        int capacity = scene.Group.Capacity;
        ObstacleScript holder = scene.RopeHolder(newObstacle);

        scene.Group.ObstacleTakeMyRope(holder.SceneObject);

        Assert.Empty(scene.Manager.SolversList);
        Assert.Equal(capacity + 1, scene.Group.Capacity);
        Assert.Same(holder.SceneObject, scene.Group.obstacleGameObject);
        Assert.True(rope.isOpen);
        Assert.False(rope.isThisTrigger);
        Transform block = Assert.Single(Children(holder.Transform));
        // A newer obstacle puts the block at a fixed x and height, one unit behind the group's
        // world z. For the older kind only the height of 0.2 is tested, since x and z are copied
        // from the block itself.
        Vector3 expected = newObstacle ? new Vector3(0f, 0.15f, scene.Group.Transform.Position.Z - 1f) : new Vector3(block.LocalPosition.X, 0.2f, block.LocalPosition.Z);
        Assert.Equal(expected, block.LocalPosition);
        Assert.True(scene.Group.Transform.IsTweening());

        scene.Seconds(0.6f);
        CableDisc disc = holder.GetComponent<CableDisc>()!;
        Assert.Same(disc, rope.links[woundLink].body);
        // The link on the obstacle's disc ends with the full wound amount and the other link with
        // none, so all the stored cable has changed sides.
        Assert.Equal(Cable.WoundTarget, rope.links[woundLink].storedCable);
        Assert.Equal(0f, rope.links[fastenedLink].storedCable);
        Assert.True(rope.isThisStuckObstacle);
        Assert.Equal(1f, scene.Manager.forwardSpeed);

        // The rope behaviour fastens the group's end to a block under the obstacle and frees the group's disc.
        Assert.Equal(Cable.LinkType.Attachment, rope.links[fastenedLink].type);
        Assert.Same(holder.Transform, rope.links[fastenedLink].body!.Transform.Parent);
        Assert.True(scene.Group.obstacleCollider);
        Assert.Equal(level, scene.Group.levelCounter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swallowed_enemy_gives_its_level_once_and_its_ropes_can_still_be_taken_in_either_order(bool bodyFirst)
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 6;
        // A second contact part: the group's box can meet two parts of one body on its way in.
        EnemyScript enemy = scene.Enemy(30f, 5, ropes: 2, setUp: e =>
        {
            var part = new SceneObject("Contact2");
            part.Transform.SetParent(e.Transform, keepWorldPose: false);
            part.AddComponent<BoxCollider>().isTrigger = true;
        });
        SceneObject contact = EnemyScene.ContactOf(enemy);
        SceneObject second = enemy.Transform.Find("Contact2")!.SceneObject;
        // Both parts carry the tag for an enemy that can be swallowed because the group's 6 is at
        // least the enemy's 5.
        Assert.Equal(("EnemyTake", "EnemyTake"), (contact.Tag, second.Tag));

        if (bodyFirst)
        {
            scene.Enter(contact);
            Assert.Equal(11, scene.Group.levelCounter);
            scene.Enter(second);
            // The second part belongs to an enemy already swallowed, so it adds neither levels nor
            // a popup.
            Assert.Equal(11, scene.Group.levelCounter);
            Assert.Single(scene.Pick.Popups());
            Assert.True(enemy.IsSwallowed);
            // Only the part touched goes off: the enemy's own volume and its ropes' points stay.
            Assert.False(contact.GetComponent<Collider>()!.Enabled);
            Assert.True(enemy.GetComponent<Collider>()!.Enabled);
            Assert.All(Points(enemy), p => Assert.True(p.GetComponent<Collider>()!.Enabled));
        }

        // The ropes give the enemy's level once for their burst, as ropes do, whether the body went first or not.
        scene.TouchPoints(enemy);
        if (!bodyFirst)
        {
            scene.Enter(contact);
            scene.Enter(second);
        }

        scene.Seconds(0.3f);
        // Both orders end at 6 + 5 + 5 = 16, once for the body and once for the burst of two
        // ropes. Body first goes 6, 11, 16 with the ropes giving the last step; ropes first takes
        // the same values with the body giving it.
        Assert.Equal(16, scene.Group.levelCounter);
        Assert.Equal(2, scene.Manager.SolversList.Count);
        Assert.Equal(2, scene.Count(LevelCounter.EnemyRopes));
        Assert.Equal(1, scene.Count(LevelCounter.EnemiesAbsorbed));
    }

    [Fact]
    public void A_stronger_enemy_s_body_knocks_the_group_back_and_costs_a_level()
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 3;
        EnemyScript enemy = scene.Enemy(30f, 5);
        SceneObject contact = EnemyScene.ContactOf(enemy);
        // The tag decides the outcome of the contact: at 3 against 5 the part is marked as one
        // that knocks back.
        Assert.Equal("enemyPulley", contact.Tag);

        scene.Enter(contact);

        // The negative speed drives the group backwards. The loss is a single level, 3 to 2,
        // whatever the gap, and the enemy keeps its own level.
        Assert.Equal(-2f, scene.Manager.forwardSpeed);
        Assert.Equal(2, scene.Group.levelCounter);
        Assert.Equal(1, scene.Count(LevelCounter.KnockBacks));
        Assert.Equal("Lv 5", enemy.levelText!.text);
    }

    [Theory]
    // group level, enemy level
    [InlineData(1, 5)]
    [InlineData(4, 12)]
    [InlineData(11, 12)]
    public void A_group_that_never_steers_round_a_standing_enemy_it_cannot_beat_loses_a_level_per_knock_back_and_fails(int level, int enemyLevel)
    {
        var scene = new EnemyScene();
        int failures = 0;
        // Failures are counted rather than flagged, so a level reported as failed twice would be
        // noticed.
        GameFlowActions.Instance!.onLevelFailed += () => failures++;
        scene.Group.levelCounter = level;
        // The enemy stands still and the group keeps to the centre line, so after each bounce the
        // group runs into the same enemy again.
        scene.Enemy(0f, enemyLevel, setUp: e => e.isMove = false);
        scene.RunOnTrack();

        // The level seen at each knock-back, after its loss.
        var levels = new List<int>();
        float seconds = 0f;
        // The time allowed grows with the number of bounces needed: 2 s for each level plus 5 s,
        // which is 27 s for a group at level 11. A run that never fails ends here and is caught by
        // the failure count below.
        while (failures == 0 && seconds < 2f * level + 5f)
        {
            // Stepping a single frame between two readings of the counter ties each knock-back to
            // the level left right after it.
            int before = scene.Count(LevelCounter.KnockBacks);
            scene.Frames(1);
            seconds += Player.PlayerScene.Frame;
            if (scene.Count(LevelCounter.KnockBacks) > before)
            {
                levels.Add(scene.Group.levelCounter);
            }
        }

        Assert.Equal(1, failures);
        // From level L down to 2 every bounce costs one level; at 1 there is nothing left to give and the level fails.
        var expected = Enumerable.Range(1, level - 1).Reverse().Append(1);
        Assert.Equal(expected, levels);
        Assert.False(scene.Manager.isGameStarted);

        // Failed, the group bounces no more.
        scene.Seconds(2f);
        // There are as many bounces as starting levels, the failing one included, and the count
        // must not rise during the 2 s after the failure.
        Assert.Equal(level, scene.Count(LevelCounter.KnockBacks));
        Assert.Equal(1, failures);
    }

    [Fact]
    public void An_enemy_already_swallowed_no_longer_knocks_back_a_group_that_has_since_grown_weaker()
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 6;
        EnemyScript enemy = scene.Enemy(30f, 5, setUp: e =>
        {
            var part = new SceneObject("Contact2");
            part.Transform.SetParent(e.Transform, keepWorldPose: false);
            part.AddComponent<BoxCollider>().isTrigger = true;
        });
        scene.Enter(EnemyScene.ContactOf(enemy));
        scene.Group.levelCounter = 2;
        // The enemy's parts are tagged again as frames run, so one frame is needed after the level
        // drops from 11 to 2. The tag check below proves that the second part is now marked to
        // knock back, leaving the swallowed state as the only thing that prevents it.
        scene.Frames(1);
        SceneObject second = enemy.Transform.Find("Contact2")!.SceneObject;
        Assert.Equal("enemyPulley", second.Tag);

        scene.Enter(second);

        Assert.Equal(0, scene.Count(LevelCounter.KnockBacks));
        Assert.Equal(2, scene.Group.levelCounter);
    }

    /// <summary>
    /// Collects the pick-up points of the ropes the enemy still holds. Only direct children are
    /// searched for a "Grip", so its contact part, badge and spools are skipped, as are ropes that
    /// have moved to the group.
    /// </summary>
    private static List<SceneObject> Points(EnemyScript enemy)
    {
        var points = new List<SceneObject>();
        for (int i = 0; i < enemy.Transform.ChildCount; i++)
        {
            Transform? grip = enemy.Transform.GetChild(i).Find("Grip");
            if (grip != null)
            {
                points.Add(grip.SceneObject);
            }
        }

        return points;
    }

    /// <summary>
    /// Copies the direct children into a list, in order, so that the collection assertions can be
    /// used on them.
    /// </summary>
    private static List<Transform> Children(Transform t)
    {
        var list = new List<Transform>();
        for (int i = 0; i < t.ChildCount; i++)
        {
            list.Add(t.GetChild(i));
        }

        return list;
    }
}
