using System.Text.Json;
using Spoolrun.Engine.Storage;

namespace Spoolrun.Desktop.Tests;

/// <summary>
/// The save with two real copies of the program and with a save that cannot be written: a second copy on the same
/// data folder is turned away before it reads or writes anything, a crashed copy does not keep the folder locked,
/// and the last words of a run say whether the progress is on disk.
/// </summary>
public sealed class SaveSafetyTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-save-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_second_copy_on_the_same_folder_is_turned_away_and_never_lowers_the_stored_progress()
    {
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, StoredSettings.FileName);
        File.WriteAllText(settings, """{ "CURRENT_LEVEL": 8, "GAME_TYPE_0": 8, "totalMoneyCount": 900, "fireDistancelUpgradeLevel": 1, "enemyLevelUpgrade": 0, "Counter": 0, "fireRateUpgradeLevel": 1 }""");

        // The first copy idles on level 8 (it never wins), the second would play three levels and buy upgrades.
        using (ProgramProcess idle = ProgramProcess.Start(["--headless", "--player", "idle", "--frames", "1000000", "--seed", "3", "--data-dir", data]))
        {
            WaitUntilLocked(data, idle);
            using ProgramProcess player = ProgramProcess.Start(["--headless", "--player", "expert", "--levels", "3", "--seed", "3", "--data-dir", data]);
            Assert.Equal(GameSession.FolderInUseExitCode, player.WaitForExit(Limit));
            Assert.Contains($"another Spoolrun is using {data}", player.Errors, StringComparison.Ordinal);
            Assert.Equal("", player.Output);

            idle.Signal(15);
            Assert.Equal(143, idle.WaitForExit(Limit));
            Assert.Contains("progress is saved", idle.Errors, StringComparison.Ordinal);
        }

        Assert.True(ReadInt(settings, "CURRENT_LEVEL") >= 8);
        Assert.True(ReadInt(settings, "totalMoneyCount") >= 900);

        // Played alone, the same three levels are won and stored: the refusal above was the lock, nothing else.
        using (ProgramProcess player = ProgramProcess.Start(["--headless", "--player", "expert", "--levels", "3", "--seed", "3", "--data-dir", data]))
        {
            Assert.True(player.WaitForExit(Limit) == 0, player.Errors);
        }

        Assert.True(ReadInt(settings, "CURRENT_LEVEL") > 8);
    }

    [Fact]
    public void A_crashed_copy_leaves_the_folder_free_for_the_next()
    {
        string data = Path.Combine(root, "data");
        using (ProgramProcess crashed = ProgramProcess.Start(["--headless", "--autoplay", "--frames", "1000000", "--data-dir", data]))
        {
            WaitUntilLocked(data, crashed);
            crashed.KillHard();
        }

        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));
        using ProgramProcess next = ProgramProcess.Start(["--headless", "--autoplay", "--frames", "30", "--data-dir", data]);
        Assert.True(next.WaitForExit(Limit) == 0, next.Errors);
    }

    [Fact]
    public void A_run_that_cannot_save_says_so_at_the_start_and_the_end_and_exits_non_zero()
    {
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, StoredSettings.FileName));

        using ProgramProcess p = ProgramProcess.Start(["--headless", "--autoplay", "--frames", "120", "--data-dir", data]);

        Assert.Equal(ExitReport.NotSavedExitCode, p.WaitForExit(Limit));
        Assert.Contains("progress will not be saved", p.Errors, StringComparison.Ordinal);
        Assert.Contains("progress could not be saved", p.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("progress is saved", p.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("will retry", p.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_signal_after_the_save_became_unwritable_does_not_claim_progress_is_saved()
    {
        string data = Path.Combine(root, "data");
        string settings = Path.Combine(data, StoredSettings.FileName);
        using ProgramProcess p = ProgramProcess.Start(["--headless", "--autoplay", "--levels", "100", "--seed", "5", "--data-dir", data]);
        DateTime until = DateTime.UtcNow + Limit;
        while (!File.Exists(settings))
        {
            Assert.True(DateTime.UtcNow < until && !p.HasExited, p.Errors);
            Thread.Sleep(50);
        }

        // The save's place is taken by a folder: every later write fails, as on a full disk. The bot goes on
        // taking coins, so there is progress to lose.
        File.Delete(settings);
        Directory.CreateDirectory(settings);
        Thread.Sleep(3000);
        p.Signal(15);

        Assert.Equal(143, p.WaitForExit(Limit));
        Assert.Contains("Stopped by SIGTERM; progress could not be saved", p.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("progress is saved", p.Errors, StringComparison.Ordinal);
    }

    private static void WaitUntilLocked(string data, ProgramProcess p)
    {
        string path = Path.Combine(data, DataFolderLock.FileName);
        DateTime until = DateTime.UtcNow + Limit;
        while (true)
        {
            Assert.True(DateTime.UtcNow < until && !p.HasExited, p.Errors);
            if (File.Exists(path))
            {
                try
                {
                    using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                    {
                    }
                }
                catch (IOException)
                {
                    return;
                }
            }

            Thread.Sleep(50);
        }
    }

    private static int ReadInt(string path, string key)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty(key).GetInt32();
    }
}
