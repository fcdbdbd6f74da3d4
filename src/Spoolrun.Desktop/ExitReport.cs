namespace Spoolrun.Desktop;

/// <summary>
/// The last words of a run on standard error and its exit status, told only once the save has been written or
/// has failed to be: "progress is saved" only when the last write succeeded. A run that ends normally but could
/// not save exits with <see cref="NotSavedExitCode"/>; a run stopped by a signal keeps the signal's status and
/// says which it was.
/// </summary>
public static class ExitReport
{
    /// <summary>Exit status of a run that ended normally but whose progress could not be written.</summary>
    public const int NotSavedExitCode = 4;

    /// <summary>Ends the session (quit steps, recording, save) and reports; returns the process's exit status.</summary>
    public static int Finish(int status, GameSession session, ShutdownSignals? signals, TextWriter errors)
    {
        // The loop has ended: the run ends the normal way now, and the signal watchdog is not needed.
        signals?.Acknowledge();
        bool saved = session.Finish();
        if (signals?.Requested == true)
        {
            errors.WriteLine($"Stopped by {signals.Name}; {session.SaveState}.");
            return signals.ExitCode;
        }

        if (!saved)
        {
            errors.WriteLine($"The run has ended, but {session.SaveState}.");
            return status == 0 ? NotSavedExitCode : status;
        }

        return status;
    }
}
