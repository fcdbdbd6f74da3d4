using CsCheck;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;
using static Spoolrun.FuzzSupport.DataDamage;

namespace GameTests.Fuzz;

/// <summary>
/// Random damage (<see cref="Spoolrun.FuzzSupport.DataDamage"/>) to the game's real data files — scenes, templates,
/// a level, the configuration — fed to the loaders with the game's type registry. Every outcome must be a load or a
/// reported error, within a time limit: never an exception or a hang.
/// </summary>
public sealed class GameDataFuzzTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("spoolrun-fuzz-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    public static TheoryData<string, string> AssetFiles() => new()
    {
        { "scenes/start.json", "scene" },
        { "scenes/track-objects.json", "scene" },
        { "templates/pickups/rope.json", "template" },
        { "levels/level-03.json", "asset" },
        { "config/game.json", "asset" },
        { "config/upgrades.json", "asset" },
    };

    [Theory]
    [MemberData(nameof(AssetFiles))]
    public void Damaged_data_files_load_or_report_errors(string file, string kind)
    {
        // A private copy of the assets, so that one damaged file can be written in place.
        string root = Path.Combine(work, "assets");
        CopyTree(AssetsTests.AssetsRoot(), root);
        string path = Path.Combine(root, file);
        byte[] original = File.ReadAllBytes(path);
        var registry = GameTypes.Register(new TypeRegistry());

        Damage.Sample(damage =>
        {
            File.WriteAllBytes(path, Mutate(original, damage));
            WithinLimit(() =>
            {
                var store = new AssetStore(root, registry);
                var errors = new List<DataError>();
                object? loaded = kind switch
                {
                    "scene" => store.TryLoadScene(file, Path.GetFileNameWithoutExtension(file), errors),
                    "template" => store.TryLoad<SceneObject>(file, errors),
                    _ => store.TryLoad<object>(file, errors),
                };
                Assert.True(loaded != null || errors.Count > 0, "nothing loaded and no error reported");
            });
        }, iter: Iterations, threads: 1);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, f.Replace(from, to, StringComparison.Ordinal), overwrite: true);
        }
    }
}
