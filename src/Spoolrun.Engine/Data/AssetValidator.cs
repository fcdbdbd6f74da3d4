using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Data;

/// <summary>Checks every data file of the game at once (the desktop program's --validate).</summary>
public static class AssetValidator
{
    /// <summary>
    /// Loads the scene list, every scene, template and data asset under <paramref name="assetsRoot"/>, and every
    /// other file whose kind has a registered loader, and returns all errors (each once), in file order.
    /// Hidden files and files of kinds nobody loads are skipped.
    /// </summary>
    public static IReadOnlyList<DataError> ValidateAll(string assetsRoot, TypeRegistry registry)
    {
        var errors = new List<DataError>();
        if (!Directory.Exists(assetsRoot))
        {
            errors.Add(new DataError(assetsRoot, JsonPaths.Root, "the assets folder does not exist"));
            return errors;
        }

        var store = new AssetStore(assetsRoot, registry);
        var scenes = new FileSceneSource(store);
        errors.AddRange(scenes.BuildListErrors);
        for (int i = 0; i < scenes.Count; i++)
        {
            string name = scenes.NameAt(i);
            string path = FileSceneSource.ScenePath(name);
            if (File.Exists(Path.Combine(store.Root, path)))
            {
                CheckScene(store, path, name, errors);
            }
            else
            {
                errors.Add(new DataError(FileSceneSource.BuildListPath, JsonPaths.Index("$.scenes", i), $"missing file '{path}' for scene '{name}'"));
            }
        }

        var files = new List<string>();
        foreach (string full in Directory.EnumerateFiles(store.Root, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(store.Root, full);
            if (Path.DirectorySeparatorChar != '/')
            {
                relative = relative.Replace(Path.DirectorySeparatorChar, '/');
            }

            if (relative.Split('/').Any(part => part.StartsWith('.')))
            {
                continue;
            }

            files.Add(relative);
        }

        files.Sort(StringComparer.Ordinal);
        foreach (string file in files)
        {
            bool json = Path.GetExtension(file).Equals(".json", StringComparison.OrdinalIgnoreCase);
            if (file == FileSceneSource.BuildListPath)
            {
                continue;
            }

            if (file.StartsWith("scenes/", StringComparison.Ordinal))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                bool listed = file == FileSceneSource.ScenePath(name) && scenes.Names.Contains(name);
                if (json && !listed)
                {
                    // Not in the build list, so not loadable by the game, but still checked.
                    CheckScene(store, file, name, errors);
                }
            }
            else if (json)
            {
                store.TryLoad<object>(file, errors);
            }
            else if (registry.HasFileKind(Path.GetExtension(file)))
            {
                store.TryLoad<object>(file, errors);
            }
        }

        var seen = new HashSet<DataError>();
        var unique = new List<DataError>(errors.Count);
        foreach (DataError e in errors)
        {
            if (seen.Add(e))
            {
                unique.Add(e);
            }
        }

        return unique;
    }

    /// <summary>
    /// Loads a scene and checks its settings too: a bad light, fog or colour there does not stop the scene from
    /// loading in the game (it plays with the default), but it is a data error all the same.
    /// </summary>
    private static void CheckScene(AssetStore store, string path, string name, List<DataError> errors)
    {
        SceneContent? content = store.TryLoadScene(path, name, errors);
        if (content?.Settings is not { } settings)
        {
            return;
        }

        var problems = new List<(string JsonPath, string Reason)>();
        RenderSettings.CheckSceneSettings(settings, problems);
        foreach ((string jsonPath, string reason) in problems)
        {
            errors.Add(new DataError(path, jsonPath, reason));
        }
    }
}
