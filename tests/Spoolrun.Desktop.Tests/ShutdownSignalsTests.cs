using System.Text.Json;
using Spoolrun.Engine;
using Spoolrun.Engine.Storage;

namespace Spoolrun.Desktop.Tests;

/// <summary>
/// A signal that arrives while the main thread is stuck in one long step (a load) is not left waiting: the watchdog
/// saves the stored settings as the last finished frame left them and ends the process with the signal's status.
/// </summary>
public sealed class ShutdownSignalsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("spoolrun-signals-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_signal_the_loop_does_not_answer_ends_the_process_with_the_last_consistent_save()
    {
        using StoredSettings settings = StoredSettings.Open(new DataFolder(folder), new Log { WriteToConsole = false });
        settings.WriteOnlyFrameEnds();
        settings.SetInt("totalMoneyCount", 100);
        settings.SetInt("fireDistancelUpgradeLevel", 1);
        settings.PublishFrameEnd();

        // Half-way through a purchase when the main thread stalls: the money is taken, the level not yet raised.
        settings.SetInt("totalMoneyCount", 0);
        var exited = new TaskCompletionSource<int>();
        using ShutdownSignals signals = ShutdownSignals.Unregistered(TimeSpan.FromMilliseconds(50), exited.SetResult);
        signals.Stuck = () => settings.FlushFrameEnd() ? "saved" : "not saved";

        Assert.True(signals.Receive(15, "SIGTERM"));
        Assert.False(signals.Receive(2, "SIGINT"));

        Assert.Equal(143, await exited.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        using JsonDocument stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, StoredSettings.FileName)));
        Assert.Equal(100, stored.RootElement.GetProperty("totalMoneyCount").GetInt32());
        Assert.Equal(1, stored.RootElement.GetProperty("fireDistancelUpgradeLevel").GetInt32());
    }

    [Fact]
    public async Task A_signal_the_loop_answers_leaves_the_ending_to_the_loop()
    {
        int exits = 0;
        using ShutdownSignals signals = ShutdownSignals.Unregistered(TimeSpan.FromMilliseconds(50), _ => Interlocked.Increment(ref exits));

        signals.Receive(15, "SIGTERM");
        signals.Acknowledge();
        await Task.Delay(500);

        Assert.Equal(0, Volatile.Read(ref exits));
        Assert.True(signals.Requested);
        Assert.Equal(143, signals.ExitCode);
    }
}
