/*
 * Runs AssetValidator over a whole data folder and checks the errors it returns. WriteGoodFiles
 * lays down a small set of files that refer to each other correctly, and the broken-file test then
 * adds bad files and replaces some good ones. xUnit makes a new instance of the class for each
 * test and disposes it afterwards, so no test uses another's AssetFolder object.
 */
using Spoolrun.Engine.Data;

namespace Spoolrun.Engine.Tests.Data;

public class AssetValidatorTests : IDisposable
{
    private readonly AssetFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ACleanFolderHasNoErrors()
    {
        WriteGoodFiles();

        Assert.Empty(AssetValidator.ValidateAll(folder.Root, AssetFolder.Registry()));
    }

    [Fact]
    public void EveryBrokenFileIsReportedOnce()
    {
        // Starts from the good set so that only the files written next are at fault. Game.json and
        // scenes.json are replaced, while the others are new.
        WriteGoodFiles();
        folder.Write("scenes/scenes.json", """{ "scenes": ["Game", "Lost"] }""")
            .Write("templates/deep/bad.json", """{ "components": [{ "type": "Spinner", "fields": { "speed": true } }] }""")
            .Write("config/bad.json", """{ "type": "Nope" }""")
            .Write("scenes/Draft.json", """{ "objects": [{ "template": "templates/deep/bad.json" }] }""")
            .Write("scenes/Game.json", """{ "objects": [{ "name": "G", "components": [{ "type": "RefHolder", "fields": { "config": { "asset": "config/bad.json" } } }] }] }""");

        IReadOnlyList<DataError> errors = AssetValidator.ValidateAll(folder.Root, AssetFolder.Registry());

        // The order is checked too: a broken file's own error comes before the error of the scene
        // that uses it. Draft.json is not in the scene list, yet it is still checked.
        Assert.Equal(
            new[]
            {
                "config/bad.json: $.type: unknown asset type 'Nope'",
                "scenes/Game.json: $.objects[0].components[0].fields.config.asset: 'config/bad.json' could not be loaded (see the errors reported for that file)",
                "scenes/scenes.json: $.scenes[1]: missing file 'scenes/Lost.json' for scene 'Lost'",
                "templates/deep/bad.json: $.components[0].fields.speed: expected a number, got true",
                "scenes/Draft.json: $.objects[0].template: 'templates/deep/bad.json' could not be loaded (see the errors reported for that file)",
            },
            errors.Select(e => e.ToString()));
    }

    [Fact]
    public void AMissingSceneListIsAnError()
    {
        // The test writes no files, so the missing scene list must be the only complaint.
        DataError error = Assert.Single(AssetValidator.ValidateAll(folder.Root, AssetFolder.Registry()));

        Assert.Equal("scenes/scenes.json", error.File);
    }

    /// <summary>
    /// The last two files would fail if they were read as data. They show that a file type without
    /// a loader and a folder whose name starts with a dot give no errors.
    /// </summary>
    private void WriteGoodFiles() =>
        folder.Write("scenes/scenes.json", """{ "scenes": ["Game"] }""")
            .Write("scenes/Game.json", """{ "objects": [{ "template": "templates/coin.json" }] }""")
            .Write("templates/coin.json", """{ "name": "Coin", "components": [{ "type": "Spinner" }] }""")
            .Write("config/game.json", """{ "type": "TestConfig", "fields": { "winParticle": { "asset": "templates/coin.json" } } }""")
            .Write("textures/coin.png", "not read: no loader is registered for .png")
            .Write(".hidden/notes.json", "not JSON");
}
