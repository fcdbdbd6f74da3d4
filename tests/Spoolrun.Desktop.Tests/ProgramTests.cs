/*
 * Runs Program.Main inside the test process and checks its exit code together with what it prints.
 * Each test swaps a console writer for a StringWriter and puts the old one back in a finally
 * block, because the console writers belong to the whole process and a failed assert would
 * otherwise leave later output going into the capture.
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
            Console.SetError(old);
        }

        Assert.Contains("Unknown option --no-such-option", captured.ToString(), StringComparison.Ordinal);
        Assert.Contains("Usage:", captured.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Export_sounds_writes_one_wav_file_per_sound_and_exits_0()
    {
        // The "sounds" subfolder does not exist yet, so the export has to create it itself.
        string folder = Path.Combine(Directory.CreateTempSubdirectory("spoolrun-export-").FullName, "sounds");
        TextWriter old = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--export-sounds", folder }));
        }
        finally
        {
            Console.SetOut(old);
        }

        string[] files = Directory.GetFiles(folder, "*.wav");
        Assert.Equal(GameSounds.All.Count, files.Length);
        Assert.True(File.Exists(Path.Combine(folder, "Win.wav")));
        // Ties the output to the files: one non-empty line is printed for each file written.
        Assert.Equal(files.Length, captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
    }

    [Fact]
    public void Version_prints_one_line_and_exits_0()
    {
        var captured = new StringWriter();
        TextWriter old = Console.Out;
        Console.SetOut(captured);
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--version" }));
        }
        finally
        {
            Console.SetOut(old);
        }

        // \r?\n takes the line ending of either platform, and \S+ needs a version without spaces.
        Assert.Matches(@"^Spoolrun \S+\r?\n$", captured.ToString());
    }
}
