using System.Text.Json;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Data;

/// <summary>
/// Loads data files from the assets root and keeps what it loaded: every data asset and template is read once
/// and shared by everyone who asks for the same normalised path afterwards. Code that writes into a shared
/// asset changes it for every later reader, across scene loads. Templates are dormant object trees; spawn
/// copies of them, never add them to a scene. Scenes are built fresh on every load.
///
/// File kinds go by place and extension: "scenes/*.json" are scenes, "templates/**.json" are templates, other
/// ".json" files are typed assets ({"type": ..., "fields": ...}), and other extensions go to the loader
/// registered for them. Main thread only.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    public AssetStore(string assetsRoot, TypeRegistry registry)
    {
        Root = Path.GetFullPath(assetsRoot);
        Registry = registry;
    }

    public string Root { get; }

    public TypeRegistry Registry { get; }

    /// <summary>Loads (or returns the shared) asset or template at <paramref name="path"/>; throws with every error.</summary>
    public T Load<T>(string path) where T : class
    {
        var errors = new List<DataError>();
        return TryLoad<T>(path, errors) ?? throw new DataLoadException(errors);
    }

    /// <summary>Loads (or returns the shared) asset, or template when T is <see cref="SceneObject"/>; on failure
    /// appends every error to <paramref name="errors"/> and returns null.</summary>
    public T? TryLoad<T>(string path, List<DataError> errors) where T : class
    {
        var op = new LoadOperation();
        object? value = Resolve(op, path, null, JsonPaths.Root, forInstance: false);
        if (value != null && value is not T)
        {
            op.Errors.Add(new DataError(path, JsonPaths.Root, $"the file is {Describe(value)}, not {typeof(T).Name}"));
        }

        return Finish(op, errors) ? value as T : null;
    }

    /// <summary>The path a shared asset or template was loaded from, or null for anything the store did not load.</summary>
    public string? PathOf(object value)
    {
        foreach (KeyValuePair<string, object> entry in loaded)
        {
            if (ReferenceEquals(entry.Value, value))
            {
                return entry.Key;
            }
        }

        return null;
    }

    /// <summary>True once the path has been loaded and shared.</summary>
    public bool IsLoaded(string path) => AssetPaths.TryNormalize(path, out string normalized, out _) && loaded.ContainsKey(normalized);

    /// <summary>Builds a scene file into fresh dormant roots; null (and every error appended) if the file has any error.</summary>
    public SceneContent? TryLoadScene(string path, string sceneName, List<DataError> errors)
    {
        var op = new LoadOperation();
        SceneContent? content = null;
        if (!AssetPaths.TryNormalize(path, out string normalized, out string pathError))
        {
            op.Errors.Add(new DataError(path, JsonPaths.Root, pathError));
        }
        else if (FullPathOf(normalized, out string? full) is { } problem)
        {
            op.Errors.Add(new DataError(normalized, JsonPaths.Root, problem));
        }
        else
        {
            var reader = new DataFileReader(this, op, normalized, DataFileKind.Scene);
            op.Chain.Add(normalized);
            if (reader.Parse(full!) is JsonElement root)
            {
                content = reader.ReadScene(root, sceneName);
            }
        }

        return Finish(op, errors) ? content : null;
    }

    internal static string Describe(object value) => value switch
    {
        SceneObject => "a template",
        Asset a => $"a {a.GetType().Name}",
        _ => value.GetType().Name,
    };

    private bool Finish(LoadOperation op, List<DataError> errors)
    {
        op.CloseCounts();
        errors.AddRange(op.Errors);
        if (op.Errors.Count > 0)
        {
            return false;
        }

        foreach (KeyValuePair<string, StagedFile> entry in op.Staged)
        {
            if (!entry.Value.Failed && entry.Value.Value != null)
            {
                loaded[entry.Key] = entry.Value.Value;
            }
        }

        return true;
    }

    /// <summary>Returns a problem description, or null with the checked full path.</summary>
    private string? FullPathOf(string normalized, out string? full)
    {
        full = AssetPaths.ToFullPath(Root, normalized);
        if (full == null)
        {
            return $"asset path '{normalized}' resolves outside the assets root";
        }

        if (!File.Exists(full))
        {
            return Directory.Exists(full) ? $"'{normalized}' is a folder, not a file" : $"missing file '{normalized}'";
        }

        return null;
    }

    /// <summary>
    /// Finds an asset or template for a reference at <paramref name="jsonPath"/> of the file <paramref name="from"/>
    /// (or for a top-level load when null), loading it into the operation if needed. Problems are reported at
    /// the reference. <paramref name="forInstance"/> asks for a complete template to copy, so a file still being
    /// read is a nesting cycle.
    /// </summary>
    internal object? Resolve(LoadOperation op, string rawPath, DataFileReader? from, string jsonPath, bool forInstance)
    {
        void SiteError(string fileForTopLevel, string message)
        {
            if (from != null)
            {
                from.Error(jsonPath, message);
            }
            else
            {
                op.Errors.Add(new DataError(fileForTopLevel, JsonPaths.Root, message));
            }
        }

        if (!AssetPaths.TryNormalize(rawPath, out string path, out string pathError))
        {
            SiteError(rawPath, pathError);
            return null;
        }

        if (loaded.TryGetValue(path, out object? shared))
        {
            return shared;
        }

        if (op.Staged.TryGetValue(path, out StagedFile? staged))
        {
            if (staged.InProgress && (forInstance || staged.Value == null))
            {
                SiteError(path, $"{(forInstance ? "cycle in template nesting" : "reference cycle while loading")}: {op.DescribeCycle(path)}");
                return null;
            }

            if (staged.Failed)
            {
                SiteError(path, $"'{path}' could not be loaded (see the errors reported for that file)");
                return null;
            }

            return staged.Value;
        }

        DataFileKind kind = KindOf(path, out IAssetLoader? fileLoader, out string? kindProblem);
        if (kindProblem != null)
        {
            SiteError(path, kindProblem);
            return null;
        }

        if (FullPathOf(path, out string? full) is { } problem)
        {
            SiteError(path, problem);
            return null;
        }

        staged = new StagedFile();
        op.Staged[path] = staged;
        op.Chain.Add(path);
        var reader = new DataFileReader(this, op, path, kind);
        object? value;
        try
        {
            value = kind switch
            {
                DataFileKind.Template => LoadTemplate(reader, full!),
                DataFileKind.Asset => LoadJsonAsset(reader, full!),
                _ => LoadOtherFile(reader, full!, fileLoader!),
            };
        }
        finally
        {
            op.Chain.RemoveAt(op.Chain.Count - 1);
        }

        bool ok = value != null && !reader.HasErrors;
        if (value is Asset asset && ok)
        {
            asset.AssetPath = path;
        }

        staged.InProgress = false;
        staged.Failed = !ok;
        staged.Value = ok ? value : null;
        if (!ok && from != null)
        {
            from.Error(jsonPath, $"'{path}' could not be loaded (see the errors reported for that file)");
        }

        return staged.Value;
    }

    private DataFileKind KindOf(string path, out IAssetLoader? loader, out string? problem)
    {
        loader = null;
        problem = null;
        string extension = Path.GetExtension(path);
        if (extension.Equals(".json", StringComparison.OrdinalIgnoreCase))
        {
            if (path.StartsWith("scenes/", StringComparison.Ordinal))
            {
                problem = $"'{path}' is a scene; scenes are loaded by name, not referenced as assets";
                return DataFileKind.Scene;
            }

            return path.StartsWith("templates/", StringComparison.Ordinal) ? DataFileKind.Template : DataFileKind.Asset;
        }

        if (!Registry.TryGetFileKind(extension, out IAssetLoader? found))
        {
            problem = $"no loader is registered for '{(extension.Length == 0 ? path : extension)}' files";
            return DataFileKind.Other;
        }

        loader = found;
        return DataFileKind.Other;
    }

    private static SceneObject? LoadTemplate(DataFileReader reader, string full)
    {
        return reader.Parse(full) is JsonElement root ? reader.ReadTemplate(root) : null;
    }

    private static Asset? LoadJsonAsset(DataFileReader reader, string full)
    {
        return reader.Parse(full) is JsonElement root ? reader.ReadAsset(root, full) : null;
    }

    private static Asset? LoadOtherFile(DataFileReader reader, string full, IAssetLoader loader) =>
        reader.RunLoader(loader, new AssetLoadContext(reader, full, null, default));
}
