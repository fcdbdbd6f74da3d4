using System.Numerics;
using GameTests.PickUp;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

namespace GameTests.Final;

/// <summary>The shipped final stretch, loaded through the data files, with a group running into it on a track.</summary>
public class FinalTemplateTests
{
    private static readonly AssetStore Store = new(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));

    /// <summary>
    /// The test group on a track follower: a straight spline along +z from 20 units before the finish line to
    /// <paramref name="trackPastFinish"/> past it, the "Finish" trigger at z 0 and the shipped stretch standing
    /// there, with the shipped configuration's tuning and colours.
    /// </summary>
    private sealed class Run
    {
        public Run(int level, int ropes, float trackPastFinish)
        {
            Scene = new PickUpScene();
            Engine engine = Scene.Engine;
            baselineProblems = engine.Log.RecentProblems.Count;
            GameManager gm = Scene.Manager;
            GameConfig shipped = Store.Load<GameConfig>("config/game.json");
            GameConfigBehaviour.Instance!.cfg!.finalGameHexagonContentColors = new List<Color>(shipped.finalGameHexagonContentColors);
            GameFlowActions.Instance!.onLevelCompleted += _ => Completions++;

            SplineComputer spline = engine.CreateObject("Main").AddComponent<SplineComputer>();
            spline.SetPoints(new[] { new SplinePoint(new Vector3(0, 0, -20)), new SplinePoint(new Vector3(0, 0, trackPastFinish)) });
            SceneObject root = engine.CreateObject("PlayerRoot");
            root.AddComponent<SplineFollower>().spline = spline;
            gm.playerSplineFollowerController = root.AddComponent<PlayerSplineFollowerController>();
            Transform group = Scene.Group.Transform;
            group.SetParent(root.Transform, keepWorldPose: false);
            group.LocalPosition = new Vector3(0f, 0.11f, 0f);
            group.LocalRotation = Rotation.Euler(0f, 90f, 0f);

            SceneObject finish = engine.CreateObject("FinishTrigger");
            finish.Tag = "Finish";
            finish.Transform.Position = new Vector3(0f, 1.5f, 0.5f);
            BoxCollider line = finish.AddComponent<BoxCollider>();
            line.isTrigger = true;
            line.size = new Vector3(8f, 3f, 1f);

            Stretch = engine.Spawn(Store.Load<SceneObject>("templates/final/final-stretch.json"), Vector3.Zero, Quaternion.Identity)
                .GetComponent<FinalGameScript>()!;
            gm.currentFinalGame = Stretch;
            Scene.Group.levelCounter = level;
            Scene.Carry(ropes);
            engine.Frame(1f / 60f);
            gm.isGameStarted = true;
        }

        private readonly int baselineProblems;

        public PickUpScene Scene { get; }

        /// <summary>Errors and warnings since the group's scene was built (it logs its own missing level content).</summary>
        public IEnumerable<string> Problems => Scene.Engine.Log.RecentProblems.Skip(baselineProblems);

        public FinalGameScript Stretch { get; }

        public int Completions { get; private set; }

        /// <summary>
        /// Runs until the level is won, at most the given time; with <paramref name="lateral"/> the group is held at
        /// that offset across the road (from the group's distance past the finish line) before every frame.
        /// </summary>
        public void RunToResult(float seconds, Func<float, float>? lateral = null)
        {
            Transform group = Scene.Group.Transform;
            for (int i = 0; i < seconds * 60 && Completions == 0; i++)
            {
                if (lateral != null)
                {
                    group.LocalPosition = group.LocalPosition with { X = lateral(group.Position.Z) };
                }

                Scene.Engine.Frame(1f / 60f);
                Seconds += 1f / 60f;
            }
        }

        /// <summary>Seconds run so far.</summary>
        public float Seconds { get; private set; }
    }

    [Fact]
    public void The_shipped_stretch_is_a_tagged_stretch_with_a_dormant_row_of_three_paid_pillars()
    {
        SceneObject stretch = Store.Load<SceneObject>("templates/final/final-stretch.json");
        FinalGameScript script = stretch.GetComponent<FinalGameScript>()!;
        FinalPartScript row = script.finalPartRef!.GetComponent<FinalPartScript>()!;

        Assert.Equal(("FinalGame", "FinalGame"), (stretch.Name, stretch.Tag));
        Assert.False(script.finalPartRef.ActiveSelf);
        Assert.Equal(script.initialScoreboardZ, script.finalPartRef.Transform.LocalPosition.Z);
        Assert.Equal(3, row.hexagonContents.Count);
        foreach (HexagonContentInfo hexagon in row.hexagonContents)
        {
            SceneObject pillar = hexagon.hexagonContentObject!;
            Assert.Equal("FinalHexagonContent", pillar.Tag);
            Assert.True(pillar.GetComponent<Collider>()!.isTrigger);
            moneyScript coin = FinalPartScript.CoinOf(pillar)!;
            Assert.False(coin.RoadMoney);
            // The coin's own volume is off: only breaking the pillar pays it.
            Assert.False(coin.GetComponent<Collider>()!.Enabled);
        }

        Assert.NotNull(script.finalScoreboard);
        Assert.NotNull(script.scoreboardMeterText);

        // The sign reads on both faces: the back label sits behind the plate and swells with the front one.
        Assert.Same(row.multiplierText!.Transform, row.multiplierBackText!.Transform.Parent);
        Assert.True(row.multiplierText.Transform.LocalPosition.Z < 0f);
        Assert.True(row.multiplierText.Transform.LocalPosition.Z + row.multiplierBackText.Transform.LocalPosition.Z > 0f);

        // Each label lies flat outside its face and reads from its own side (a label reads toward its -z): one
        // turned to a camera high above the tipped plate would cut through it.
        Transform plate = row.multiplierText.Transform.Parent!.Find("Plate")!;
        foreach (TextLabel label in new[] { row.multiplierText, row.multiplierBackText })
        {
            Assert.False(label.faceCamera, label.Name);
            Vector3 outward = label.Transform.Position - plate.Position;
            Assert.True(Vector3.Dot(-label.Transform.Forward, Vector3.Normalize(outward)) > 0.99f, label.Name);
        }
    }

    [Fact]
    public void A_group_at_level_8_breaks_the_middle_hexagons_up_to_row_5_and_the_level_is_won_at_row_6()
    {
        var run = new Run(level: 8, ropes: 2, trackPastFinish: 300f);

        run.RunToResult(15f);

        GameManager gm = run.Scene.Manager;
        Assert.Equal(1, run.Completions);
        Assert.Equal(6, run.Stretch.lastStoppedPartIndex);
        // Level 8: five hexagons of 1 leave 3, one of 2 leaves 1, and the next 2 is too much.
        Assert.Equal(1, run.Scene.Group.levelCounter);
        Assert.Equal(6, gm.counts[LevelCounter.Hexagons]);
        Assert.Equal(5 * 5 + 2 * 5, run.Scene.Group.finalGameCollectedMoney);
        Assert.Equal(run.Scene.Group.finalGameCollectedMoney, gm.totalMoneyCount);
        Assert.Equal(12f * 2.25f, gm.playerMovementSpeed, 3);
        Assert.False(gm.isGameStarted);
        Assert.Equal(6, run.Scene.Engine.Settings.GetInt("scoreboardSaveIndex", 0));
        // It came to rest in front of row 6, having bounced back from it.
        float z = run.Scene.Group.Transform.Position.Z;
        Assert.InRange(z, run.Stretch.finalParts[4]!.Transform.Position.Z, run.Stretch.finalParts[6]!.Transform.Position.Z - 2f);
        Assert.Empty(run.Problems);
    }

    public static TheoryData<string> LevelTracks()
    {
        var tracks = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(AssetsTests.AssetsRoot(), "templates", "tracks"), "level-*.json").Order(StringComparer.Ordinal))
        {
            tracks.Add("templates/tracks/" + Path.GetFileName(file));
        }

        return tracks;
    }

    [Theory]
    [MemberData(nameof(LevelTracks))]
    public void Every_row_of_a_level_s_final_stretch_stands_on_its_road_up_to_the_road_s_end(string track)
    {
        SceneObject level = Store.Load<SceneObject>(track);
        SplineComputer road = level.Transform.Find("Road")!.SceneObject.GetComponent<SplineComputer>()!;
        FinalGameScript stretch = level.Transform.Find("FinalGame")!.SceneObject.GetComponent<FinalGameScript>()!;
        Transform row = stretch.finalPartRef!.Transform;

        // Rows are laid out straight from the finish line; on a road still turning past the line they drifted off
        // to one side, and a group keeping to the road ran beside them to the road's end.
        int rows = 0;
        for (int i = 0; ; i++)
        {
            Vector3 centre = row.Parent!.TransformPoint(row.LocalPosition + new Vector3(0f, 0f, stretch.finalPartDiffZ * i));
            SplineSample under = road.Project(centre);
            if (under.percent >= 0.999)
            {
                break;
            }

            Vector3 off = centre - under.position;
            Assert.True(MathF.Abs(Vector3.Dot(off, under.right)) < 0.5f, $"{track}: row {i} is {Vector3.Dot(off, under.right):F2} across the road");
            Assert.True(MathF.Abs(off.Y) < 0.3f, $"{track}: row {i} is {off.Y:F2} above the road");
            rows++;
        }

        Assert.InRange(rows, 60, 100);
    }

    /// <summary>
    /// Ways across the road: the centre line, either side of the gaps between the middle pillar and its
    /// neighbours (the group's box meets both pillars there), the left pillar's lane, and two weaves.
    /// </summary>
    public static TheoryData<string> LateralPaths => new() { "centre", "gap right", "gap left", "left lane", "weave", "wide weave" };

    private static Func<float, float> Lateral(string path) => path switch
    {
        "centre" => _ => 0f,
        "gap right" => _ => 1.25f,
        "gap left" => _ => -1.25f,
        "left lane" => _ => -2.6f,
        "weave" => z => 1.25f + 0.6f * MathF.Sin(z * 0.9f),
        "wide weave" => z => 2.4f * MathF.Sin(z * 0.35f),
        _ => throw new ArgumentOutOfRangeException(nameof(path)),
    };

    [Theory]
    [MemberData(nameof(LateralPaths))]
    public void Wherever_the_group_runs_across_the_road_each_row_costs_one_hexagon_and_level_8_is_won_at_row_6(string path)
    {
        var run = new Run(level: 8, ropes: 2, trackPastFinish: 300f);

        run.RunToResult(15f, Lateral(path));

        GameManager gm = run.Scene.Manager;
        Assert.Equal(1, run.Completions);
        // As down the middle: five rows of 1 and one of 2 paid, each once, and row 6 (worth 2) is too much for 1.
        Assert.Equal(6, run.Stretch.lastStoppedPartIndex);
        Assert.Equal(6, gm.counts[LevelCounter.Hexagons]);
        Assert.Equal(1, run.Scene.Group.levelCounter);
        Assert.Equal(5 * 5 + 2 * 5, run.Scene.Group.finalGameCollectedMoney);
        Assert.Equal(run.Scene.Group.finalGameCollectedMoney, gm.totalMoneyCount);
        // Every row it got through has a pillar broken, and a second one it met is broken too, for free.
        for (int row = 0; row < 6; row++)
        {
            Assert.True(run.Stretch.finalParts[row]!.GetComponent<FinalPartScript>()!.IsPaid, $"row {row}");
        }

        Assert.Empty(run.Problems);
    }

    [Theory]
    [MemberData(nameof(LateralPaths))]
    public void A_high_level_pays_one_hexagon_a_row_and_stops_within_the_rows_built_where_the_track_ends(string path)
    {
        var run = new Run(level: 100_000, ropes: 0, trackPastFinish: 300f);

        run.RunToResult(30f, Lateral(path));

        GameManager gm = run.Scene.Manager;
        Assert.Equal(1, run.Completions);
        int stop = run.Stretch.lastStoppedPartIndex;
        // The track ends 300 past the line: about 62 rows of 4.7 from row 0 at 5, every one of them paid once.
        Assert.InRange(stop, 60, 63);
        Assert.Equal(stop + 1, gm.counts[LevelCounter.Hexagons]);
        Assert.True(stop < run.Stretch.finalParts.Count);
        Assert.Equal(100_000 - FinalCost(run.Stretch, stop), run.Scene.Group.levelCounter);
        // 300 units at the top speed-up (12 × 4.25 a second) take about 6 s, and the stop about 3 s more.
        Assert.InRange(run.Seconds, 6f, 11f);
        Assert.Empty(run.Problems);
    }

    /// <summary>The levels rows 0 to <paramref name="lastRow"/> cost when each is paid once.</summary>
    private static int FinalCost(FinalGameScript stretch, int lastRow)
    {
        int cost = 0;
        for (int row = 0; row <= lastRow; row++)
        {
            cost += stretch.finalParts[row]!.GetComponent<FinalPartScript>()!.itsHexagonValue;
        }

        return cost;
    }

    [Fact]
    public void A_group_that_runs_out_of_track_in_the_stretch_stops_at_the_last_row_it_broke_and_wins()
    {
        var run = new Run(level: 100_000, ropes: 0, trackPastFinish: 60f);

        run.RunToResult(15f);

        GameManager gm = run.Scene.Manager;
        Assert.Equal(1, run.Completions);
        int broken = gm.counts[LevelCounter.Hexagons];
        Assert.True(broken >= 10, $"only {broken} hexagons broken");
        Assert.Equal(broken - 1, run.Stretch.lastStoppedPartIndex);
        Assert.Equal(broken - 1, run.Scene.Engine.Settings.GetInt("scoreboardSaveIndex", 0));
        Assert.False(gm.isGameStarted);
        Assert.Empty(run.Problems);
    }
}
