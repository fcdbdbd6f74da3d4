/*
 * Run goes through load, level lookup, painting and export in turn, and stops at the first step
 * that fails with a message on the error writer and status 1. Only a finished export writes to the
 * output writer and returns 0. Export is the one step that touches native code.
 */
namespace Spoolrun.Desktop.DevTools;

using Raylib_cs;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

/// <summary>
/// <c>--map N PNG</c>: reads the game scene's data, finds level N's track as the game would, paints its map and
/// writes it with Raylib's image export (which needs no window). Exit status 0 when the file was written.
/// </summary>
public static class MapCommand
{
    public static int Run(string? assetsRoot, int level, string path, TextWriter output, TextWriter errors)
    {
        if (assetsRoot == null)
        {
            errors.WriteLine($"No assets folder found (looked for assets/{AssetLocator.SceneListPath} next to the program and above the working directory).");
            return 1;
        }

        var store = new AssetStore(assetsRoot, HostRegistry.Create());
        var problems = new List<DataError>();
        SceneContent? game = store.TryLoadScene(FileSceneSource.ScenePath(LevelMapSource.GameScene), LevelMapSource.GameScene, problems);
        if (game == null)
        {
            foreach (DataError e in problems)
            {
                errors.WriteLine(e.ToString());
            }

            errors.WriteLine($"--map: the scene '{LevelMapSource.GameScene}' has {problems.Count} data error(s); no map written.");
            return 1;
        }

        // The store's PathOf is handed over as a delegate, so the map reader can resolve asset
        // paths without knowing the store.
        LevelMap? map = LevelMapSource.Read(game, level, store.PathOf, out string error);
        if (map == null)
        {
            errors.WriteLine($"--map {level}: {error}.");
            return 1;
        }

        LevelMapPicture picture = LevelMapPainter.Paint(map);
        // Made absolute first, so a bare name such as map.png checks the working directory instead
        // of an empty folder name. The folder is never created here.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null && !Directory.Exists(folder))
        {
            errors.WriteLine($"--map: the folder of '{path}' does not exist.");
            return 1;
        }

        if (!Export(picture.Image, path))
        {
            errors.WriteLine($"--map: could not write '{path}'.");
            return 1;
        }

        output.WriteLine($"{path}: map of level {level}, {picture.Image.Width}x{picture.Image.Height} px, {map.Items.Count} glyphs.");
        return 0;
    }

    private static unsafe bool Export(MapImage image, string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Pins the managed pixel array so the garbage collector cannot move it while Raylib reads
        // through the pointer; the export must stay inside this block.
        fixed (byte* pixels = image.Pixels)
        {
            // Only borrows the pixels, so it must not be passed to Raylib's unload call. The
            // format takes four bytes a pixel, so the array must hold width × height × 4 bytes.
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
