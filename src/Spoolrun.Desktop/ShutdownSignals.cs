using System.Runtime.InteropServices;

namespace Spoolrun.Desktop;

/// <summary>
/// Turns SIGINT (Ctrl+C), SIGTERM and SIGHUP into a request that the host's loop sees at the next frame, instead of
/// the default action that ends the process on the spot. The host then ends the run the normal way (settings
/// flushed, recording closed, summary printed) and exits with the shell's status for the signal: 128 plus its
/// number (130, 143, 129).
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile int received;

    private ShutdownSignals()
    {
    }

    /// <summary>True once one of the signals has arrived.</summary>
    public bool Requested => received != 0;

    /// <summary>The exit status for the signal that arrived (128 + its number), or 0.</summary>
    public int ExitCode => received == 0 ? 0 : 128 + received;

    /// <summary>Which signal arrived, for the message on standard error.</summary>
    public string? Name { get; private set; }

    public static ShutdownSignals Listen()
    {
        var signals = new ShutdownSignals();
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
                if (received != 0)
                {
                    return;
                }

                context.Cancel = true;
                Name = name;
                received = number;
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // SIGHUP has no equivalent on some platforms; the others still end the run cleanly.
        }
    }
}
