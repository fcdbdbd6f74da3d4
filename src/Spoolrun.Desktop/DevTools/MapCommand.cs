namespace Spoolrun.Desktop.DevTools;

using Raylib_cs;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

/// <summary>
/// <c>--map N PNG</c>: reads the game scene's data, finds level N's track as the game would, paints its map and
/// writes it with Raylib's image export (which needs no window). Exit status 0 when the file was written, 2 with
/// one line on standard error when it was not.
/// </summary>
public static class MapCommand
{
    /// <summary>Writes the map; every failure is one line on <paramref name="errors"/> and exit status 2.</summary>
    public static int Run(string? assetsRoot, int level, string path, TextWriter output, TextWriter errors)
    {
        if (assetsRoot == null)
        {
            errors.WriteLine($"--map: no assets folder found (looked for assets/{AssetLocator.SceneListPath} next to the program and above the working directory).");
            return Program.UsageError;
        }

        // The target first: a path that cannot take the picture is refused before any work, in one line of our own
        // (the image library would otherwise print its own warnings and fail late).
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            errors.WriteLine($"--map: '{path}' does not end in .png; the map is written as a PNG picture.");
            return Program.UsageError;
        }

        if (folder != null && !Directory.Exists(folder))
        {
            errors.WriteLine($"--map: the folder of '{path}' does not exist.");
            return Program.UsageError;
        }

        if (Directory.Exists(full))
        {
            errors.WriteLine($"--map: '{path}' is a folder.");
            return Program.UsageError;
        }

        var store = new AssetStore(assetsRoot, HostRegistry.Create());
        var problems = new List<DataError>();
        SceneContent? game = store.TryLoadScene(FileSceneSource.ScenePath(LevelMapSource.GameScene), LevelMapSource.GameScene, problems);
        if (game == null)
        {
            string first = problems.Count > 0 ? problems[0].ToString() : "it could not be read";
            errors.WriteLine($"--map: the scene '{LevelMapSource.GameScene}' has {problems.Count} data error(s) (first: {first}); "
                + "--validate lists them all; no map written.");
            return Program.UsageError;
        }

        LevelMap? map = LevelMapSource.Read(game, level, store.PathOf, out string error);
        if (map == null)
        {
            errors.WriteLine($"--map {level}: {error}.");
            return Program.UsageError;
        }

        LevelMapPicture picture = LevelMapPainter.Paint(map);
        if (!Export(picture.Image, path))
        {
            errors.WriteLine($"--map: could not write '{path}'.");
            return Program.UsageError;
        }

        output.WriteLine($"{path}: map of level {level}, {picture.Image.Width}x{picture.Image.Height} px, {map.Items.Count} glyphs.");
        return 0;
    }

    private static unsafe bool Export(MapImage image, string path)
    {
        // Failures are reported in our own words; the library's lines would only repeat them.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        fixed (byte* pixels = image.Pixels)
        {
            var raylibImage = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.ExportImage(raylibImage, path);
        }
    }
}
