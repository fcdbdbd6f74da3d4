using System.Runtime.InteropServices;

namespace Spoolrun.Desktop;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM and SIGHUP into a request that the host's loop sees at the next frame, instead of
/// the default action that ends the process on the spot. The host then ends the run the normal way (settings
/// flushed, recording closed, summary printed) and exits with the shell's status for the signal: 128 plus its
/// number (130, 143, 129).
/// <para>
/// The loop only looks between frames, and one step can be long (a big level loading). So that a signal is never
/// left waiting on it, a watchdog starts with the signal: if the run has not begun its normal end
/// (<see cref="Acknowledge"/>) within <see cref="StuckAfter"/>, the <see cref="Stuck"/> handler saves what is
/// consistent (the stored settings as the last finished frame left them) and the process exits at once with the
/// signal's status.
/// </para>
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    /// <summary>How long a signal waits for the loop before the watchdog ends the process.</summary>
    public static readonly TimeSpan DefaultStuckAfter = TimeSpan.FromSeconds(2);

    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly Action<int> exit;
    private volatile int received;
    private volatile bool acknowledged;

    private ShutdownSignals(TimeSpan stuckAfter, Action<int> exit)
    {
        StuckAfter = stuckAfter;
        this.exit = exit;
    }

    public TimeSpan StuckAfter { get; }

    /// <summary>
    /// Called on the watchdog's thread when the loop did not answer a signal in time; writes what can be saved
    /// consistently and returns the line to print (e.g. whether progress is saved). Set once the session exists.
    /// </summary>
    public Func<string>? Stuck { get; set; }

    /// <summary>The loop has seen the signal and is ending the run the normal way: the watchdog stands down.</summary>
    public void Acknowledge() => acknowledged = true;

    /// <summary>Signals that listen to nothing: <see cref="Receive"/> delivers them, and the watchdog ends through
    /// <paramref name="exit"/> (tests).</summary>
    public static ShutdownSignals Unregistered(TimeSpan stuckAfter, Action<int> exit) => new(stuckAfter, exit);

    /// <summary>What the handler does for signal <paramref name="number"/>; true when it was the first.</summary>
    public bool Receive(int number, string name)
    {
        if (received != 0)
        {
            return false;
        }

        Name = name;
        received = number;
        var watchdog = new Thread(Watch) { IsBackground = true, Name = "Signal watchdog" };
        watchdog.Start();
        return true;
    }

    private void Watch()
    {
        Thread.Sleep(StuckAfter);
        if (acknowledged)
        {
            return;
        }

        string line = $"Stopped by {Name} during a long step";
        try
        {
            string? state = Stuck?.Invoke();
            line += state != null ? $"; {state}." : ".";
        }
        catch (Exception e)
        {
            line += $"; progress could not be saved ({e.Message}).";
        }

        Console.Error.WriteLine(line);
        exit(ExitCode);
    }

    /// <summary>True once one of the signals has arrived.</summary>
    public bool Requested => received != 0;

    /// <summary>The exit status for the signal that arrived (128 + its number), or 0.</summary>
    public int ExitCode => received == 0 ? 0 : 128 + received;

    /// <summary>Which signal arrived, for the message on standard error.</summary>
    public string? Name { get; private set; }

    public static ShutdownSignals Listen()
    {
        var signals = new ShutdownSignals(DefaultStuckAfter, Environment.Exit);
        signals.Register(PosixSignal.SIGINT, 2, "SIGINT");
        signals.Register(PosixSignal.SIGTERM, 15, "SIGTERM");
        signals.Register(PosixSignal.SIGHUP, 1, "SIGHUP");
        return signals;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }

    private void Register(PosixSignal signal, int number, string name)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Keep the process alive; the loop ends the run and the first signal decides the exit status. A
                // second signal while that is under way takes its default action: a way out of a stuck run.
                if (Receive(number, name))
                {
                    context.Cancel = true;
                }
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // SIGHUP has no equivalent on some platforms; the others still end the run cleanly.
        }
    }
}
