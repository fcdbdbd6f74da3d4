namespace Spoolrun.Desktop;

using Spoolrun.Engine;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Storage;

/// <summary>
/// One run of the game as the host sets it up: the data folder, stored settings, remote configuration, the scene
/// source and the engine, with its first scene loaded. Windowed and headless runs share it, so both run exactly
/// the same game.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(Engine engine, string? assetsRoot, DataFolder dataFolder, StoredSettings settings, RemoteConfig remote)
    {
        AssetsRoot = assetsRoot;
        Engine = engine;
        DataFolder = dataFolder;
        Settings = settings;
        Remote = remote;
    }

    public Engine Engine { get; }

    /// <summary>The assets folder, or null when none was found.</summary>
    public string? AssetsRoot { get; }

    public DataFolder DataFolder { get; }

    public StoredSettings Settings { get; }

    public RemoteConfig Remote { get; }

    /// <summary>The input being recorded (<c>--record</c>), saved when the session ends.</summary>
    public InputRecording? Recording { get; private set; }

    /// <summary>The input being played back (<c>--replay</c>); the devices are not read then.</summary>
    public InputRecording? Replay { get; private set; }

    private string? recordPath;

    /// <summary>Queues this frame's replayed input; call right before <c>Engine.Frame</c>.</summary>
    public void BeforeFrame() => Replay?.FeedNextFrame(Engine);

    /// <summary>
    /// Builds the session, or returns null with <paramref name="error"/> set when the named scene does not exist
    /// (the host then exits with the usage status).
    /// </summary>
    public static GameSession? Create(HostOptions options, string? assetsRoot, out string error)
    {
        error = "";
        // Debug lines (placeholder notes of unfinished hooks and the like) are for developers only.
        var log = new Log { ShowDebug = options.Dev };
        DataFolder folder = options.DataDir != null ? new DataFolder(options.DataDir) : DataFolder.Resolve(Array.Empty<string>());
        StoredSettings settings = StoredSettings.Open(folder, log);
        RemoteConfig remote = RemoteConfig.Start(options.RemoteConfig ?? RemoteConfig.SourceFrom(Array.Empty<string>()), folder, log);
        ISceneSource scenes = SceneSources.Create(assetsRoot, log);

        string scene = options.Scene ?? (scenes.Count > 0 ? scenes.NameAt(0) : "");
        if (scenes.IndexOf(scene) < 0)
        {
            var known = new List<string>();
            for (int i = 0; i < scenes.Count; i++)
            {
                known.Add(scenes.NameAt(i));
            }

            error = scene.Length == 0
                ? "The game has no scenes (assets/scenes/scenes.json lists none)."
                : $"Unknown scene '{scene}'. Known scenes: {string.Join(", ", known)}.";
            settings.Dispose();
            remote.Dispose();
            return null;
        }

        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            Scenes = scenes,
            Settings = settings,
            Remote = remote,
            Log = log,
        })
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };

        InputRecording? replay = null;
        if (options.Replay != null)
        {
            var problems = new List<string>();
            replay = File.Exists(options.Replay) ? InputRecording.Load(options.Replay, problems) : null;
            if (replay == null)
            {
                error = problems.Count > 0 ? string.Join(Environment.NewLine, problems) : $"--replay: no file '{options.Replay}'.";
                settings.Dispose();
                remote.Dispose();
                return null;
            }
        }

        // Every level event also goes to analytics.jsonl in the data folder, one JSON object a line.
        engine.Analytics.AddSink(new JsonLinesAnalyticsSink(folder.FilePath("analytics.jsonl"), log));

        var session = new GameSession(engine, assetsRoot, folder, settings, remote) { Replay = replay };
        if (options.Record != null)
        {
            session.Recording = InputRecording.Attach(engine);
            session.recordPath = options.Record;
        }

        DevelopmentOptions.Enabled = options.Dev;
        if (options.FailAfter is int failAfter)
        {
            ForcedFailure.Attach(engine, failAfter);
        }
        if (options.Autoplay)
        {
            AutoplayBot.Attach(engine).buysUpgrades = !options.NoShop;
        }

        // A scene that fails to build reports itself on the log (and on screen); the run goes on empty.
        engine.LoadSceneNow(scene);
        return session;
    }

    /// <summary>Fires the quit step on everything and writes the stored settings.</summary>
    public void Dispose()
    {
        if (Recording != null && recordPath != null)
        {
            try
            {
                Recording.Save(recordPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Error($"--record: cannot write {recordPath}: {e.Message}");
            }

            Recording = null;
        }

        Engine.Shutdown();
        Settings.Dispose();
        Remote.Dispose();
    }
}
