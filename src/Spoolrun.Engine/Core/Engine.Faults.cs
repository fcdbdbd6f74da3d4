namespace Spoolrun.Engine;

/// <summary>Faults that leave the game unable to run at all, as opposed to errors it can play on through.</summary>
public sealed partial class Engine
{
    /// <summary>
    /// The first fault that left the game unable to run (a scene that could not be loaded, a level that could not
    /// be built), or null. A headless host stops on it and exits with an error; the window shows it and stays open.
    /// </summary>
    public string? Fault { get; private set; }

    /// <summary>Logs <paramref name="message"/> as an error and, if it is the first, keeps it as <see cref="Fault"/>.</summary>
    public void ReportFault(string message)
    {
        Fault ??= message;
        Log.Error(message);
    }
}
