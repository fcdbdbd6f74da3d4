/*
 * Checks that a level's map is drawn into a PNG file, and that failures give exit status 2 and a
 * readable reason. Two tests call MapCommand.Run directly with string writers in place of the
 * console; the last starts the real program, to see its exit status and exact output. xUnit makes
 * a new instance for each test, so each has its own temporary folder, which Dispose deletes.
 */
using Spoolrun.Desktop.DevTools;

namespace Spoolrun.Desktop.Tests;

public sealed class MapCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("spoolrun-map-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_map_of_a_shipped_level_is_written_without_a_window()
    {
        string? shipped = AssetLocator.Find(AppContext.BaseDirectory);
        string path = Path.Combine(folder, "map.png");
        var output = new StringWriter();
        var errors = new StringWriter();

        // The collected error text is the assertion's message, so a failing run shows its reason.
        Assert.True(MapCommand.Run(shipped, 1, path, output, errors) == 0, errors.ToString());

        // Raylib's exporter wrote what the painter drew: the heading's background in the corner, a tall picture.
        PngImage png = PngImage.Read(path);
        Assert.True(png.Height > LevelMapPainter.ColumnUnits * LevelMapPainter.PixelsPerUnit, $"{png.Width}x{png.Height}");
        // The style's colour is packed first because the decoded pixels are compared in packed
        // form.
        Assert.Equal(MapImage.Pack(LevelMapStyle.Background), png.Pixels[0]);
        Assert.Contains("map of level 1", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_folder_or_scene_is_a_failure_with_a_reason()
    {
        var errors = new StringWriter();
        // The assets are the shipped ones here, so the missing target folder is what makes the run
        // fail.
        Assert.Equal(2, MapCommand.Run(AssetLocator.Find(AppContext.BaseDirectory), 1, Path.Combine(folder, "no", "such", "map.png"), TextWriter.Null, errors));
        Assert.Contains("does not exist", errors.ToString(), StringComparison.Ordinal);

        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        // A scene list that parses but is empty takes the command past the folder check, to the
        // scene file it cannot find.
        File.WriteAllText(Path.Combine(folder, "scenes", "scenes.json"), """{"scenes": []}""");
        // A new writer keeps the first failure's text out of the second check.
        errors = new StringWriter();
        Assert.Equal(2, MapCommand.Run(folder, 1, Path.Combine(folder, "map.png"), TextWriter.Null, errors));
        Assert.Contains("missing file 'scenes/game.json'", errors.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder, "map.png")));
    }

    [Theory]
    [InlineData("no/such/folder/map.png", "does not exist")]
    [InlineData("a-folder.png", "is a folder")]
    public void A_map_that_cannot_be_written_exits_2_with_one_line_of_its_own(string target, string reason)
    {
        // A folder with a picture's name serves the second case; the first case does not touch it.
        Directory.CreateDirectory(Path.Combine(folder, "a-folder.png"));
        using ProgramProcess p = ProgramProcess.Start(["--map", "3", Path.Combine(folder, target)]);

        Assert.Equal(Program.UsageError, p.WaitForExit(TimeSpan.FromSeconds(60)));
        // Dropping empty entries removes the piece after the last newline, so Single counts real
        // lines and a stack trace would fail it.
        string line = Assert.Single(p.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("--map", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Equal("", p.Output);
    }
}
