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

        /// <summary>Runs until the level is won, at most the given time.</summary>
        public void RunToResult(float seconds)
        {
            for (int i = 0; i < seconds * 60 && Completions == 0; i++)
            {
                Scene.Engine.Frame(1f / 60f);
            }
        }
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
