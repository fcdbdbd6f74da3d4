using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Storage;

namespace GameTests.Track;

public class LevelRunTests
{
    private static Engine GameFromStartScene(StoredSettings settings, int seed = 1)
    {
        var store = new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));
        var engine = new Engine(new EngineOptions { Seed = seed, Scenes = new FileSceneSource(store), Settings = settings, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("start"));
        return engine;
    }

    [Theory]
    [InlineData(1, "straight")]
    [InlineData(2, "curves")]
    [InlineData(3, "sideroad")]
    public void The_bot_runs_each_level_from_the_start_scene_to_its_finish_line(int level, string track)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", level);
        Engine engine = GameFromStartScene(settings);
        AutoplayBot.Attach(engine);

        engine.Frame(1 / 60f);
        Assert.Equal("game", engine.SceneName);
        GameManager gm = GameManager.Instance!;
        Assert.Equal(level - 1, LevelManager.Instance!.currentLevelType1Content!.levelIndex);
        Assert.NotNull(gm.currentLevel);
        Assert.Equal(track == "sideroad", gm.currentLevel!.Transform.Find("SideRoad") != null);

        float finish = gm.currentLevel.GetComponent<LevelSplineController>()!.finishPercent;
        Assert.InRange(finish, 0.3f, 0.99f);
        float widest = 0f;
        (float Min, float Max) limits = (gm.xClampMin, gm.xClampMax);
        int framesSinceLimitsChanged = 0;
        for (int i = 0; i < 60 * 60 && gm.playerSplineFollowerController!._tracer!.ClippedPercent < finish; i++)
        {
            engine.Frame(1 / 60f);
            widest = MathF.Max(widest, MathF.Abs(gm.playerParent!.Transform.LocalPosition.X));
            framesSinceLimitsChanged = limits == (gm.xClampMin, gm.xClampMax) ? framesSinceLimitsChanged + 1 : 0;
            limits = (gm.xClampMin, gm.xClampMax);
            if (framesSinceLimitsChanged > 30)
            {
                // Limits that just moved past the group pull it back over a few frames; after that it stays inside.
                Assert.InRange(gm.playerParent.Transform.LocalPosition.X, gm.xClampMin - 0.01f, gm.xClampMax + 0.01f);
            }
        }

        Assert.True(gm.isGameStarted);
        Assert.True(gm.playerSplineFollowerController!._tracer!.ClippedPercent >= finish, "the group never reached the finish line");
        Assert.True(widest > 1f, "the bot should have steered");
        Assert.Empty(engine.Log.RecentProblems);
        Assert.Contains("\"state\":\"running\"", RunSummary.Describe(engine));
    }
}

public class SideRoadRunTests
{
    [Fact]
    public void On_the_side_road_track_the_group_takes_the_side_road_and_comes_back()
    {
        var settings = Spoolrun.Engine.Storage.StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", 3);
        var store = new Spoolrun.Engine.Data.AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new Spoolrun.Engine.Data.TypeRegistry()));
        var engine = new Spoolrun.Engine.Engine(new Spoolrun.Engine.EngineOptions { Scenes = new Spoolrun.Engine.Data.FileSceneSource(store), Settings = settings, Log = new Spoolrun.Engine.Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("game"));
        AutoplayBot.Attach(engine);
        GameManager gm = GameManager.Instance!;
        var side = gm.currentLevel!.Transform.Find("SideRoad")!.GetComponent<Spoolrun.Engine.Splines.SplineComputer>();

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

public class PlayedLevelTests
{
    [Fact]
    public void A_bot_playing_the_first_level_takes_ropes_raises_its_level_collects_coins_and_loses_levels_on_obstacles()
    {
        var settings = Spoolrun.Engine.Storage.StoredSettings.InMemory();
        var store = new Spoolrun.Engine.Data.AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new Spoolrun.Engine.Data.TypeRegistry()));
        var engine = new Spoolrun.Engine.Engine(new Spoolrun.Engine.EngineOptions { Seed = 5, Scenes = new Spoolrun.Engine.Data.FileSceneSource(store), Settings = settings, Log = new Spoolrun.Engine.Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("game"));
        AutoplayBot.Attach(engine);
        GameManager gm = GameManager.Instance!;
        PlayerParentScript group = gm.playerParent!.GetComponent<PlayerParentScript>()!;

        int highest = 0;
        int drops = 0;
        int last = group.levelCounter;
        for (int i = 0; i < 2000; i++)
        {
            engine.Frame(1 / 60f);
            highest = Math.Max(highest, group.levelCounter);
            drops += group.levelCounter < last ? 1 : 0;
            last = group.levelCounter;
        }

        Assert.True(gm.SolversList.Count >= 3, $"only {gm.SolversList.Count} ropes taken");
        Assert.True(highest >= 2, $"the level never rose above {highest}");
        Assert.True(drops >= 1, "no obstacle ever cost a level");
        Assert.True(gm.totalMoneyCount > 0);
        Assert.Equal(gm.totalMoneyCount, settings.GetInt("totalMoneyCount"));
        Assert.Equal(gm.totalMoneyCount.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.moneyText!.text);
        Assert.Equal("Lv " + group.levelCounter.ToString(System.Globalization.CultureInfo.InvariantCulture), group.levelText!.text);
        Assert.Empty(engine.Log.RecentProblems);
    }
}
