/*
 * Loads the enemy templates from the shipped JSON data and checks them twice over. The theory at
 * the top reads each named file through an asset store and expects no data errors. The other tests
 * place a template ahead of the group in a fresh EnemyScene and step the game. They wait on
 * SolversList, whose count changes when a rope is attached or lost, and then let a fixed time pass
 * for winding, coin flight or the enemy's going. Group level, shop upgrade and coin prefabs are
 * set first, because the expected tags, levels and coins follow from them.
 */
using Kabrel;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

namespace GameTests.Enemies;

using Cable = Kabrel.Cable;

/// <summary>The shipped enemy templates, read from the data files and met by a running group.</summary>
public class EnemyTemplateTests
{
    [Theory]
    [InlineData("enemy")]
    [InlineData("money-enemy")]
    [InlineData("bonus-enemy")]
    [InlineData("big-boss")]
    [InlineData("door-rope")]
    [InlineData("rope-grabber")]
    [InlineData("coin-drop")]
    [InlineData("emoji-sad")]
    [InlineData("bully-laugh")]
    public void Each_template_reads_without_errors_and_passes_its_checks(string name)
    {
        var errors = new List<DataError>();
        var store = new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));

        SceneObject? template = store.TryLoad<SceneObject>($"templates/enemies/{name}.json", errors);

        // Checked by count rather than as an empty list so that a failure prints all the data
        // errors, one to a line.
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.NotNull(template);
    }

    [Fact]
    public void A_group_running_into_the_enemy_takes_both_its_ropes_gains_its_level_once_and_sees_it_run_off()
    {
        var scene = new EnemyScene();
        // The enemy is level 5 too, and a tie is enough for the group to take it, hence the
        // EnemyTake tag below.
        scene.Group.levelCounter = 5;
        scene.Manager.isGameStarted = true;
        scene.Manager.emojies.Clear();
        scene.Manager.emojies.Add(EnemyScene.Template("templates/enemies/emoji-sad.json"));
        EnemyScript enemy = scene.Place("templates/enemies/enemy.json", 12f).GetComponent<EnemyScript>()!;
        // Fetched before the run, as the ropes are still examined after the enemy has switched
        // itself off.
        List<Cable> ropes = EnemyScene.Ropes(enemy);
        Assert.Equal(2, ropes.Count);
        Assert.Equal("EnemyTake", enemy.Transform.Find("Contact")!.SceneObject.Tag);
        Assert.Equal("Lv 5", enemy.levelText!.text);

        Assert.True(scene.RunUntil(() => scene.Manager.SolversList.Count == 2));
        // Both ropes are attached, yet the enemy's level counts once: 5 + 5 = 10, not 15.
        Assert.Equal(10, scene.Group.levelCounter);
        Assert.Equal(2, scene.Count(LevelCounter.EnemyRopes));
        Assert.True(enemy.run);
        Assert.Single(scene.Live("emoji-sad"));

        // The group keeps running; the enemy keeps ahead of it and is gone once the ropes are in.
        scene.RunUntil(() => false, seconds: 1.5f);
        // The condition given to RunUntil above can't come true, so the full 1.5 s have passed
        // here.
        Assert.All(ropes, r => Assert.True(r.ropeTaken));
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Equal(10, scene.Group.levelCounter);
        Assert.Equal(0, scene.Count(LevelCounter.EnemiesAbsorbed) + scene.Count(LevelCounter.KnockBacks));
    }

    [Fact]
    public void The_money_enemy_s_ropes_each_gain_its_level_and_its_coins_come_to_rest_on_the_road()
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 5;
        scene.Manager.moneyPrefab = EnemyScene.Template("templates/enemies/coin-drop.json");
        EnemyScript enemy = scene.Place("templates/enemies/money-enemy.json", 12f).GetComponent<EnemyScript>()!;
        Assert.Equal("$$$$", enemy.levelText!.text);

        Assert.True(scene.RunUntil(() => scene.Manager.SolversList.Count == 3));
        // Unlike the ordinary enemy, each of the three ropes adds the level of 2, giving 11.
        Assert.Equal(5 + 3 * 2, scene.Group.levelCounter);

        scene.Seconds(2.5f);
        List<SceneObject> coins = scene.Live("CoinDrop");
        Assert.InRange(coins.Count, 2, 4);
        // A coin stops in the air once its downward probe meets the road, so it rests at most the
        // probe's length up.
        Assert.All(coins, c => Assert.InRange(c.Transform.Position.Y, 0.5f, EnemyScript.CoinGroundProbe));
        Assert.False(scene.Manager.delay);
    }

    [Fact]
    public void The_bonus_enemy_throws_nine_coins_from_its_placeholders_while_the_group_winds_its_rope_in()
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 2;
        scene.Manager.moneyPrefabNew = EnemyScene.Template("templates/enemies/coin-drop.json");
        EnemyScript enemy = scene.Place("templates/enemies/bonus-enemy.json", 12f).GetComponent<EnemyScript>()!;
        // A copy, because the drop empties the enemy's own list as it goes.
        List<SceneObject?> marks = new(enemy.moneyPrefabs);
        Assert.Equal(9, marks.Count);

        Assert.True(scene.RunUntil(() => scene.Manager.SolversList.Count == 1));
        Assert.Equal(0.5f, scene.Manager.forwardSpeed);

        // Coins come 0.1 s apart, the first at once, so the ninth is out after about 0.8 s.
        scene.Seconds(1.2f);
        Assert.Equal(9, scene.Live("CoinDrop").Count);
        Assert.All(marks, m => Assert.False(m!.ActiveSelf));
    }

    /// <summary>
    /// One upgrade lifts the boss by 18 to 28, so a group at 27 is one short and a group at 28
    /// ties, which is enough.
    /// </summary>
    [Theory]
    [InlineData(27, "enemyPulley")]
    [InlineData(28, "EnemyTake")]
    public void The_big_boss_grows_eighteen_levels_with_each_enemy_upgrade(int groupLevel, string tag)
    {
        var scene = new EnemyScene();
        scene.Shop.enemyLevelUpgrade = 1;
        scene.Group.levelCounter = groupLevel;
        EnemyScript boss = scene.Place("templates/enemies/big-boss.json", 20f).GetComponent<EnemyScript>()!;
        scene.Frames(1);

        Assert.Equal(28, boss.levelCounter);
        Assert.Equal("Lv 28", boss.levelText!.text);
        Assert.Equal(tag, boss.Transform.Find("Contact")!.SceneObject.Tag);
        Assert.Equal(3, EnemyScene.Ropes(boss).Count);
    }

    [Fact]
    public void The_door_rope_is_taken_as_the_group_runs_under_it_and_the_door_gives_way_once_it_is_wound_in()
    {
        var scene = new EnemyScene();
        scene.Group.levelCounter = 1;
        SceneObject door = scene.Place("templates/enemies/door-rope.json", 10f);
        Cable rope = door.GetComponentInChildren<Cable>()!;

        Assert.True(scene.RunUntil(() => scene.Manager.SolversList.Count == 1));
        Assert.Equal(2, scene.Group.levelCounter);
        Assert.Equal(1, scene.Count(LevelCounter.DoorRopes));

        // The level rises as soon as the rope is attached, but ropeTaken and the door's going wait
        // for the winding, hence the extra time.
        scene.Seconds(1.5f);
        Assert.True(rope.ropeTaken);
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void The_rope_grabber_takes_the_group_s_most_recent_rope_as_it_runs_through()
    {
        var scene = new EnemyScene();
        Cable carried = scene.Pick.Rope(ahead: 3f);
        scene.Pick.Take(carried);
        scene.Seconds(1f);
        SceneObject grabber = scene.Place("templates/enemies/rope-grabber.json", 6f);
        Assert.Equal("RopeGrab", grabber.Tag);

        // This proves something only because the rope taken above had already put one entry in the
        // list.
        Assert.True(scene.RunUntil(() => scene.Manager.SolversList.Count == 0, seconds: 2f));
        Assert.True(grabber.GetComponent<RopeGrabScript>()!.grabbed);
        // With its collider off, the grabber can't touch the group a second time.
        Assert.False(grabber.GetComponent<Collider>()!.Enabled);
        Assert.Same(grabber, scene.Group.obstacleGameObject);

        scene.Seconds(0.6f);
        Assert.True(carried.isThisStuckObstacle);
        Assert.Same(grabber.GetComponent<CableDisc>(), carried.links[1].body);
        Assert.Equal(1, scene.Group.levelCounter);
    }
}
