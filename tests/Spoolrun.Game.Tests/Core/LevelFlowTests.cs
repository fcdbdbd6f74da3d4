/*
 * Checks how saved level numbers choose the level content, and what completing, failing and
 * quitting do to those numbers and to the analytics events. Most tests fill in-memory settings,
 * build a CoreScene, which creates the components in a listed order, and then raise a flow event
 * through the static GameFlowActions.Instance. A second class covers Level2Manager, which turns
 * the saved number into an index by a different rule.
 */
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Storage;

namespace GameTests.Core;

public class LevelFlowTests
{
    [Fact]
    public void Creation_runs_in_the_scene_order_list_and_level_created_reaches_the_analytics_forwarder()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("CURRENT_LEVEL", 4);
        // CoreScene runs this setup before it loads the content, so the level list is already
        // filled when the manager picks a level during creation.
        var scene = new CoreScene(settings, m => m.allLevels = CoreScene.Contents(3));

        Assert.Equal(new[] { new AnalyticsEvent("level_started", 4, 0) }, scene.Engine.Analytics.Memory.Events);
        Assert.Same(scene.LevelManager, LevelManager.Instance);
    }

    [Fact]
    public void A_forwarder_created_after_the_level_manager_misses_level_created()
    {
        // The manager announces its level while it is being created. A forwarder that does not
        // exist yet cannot hear it, and nothing is replayed later, so the creation order matters.
        var scene = new CoreScene(setup: m => m.allLevels = CoreScene.Contents(3), analyticsFirst: false);
        Assert.Empty(scene.Engine.Analytics.Memory.Events);
    }

    /// <summary>
    /// Saved numbers count from 1, so number n plays allLevels[n - 1]. Past the ten entries the
    /// index is (n - 1 - 10) modulo the three repeat levels: 13 gives 2, content 202, and 14 gives
    /// 3, which wraps to 0, content 200.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 100)] // first launch: nothing stored, allLevels[0]
    [InlineData(1, 10, 109)] // within allLevels
    [InlineData(1, 11, 200)] // first past the end: repeatLevels[0]
    [InlineData(1, 13, 202)]
    [InlineData(1, 14, 200)] // wraps again
    public void The_level_content_comes_from_the_saved_number_of_the_level_type(int storeKey, int saved, int expectedIndex)
    {
        var settings = StoredSettings.InMemory();
        // With storeKey 0 nothing is written and the row's saved number goes unused; the manager
        // then has to act as if 1 were stored.
        if (storeKey == 1)
        {
            settings.SetInt("GAME_TYPE_0", saved);
        }

        var scene = new CoreScene(settings, m =>
        {
            m.allLevels = CoreScene.Contents(10, 100);
            m.repeatLevels = CoreScene.Contents(3, 200);
        });

        Assert.Equal(expectedIndex, scene.LevelManager.currentLevelType1Content!.levelIndex);
    }

    [Fact]
    public void Test_mode_plays_the_test_content_and_still_advances_the_saved_numbers()
    {
        var test = new LevelType1 { levelIndex = 42 };
        var settings = StoredSettings.InMemory();
        var scene = new CoreScene(settings, m =>
        {
            m.testMode = true;
            m.levelType1ToTest = test;
            m.allLevels = CoreScene.Contents(3);
        });
        GameFlowActions.Instance!.LevelCompleted(LevelType.LevelType_1);

        Assert.Same(test, scene.LevelManager.currentLevelType1Content);
        // Nothing was stored, so play began at level 1 and completion stores 2, even though the
        // content came from the test field.
        Assert.Equal(2, settings.GetInt("CURRENT_LEVEL"));
    }

    [Fact]
    public void A_level_past_both_lists_with_no_repeat_levels_is_reported_not_thrown()
    {
        var settings = StoredSettings.InMemory();
        // Number 5 lies past the three levels, and no repeat list is set, so there is nothing to
        // wrap onto.
        settings.SetInt("GAME_TYPE_0", 5);
        var scene = new CoreScene(settings, m => m.allLevels = CoreScene.Contents(3));

        Assert.Null(scene.LevelManager.currentLevelType1Content);
        Assert.Contains(scene.Engine.Log.RecentProblems, p => p.Contains("repeatLevels is empty", StringComparison.Ordinal));
    }

    [Fact]
    public void Completion_stores_the_overall_number_and_only_the_completed_types_key()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", 3);
        settings.SetInt("GAME_TYPE_1", 7);
        settings.SetInt("CURRENT_LEVEL", 3);
        var scene = new CoreScene(settings, m => m.allLevels = CoreScene.Contents(10));

        GameFlowActions.Instance!.LevelCompleted(LevelType.LevelType_1);

        // LevelType_1 maps to the zero-based key GAME_TYPE_0, so that goes from 3 to 4 along with
        // CURRENT_LEVEL, while GAME_TYPE_1 keeps its 7.
        Assert.Equal((4, 4, 7), (settings.GetInt("CURRENT_LEVEL"), settings.GetInt("GAME_TYPE_0"), settings.GetInt("GAME_TYPE_1")));
        Assert.False(settings.HasKey("GAME_TYPE_2"));
        // Only the stored number moves on; the copy in memory still names the level this scene was
        // started with.
        Assert.Equal(3, SaveSystem.Instance!.currentLevelsForEachGameType[0]);
        Assert.True(scene.LevelManager.levelCompleted);
    }

    /// <summary>
    /// Completion raises the stored level from 4 to 5. If the forwarder read the stored number
    /// after the save system had run, it would report 5, so both creation orders are tried.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Analytics_report_the_level_just_won_whichever_completion_listener_runs_first(bool saveFirst)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("CURRENT_LEVEL", 4);
        Type[] order = saveFirst
            ? new[] { typeof(GameFlowActions), typeof(SaveSystem), typeof(AnalyticsManager), typeof(LevelManager) }
            : new[] { typeof(GameFlowActions), typeof(AnalyticsManager), typeof(SaveSystem), typeof(LevelManager) };
        var scene = new CoreScene(settings, m => m.allLevels = CoreScene.Contents(10), order: order);

        GameFlowActions.Instance!.LevelCompleted(LevelType.LevelType_1);

        Assert.Equal(new AnalyticsEvent("level_completed", 4, 0), scene.Engine.Analytics.Memory.Events[^1]);
    }

    [Fact]
    public void A_failed_level_reports_its_number_and_the_retry_starts_it_again()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("CURRENT_LEVEL", 4);
        var scene = new CoreScene(settings, m => m.allLevels = CoreScene.Contents(10));
        // Raised before the second scene is built, while the static instance still belongs to the
        // first one.
        GameFlowActions.Instance!.LevelFailed();
        // The second scene shares the same settings, so its level_started event shows that failing
        // left the stored number at 4.
        var retry = new CoreScene(settings, m => m.allLevels = CoreScene.Contents(10));

        Assert.Equal(new AnalyticsEvent("level_failed", 4, 0), scene.Engine.Analytics.Memory.Events[^1]);
        Assert.Equal(new AnalyticsEvent("level_started", 4, 0), retry.Engine.Analytics.Memory.Events[^1]);
        Assert.True(scene.LevelManager.gameOver);
    }

    [Fact]
    public void Quit_with_the_reset_flag_deletes_the_level_numbers()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("CURRENT_LEVEL", 4);
        settings.SetInt("totalMoneyCount", 50);
        var scene = new CoreScene(settings, m => m.allLevels = CoreScene.Contents(10));
        SaveSystem.Instance!.resetSaveFile = true;
        // Completing first makes sure GAME_TYPE_0 has been written; otherwise its absence after
        // shutdown would prove nothing.
        GameFlowActions.Instance!.LevelCompleted(LevelType.LevelType_1);

        scene.Engine.Shutdown();

        Assert.False(settings.HasKey("CURRENT_LEVEL"));
        Assert.False(settings.HasKey("GAME_TYPE_0"));
        // The reset covers the level numbers only; the money stays.
        Assert.Equal(50, settings.GetInt("totalMoneyCount"));
    }
}

public class FamilyLevelManagerTests
{
    /// <summary>
    /// Here the saved number is used without subtracting 1: 1 plays allLevels[1], content 101. From
    /// 3 on, past the last index, it is taken modulo the three repeat levels, so 5 gives 2, content
    /// 202.
    /// </summary>
    [Theory]
    [InlineData(1, 101)] // the saved number itself is the index
    [InlineData(3, 200)] // past the end: index mod repeat count
    [InlineData(5, 202)]
    public void The_second_family_indexes_by_the_saved_number_and_wraps_by_it(int saved, int expected)
    {
        var settings = Spoolrun.Engine.Storage.StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_1", saved);
        var engine = new Spoolrun.Engine.Engine(new Spoolrun.Engine.EngineOptions { Settings = settings });
        engine.CreateObject("save").AddComponent<SaveSystem>();
        // The object is built outside the engine so that both lists are filled before Add. No
        // frame runs afterwards, so the level has to be chosen by the time Add returns.
        var o = new Spoolrun.Engine.Scene.SceneObject("l2");
        var m = o.AddComponent<Level2Manager>();
        m.allLevels = CoreScene.Contents(3, 100).ToArray();
        m.repeatLevels = CoreScene.Contents(3, 200).ToArray();
        engine.Add(o);
        Assert.Equal(expected, m.currentLevelType1Content!.levelIndex);
    }
}
