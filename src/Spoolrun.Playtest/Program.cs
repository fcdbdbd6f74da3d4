/*
 * Hands a command line that starts with "balance" to the balance command and answers anything else
 * with the usage text and exit code 2.
 */
namespace Spoolrun.Playtest;

/// <summary>The playtest tools' own command line: <c>balance</c> and its sub-commands.</summary>
public static class Program
{
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "balance")
        {
            // The range drops the command's own name, so the sub-command comes first.
            return Balance.BalanceCommand.Run(args[1..], Console.Out, Console.Error);
        }

        Console.Error.WriteLine("usage: Spoolrun.Playtest <command> [options]");
        Console.Error.WriteLine(Balance.BalanceCommand.Usage);
        return UsageError;
    }
}
