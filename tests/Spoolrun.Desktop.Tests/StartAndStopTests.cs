/*
 * Tests start and stop at three levels. Refusals and signals use child processes, because exit
 * status, environment and signals belong to a whole process. The broken scene runs in the test
 * process, where a changed asset folder can be handed straight to GameSession.Create. The display
 * check is called directly with functions that replace the environment lookup and the attempt to
 * open a display. Files go under one temporary root per test, removed in Dispose.
 */
using System.Text.Json;
using Spoolrun.Engine.Input;

namespace Spoolrun.Desktop.Tests;

/// <summary>
/// How the real program starts and stops: inputs it cannot use are refused at once with a clear message, a run
/// the game cannot play ends with an error, and the usual signals end a run cleanly with the shell's status.
/// </summary>
public sealed class StartAndStopTests : IDisposable
{
    /// <summary>
    /// Bounds each single wait, not the whole test.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-start-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Unusable_inputs_are_refused_at_the_start_with_a_message_and_status_2_and_no_display_with_status_1()
    {
        // Serves two cases: as the data folder itself, and as the parent of "below", where no
        // folder can be created because the parent is a file.
        File.WriteAllText(Path.Combine(root, "a-file"), "not a folder");
        // An empty file has no bad line to report, so it must be refused for having no events.
        File.WriteAllText(Path.Combine(root, "empty.jsonl"), "");
        // One data folder per case: the runs start side by side, and one folder serves one copy of the game at a time.
        string Data(int n) => Path.Combine(root, $"data{n}");
        // A null Environment leaves the child's variables as inherited; otherwise the action edits
        // them. The two display cases leave out --headless: one removes DISPLAY, the other sets it
        // to a display that should not open, so a variable that is merely set is not enough.
        var cases = new (string[] Args, Action<IDictionary<string, string?>>? Environment, int Status, string Message)[]
        {
            (["--headless", "--data-dir", Path.Combine(root, "a-file")], null, 2, "is a file, not a folder"),
            (["--headless", "--data-dir", Path.Combine(root, "a-file", "below")], null, 2, "cannot be created"),
            (["--headless", "--data-dir", Data(0), "--record", Path.Combine(root, "no-folder", "rec.jsonl")], null, 2, "--record: cannot write"),
            (["--headless", "--data-dir", Data(1), "--replay", Path.Combine(root, "empty.jsonl")], null, 2, "holds no input events"),
            (["--data-dir", Data(2), "--frames", "5"], env => env.Remove("DISPLAY"), 1, DisplayCheck.NoDisplayMessage),
            (["--data-dir", Data(3), "--frames", "5"], env => env["DISPLAY"] = ":97", 1, DisplayCheck.NoDisplayMessage),
            (["--headless", "--data-dir", Data(4), "--record", Path.Combine(Data(4), "settings.json")], null, 2, "is one of the game's own files"),
            (["--headless", "--data-dir", Data(5), "--record", Path.Combine(Data(5), "analytics.jsonl")], null, 2, "is one of the game's own files"),
        };

        // ToList starts all the processes now. Left lazy, the query would start each one only when
        // the loop reached it, and the runs would go one after another.
        var runs = cases.Select(c => (Case: c, Process: ProgramProcess.Start(c.Args, c.Environment))).ToList();
        foreach ((var c, ProgramProcess p) in runs)
        {
            using (p)
            {
                string what = string.Join(' ', c.Args);
                // The message carries the arguments, since otherwise a failure would not tell
                // which case it came from.
                Assert.True(c.Status == p.WaitForExit(Limit), $"{what}: {p.Errors}");
                Assert.True(p.Errors.Contains(c.Message, StringComparison.Ordinal), $"{what}: {p.Errors}");
                // GLFW is the window library beneath raylib; its name here would mean that its own
                // error text reached the player instead of the game's message.
                Assert.DoesNotContain("GLFW", p.Errors, StringComparison.Ordinal);
                Assert.Equal("", p.Output);
            }
        }

        // Nothing was written for the refused runs.
        for (int n = 0; n < 6; n++)
        {
            // Covers the six cases with folders of their own, 0 to 5. Case 4 names settings.json
            // as its recording, so a file there would show that the recorder had opened it before
            // refusing.
            Assert.False(File.Exists(Path.Combine(Data(n), "settings.json")));
        }
    }

    /// <summary>
    /// The expected status is 128 plus the signal number, as shells report it: 2 gives 130, 15
    /// gives 143 and 1 gives 129.
    /// </summary>
    [Theory]
    [InlineData(2, 130)]
    [InlineData(15, 143)]
    [InlineData(1, 129)]
    public void A_signal_ends_the_run_cleanly_with_settings_saved_the_recording_whole_and_the_summary_printed(int signal, int status)
    {
        string data = Path.Combine(root, "data");
        string recording = Path.Combine(root, "run.jsonl");
        using ProgramProcess p = ProgramProcess.Start(["--headless", "--autoplay", "--levels", "100", "--seed", "5", "--data-dir", data, "--record", recording]);

        // Into the run: the bot has pressed and steered, and coins have been taken.
        DateTime until = DateTime.UtcNow + Limit;
        // Goes on until both hold: settings are stored and the recording has content. The 100
        // levels keep the run from ending by itself first.
        while (!File.Exists(Path.Combine(data, "settings.json")) || new FileInfo(recording).Length == 0)
        {
            // Fails at once with the program's errors if it has died, instead of waiting out the
            // limit.
            Assert.True(DateTime.UtcNow < until && !p.HasExited, p.Errors);
            Thread.Sleep(50);
        }

        // Lets play move on from the first writes, so the files may lag behind the game when the
        // signal arrives.
        Thread.Sleep(500);
        p.Signal(signal);

        Assert.Equal(status, p.WaitForExit(Limit));
        using JsonDocument summary = JsonDocument.Parse(p.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        Assert.Equal("game", summary.RootElement.GetProperty("scene").GetString());
        Assert.Contains("Stopped by SIG", p.Errors, StringComparison.Ordinal);
        Assert.Contains("; progress is saved.", p.Errors, StringComparison.Ordinal);

        // The money of the summary is what was saved: the settings were flushed on the way out.
        using JsonDocument stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        // (No coin taken yet on a slow machine: then no money has been stored at all.)
        int storedMoney = stored.RootElement.TryGetProperty("totalMoneyCount", out JsonElement m) ? m.GetInt32() : 0;
        Assert.Equal(summary.RootElement.GetProperty("money").GetInt32(), storedMoney);
        // A final closing brace and line break show that the last event was written whole, not cut
        // off by the exit.
        Assert.EndsWith("}\n", File.ReadAllText(recording), StringComparison.Ordinal);
        var errors = new List<string>();
        // Load may return null; the comparison is then false, so a refused recording fails just
        // like an empty one, with the listed errors as the message.
        Assert.True(InputRecording.Load(recording, errors)?.Events.Count > 0, string.Join("\n", errors));
    }

    [Fact]
    public void A_headless_run_whose_game_scene_cannot_load_exits_with_the_error_instead_of_idling_in_the_start_scene()
    {
        // A copy of the shipped assets with one broken component in the game scene.
        string assets = Path.Combine(root, "assets");
        // Works on a copy, because the scene file is edited below and the shipped assets serve
        // other tests.
        CopyFolder(AssetLocator.Find(AppContext.BaseDirectory)!, assets);
        string scene = Path.Combine(assets, "scenes", "game.json");
        // Puts an object with an unknown component type first in the list. The replacement depends
        // on the exact spacing of the JSON and does nothing if it differs, which the next assert
        // catches.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"objects\": [", "\"objects\": [{\"name\": \"Broken\", \"components\": [{\"type\": \"NoSuchType\"}]}, ", StringComparison.Ordinal));
        Assert.Contains("NoSuchType", File.ReadAllText(scene), StringComparison.Ordinal);

        Assert.True(HostOptions.TryParse(["--headless", "--autoplay", "--frames", "600", "--data-dir", Path.Combine(root, "data")], out HostOptions options, out string error), error);
        using GameSession session = GameSession.Create(options, assets, out error)!;
        session.Engine.Log.WriteToConsole = false;
        var output = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(HeadlessHost.FaultExitCode, HeadlessHost.Run(session, options, output, stderr, showProgress: false));

        using JsonDocument summary = JsonDocument.Parse(output.ToString());
        Assert.Equal("error", summary.RootElement.GetProperty("state").GetString());
        Assert.Contains("Scene 'game' could not be loaded", summary.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Contains("The game cannot run: Scene 'game' could not be loaded", stderr.ToString(), StringComparison.Ordinal);
        // Fewer than the 600 frames asked for shows that the run stopped at the error and did not
        // idle to its limit.
        Assert.True(summary.RootElement.GetProperty("frames").GetInt32() < 600);
    }

    /// <summary>
    /// The ":0" case has the variable set but a display that does not open, so it must fail like a
    /// missing or empty one.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(":0", false)]
    [InlineData(":1", true)]
    public void The_display_check_asks_for_a_display_that_can_be_opened(string? display, bool opens)
    {
        // Both lookups are passed in, so the result does not depend on the machine's real display.
        bool found = DisplayCheck.TryFind(name => name == "DISPLAY" ? display : null, d => opens, out string problem);

        // Windows and macOS always have a display.
        Assert.Equal(opens || !OperatingSystem.IsLinux(), found);
        if (!found)
        {
            Assert.StartsWith(DisplayCheck.NoDisplayMessage, problem, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Keeps the layout: scenes/game.json under the source lands at scenes/game.json under the
    /// target. Folders without files are not copied, and File.Copy throws if a target file exists,
    /// so the destination must be fresh.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
