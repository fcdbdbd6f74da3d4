using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Storage;
using GameEngine = Spoolrun.Engine.Engine;

namespace Spoolrun.Bench;

/// <summary>
/// Starts the real game the way the desktop host does, headless: the repository's data files, the game's own
/// type registry, a fixed seed and fresh in-memory settings, so every run of a level plays the same way.
/// </summary>
internal static class GameRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A new engine with <paramref name="scene"/> loaded; <paramref name="level"/> picks the track.</summary>
    public static GameEngine Load(string scene, int level)
    {
        StoredSettings settings = StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", level);
        var store = new AssetStore(AssetsRoot(), GameTypes.Register(new TypeRegistry()));
        var engine = new GameEngine(new EngineOptions
        {
            Seed = 1,
            Scenes = new FileSceneSource(store),
            Settings = settings,
            Log = new Log { WriteToConsole = false },
            Sounds = GameSounds.Registry,
        });
        if (!engine.LoadSceneNow(scene))
        {
            throw new InvalidOperationException($"The '{scene}' scene did not load.");
        }

        return engine;
    }

    public static void Run(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(FrameTime);
        }
    }

    /// <summary>Fails the benchmark when the game logged a problem: a frame that only fails fast proves nothing.</summary>
    public static void ThrowOnProblems(GameEngine engine)
    {
        if (engine.Log.RecentProblems.Count > 0)
        {
            throw new InvalidOperationException("The game logged problems: " + string.Join(" | ", engine.Log.RecentProblems));
        }
    }

    // The benchmark runs from a generated project inside the build output, so look upward for the data.
    private static string AssetsRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "scenes", "scenes.json")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/scenes/scenes.json not found above " + AppContext.BaseDirectory);
    }
}
