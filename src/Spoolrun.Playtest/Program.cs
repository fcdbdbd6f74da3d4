namespace Spoolrun.Playtest;

/// <summary>The playtest tools' own command line; its commands arrive with the tools that need them.</summary>
public static class Program
{
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Spoolrun.Playtest <command> [options]");
        return UsageError;
    }
}
