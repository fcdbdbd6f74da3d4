/*
 * Runs AssetValidator over the assets folder with the game's and the playtest's types in one
 * registry, and fails with each error on its own line.
 */
using Spoolrun.Engine.Data;

namespace GameTests;

public class AssetsTests
{
    /// <summary>The repository's assets folder, found from the test's working folder upward.</summary>
    public static string AssetsRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            // Looks for scenes.json and not just the folder, so an unrelated assets folder nearer
            // the test binaries is passed over.
            if (File.Exists(Path.Combine(candidate, "scenes", "scenes.json")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("assets/scenes/scenes.json not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_scene_template_and_data_asset_the_game_ships_loads_without_error()
    {
        IReadOnlyList<DataError> errors = AssetValidator.ValidateAll(AssetsRoot(), Spoolrun.Playtest.PlaytestTypes.Register(GameTypes.Register(new TypeRegistry())));
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
