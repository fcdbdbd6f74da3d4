/*
 * Starts the program as a child process for each run and judges it from outside: by exit status,
 * standard output, standard error and the files it leaves. The runs of a test get data folders of
 * their own under one temporary root, so no run starts from settings another has stored. xUnit
 * builds a new instance per test, so the root is fresh each time and Dispose removes it.
 */
using System.Text;
using System.Text.Json;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Storage;

namespace Spoolrun.Desktop.Tests;

/// <summary>
/// Recordings and replays with the real program: a recording that cannot be written stops with one warning while
/// the game goes on, a file that is not a recording is refused at once with one clear error, and a headless replay
/// ends with its recording and stores only what the recorded run stored.
/// </summary>
public sealed class RecordingFaultTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-recfault-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// /dev/full can be opened like a normal file but fails writes with "no space left", so the
    /// fault shows up during the run and not as a refusal at the start.
    /// </summary>
    [Fact]
    public void A_recording_onto_a_full_device_stops_with_one_warning_and_the_run_goes_on()
    {
        using ProgramProcess p = ProgramProcess.Start(["--headless", "--autoplay", "--frames", "600", "--seed", "2", "--data-dir", Path.Combine(root, "data"), "--record", "/dev/full"]);

        // Compared inside Assert.True, not with Assert.Equal, so that a failure shows what the
        // program wrote to standard error.
        Assert.True(p.WaitForExit(Limit) == 0, p.Errors);
        string[] lines = p.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("--record", StringComparison.Ordinal));
        Assert.DoesNotContain("failed:", p.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", p.Errors, StringComparison.Ordinal);
        using JsonDocument summary = JsonDocument.Parse(p.Output.Trim());
        // The full 600 frames show that losing the recording did not cut the run short.
        Assert.Equal(600, summary.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// /dev/zero never ends and never holds a line break, so a reader that waits for the end of a
    /// line or of the file would hang until the limit.
    /// </summary>
    [Fact]
    public void Files_that_are_not_recordings_are_refused_with_status_2_and_a_bounded_error()
    {
        // Each line names an unknown kind: of 200,000 bad lines the expected message sums up
        // 199,980, which leaves 20 listed one by one.
        var flood = new StringBuilder();
        for (int i = 0; i < 200_000; i++)
        {
            flood.Append("{\"frame\":1,\"kind\":\"Warp\",\"x\":1}\n");
        }

        File.WriteAllText(Path.Combine(root, "flood.jsonl"), flood.ToString());
        // The first kind is numeric text, which .NET enum parsing accepts as a value; here it must
        // count as unknown. The second line's frame number fits a long but is far beyond an int.
        File.WriteAllText(Path.Combine(root, "numbers.jsonl"), "{\"frame\":1,\"kind\":\"0\",\"x\":1,\"y\":1}\n{\"frame\":9000000000000000000,\"kind\":\"PointerDown\",\"x\":1,\"y\":1}\n");
        var cases = new (string File, string Message)[]
        {
            ("/dev/zero", "is not a recording"),
            (Path.Combine(root, "flood.jsonl"), "199980 more bad lines"),
            (Path.Combine(root, "numbers.jsonl"), "unknown event kind"),
        };

        for (int n = 0; n < cases.Length; n++)
        {
            using ProgramProcess p = ProgramProcess.Start(["--headless", "--replay", cases[n].File, "--data-dir", Path.Combine(root, $"data{n}")]);
            Assert.True(p.WaitForExit(Limit) == Program.UsageError, cases[n].File + ": " + p.Errors);
            Assert.Contains(cases[n].Message, p.Errors, StringComparison.Ordinal);
            // The extra line is the one that counts the rest. On failure only the length is shown,
            // so a flood of errors does not fill the test report.
            Assert.True(p.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= InputRecording.MaxListedErrors + 1, p.Errors.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal("", p.Output);
        }
    }

    [Fact]
    public void A_headless_replay_ends_with_its_recording_and_stores_only_what_the_recorded_run_stored()
    {
        string recorded = Path.Combine(root, "recorded");
        string replayed = Path.Combine(root, "replayed");
        string recording = Path.Combine(root, "run.jsonl");
        using (ProgramProcess p = ProgramProcess.Start(["--headless", "--autoplay", "--levels", "1", "--seed", "4", "--data-dir", recorded, "--record", recording]))
        {
            Assert.True(p.WaitForExit(Limit) == 0, p.Errors);
        }

        // Neither --frames nor --levels is given, so the end of the recording has to end this run.
        // The seed is passed again to match the recorded run.
        using (ProgramProcess p = ProgramProcess.Start(["--headless", "--replay", recording, "--seed", "4", "--data-dir", replayed]))
        {
            Assert.True(p.WaitForExit(Limit) == 0, p.Errors);
            using JsonDocument summary = JsonDocument.Parse(p.Output.Trim());
            Assert.Equal("won", summary.RootElement.GetProperty("state").GetString());
        }

        using JsonDocument a = JsonDocument.Parse(File.ReadAllText(Path.Combine(recorded, StoredSettings.FileName)));
        using JsonDocument b = JsonDocument.Parse(File.ReadAllText(Path.Combine(replayed, StoredSettings.FileName)));
        foreach (string key in new[] { "CURRENT_LEVEL", "totalMoneyCount", "scoreboardSaveIndex" })
        {
            Assert.Equal(a.RootElement.GetProperty(key).GetInt32(), b.RootElement.GetProperty(key).GetInt32());
        }
    }
}
