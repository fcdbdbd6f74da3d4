using System.Text.Json;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Data;

/// <summary>
/// The game's scenes as files: "scenes/scenes.json" lists the scene names in build-index order
/// (<c>{"scenes": ["Game"]}</c>) and each scene is "scenes/&lt;name&gt;.json". Every build reads the scene file
/// afresh; assets and templates come from the shared <see cref="AssetStore"/>.
/// </summary>
public sealed class FileSceneSource : ISceneSource
{
    public const string BuildListPath = "scenes/scenes.json";

    private readonly List<string> names = new();
    private readonly List<DataError> buildListErrors = new();

    public FileSceneSource(AssetStore store)
    {
        Store = store;
        ReadBuildList();
    }

    /// <summary>The shared store scenes are built from; <see cref="TryReload"/> replaces it with a fresh one.</summary>
    public AssetStore Store { get; private set; }

    /// <summary>Problems with the build list itself; the list then holds only the names that were readable.</summary>
    public IReadOnlyList<DataError> BuildListErrors => buildListErrors;

    public int Count => names.Count;

    public IReadOnlyList<string> Names => names;

    public string NameAt(int index) => names[index];

    public int IndexOf(string name) => names.IndexOf(name);

    public static string ScenePath(string name) => "scenes/" + name + ".json";

    /// <summary>Builds the named scene, or writes every error to the engine's log and returns null.</summary>
    public SceneContent? Build(string name, Engine engine)
    {
        if (IndexOf(name) < 0)
        {
            engine.Log.Error($"No scene '{name}' in {BuildListPath}.");
            foreach (DataError e in buildListErrors)
            {
                engine.Log.Error(e.ToString());
            }

            return null;
        }

        var errors = new List<DataError>();
        SceneContent? content = Store.TryLoadScene(ScenePath(name), name, errors);
        if (content != null)
        {
            return content;
        }

        engine.Log.Error($"Scene '{name}' has {errors.Count} data error(s):");
        foreach (DataError e in errors)
        {
            engine.Log.Error(e.ToString());
        }

        return null;
    }

    /// <summary>
    /// Reads a scene and everything it uses from disk again, for a designer who just edited a data file: a fresh
    /// store loads the scene file, its templates and assets. Only if that whole load is free of errors does the
    /// fresh store replace <see cref="Store"/>, so the next build of any scene sees the files as they are now;
    /// otherwise every error is appended to <paramref name="errors"/> and the old store, with the running scene
    /// built from it, is left as it was. The scene list itself is not read again.
    /// </summary>
    public bool TryReload(string sceneName, List<DataError> errors) => TryReload(sceneName, errors, null);

    /// <summary>
    /// As above, and held to what <c>--validate</c> holds the same files to: the scene's settings are checked as
    /// well, and <paramref name="changedFile"/> (the data file whose change asked for the reload, relative to the
    /// assets root) is loaded too even when the scene does not use it, so a reload never accepts what the
    /// validation refuses.
    /// </summary>
    public bool TryReload(string sceneName, List<DataError> errors, string? changedFile)
    {
        if (IndexOf(sceneName) < 0)
        {
            errors.Add(new DataError(BuildListPath, JsonPaths.Root, $"no scene '{sceneName}' in the scene list"));
            return false;
        }

        var fresh = new AssetStore(Store.Root, Store.Registry);
        string path = ScenePath(sceneName);
        SceneContent? content = fresh.TryLoadScene(path, sceneName, errors);
        if (content == null)
        {
            return false;
        }

        if (content.Settings is { } settings)
        {
            var problems = new List<(string JsonPath, string Reason)>();
            Rendering.RenderSettings.CheckSceneSettings(settings, problems);
            foreach ((string jsonPath, string reason) in problems)
            {
                errors.Add(new DataError(path, jsonPath, reason));
            }
        }

        if (changedFile != null && changedFile != path && changedFile != BuildListPath
            && !changedFile.StartsWith("scenes/", StringComparison.Ordinal)
            && File.Exists(Path.Combine(fresh.Root, changedFile)))
        {
            fresh.TryLoad<object>(changedFile, errors);
        }

        if (errors.Count > 0)
        {
            return false;
        }

        Store = fresh;
        return true;
    }

    private void ReadBuildList()
    {
        string? full = AssetPaths.ToFullPath(Store.Root, BuildListPath);
        if (full == null || !File.Exists(full))
        {
            buildListErrors.Add(new DataError(BuildListPath, JsonPaths.Root, $"missing file '{BuildListPath}' (the list of scenes)"));
            return;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(full), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                Error(JsonPaths.Root, "expected {\"scenes\": [names...]}");
                return;
            }

            foreach (JsonProperty p in root.EnumerateObject())
            {
                if (p.Name != "scenes")
                {
                    Error(JsonPaths.Property(JsonPaths.Root, p.Name), $"unknown key '{p.Name}' in the scene list (expected scenes)");
                }
            }

            int i = 0;
            foreach (JsonElement entry in list.EnumerateArray())
            {
                string path = JsonPaths.Index("$.scenes", i++);
                string? name = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
                if (string.IsNullOrEmpty(name) || name.Contains('/', StringComparison.Ordinal) || name == "scenes" ||
                    !AssetPaths.TryNormalize(ScenePath(name), out string normalized, out _) || normalized != ScenePath(name))
                {
                    Error(path, $"'{entry.GetRawText()}' is not a scene name (a plain file name without '/', '\\\\', '..' or \".json\")");
                }
                else if (names.Contains(name))
                {
                    Error(path, $"scene '{name}' is listed twice");
                }
                else
                {
                    names.Add(name);
                }
            }
        }
        catch (JsonException e)
        {
            Error(JsonPaths.Root, $"bad JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}");
        }
        catch (IOException e)
        {
            Error(JsonPaths.Root, $"cannot read the file: {e.Message}");
        }
    }

    private void Error(string path, string message) => buildListErrors.Add(new DataError(BuildListPath, path, message));
}
