/*
 * Lays out a temporary folder tree and checks that AssetLocator.Find climbs from a start folder to
 * the nearest assets folder holding scenes/scenes.json, or gives null.
 */
namespace Spoolrun.Desktop.Tests;

public sealed class AssetLocatorTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-assets-").FullName;

    [Fact]
    public void Finds_the_assets_folder_above_the_start_and_skips_one_without_a_scene_list()
    {
        string real = Path.Combine(root, "repo", "assets");
        Directory.CreateDirectory(Path.Combine(real, "scenes"));
        File.WriteAllText(Path.Combine(real, "scenes", "scenes.json"), "{}");

        // A nearer assets folder without the scene list (some other tool's) does not count.
        string deep = Path.Combine(root, "repo", "src", "bin", "Debug");
        Directory.CreateDirectory(Path.Combine(root, "repo", "src", "assets"));
        Directory.CreateDirectory(deep);

        Assert.Equal(real, AssetLocator.Find(deep));
        // The only valid assets folder lies below this start, so null shows that the search does
        // not go downwards.
        Assert.Null(AssetLocator.Find(Path.Combine(root)));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
