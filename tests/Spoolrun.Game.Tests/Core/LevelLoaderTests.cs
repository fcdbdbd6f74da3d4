/*
 * Checks how LevelLoader turns the saved level number and two parallel lists, scene names and
 * active flags, into the scene to load. Valid lists are tested through ChooseScene alone; broken
 * ones go through LoadSaveFile and must leave a logged problem and no scene.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Storage;

namespace GameTests.Core;

public class LevelLoaderTests
{
    private static (LevelLoader Loader, Engine Engine) Loader(int currentLevel, string[] names, bool[] flags)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("CURRENT_LEVEL", currentLevel);
        var engine = new Engine(new EngineOptions { Settings = settings, Log = new Log { WriteToConsole = false } });
        engine.CreateObject("save").AddComponent<SaveSystem>();
        var o = new SceneObject("loader");
        LevelLoader loader = o.AddComponent<LevelLoader>();
        // Set before the object goes live, so that adding it does not start a load and each test
        // decides when to choose or load.
        loader.preventLoadOnAwake = true;
        loader.sceneNames = new StringList { items = names };
        loader.sceneActiveStatus = new BooleanList { items = flags };
        engine.Add(o);
        return (loader, engine);
    }

    /// <summary>
    /// The index is the level modulo the number of active scenes. With flags on, off, on the
    /// candidates are a and c, so level 1 gives c and level 2 wraps to a.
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
        // At most three names exist, so the four-flag row has one flag without a name, and the
        // one-flag rows have a single scene.
        string[] names = new[] { "a", "b", "c" }[..Math.Min(3, flags.Length)];
        (LevelLoader loader, _) = Loader(level, names, flags);
        Assert.Equal(expected, loader.ChooseScene(out string? error));
        Assert.Null(error);
    }

    /// <summary>
    /// Too few flags is an error, unlike a surplus flag, which is ignored.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new bool[0], "no scene names")]
    [InlineData(new[] { "a", "b" }, new[] { true }, "only 1 active flags")]
    [InlineData(new[] { "a" }, new[] { false }, "No level scene is marked active")]
    public void Broken_scene_lists_are_reported_and_load_nothing(string[] names, bool[] flags, string message)
    {
        (LevelLoader loader, Engine engine) = Loader(1, names, flags);
        loader.LoadSaveFile();
        engine.Frame(1 / 60f);
        Assert.Contains(engine.Log.RecentProblems, p => p.Contains(message, StringComparison.Ordinal));
        Assert.Equal("", engine.SceneName);
    }
}
