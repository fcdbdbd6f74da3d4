/*
 * Runs data validation, and one hot reload, over asset folders on disk and checks the exit code
 * together with the text of each reported error. The first tests write tiny broken scenes with
 * Write, and another validates the shipped assets as they are. The level test copies those assets
 * with CopyFolder, breaks one file in the copy, and tries it against both Validation and a running
 * session. xunit builds a new instance for every test case, so each case has its own root folder,
 * which Dispose deletes.
 */
using Spoolrun.Desktop.DevTools;

namespace Spoolrun.Desktop.Tests;

public sealed class ValidationTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-validate-").FullName;

    [Fact]
    public void Validate_prints_every_data_error_with_its_file_and_path_and_fails()
    {
        Write("scenes/scenes.json", """{ "scenes": ["broken"] }""");
        // One error sits in each object, so the second is only reported if validation carries on
        // past the first.
        Write("scenes/broken.json", """
            { "objects": [
              { "name": "A", "components": [{ "type": "NoSuchComponent" }] },
              { "name": "B", "components": [{ "type": "Canvas", "fields": { "sortOrder": "high" } }] }
            ] }
            """);

        var output = new StringWriter();
        Assert.Equal(1, Validation.Run(root, output));
        string text = output.ToString();
        Assert.Contains("scenes/broken.json: $.objects[0].components[0]", text, StringComparison.Ordinal);
        Assert.Contains("NoSuchComponent", text, StringComparison.Ordinal);
        Assert.Contains("scenes/broken.json: $.objects[1].components[0].fields.sortOrder", text, StringComparison.Ordinal);
        Assert.Contains("2 data errors", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_reports_bad_scene_settings_with_the_file_and_path_of_each_value()
    {
        Write("scenes/scenes.json", """{ "scenes": ["lit"] }""");
        // Five values are bad: a direction of two numbers, a word for a number, a colour that is
        // not hex, a number for a flag and a colour part of 2. The fog's "end" is good and must
        // not raise the count.
        Write("scenes/lit.json", """
            { "settings": {
                "light": { "direction": [1, 2], "intensity": "bright" },
                "ambient": "#ZZZ",
                "fog": { "enabled": 1, "color": [0.5, 0.5, 2], "end": 120 }
              },
              "objects": [] }
            """);

        var output = new StringWriter();
        Assert.Equal(1, Validation.Run(root, output));
        string text = output.ToString();
        foreach (string path in new[] { "$.settings.light.direction", "$.settings.light.intensity", "$.settings.ambient", "$.settings.fog.enabled", "$.settings.fog.color" })
        {
            Assert.Contains("scenes/lit.json: " + path + ": expected", text, StringComparison.Ordinal);
        }

        Assert.Contains("5 data errors", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_passes_on_the_assets_the_program_ships()
    {
        string? shipped = AssetLocator.Find(AppContext.BaseDirectory);
        Assert.NotNull(shipped);
        var output = new StringWriter();
        // Assert.True instead of Assert.Equal, so that a failure shows the validation output and
        // not just the code.
        Assert.True(Validation.Run(shipped, output) == 0, output.ToString());
    }

    /// <summary>
    /// The valid tracks are 0 to 19, so the rows are far above, just below and just past the range.
    /// </summary>
    [Theory]
    [InlineData(5000)]
    [InlineData(-1)]
    [InlineData(20)]
    public void A_level_naming_a_track_the_level_list_lacks_fails_validation_and_hot_reload_keeps_the_running_level(int levelIndex)
    {
        string assets = Path.Combine(root, "assets");
        CopyFolder(AssetLocator.Find(AppContext.BaseDirectory)!, assets);
        Assert.True(HostOptions.TryParse(["--headless", "--data-dir", Path.Combine(root, "data")], out HostOptions options, out string error), error);
        using GameSession session = GameSession.Create(options, assets, out error)!;
        session.Engine.Log.WriteToConsole = false;
        session.Engine.Frame(1f / 60f);
        Spoolrun.Engine.Scene.SceneObject running = GameManager.Instance!.currentLevel!;

        string level = Path.Combine(assets, "levels", "level-01.json");
        // This depends on the exact text "levelIndex": 0 being in the shipped level. Without a
        // match the file stays valid and the next assertion fails.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"levelIndex\": 0", $"\"levelIndex\": {levelIndex}", StringComparison.Ordinal));

        var output = new StringWriter();
        Assert.Equal(1, Validation.Run(assets, output));
        Assert.Contains($"levels/level-01.json: levelIndex {levelIndex} is not a track of GameManager.levelList (0 to 19)", output.ToString(), StringComparison.Ordinal);

        // With watch off, the edit above is only picked up by the explicit Reload call.
        using var reload = new HotReload(session.Engine, watch: false);
        Assert.False(reload.Reload("test"));
        session.Engine.Frame(1f / 60f);
        // The frame just run gives a pending destroy time to take effect, so the level must be the
        // same object and still alive.
        Assert.Same(running, GameManager.Instance!.currentLevel);
        Assert.False(running.IsDestroyed);
        Assert.Contains(session.Engine.Log.RecentProblems, p => p.Contains($"levelIndex {levelIndex} is not a track", StringComparison.Ordinal));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Only files are enumerated, so folders are created as their files come up, and empty
            // ones are not copied.
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string path, string content)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
    }
}
