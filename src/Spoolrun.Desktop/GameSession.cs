namespace Spoolrun.Desktop;

using Spoolrun.Engine;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Storage;
using Spoolrun.Playtest.Personas;

/// <summary>
/// One run of the game as the host sets it up: the data folder, stored settings, remote configuration, the scene
/// source and the engine, with its first scene loaded. Windowed and headless runs share it, so both run exactly
/// the same game.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Exit status of a start refused because another copy of the game is using the data folder.</summary>
    public const int FolderInUseExitCode = 3;

    private DataFolderLock? folderLock;
    private bool finished;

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

    /// <summary>The input being recorded (<c>--record</c>), streamed to its file as the run goes.</summary>
    public InputRecording? Recording { get; private set; }

    /// <summary>The input being played back (<c>--replay</c>); the devices are not read then.</summary>
    public InputRecording? Replay { get; private set; }

    /// <summary>Queues this frame's replayed input and puts recorded input on disk when due; call right before
    /// <c>Engine.Frame</c>.</summary>
    public void BeforeFrame()
    {
        Replay?.FeedNextFrame(Engine);
        Recording?.FlushIfDue();
    }

    /// <summary>
    /// Builds the session, or returns null with <paramref name="error"/> set when it cannot start: the named scene
    /// does not exist, the data folder cannot hold files, the recording cannot be written, or the replay is
    /// missing, broken or empty (the host then exits with the usage status). Stored values out of the game's
    /// ranges are repaired here, before any scene reads them.
    /// </summary>
    public static GameSession? Create(HostOptions options, string? assetsRoot, out string error) =>
        Create(options, assetsRoot, out error, out _);

    /// <summary>As above; <paramref name="status"/> is the exit status for a refused start:
    /// <see cref="FolderInUseExitCode"/> when another copy of the game holds the data folder, else the usage status.</summary>
    public static GameSession? Create(HostOptions options, string? assetsRoot, out string error, out int status)
    {
        error = "";
        status = Program.UsageError;
        // Debug lines (placeholder notes of unfinished hooks and the like) are for developers only.
        var log = new Log { ShowDebug = options.Dev };
        DataFolder folder = options.DataDir != null ? new DataFolder(options.DataDir) : DataFolder.Resolve(Array.Empty<string>());
        if (!folder.TryPrepare(out string folderProblem))
        {
            error = options.DataDir != null
                ? $"--data-dir: {folderProblem}; give a folder the game can write to."
                : $"The data folder {folderProblem}; set {DataFolder.EnvironmentVariable} or give --data-dir with a folder the game can write to.";
            return null;
        }

        // Taken before the save is read: a second copy must not even move it aside (--reset-save) or repair it.
        DataFolderLock? held = DataFolderLock.TryAcquire(folder, out bool heldElsewhere, out string? lockProblem);
        if (held == null)
        {
            if (heldElsewhere)
            {
                error = $"another Spoolrun is using {folder.Path}; close it first (or give --data-dir another folder). "
                    + "Two copies on one folder would each save their own progress over the other's.";
                status = FolderInUseExitCode;
            }
            else
            {
                error = $"--data-dir: {lockProblem}; give a folder the game can write to.";
            }

            return null;
        }

        if (!CheckRecordPath(options, folder, out error))
        {
            held.Dispose();
            return null;
        }

        if (options.ResetSave && !ResetSave(folder, out error))
        {
            held.Dispose();
            return null;
        }

        StoredSettings settings = StoredSettings.Open(folder, log);
        StoredProgressCheck.Run(settings, log);
        RemoteConfig remote = RemoteConfig.Start(options.RemoteConfig ?? RemoteConfig.SourceFrom(Array.Empty<string>()), folder, log, RemoteTuning.All);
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
            held.Dispose();
            return null;
        }

        // A persona that cannot be found is refused before anything runs, like any other bad option.
        PersonaProfile? persona = null;
        if (options.Player != null)
        {
            persona = FindPersona(assetsRoot, options.Player, out error);
            if (persona == null)
            {
                settings.Dispose();
                remote.Dispose();
                held.Dispose();
                return null;
            }
        }

        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            Scenes = scenes,
            Settings = settings,
            Remote = remote,
            Log = log,
            Sounds = GameSounds.Registry,
        })
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };

        InputRecording? replay = null;
        if (options.Replay != null)
        {
            replay = LoadReplay(options.Replay, log, out error);
            if (replay == null)
            {
                settings.Dispose();
                remote.Dispose();
                held.Dispose();
                return null;
            }
        }

        InputRecording? recording = null;
        if (options.Record != null)
        {
            // Opened now, so that a path that cannot be written is refused before the run rather than after it.
            try
            {
                recording = InputRecording.StreamTo(engine, options.Record);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                error = $"--record: cannot write {options.Record}: {e.Message}";
                settings.Dispose();
                remote.Dispose();
                held.Dispose();
                return null;
            }
        }

        // Every level event also goes to analytics.jsonl in the data folder, one JSON object a line.
        engine.Analytics.AddSink(new JsonLinesAnalyticsSink(folder.FilePath(AnalyticsFileName), log));

        var session = new GameSession(engine, assetsRoot, folder, settings, remote) { Replay = replay, Recording = recording, folderLock = held };

        DevelopmentOptions.Enabled = options.Dev;
        if (options.FailAfter is int failAfter)
        {
            ForcedFailure.Attach(engine, failAfter);
        }

        if (options.View is DevViewAngle view)
        {
            DevViewCamera.Attach(engine, view);
        }

        if (options.Level is int level)
        {
            LevelChoice.Attach(engine, level);
        }

        if (persona != null)
        {
            AutoplayBot bot = AutoplayBot.Attach(engine, persona, engine.Random.Seed);
            bot.buysUpgrades &= !options.NoShop;
            if (options.Noise)
            {
                InputNoise.Attach(engine, engine.Random.Seed);
            }
        }

        // A scene that fails to build is a fault (Engine.Fault): on the log and on screen, and a headless run
        // stops on it with an error.
        engine.LoadSceneNow(scene);
        return session;
    }

    /// <summary>The persona called <paramref name="name"/> from the assets' persona table, or null with the reason.</summary>
    private static PersonaProfile? FindPersona(string? assetsRoot, string name, out string error)
    {
        error = "";
        if (assetsRoot == null)
        {
            error = $"--player {name}: no assets folder, so no persona table ({PersonaTable.FilePath}).";
            return null;
        }

        var errors = new List<Spoolrun.Engine.Data.DataError>();
        PersonaTable? table = PersonaTable.Load(assetsRoot, errors);
        if (table == null)
        {
            error = $"--player {name}: the persona table cannot be read:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}";
            return null;
        }

        PersonaProfile? persona = table.Find(name);
        if (persona == null)
        {
            var known = new List<string>();
            foreach (PersonaProfile p in table.personas)
            {
                known.Add(p.name);
            }

            error = $"--player: unknown player '{name}'. Known players: {string.Join(", ", known)}.";
        }

        return persona;
    }

    /// <summary>
    /// Moves the stored settings (level, money, upgrades and the rest) aside as
    /// <c>settings.json.reset-&lt;UTC time&gt;</c> and says where on stderr, so a fresh start never destroys progress.
    /// </summary>
    private static bool ResetSave(DataFolder folder, out string error)
    {
        error = "";
        string file = folder.FilePath(StoredSettings.FileName);
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"--reset-save: no stored progress in {folder.Path}; starting fresh.");
            return true;
        }

        string backup = file + ".reset-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(file, backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--reset-save: cannot move {file} aside: {e.Message}";
            return false;
        }

        Console.Error.WriteLine($"--reset-save: stored progress moved to {backup}; starting fresh.");
        return true;
    }

    /// <summary>The recording to replay, or null with the reason: no such file, a bad line, or no events at all.</summary>
    private static InputRecording? LoadReplay(string path, Log log, out string error)
    {
        error = "";
        if (!File.Exists(path))
        {
            error = $"--replay: no file '{path}'.";
            return null;
        }

        var problems = new List<string>();
        var notes = new List<string>();
        InputRecording? replay;
        try
        {
            replay = InputRecording.Load(path, problems, notes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--replay: cannot read {path}: {e.Message}";
            return null;
        }

        if (replay == null)
        {
            error = string.Join(Environment.NewLine, problems);
            return null;
        }

        if (replay.Events.Count == 0)
        {
            error = $"--replay: {path} holds no input events, so there is nothing to replay.";
            return null;
        }

        foreach (string note in notes)
        {
            log.Warning($"--replay: {note}");
        }

        return replay;
    }

    /// <summary>The files the game itself keeps in the data folder; a recording must never go over one of them.</summary>
    private static readonly string[] OwnFileNames =
    [
        StoredSettings.FileName, RemoteConfig.CacheFileName, DataFolderLock.FileName, AnalyticsFileName,
    ];

    private const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>
    /// Refuses a <c>--record</c> path that is one of the game's own files in the data folder (the save, its
    /// backups and temporary copies, the remote cache, the analytics log, the lock): the recording would be
    /// written over the save, or the save over the recording, and one of the two lost without a word.
    /// </summary>
    private static bool CheckRecordPath(HostOptions options, DataFolder folder, out string error)
    {
        error = "";
        if (options.Record == null)
        {
            return true;
        }

        string full = Path.GetFullPath(options.Record);
        string? directory = Path.GetDirectoryName(full);
        string name = Path.GetFileName(full);
        if (directory == null || !string.Equals(Path.TrimEndingDirectorySeparator(directory), Path.TrimEndingDirectorySeparator(folder.Path), StringComparison.Ordinal))
        {
            return true;
        }

        foreach (string own in OwnFileNames)
        {
            if (name == own || name.StartsWith(own + ".", StringComparison.Ordinal))
            {
                error = $"--record: {full} is one of the game's own files in the data folder; record to another file.";
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Ends the run: fires the quit step on everything, closes the recording and writes the stored settings.
    /// Returns true only when the save is on disk as the run left it (the last write succeeded), so the exit
    /// message can tell the truth. Later calls (and <see cref="Dispose"/>) answer the same without doing it again.
    /// </summary>
    public bool Finish()
    {
        if (finished)
        {
            return Settings.IsSaved;
        }

        finished = true;
        if (Recording != null)
        {
            try
            {
                Recording.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Warning($"--record: cannot finish {Recording.StreamPath}: {e.Message}");
            }

            Recording = null;
        }

        Engine.Shutdown();
        Settings.Dispose();
        Remote.Dispose();
        folderLock?.Dispose();
        folderLock = null;
        return Settings.IsSaved;
    }

    /// <summary>
    /// For the signal watchdog, on its own thread while the main thread is stuck in a long step: writes the stored
    /// settings as the last finished frame left them (never a half-done event) and says whether that worked.
    /// </summary>
    public string SaveConsistentStateNow() => Settings.FlushFrameEnd()
        ? "progress up to the last finished frame is saved"
        : "progress could not be saved";

    /// <summary>What the player is told at exit about the save, after <see cref="Finish"/>.</summary>
    public string SaveState => Settings.IsSaved
        ? "progress is saved"
        : Settings.SavesToDisk
            ? $"progress could not be saved (writing {Settings.FilePath} failed)"
            : "progress could not be saved (the save file cannot be used; see the warning above)";

    public void Dispose() => Finish();
}
