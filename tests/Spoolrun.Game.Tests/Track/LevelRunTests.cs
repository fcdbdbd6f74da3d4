using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Storage;

namespace GameTests.Track;

/// <summary>
/// Every level the game plays before it starts over, won by the bot from the start scene. The levels are dealt
/// round the classes below, which run side by side (each game is its own engine on its own thread).
/// </summary>
public static class LevelRun
{
    /// <summary>How many classes share the levels.</summary>
    public const int Parts = 4;

    /// <summary>
    /// A game started on <paramref name="level"/> with the bot attached as the persona named <paramref name="persona"/>;
    /// <paramref name="asProgressed"/> gives it the money and upgrades a regular player has on reaching that level,
    /// as the balance report's cells do.
    /// </summary>
    internal static (Engine Engine, GameManager Manager) AsPersona(int level, string persona, int seed, bool asProgressed = false)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", level);
        settings.SetInt("CURRENT_LEVEL", level);
        var errors = new List<DataError>();
        if (asProgressed)
        {
            Spoolrun.Playtest.Balance.ProgressionTable.Load(AssetsTests.AssetsRoot(), errors)!.Find(level)!.Store(settings);
        }

        Engine engine = GameFromStartScene(settings, seed);
        Spoolrun.Playtest.Personas.PersonaTable table = Spoolrun.Playtest.Personas.PersonaTable.Load(AssetsTests.AssetsRoot(), errors)!;
        AutoplayBot.Attach(engine, table.Find(persona)!, seed);
        engine.Frame(1 / 60f);
        return (engine, GameManager.Instance!);
    }

    /// <summary>Plays frames until the level has its result or <paramref name="seconds"/> of game time have passed.</summary>
    internal static void PlayToResult(Engine engine, GameManager gm, int seconds = 120)
    {
        for (int i = 0; i < seconds * 60 && !gm.counts.HasEnded; i++)
        {
            engine.Frame(1 / 60f);
        }
    }

    internal static Engine GameFromStartScene(StoredSettings settings, int seed = 1)
    {
        var store = new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));
        var engine = new Engine(new EngineOptions { Seed = seed, Scenes = new FileSceneSource(store), Settings = settings, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("start"));
        return engine;
    }

    /// <summary>
    /// Every level the game plays before it starts over: the level list, then one round of the repeat cycle (level
    /// numbers past the list), by number (1 = the first entry).
    /// </summary>
    public static TheoryData<int> Levels(int part)
    {
        // The scene is read as plain JSON, so the level numbers are known without starting an
        // engine. This relies on the managers being children of the first object in the scene, and
        // a renamed field makes the lookup throw.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetsTests.AssetsRoot(), "scenes", "game.json")));
        int count = 0;
        foreach (System.Text.Json.JsonElement manager in doc.RootElement.GetProperty("objects")[0].GetProperty("children").EnumerateArray())
        {
            foreach (System.Text.Json.JsonElement c in manager.GetProperty("components").EnumerateArray())
            {
                if (c.GetProperty("type").GetString() == "LevelManager")
                {
                    System.Text.Json.JsonElement fields = c.GetProperty("fields");
                    count = fields.GetProperty("allLevels").GetArrayLength() + fields.GetProperty("repeatLevels").GetArrayLength();
                }
            }
        }

        var levels = new TheoryData<int>();
        // Deals the numbers in turn, like cards. With 10 levels, part 0 gets 1, 5 and 9, part 1
        // gets 2, 6 and 10, part 2 gets 3 and 7, and part 3 gets 4 and 8.
        for (int i = 1 + part; i <= count; i += Parts)
        {
            levels.Add(i);
        }

        return levels;
    }

    /// <summary>The kinds of track mechanic a level can use, each by the counters its events raise.</summary>
    private static readonly (string Kind, LevelCounter[] Counters)[] Mechanics =
    {
        ("enemies", new[] { LevelCounter.EnemyRopes, LevelCounter.EnemiesAbsorbed, LevelCounter.KnockBacks }),
        ("door ropes", new[] { LevelCounter.DoorRopes }),
        ("side doors", new[] { LevelCounter.SideDoors }),
        ("ledges", new[] { LevelCounter.Ledges }),
        ("ziplines", new[] { LevelCounter.Ziplines }),
        ("ramps", new[] { LevelCounter.Ramps }),
        ("rails", new[] { LevelCounter.Rails }),
        ("road changes", new[] { LevelCounter.RoadChanges }),
        ("shortcuts", new[] { LevelCounter.Shortcuts }),
        ("walls", new[] { LevelCounter.Walls }),
        ("boosters", new[] { LevelCounter.Boosters }),
        ("jump pads", new[] { LevelCounter.JumpPads }),
        ("the power-up", new[] { LevelCounter.PowerUps }),
    };

    /// <summary>Plays level number <paramref name="level"/> with the bot from a fresh save and checks its result.</summary>
    public static void WinsInTimeWithThreeKindsOfMechanic(int level)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", level);
        settings.SetInt("CURRENT_LEVEL", level);
        Engine engine = GameFromStartScene(settings);
        AutoplayBot.Attach(engine);

        engine.Frame(1 / 60f);
        Assert.Equal("game", engine.SceneName);
        GameManager gm = GameManager.Instance!;
        Assert.NotNull(gm.currentLevel);
        string file = LevelManager.Instance!.currentLevelType1Content!.AssetPath;
        string name = $"level {level} ({file})";
        float finish = gm.currentLevel!.GetComponent<LevelSplineController>()!.finishPercent;
        Assert.InRange(finish, 0.3f, 0.99f);
        float widest = 0f;
        bool crossedFinish = false;
        (float Min, float Max) limits = (gm.xClampMin, gm.xClampMax);
        int framesSinceLimitsChanged = 0;
        for (int i = 0; i < 120 * 60 && !gm.counts.HasEnded; i++)
        {
            engine.Frame(1 / 60f);
            crossedFinish |= gm.fin;
            widest = MathF.Max(widest, MathF.Abs(gm.playerParent!.Transform.LocalPosition.X));
            // A wall run carries the group on its pivot and puts it back over a moment: the limits hold again after.
            bool offRoad = gm.fin || gm.isthisWall;
            framesSinceLimitsChanged = limits == (gm.xClampMin, gm.xClampMax) && !offRoad ? framesSinceLimitsChanged + 1 : 0;
            limits = (gm.xClampMin, gm.xClampMax);
            if (framesSinceLimitsChanged > 60)
            {
                // Limits that just moved past the group pull it back over a few frames; after that it stays inside.
                float x = gm.playerParent.Transform.LocalPosition.X;
                Assert.True(x >= gm.xClampMin - 0.01f && x <= gm.xClampMax + 0.01f, $"the group at x {x} is outside {gm.xClampMin}..{gm.xClampMax} at z {gm.playerParent.Transform.Position.Z}");
            }
        }

        Assert.True(crossedFinish, $"{name}: the group never reached the finish line");
        Assert.True(LevelManager.Instance!.levelCompleted, $"{name} was not won: {RunSummary.Describe(engine)}");
        double seconds = gm.counts.EndedAt - gm.counts.StartedAt;
        Assert.True(seconds is >= 40 and <= 70, $"{name} took {seconds:0.0} s from the first press to the result");
        string[] used = Mechanics.Where(m => m.Counters.Any(c => gm.counts[c] > 0)).Select(m => m.Kind).ToArray();
        Assert.True(used.Length >= 3, $"{name} used {used.Length} kinds of mechanic: {string.Join(", ", used)}");
        Assert.Equal(level + 1, settings.GetInt("CURRENT_LEVEL", 0));
        Assert.True(gm.counts[LevelCounter.Hexagons] > 0, "no hexagon was broken");
        Assert.True(gm.currentFinalGame!.lastStoppedPartIndex >= 0);
        Assert.True(widest > 1f, $"{name}: the bot should have steered");
        Assert.Empty(engine.Log.RecentProblems);

        // The final stretch: from the finish line to the stop, a few seconds of its own coins.
        LevelCounters counts = gm.counts;
        Assert.True(counts.StretchSeconds is > 1 and < 20, $"{name}: the final stretch took {counts.StretchSeconds:0.00} s");
        Assert.InRange(counts.StretchStartedAt, counts.StartedAt, counts.EndedAt);
        Assert.True(counts.StretchMoney > 0 && counts.StretchMoney < counts.MoneyEarned, $"{name}: {counts.StretchMoney} of {counts.MoneyEarned} earned on the final stretch");
        Assert.Equal("", counts.FailCause);
        Assert.True(counts.CameraLostFrames == 0, $"{name}: the view lost the group for {counts.CameraLostFrames} frames");

        // The summary names the level just won, not the next one the win has stored.
        Assert.Contains($"\"level\":{level},\"state\":\"won\"", RunSummary.Describe(engine));
    }
}

/// <summary>
/// Plays levels 1, 5, 9 and so on. The second argument of MemberData is the part, and the four
/// classes must use 0 to 3 once each: a repeated part plays levels twice and a missing one skips
/// them. Adding a class means raising LevelRun.Parts too.
/// </summary>
public class LevelRunTests1
{
    [Theory]
    [MemberData(nameof(LevelRun.Levels), 0, MemberType = typeof(LevelRun))]
    public void The_bot_wins_each_level_from_the_start_scene_in_40_to_70_seconds_using_three_kinds_of_mechanic(int level) =>
        LevelRun.WinsInTimeWithThreeKindsOfMechanic(level);
}

/// <summary>
/// Plays levels 2, 6, 10 and so on. xUnit runs separate classes in parallel by default but the
/// cases of one class in turn, which is why the levels are split into classes.
/// </summary>
public class LevelRunTests2
{
    [Theory]
    [MemberData(nameof(LevelRun.Levels), 1, MemberType = typeof(LevelRun))]
    public void The_bot_wins_each_level_from_the_start_scene_in_40_to_70_seconds_using_three_kinds_of_mechanic(int level) =>
        LevelRun.WinsInTimeWithThreeKindsOfMechanic(level);
}

/// <summary>
/// Plays levels 3, 7, 11 and so on.
/// </summary>
public class LevelRunTests3
{
    [Theory]
    [MemberData(nameof(LevelRun.Levels), 2, MemberType = typeof(LevelRun))]
    public void The_bot_wins_each_level_from_the_start_scene_in_40_to_70_seconds_using_three_kinds_of_mechanic(int level) =>
        LevelRun.WinsInTimeWithThreeKindsOfMechanic(level);
}

/// <summary>
/// Plays levels 4, 8, 12 and so on.
/// </summary>
public class LevelRunTests4
{
    [Theory]
    [MemberData(nameof(LevelRun.Levels), 3, MemberType = typeof(LevelRun))]
    public void The_bot_wins_each_level_from_the_start_scene_in_40_to_70_seconds_using_three_kinds_of_mechanic(int level) =>
        LevelRun.WinsInTimeWithThreeKindsOfMechanic(level);
}

/// <summary>
/// Shows that a new player can win with no skill at all, so it uses no bot and leaves the settings
/// empty.
/// </summary>
public class FirstLevelTests
{
    [Fact]
    public void The_first_level_is_won_by_pressing_once_and_never_steering()
    {
        var settings = StoredSettings.InMemory();
        var store = new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));
        var engine = new Engine(new EngineOptions { Seed = 4, Scenes = new FileSceneSource(store), Settings = settings, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("start"));
        // One second passes before the press, so the game scene is loaded and running by the time
        // its managers are read.
        for (int i = 0; i < 60; i++)
        {
            engine.Frame(1 / 60f);
        }

        GameManager gm = GameManager.Instance!;
        Assert.Equal(0, LevelManager.Instance!.currentLevelType1Content!.levelIndex);
        // One press in the middle of the screen, held for the whole run: the pointer never moves.
        engine.Input.Enqueue(Spoolrun.Engine.Input.InputEvent.PointerDown(engine.ScreenWidth * 0.5f, engine.ScreenHeight * 0.7f));
        // Allows up to 90 s of play.
        for (int i = 0; i < 90 * 60 && !gm.counts.HasEnded; i++)
        {
            engine.Frame(1 / 60f);
        }

        Assert.True(LevelManager.Instance.levelCompleted, RunSummary.Describe(engine));
        Assert.Equal(0, gm.counts[LevelCounter.Hits]);
        Assert.True(gm.counts[LevelCounter.RopesTaken] >= 8, $"{gm.counts[LevelCounter.RopesTaken]} ropes taken on the centre line");
        // The pointer never moves, so any sideways movement here would have come from something
        // other than steering.
        Assert.True(MathF.Abs(gm.playerParent!.Transform.LocalPosition.X) < 0.01f);
    }
}

public class StandingEnemyRunTests
{
    [Fact]
    public void On_the_eighth_level_a_press_that_never_steers_bounces_off_the_standing_enemy_until_the_level_fails()
    {
        // The eighth level's standing enemy on the centre line is stronger than a group that only takes what the
        // centre line gives it; the group used to bounce off it for ever.
        var settings = StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", 8);
        settings.SetInt("CURRENT_LEVEL", 8);
        var store = new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));
        var engine = new Engine(new EngineOptions { Seed = 4, Scenes = new FileSceneSource(store), Settings = settings, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("start"));
        for (int i = 0; i < 60; i++)
        {
            engine.Frame(1 / 60f);
        }

        GameManager gm = GameManager.Instance!;
        Assert.Equal(7, LevelManager.Instance!.currentLevelType1Content!.levelIndex);
        engine.Input.Enqueue(Spoolrun.Engine.Input.InputEvent.PointerDown(engine.ScreenWidth * 0.5f, engine.ScreenHeight * 0.7f));
        for (int i = 0; i < 90 * 60 && !gm.counts.HasEnded; i++)
        {
            engine.Frame(1 / 60f);
        }

        Assert.True(LevelManager.Instance.gameOver, RunSummary.Describe(engine));
        int knockBacks = gm.counts[LevelCounter.KnockBacks];
        Assert.True(knockBacks >= 2, $"{knockBacks} knock-backs");
        // Each bounce took a level, down to the last one, which ended the level within seconds of the first.
        Assert.Equal(1, gm.playerParent!.GetComponent<PlayerParentScript>()!.levelCounter);
        Assert.True(gm.counts.EndedAt - gm.counts.StartedAt < 60, RunSummary.Describe(engine));
    }
}

public class SideRoadRunTests
{
    [Fact]
    public void On_the_first_level_with_a_side_road_the_group_takes_it_and_comes_back()
    {
        var settings = Spoolrun.Engine.Storage.StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", 5);
        var store = new Spoolrun.Engine.Data.AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new Spoolrun.Engine.Data.TypeRegistry()));
        var engine = new Spoolrun.Engine.Engine(new Spoolrun.Engine.EngineOptions { Scenes = new Spoolrun.Engine.Data.FileSceneSource(store), Settings = settings, Log = new Spoolrun.Engine.Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("game"));
        AutoplayBot.Attach(engine);
        GameManager gm = GameManager.Instance!;
        var side = gm.currentLevel!.Transform.Find("SideRoad")!.GetComponent<Spoolrun.Engine.Splines.SplineComputer>();
        // The door draws its level; this is about the road, so open it to any group.
        gm.currentLevel.Transform.Find("SideRoadDoor")!.GetComponent<SplineDoorController>()!.level = 1;

        bool wasOnSide = false;
        var tracer = gm.playerSplineFollowerController!._tracer!;
        for (int i = 0; i < 60 * 60 && !(tracer.spline != side && tracer.ClippedPercent > 0.99); i++)
        {
            engine.Frame(1 / 60f);
            wasOnSide |= tracer.spline == side;
        }

        Assert.True(wasOnSide, "the group never took the side road");
        Assert.True(tracer.spline != side, $"still on the side road at z = {tracer.Transform.Position.Z}, side road flag {gm.isSideRoad}");
        Assert.False(gm.isSideRoad);
    }
}

/// <summary>
/// Checks that the counters, the saved total and the texts on screen agree after a run with both
/// gains and losses.
/// </summary>
public class PlayedLevelTests
{
    [Fact]
    public void A_bot_playing_the_steering_level_takes_ropes_raises_its_level_collects_coins_and_loses_levels_on_obstacles()
    {
        var settings = Spoolrun.Engine.Storage.StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", 2);
        var store = new Spoolrun.Engine.Data.AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new Spoolrun.Engine.Data.TypeRegistry()));
        var engine = new Spoolrun.Engine.Engine(new Spoolrun.Engine.EngineOptions { Seed = 5, Scenes = new Spoolrun.Engine.Data.FileSceneSource(store), Settings = settings, Log = new Spoolrun.Engine.Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("game"));
        AutoplayBot.Attach(engine);
        GameManager gm = GameManager.Instance!;
        PlayerParentScript group = gm.playerParent!.GetComponent<PlayerParentScript>()!;

        int highest = 0;
        int drops = 0;
        int last = group.levelCounter;
        // Up to the finish line: the final stretch spends levels and drops ropes by design.
        for (int i = 0; i < 6000 && !gm.fin; i++)
        {
            engine.Frame(1 / 60f);
            highest = Math.Max(highest, group.levelCounter);
            // Counts the frames in which the level fell, not the levels lost: a fall from 3 to 1
            // in one frame adds 1.
            drops += group.levelCounter < last ? 1 : 0;
            last = group.levelCounter;
        }

        Assert.True(gm.fin, "the group never reached the finish line");
        Assert.True(gm.counts[LevelCounter.RopesTaken] >= 3, $"only {gm.counts[LevelCounter.RopesTaken]} ropes taken");
        Assert.True(gm.SolversList.Count >= 1, "every rope was spent before the finish");
        Assert.True(highest >= 2, $"the level never rose above {highest}");
        Assert.True(drops >= 1, "no obstacle ever cost a level");
        Assert.True(gm.totalMoneyCount > 0);
        // The same total is compared in three places: the manager's counter, the stored settings
        // and the text shown.
        Assert.Equal(gm.totalMoneyCount, settings.GetInt("totalMoneyCount"));
        Assert.Equal(gm.totalMoneyCount.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.moneyText!.text);
        Assert.Equal("Lv " + group.levelCounter.ToString(System.Globalization.CultureInfo.InvariantCulture), group.levelText!.text);
        Assert.Empty(engine.Log.RecentProblems);
    }
}

public class FailedLevelTests
{
    [Fact]
    public void A_group_that_reaches_a_gap_without_ropes_falls_the_level_fails_and_retry_plays_it_again()
    {
        // The third level brings the first gap.
        var settings = Spoolrun.Engine.Storage.StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", 3);
        settings.SetInt("CURRENT_LEVEL", 3);
        var store = new Spoolrun.Engine.Data.AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new Spoolrun.Engine.Data.TypeRegistry()));
        var engine = new Spoolrun.Engine.Engine(new Spoolrun.Engine.EngineOptions { Seed = 2, Scenes = new Spoolrun.Engine.Data.FileSceneSource(store), Settings = settings, Log = new Spoolrun.Engine.Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("start"));
        AutoplayBot.Attach(engine);
        engine.Frame(1 / 60f);
        GameManager gm = GameManager.Instance!;
        var ledges = new List<ledge>();
        engine.FindAll(ledges);
        Assert.NotEmpty(ledges);
        float gapZ = ledges.Min(l => l.Transform.Position.Z);

        // Run up to just before the first gap, then lose every rope carried, as a grabber or a shortcut would.
        int frames = 0;
        while (gm.playerParent!.Transform.Position.Z < gapZ - 12f && frames++ < 60 * 90)
        {
            engine.Frame(1 / 60f);
        }

        foreach (Spoolrun.Engine.Scene.SceneObject? rope in gm.SolversList)
        {
            rope?.SetActive(false);
        }

        gm.SolversList.Clear();
        for (int i = 0; i < 60 * 10 && !gm.counts.HasEnded; i++)
        {
            engine.Frame(1 / 60f);
        }

        Assert.True(LevelManager.Instance!.gameOver, "the level did not fail");
        Assert.False(LevelManager.Instance.levelCompleted);

        // The level line says what failed it: the bridge of the first gap, with no rope to build it.
        using (var line = System.Text.Json.JsonDocument.Parse(LevelReport.Describe(engine, "expert")!))
        {
            System.Text.Json.JsonElement l = line.RootElement;
            Assert.Equal(
                ("failed", "ledge:Ledge", 0.0, 0, "expert"),
                (l.GetProperty("state").GetString(), l.GetProperty("failCause").GetString(), l.GetProperty("stretchSeconds").GetDouble(), l.GetProperty("stretchMoney").GetInt32(), l.GetProperty("player").GetString()));
        }

        Assert.Contains("\"level\":3,\"state\":\"failed\"", RunSummary.Describe(engine));
        Assert.Contains(new Spoolrun.Engine.Services.AnalyticsEvent("level_failed", 3, 0), engine.Analytics.Memory.Events.Select(e => e with { Time = 0 }));
        Assert.Equal(3, settings.GetInt("CURRENT_LEVEL", 1));

        // The bot presses "retry" once the fail panel has opened: the same level loads again.
        for (int i = 0; i < 60 * 5 && GameManager.Instance == gm; i++)
        {
            engine.Frame(1 / 60f);
        }

        Assert.NotSame(gm, GameManager.Instance);
        Assert.Equal(3, SaveSystem.Instance!.currentLevel);
        Assert.Equal(2, LevelManager.Instance!.currentLevelType1Content!.levelIndex);
        Assert.False(LevelManager.Instance.gameOver);
    }
}

public class IdleLevelTests
{
    [Theory]
    // level, and what the fail panel then says first
    [InlineData(3, "Out of ropes!")]
    [InlineData(4, "Out of ropes!")]
    [InlineData(5, "Knocked out!")]
    public void A_player_who_presses_once_and_never_steers_fails_the_level_and_is_not_left_hanging(int level, string headline)
    {
        (Engine engine, GameManager gm) = LevelRun.AsPersona(level, "idle", seed: 3);
        LevelRun.PlayToResult(engine, gm);

        Assert.True(gm.counts.HasEnded, $"level {level} has no result after 120 s: {RunSummary.Describe(engine)}");
        Assert.True(LevelManager.Instance!.gameOver, $"level {level} was won by a group that never steered");
        Assert.NotEqual("", gm.counts.FailCause);

        // The fail panel opens a second later and says what ended the level.
        for (int i = 0; i < 90; i++)
        {
            engine.Frame(1 / 60f);
        }

        var messages = new List<FailMessage>();
        engine.FindAll(messages);
        FailMessage shown = Assert.Single(messages);
        Assert.StartsWith(headline, shown.text!.text, StringComparison.Ordinal);
    }
}

public class PlannedLineTests
{
    [Fact]
    public void A_player_who_plans_the_line_takes_every_rope_of_the_wall_runner_and_both_weaker_enemies_on_the_way()
    {
        // Level 19 puts its ropes in alternating lanes and each weaker enemy across from the rope before it, with
        // walls, rails and gaps between: only a line planned ahead takes them all. (A bot chasing a carried rope's
        // own end, or flipping its plan every frame, used to leave some behind.)
        (Engine engine, GameManager gm) = LevelRun.AsPersona(19, "expert", seed: 3, asProgressed: true);
        var ropes = new List<Spoolrun.Engine.Scene.SceneObject>();
        engine.FindAllWithTag("Touch", ropes);
        int placed = ropes.Count;
        var enemies = new List<EnemyScript>();
        engine.FindAll(enemies);
        int weaker = enemies.Count(e => e.levelCounter < 9);
        LevelRun.PlayToResult(engine, gm);

        Assert.True(gm.isGameFinished, RunSummary.Describe(engine));
        Assert.True(placed >= 10 && weaker >= 2, $"{placed} ropes and {weaker} weaker enemies placed");
        Assert.Equal(placed, gm.counts[LevelCounter.RopesTaken]);
        Assert.Equal(weaker, gm.counts[LevelCounter.EnemiesAbsorbed]);
    }

    [Fact]
    public void A_player_steering_round_a_stronger_enemy_does_not_dodge_a_grabber_back_into_it()
    {
        // Level 25 (the cycle's shortcut layout, round 1) has a stronger enemy on the left with a rope grabber just
        // past it on the right. Dodging the grabber by its usual berth led straight back into the enemy, bounce
        // after bounce, until the group had no level left (22 knock-backs, a lost level for the planning player).
        (Engine engine, GameManager gm) = LevelRun.AsPersona(25, "expert", seed: 5, asProgressed: true);
        LevelRun.PlayToResult(engine, gm);

        Assert.True(gm.isGameFinished, RunSummary.Describe(engine));
        Assert.InRange(gm.counts[LevelCounter.KnockBacks], 0, 2);
    }

    [Fact]
    public void A_planned_line_meets_a_weaker_enemys_ropes_one_at_a_time_and_is_paid_for_each_and_for_the_body()
    {
        // Two ropes of one enemy met within 0.2 s pay its level once. Level 15's first weaker enemy stands in a
        // rope lane with its two rope ends side by side: running through both together pays twice its level,
        // taking the inner end, then the body (which draws the outer end in behind it) pays three times.
        (Engine engine, GameManager gm) = LevelRun.AsPersona(15, "expert", seed: 3, asProgressed: true);
        var enemies = new List<EnemyScript>();
        engine.FindAll(enemies);
        EnemyScript prey = enemies.MinBy(e => e.Transform.Position.Z)!;
        PlayerParentScript group = gm.playerParent!.GetComponent<PlayerParentScript>()!;
        float z = prey.Transform.Position.Z;
        int frames = 0;
        while (gm.playerParent.Transform.Position.Z < z - 8f && frames++ < 60 * 60)
        {
            engine.Frame(1 / 60f);
        }

        int before = group.levelCounter;
        int worth = prey.levelCounter;
        while (gm.playerParent.Transform.Position.Z < z + 3f && frames++ < 60 * 60)
        {
            engine.Frame(1 / 60f);
        }

        Assert.True(prey.IsSwallowed, $"the weaker enemy of level {worth} was not taken (the group stood at {before})");
        Assert.Equal(before + (3 * worth), group.levelCounter);
    }
}
