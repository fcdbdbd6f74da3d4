using System.Numerics;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Storage;

namespace GameTests.Core;

/// <summary>Each pass through the repeat cycle is built harder than the last, from the round table.</summary>
public class RoundDifficultyTests
{
    private const int Listed = 20;
    private const int Repeats = 8;

    /// <summary>Round 1 (the weakest enemies left alone) and round 2; every later round plays as round 2.</summary>
    private static RoundDifficulty Table() => new()
    {
        rounds =
        {
            new RoundStep { round = 1, enemyLevelAdd = 3, enemyLevelFrom = 2, doorLevelAdd = 2, gapRopesAdd = 1, gapShare = 0.25f },
            new RoundStep { round = 2, enemyLevelAdd = 6, doorLevelAdd = 4, gapRopesAdd = 2, gapShare = 1f },
        },
    };

    /// <summary>
    /// A track with enemies of level 1 and 12, a bonus enemy of level 1, a door asking for 5 and four one-rope ledges;
    /// its name is the index the level list gives it.
    /// </summary>
    private static SceneObject Track(int index)
    {
        var track = new SceneObject(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Child(track, "Enemy").AddComponent<EnemyScript>().levelCounter = 1;
        Child(track, "Strong").AddComponent<EnemyScript>().levelCounter = 12;
        EnemyScript bonus = Child(track, "Bonus").AddComponent<EnemyScript>();
        bonus.levelCounter = 1;
        bonus.newEnemyNewContent = true;
        Child(track, "Door").AddComponent<SplineDoorController>().level = 5;
        for (int i = 0; i < 4; i++)
        {
            SceneObject o = Child(track, "Ledge" + i);
            Child(o, "Anchor").AddComponent<CablePoint>();
            SceneObject attach = Child(o, "AttachObject");
            attach.Transform.LocalPosition = new Vector3(0f, 2.5f, 8f);
            ledge l = o.AddComponent<ledge>();
            l.useOneRope = true;
            l.AttachObject = attach;
        }

        return track;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }

    /// <summary>The game scene's level flow for a saved level number: listed levels 0..19, the cycle 100..107.</summary>
    private static (Engine engine, SceneObject track) Play(int levelNumber, RoundDifficulty? table)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", levelNumber);
        settings.SetInt("CURRENT_LEVEL", levelNumber);
        var engine = new Engine(new EngineOptions { Settings = settings, Log = new Log { WriteToConsole = false } });
        var content = new SceneContent("game");
        var managers = new SceneObject("Managers");
        managers.AddComponent<GameFlowActions>();
        managers.AddComponent<SaveSystem>();
        LevelManager levels = managers.AddComponent<LevelManager>();
        levels.allLevels = CoreScene.Contents(Listed);
        levels.repeatLevels = CoreScene.Contents(Repeats, Listed);
        levels.roundDifficulty = table;
        GameManager gm = managers.AddComponent<GameManager>();
        for (int i = 0; i < Listed + Repeats; i++)
        {
            gm.levelList.Add(Track(i < Listed ? i : 100 + i - Listed));
        }

        content.Roots.Add(managers);
        content.CreationOrder.AddRange(new[] { typeof(GameFlowActions), typeof(SaveSystem), typeof(LevelManager), typeof(GameManager) });
        engine.LoadContent(content);
        return (engine, gm.currentLevel!);
    }

    public static TheoryData<int, string, int, int, int, int, int> Levels => new()
    {
        // level, track played, levels of the two enemies, door level, ledges of the four that need more ropes, and how many
        { 1, "0", 1, 12, 5, 0, 1 },
        { 20, "19", 1, 12, 5, 0, 1 }, // the listed levels are never hardened
        { 21, "100", 1, 15, 7, 1, 2 }, // round 1: the cycle's first layout; a quarter of the ledges take one rope more
        { 28, "107", 1, 15, 7, 1, 2 },
        { 29, "100", 7, 18, 9, 4, 3 }, // round 2: every enemy, every ledge two ropes more
        { 45, "100", 7, 18, 9, 4, 3 }, // round 4, past the table's end: as its last line
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_of_the_cycle_is_built_harder_by_its_round_and_the_listed_levels_as_designed(
        int level, string track, int weakLevel, int strongLevel, int doorLevel, int widened, int widenedRopes)
    {
        (Engine engine, SceneObject built) = Play(level, Table());

        Assert.Null(engine.Fault);
        Assert.Equal(track, built.Name);
        Assert.Equal(weakLevel, built.Transform.Find("Enemy")!.SceneObject.GetComponent<EnemyScript>()!.levelCounter);
        Assert.Equal(strongLevel, built.Transform.Find("Strong")!.SceneObject.GetComponent<EnemyScript>()!.levelCounter);
        // The bonus enemy's badge never shows its level, so it keeps the one it has.
        Assert.Equal(1, built.Transform.Find("Bonus")!.SceneObject.GetComponent<EnemyScript>()!.levelCounter);
        Assert.Equal(doorLevel, built.Transform.Find("Door")!.SceneObject.GetComponent<SplineDoorController>()!.level);
        var ledges = new List<ledge>();
        built.GetComponentsInChildren(ledges, includeInactive: true);
        // Which ledges move with the level number; how many does not.
        Assert.Equal(widened, ledges.Count(l => l.countRope == widenedRopes && widenedRopes > 1));
        Assert.Equal(4 - widened, ledges.Count(l => l.countRope == 1));
        foreach (ledge l in ledges)
        {
            // Kind, count and targets go together, as a ledge's own data check asks.
            Assert.Equal((l.countRope == 1, l.countRope == 2, l.countRope == 3), (l.useOneRope, l.useTwoRope, l.useThreeRope));
            Assert.Equal(l.countRope >= 2, l.Rope1Transform != null);
            Assert.Equal(l.countRope >= 3, l.Rope2Transform != null);
        }

        // The templates themselves stay as the data has them: the next level built from them starts from there.
        Assert.Equal(12, engine.FindFirst<GameManager>()!.levelList[Listed]!.Transform.Find("Strong")!.SceneObject.GetComponent<EnemyScript>()!.levelCounter);
    }

    [Fact]
    public void A_round_that_leaves_out_ropes_switches_off_its_share_of_the_road_ropes_only()
    {
        // Six ropes along the road, listed last to first, then the rainbow rope and an enemy's rope.
        var track = new SceneObject("Track");
        for (int i = 5; i >= 0; i--)
        {
            RopeWithPoint(track, "Rope" + i, "Touch").Transform.LocalPosition = new Vector3(0f, 0f, 10f * i);
        }

        RopeWithPoint(track, "Rainbow", "Touch").AddComponent<RainBowScript>();
        RopeWithPoint(track, "EnemyRope", "enemy");

        RoundHardening.Apply(track, new RoundStep { round = 1, ropeDropShare = 0.5f }, 21);

        // The first two along the road always stay (a group that bought nothing needs them), then half of the
        // others go; the rainbow rope and an enemy's rope always stay.
        bool[] kept = Enumerable.Range(0, 6).Select(i => track.Transform.Find("Rope" + i)!.SceneObject.ActiveSelf).ToArray();
        Assert.True(kept[0] && kept[1], string.Join(",", kept));
        Assert.Equal(2, kept.Count(k => !k));
        Assert.True(track.Transform.Find("Rainbow")!.SceneObject.ActiveSelf);
        Assert.True(track.Transform.Find("EnemyRope")!.SceneObject.ActiveSelf);
    }

    /// <summary>A rope object whose pick-up point, tagged <paramref name="tag"/>, carries the point's behaviour.</summary>
    private static SceneObject RopeWithPoint(SceneObject track, string name, string tag)
    {
        SceneObject rope = Child(track, name);
        SceneObject point = Child(rope, "Touch");
        point.Tag = tag;
        point.AddComponent<TouchScript>();
        return rope;
    }

    [Fact]
    public void Without_a_round_table_the_cycle_repeats_unchanged()
    {
        (_, SceneObject built) = Play(29, null);

        Assert.Equal(12, built.Transform.Find("Strong")!.SceneObject.GetComponent<EnemyScript>()!.levelCounter);
        Assert.Equal(5, built.Transform.Find("Door")!.SceneObject.GetComponent<SplineDoorController>()!.level);
    }

    [Theory]
    // level number, listed levels, repeat levels, round
    [InlineData(1, 20, 8, 0)]
    [InlineData(20, 20, 8, 0)]
    [InlineData(21, 20, 8, 1)]
    [InlineData(28, 20, 8, 1)]
    [InlineData(29, 20, 8, 2)]
    [InlineData(1000, 20, 8, 123)]
    [InlineData(25, 20, 0, 0)] // no cycle to count rounds of
    public void The_round_counts_passes_through_the_cycle_after_the_listed_levels(int level, int listed, int repeats, int round)
    {
        Assert.Equal(round, RoundDifficulty.RoundOf(level, listed, repeats));
    }

    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(0.25f, 4)]
    [InlineData(0.5f, 3)]
    [InlineData(0.75f, 5)]
    [InlineData(1f, 3)]
    public void Of_n_ledges_the_share_asked_for_is_chosen_in_every_level_and_on_average_exactly(float share, int ledges)
    {
        int total = 0;
        const int levels = 2000;
        for (int level = 1; level <= levels; level++)
        {
            int chosen = Enumerable.Range(0, ledges).Count(k => RoundHardening.IsChosen(k, share, level));
            Assert.InRange(chosen, (int)MathF.Floor(share * ledges), (int)MathF.Ceiling(share * ledges));
            total += chosen;
        }

        Assert.InRange(total / (double)levels, (share * ledges) - 0.01, (share * ledges) + 0.01);
    }

    [Fact]
    public void A_door_that_draws_its_level_draws_it_raised_by_its_round()
    {
        var shop = new Upgrades.ShopScene(new Dictionary<string, int>
        {
            [UpgradeManager.TotalMoneyKey] = 0,
            [UpgradeManager.FireDistanceLevelKey] = 1,
            [UpgradeManager.EnemyLevelUpgradeKey] = 0,
            [UpgradeManager.FireRateLevelKey] = 1,
        }, ropeTemplate: false);
        GameConfigBehaviour.Instance!.cfg!.levels = [3, 6];
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            SceneObject o = shop.Engine.CreateObject("Door");
            SplineDoorController door = o.AddComponent<SplineDoorController>();
            door.doorInside = shop.Engine.CreateObject("Pane", o.Transform);
            door.RaiseLevel(2);
            shop.Engine.Frame(1f / 60f);
            seen.Add(door.level);
        }

        Assert.Equal(new[] { 5, 6, 7 }, seen.Order());
    }

    private const string File = "config/round-difficulty.json";

    private static string Rounds(params string[] lines) =>
        $$"""{ "type": "RoundDifficulty", "fields": { "rounds": [ {{string.Join(", ", lines)}} ] } }""";

    private static string Line(int round, int enemies = 3, int doors = 2, int gapRopes = 1, string share = "0.25") =>
        $$"""{ "round": {{round}}, "enemyLevelAdd": {{enemies}}, "doorLevelAdd": {{doors}}, "gapRopesAdd": {{gapRopes}}, "gapShare": {{share}} }""";

    public static TheoryData<string, string?> Tables => new()
    {
        // the table, what the one error names (null: none)
        { Rounds(Line(1), Line(2, enemies: 6)), null },
        { Rounds(), null },
        { Rounds(Line(1), Line(2, enemies: -1)), "rounds[1].enemyLevelAdd is -1" },
        { Rounds(Line(1, doors: -2)), "rounds[0].doorLevelAdd is -2" },
        { Rounds(Line(1).Replace("\"round\": 1,", "\"round\": 1, \"enemyLevelFrom\": -1,", StringComparison.Ordinal)), "rounds[0].enemyLevelFrom is -1" },
        { Rounds(Line(1, gapRopes: -1)), "rounds[0].gapRopesAdd is -1" },
        { Rounds(Line(1, gapRopes: 3)), "rounds[0].gapRopesAdd is 3" },
        { Rounds(Line(1, share: "1.5")), "rounds[0].gapShare is 1.5" },
        { Rounds(Line(1, share: "-0.1")), "rounds[0].gapShare is -0.1" },
        { Rounds(Line(1).Replace("\"round\": 1,", "\"round\": 1, \"ropeDropShare\": 1.2,", StringComparison.Ordinal)), "rounds[0].ropeDropShare is 1.2" },
        { Rounds(Line(2), Line(1)), "rounds[0].round is 2" }, // out of order: the second error is rounds[1]'s
        { Rounds(Line(1), Line(3)), "rounds[1].round is 3" }, // a round left out
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_damaged_round_table_is_refused_with_its_file_and_field(string json, string? error)
    {
        string root = Path.Combine(Path.GetTempPath(), "spoolrun-rounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "config"));
            System.IO.File.WriteAllText(Path.Combine(root, File), json);
            var errors = new List<DataError>();
            RoundDifficulty? loaded = new AssetStore(root, GameTypes.Register(new TypeRegistry())).TryLoad<RoundDifficulty>(File, errors);

            if (error == null)
            {
                Assert.True(errors.Count == 0, string.Join("\n", errors));
                Assert.NotNull(loaded);
                return;
            }

            Assert.Null(loaded);
            DataError first = errors[0];
            Assert.Equal((File, "$.fields.rounds"), (first.File, first.JsonPath));
            Assert.Contains(error, first.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
