namespace Spoolrun.Desktop;

using Spoolrun.Desktop.DevTools;

/// <summary>The desktop program: parses the command line, then validates the data, or runs the game headless or in a window.</summary>
public static class Program
{
    /// <summary>Exit status of a start refused for its arguments or files (bad option, unusable folder or file).</summary>
    public const int UsageError = 2;

    /// <summary>Exit status of a window run on a machine without a display.</summary>
    public const int NoDisplay = 1;

    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out HostOptions options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(HostOptions.Usage);
            return UsageError;
        }

        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"Spoolrun {HostOptions.VersionText}");
            return 0;
        }

        // A designer who edits and reloads levels edits the checkout's files, not the copy the build put next to
        // the program, so development runs look from the working directory first.
        string? assets = options.Dev ? AssetLocator.FindForEditing() : AssetLocator.Find();
        if (options.Validate)
        {
            return Validation.Run(assets, Console.Out);
        }

        if (options.ExportSounds is string soundFolder)
        {
            return ExportSounds(soundFolder);
        }

        if (options.MapLevel is int mapLevel)
        {
            return MapCommand.Run(assets, mapLevel, options.MapPath!, Console.Out, Console.Error);
        }

        // Before anything is opened: without a display the native window layer would crash the process.
        if (!options.Headless && !DisplayCheck.TryFind(out string displayProblem))
        {
            Console.Error.WriteLine(displayProblem);
            return NoDisplay;
        }

        // From here on a signal ends the run the normal way: progress saved, recording closed, summary printed.
        using ShutdownSignals signals = ShutdownSignals.Listen();
        GameSession? session = GameSession.Create(options, assets, out error, out int refused);
        if (session == null)
        {
            Console.Error.WriteLine(error);
            return refused;
        }

        signals.Stuck = session.SaveConsistentStateNow;
        if (options.Headless)
        {
            using (session)
            {
                int status = HeadlessHost.Run(session, options, signals);
                return ExitReport.Finish(status, session, signals, Console.Error);
            }
        }

        // The window host disposes the session itself, before it closes the window.
        return WindowHost.Run(session, options, signals);
    }

    /// <summary><c>--export-sounds DIR</c>: every sound as a WAV file, one line per file on stdout.</summary>
    private static int ExportSounds(string folder)
    {
        try
        {
            foreach (string path in Spoolrun.Engine.Services.SoundExport.WriteAll(GameSounds.Registry, folder))
            {
                Console.WriteLine(path);
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--export-sounds: cannot write into {folder}: {e.Message}");
            return UsageError;
        }
    }
}
