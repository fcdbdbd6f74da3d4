/*
 * Checks that edited data files reach a running level, and that a broken edit leaves the level as
 * it was. Each test gets a small assets folder with one scene that places one track template;
 * RunningLevel starts an engine on it, and the test then rewrites files and asks HotReload to act.
 * A reload is asked for by Request followed by Poll, by calling Reload directly, or by the folder
 * watcher, whose changes also come through Poll. The watcher's waiting rule is tested separately
 * with a clock the test moves by hand.
 */
using Spoolrun.Desktop.DevTools;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Desktop.Tests;

/// <summary>
/// A level designer's loop: a small level under a temporary assets folder runs, its track file is edited on
/// disk, and a reload (F5, or the folder watcher) restarts it from the new file, or keeps it running when the
/// edit is broken.
/// </summary>
public sealed class HotReloadTests : IDisposable
{
    /// <summary>
    /// Relative to the assets folder, with forward slashes. The scene refers to the template by
    /// this text and the problem lines start with it, so the three must stay alike.
    /// </summary>
    private const string TrackPath = "templates/tracks/track.json";

    /// <summary>
    /// Only a path at this point; the folder comes into being with the first Write in the
    /// constructor. The GUID keeps tests that run at the same time apart.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "spoolrun-reload-" + Guid.NewGuid().ToString("N"));

    public HotReloadTests()
    {
        Write("scenes/scenes.json", """{"scenes": ["level"]}""");
        // With two dollar signs a single brace is plain JSON and only a double brace inserts a
        // value.
        Write("scenes/level.json", $$"""{"objects": [{"template": "{{TrackPath}}"}]}""");
        WriteTrack("Rope");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string path, string json)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    /// <summary>
    /// WriteTrack("Rope", "Barrel") writes a track with two children of those names, both at (0, 0,
    /// 12). Only the names matter to the tests, which look them up as "Track/Barrel".
    /// </summary>
    private void WriteTrack(params string[] objects) =>
        Write(TrackPath, $$"""{"name": "Track", "children": [{{string.Join(", ", objects.Select(o => $$"""{"name": "{{o}}", "position": [0, 0, 12]}"""))}}]}""");

    private Spoolrun.Engine.Engine RunningLevel()
    {
        // The engine reads straight from the temporary folder, and its log stays off the console
        // because the tests read RecentProblems instead.
        var engine = new Spoolrun.Engine.Engine(new EngineOptions
        {
            Scenes = new FileSceneSource(new AssetStore(root, HostRegistry.Create())),
            Log = new Log { WriteToConsole = false },
        });
        Assert.True(engine.LoadSceneNow("level"));
        engine.Frame(1f / 60f);
        return engine;
    }

    [Fact]
    public void F5_restarts_the_level_from_the_edited_file_and_a_broken_edit_keeps_it_running()
    {
        Spoolrun.Engine.Engine engine = RunningLevel();
        // Without the watcher nothing but Request can make Poll reload, so the outcomes do not
        // depend on when the disk reports a change.
        using var reload = new HotReload(engine, watch: false);
        SceneObject firstTrack = engine.FindByPath("Track")!;

        WriteTrack("Rope", "Barrel");
        reload.Request();
        Assert.Equal(ReloadOutcome.Reloaded, reload.Poll());
        engine.Frame(1f / 60f);
        Assert.NotNull(engine.FindByPath("Track/Barrel"));
        // The restart builds new objects, so a reference held from before the reload now points to
        // a destroyed one and has to be looked up again.
        Assert.True(firstTrack.IsDestroyed);

        // A typo: the old level goes on, and the panel's lines say which file, where and why.
        SceneObject running = engine.FindByPath("Track")!;
        Write(TrackPath, """{"name": "Track", "children": [{"name": "Barrel", "positon": [0, 0, 12]}]}""");
        reload.Request();
        Assert.Equal(ReloadOutcome.Kept, reload.Poll());
        engine.Frame(1f / 60f);
        // The same object, not merely one of the same name: the broken edit did not rebuild the
        // level.
        Assert.Same(running, engine.FindByPath("Track"));
        Assert.False(running.IsDestroyed);
        Assert.Contains(engine.Log.RecentProblems, p => p.StartsWith($"{TrackPath}: $.children[0].positon: unknown key", StringComparison.Ordinal));

        // Nothing was half taken from the broken file: the next good edit loads, and clears the panel.
        WriteTrack("Rope", "Barrel", "Saw");
        reload.Request();
        Assert.Equal(ReloadOutcome.Reloaded, reload.Poll());
        engine.Frame(1f / 60f);
        Assert.NotNull(engine.FindByPath("Track/Saw"));
        Assert.Empty(engine.Log.RecentProblems);
        // The request was used up by the Poll before, so without a new one there is nothing to do.
        Assert.Equal(ReloadOutcome.None, reload.Poll());
    }

    [Fact]
    public void A_reload_refuses_what_validation_refuses_bad_scene_settings_and_a_broken_changed_file_the_scene_does_not_use()
    {
        Spoolrun.Engine.Engine engine = RunningLevel();
        using var reload = new HotReload(engine, watch: false);
        SceneObject running = engine.FindByPath("Track")!;

        // The number 1 stands where a true or false belongs. Three dollar signs are needed because
        // this JSON has double braces of its own.
        Write("scenes/level.json", $$$"""{"settings": {"fog": {"enabled": 1}}, "objects": [{"template": "{{{TrackPath}}}"}]}""");
        Assert.Equal(1, Validation.Run(root, TextWriter.Null));
        Assert.False(reload.Reload("test"));

        // The scene is made good again first, so the unused template is the only thing left to
        // refuse.
        Write("scenes/level.json", $$"""{"objects": [{"template": "{{TrackPath}}"}]}""");
        Write("templates/unused.json", """{"name": "Unused", "positon": [0, 0, 1]}""");
        Assert.Equal(1, Validation.Run(root, TextWriter.Null));
        // The second argument names the changed file, which is how a template the scene never
        // loads gets checked.
        Assert.False(reload.Reload("templates/unused.json changed", "templates/unused.json"));
        engine.Frame(1f / 60f);
        Assert.Same(running, engine.FindByPath("Track"));
        Assert.Contains(engine.Log.RecentProblems, p => p.StartsWith("templates/unused.json: $.positon: unknown key", StringComparison.Ordinal));

        File.Delete(Path.Combine(root, "templates", "unused.json"));
        Assert.Equal(0, Validation.Run(root, TextWriter.Null));
        Assert.True(reload.Reload("F5"));
    }

    [Fact]
    public void Bad_json_is_reported_with_its_line_and_the_level_keeps_running()
    {
        Spoolrun.Engine.Engine engine = RunningLevel();
        using var reload = new HotReload(engine, watch: false);
        SceneObject running = engine.FindByPath("Track")!;

        Write(TrackPath, "{\"name\": \"Track\",\n \"children\": [}");
        Assert.False(reload.Reload("test"));
        engine.Frame(1f / 60f);

        Assert.Same(running, engine.FindByPath("Track"));
        Assert.Contains(engine.Log.RecentProblems, p => p.StartsWith($"{TrackPath}: $: bad JSON at line 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Watching_reloads_once_the_saved_file_has_settled()
    {
        Spoolrun.Engine.Engine engine = RunningLevel();
        using var reload = new HotReload(engine, watch: true);

        WriteTrack("Rope", "Barrel");
        ReloadOutcome outcome = ReloadOutcome.None;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The watcher reports in its own time, so the loop polls every 20 ms and gives up after 10
        // seconds. Any outcome but None ends it, so a refused reload fails at once instead of
        // waiting.
        while (outcome == ReloadOutcome.None && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(20);
            outcome = reload.Poll();
        }

        Assert.Equal(ReloadOutcome.Reloaded, outcome);
        engine.Frame(1f / 60f);
        Assert.NotNull(engine.FindByPath("Track/Barrel"));
    }

    [Fact]
    public void A_burst_of_changes_gives_one_reload_after_the_quiet_time()
    {
        long now = 0;
        // The watcher reads the time through this lambda, so assigning to now moves its clock
        // without any sleeping.
        using var watcher = new DataFileWatcher(root, () => now);

        watcher.Note("levels/a.json");
        now = 100;
        Assert.False(watcher.TakeChange(out _));
        watcher.Note("templates/tracks/track.json"); // the editor's second write
        // The wait counts from the second note, at 100: one millisecond short of the quiet time
        // gives nothing, and the full quiet time gives the change.
        now = 100 + DataFileWatcher.QuietMilliseconds - 1;
        Assert.False(watcher.TakeChange(out _));
        now = 100 + DataFileWatcher.QuietMilliseconds;
        Assert.True(watcher.TakeChange(out string file));
        // Two different files were noted, and the one change handed out names the later.
        Assert.Equal("templates/tracks/track.json", file);
        now += 1000;
        // Taking the change clears it, so more quiet time does not bring it back.
        Assert.False(watcher.TakeChange(out _));
    }

    /// <summary>
    /// The ending decides, in either letter case; an editor's swap and backup files have ".json" in
    /// their names but do not end with it.
    /// </summary>
    [Theory]
    [InlineData("levels/track-0.json", true)]
    [InlineData("templates/tracks/Track.JSON", true)]
    [InlineData("levels/.track-0.json.swp", false)]
    [InlineData("levels/track-0.json~", false)]
    [InlineData("textures/ui/coin.png", false)]
    public void Only_data_files_count_as_changes(string path, bool counts) =>
        Assert.Equal(counts, DataFileWatcher.IsDataFile(path));
}
