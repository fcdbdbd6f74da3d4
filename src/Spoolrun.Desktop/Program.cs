namespace Spoolrun.Desktop;

/// <summary>The desktop program: parses the command line, then validates the data, or runs the game headless or in a window.</summary>
public static class Program
{
    public const int UsageError = 2;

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

        string? assets = AssetLocator.Find();
        if (options.Validate)
        {
            return Validation.Run(assets, Console.Out);
        }

        GameSession? session = GameSession.Create(options, assets, out error);
        if (session == null)
        {
            Console.Error.WriteLine(error);
            return UsageError;
        }

        if (options.Headless)
        {
            using (session)
            {
                return HeadlessHost.Run(session, options);
            }
        }

        // The window host disposes the session itself, before it closes the window.
        return WindowHost.Run(session, options);
    }
}
