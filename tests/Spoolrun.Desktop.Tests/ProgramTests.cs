/*
 * Calls Program.Main in process with an unknown option and checks the exit status and the text on
 * standard error.
 */
namespace Spoolrun.Desktop.Tests;

public class ProgramTests
{
    [Fact]
    public void An_unknown_option_prints_the_usage_and_exits_2()
    {
        TextWriter old = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--no-such-option" }));
        }
        finally
        {
            // Console.Error is shared by the whole process, so it is restored even if the
            // assertion throws.
            Console.SetError(old);
        }

        Assert.Contains("Unknown option --no-such-option", captured.ToString(), StringComparison.Ordinal);
        Assert.Contains("Usage:", captured.ToString(), StringComparison.Ordinal);
    }
}
