/*
 * Tests how a LevelLoader picks a scene from the stored level number and its lists of names and
 * active flags, and what it logs about them. Both helpers put a SaveSystem in the engine first,
 * then fill in a loader on a detached object and add that last, so its settings are in place when
 * the engine creates it. Automatic loading is switched off, which lets each test call the step it
 * checks.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Storage;

namespace GameTests.Core;

public class LevelLoaderTests
{
    /// <summary>
    /// The level number is stored before the SaveSystem is created, so it is there from the save
    /// system's first read.
    /// </summary>
    private static (LevelLoader Loader, Engine Engine) Loader(int currentLevel, string[] names, bool[] flags)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("CURRENT_LEVEL", currentLevel);
        var engine = new Engine(new EngineOptions { Settings = settings, Log = new Log { WriteToConsole = false } });
        engine.CreateObject("save").AddComponent<SaveSystem>();
        var o = new SceneObject("loader");
        LevelLoader loader = o.AddComponent<LevelLoader>();
        loader.preventLoadOnAwake = true;
        loader.sceneNames = new StringList { items = names };
        loader.sceneActiveStatus = new BooleanList { items = flags };
        engine.Add(o);
        return (loader, engine);
    }

    /// <summary>
    /// The level number modulo the count of active scenes picks from those scenes alone. With flags
    /// on, off, on the active ones are a and c: level 1 gives 1 mod 2 = 1, so c, and level 2 gives
    /// 0, so a. In the last row, counting the fourth flag would make it 2 mod 3 = 2, which has no
    /// name.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true }, "a")] // one scene: always that one
    [InlineData(7, new[] { true }, "a")]
    [InlineData(1, new[] { true, true, true }, "b")] // every flag on: names[level mod count]
    [InlineData(3, new[] { true, true, true }, "a")]
    [InlineData(5, new[] { true, true, true }, "c")]
    [InlineData(1, new[] { true, false, true }, "c")] // the inactive scene is skipped
    [InlineData(2, new[] { true, false, true }, "a")]
    [InlineData(1, new[] { false, true, true }, "c")]
    [InlineData(2, new[] { true, false, true, true }, "a")] // a flag past the last name has no scene: not counted
    public void The_scene_follows_the_level_number_over_the_active_scenes(int level, bool[] flags, string expected)
    {
        // Cuts the names to the number of flags, so a single flag means a single scene; a fourth
        // flag stays without a name.
        string[] names = new[] { "a", "b", "c" }[..Math.Min(3, flags.Length)];
        (LevelLoader loader, _) = Loader(level, names, flags);
        Assert.Equal(expected, loader.ChooseScene(out string? error));
        Assert.Null(error);
    }

    [Theory]
    [InlineData(new string[0], new bool[0], "no scene names")]
    [InlineData(new[] { "a", "b" }, new[] { true }, "only 1 active flags")]
    [InlineData(new[] { "a" }, new[] { false }, "No level scene is marked active")]
    public void Broken_scene_lists_are_reported_and_load_nothing(string[] names, bool[] flags, string message)
    {
        (LevelLoader loader, Engine engine) = Loader(1, names, flags);
        loader.LoadSaveFile();
        // The frame gives a requested load the chance to happen, so the empty scene name shows
        // that none was asked for.
        engine.Frame(1 / 60f);
        Assert.Contains(engine.Log.RecentProblems, p => p.Contains(message, StringComparison.Ordinal));
        Assert.Equal("", engine.SceneName);
    }

    /// <summary>What a loader writes to the log while it is created, in a run with debug lines on or off.</summary>
    private static List<string> CreationLog(bool development, string[]? names, bool[]? flags)
    {
        var lines = new List<string>();
        var log = new Log { WriteToConsole = false, ShowDebug = development };
        // The sink is attached before the engine exists, so lines from the whole creation are
        // caught, each with its level in front.
        log.AddSink((level, message) => lines.Add($"{level}: {message}"));
        var engine = new Engine(new EngineOptions { Settings = StoredSettings.InMemory(), Log = log });
        engine.CreateObject("save").AddComponent<SaveSystem>();
        var o = new SceneObject("loader");
        LevelLoader loader = o.AddComponent<LevelLoader>();
        loader.preventLoadOnAwake = true;
        // A null array leaves the list itself unassigned, which the loader reports differently
        // from a list with no items.
        loader.sceneNames = names == null ? null : new StringList { items = names };
        loader.sceneActiveStatus = flags == null ? null : new BooleanList { items = flags };
        engine.Add(o);

        // An answered request is cleared: asking the loader again adds nothing.
        int written = lines.Count;
        loader.PrintSceneStatus();
        Assert.Equal(written, lines.Count);
        return lines;
    }

    /// <summary>
    /// Both theories below share these rows; the third column is what a development run should log.
    /// </summary>
    public static TheoryData<string[]?, bool[]?, string[]> SceneLists => new()
    {
        // Every name with its flag; a name past the end of the flags counts as inactive.
        { new[] { "game", "bonus", "night" }, new[] { true, false }, new[] { "Debug: game: Active", "Debug: bonus: Inactive", "Debug: night: Inactive" } },
        { new[] { "game" }, new[] { true, true }, new[] { "Debug: game: Active" } },
        { null, new[] { true }, new[] { "Warning: Please create and assign a String List Asset to Scene Names variable!" } },
        { Array.Empty<string>(), new[] { true }, new[] { "Warning: Scene name list is empty! Open asset and write scene names!" } },

        // Without the flags list there is nothing to report against: the request waits.
        { new[] { "game" }, null, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(SceneLists))]
    public void A_development_run_logs_each_scene_with_its_flag_and_warns_about_a_missing_or_empty_name_list(string[]? names, bool[]? flags, string[] expected)
    {
        Assert.Equal(expected, CreationLog(development: true, names, flags));
    }

    [Theory]
    [MemberData(nameof(SceneLists))]
    public void A_player_s_run_logs_no_scene_list(string[]? names, bool[]? flags, string[] _)
    {
        // Rows that expect a warning must be silent here as well, so the whole report depends on
        // ShowDebug, not just its debug lines.
        Assert.Empty(CreationLog(development: false, names, flags));
    }
}
