/*
 * Turns the JSON tree of one data file into a scene, a template or an asset. A caller gets the
 * tree from Parse and hands its root to ReadScene, ReadTemplate or ReadAsset. Building queues
 * reference lookups in a pending list; RunPending carries them out, and only then does RunChecks
 * look at the finished values. These stages share one error count, raised by Error, and the
 * results differ in how they treat it: ReadScene withholds its content on any error, while the
 * other two can return an object although HasErrors is true.
 */
using System.Text.Json;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Data;

internal enum DataFileKind
{
    Scene,
    Template,
    Asset,
    Other,
}

/// <summary>
/// Reads one data file. Everything wrong is reported and reading goes on, so one pass finds every error of the
/// file. References are collected while the tree is built and resolved once it is complete (a reference may
/// point forward in the file, or back at the template being read).
/// </summary>
internal sealed partial class DataFileReader
{
    /// <summary>
    /// Comments and trailing commas are accepted. Nesting deeper than 256 levels makes the parser
    /// throw, which Parse reports as bad JSON.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>
    /// Props both filters by this list and prints it in its error message, so a new scene key has
    /// to be added here as well as read in ReadScene.
    /// </summary>
    private static readonly string[] SceneKeys = { "objects", "creationOrder", "settings" };
    private static readonly string[] AssetKeys = { "type", "fields" };

    /// <summary>Deferred work in the order it was met: reference lookups, then the write-back of struct values holding them.</summary>
    private readonly List<Action> pending = new();
    /// <summary>
    /// Each check is kept with the JSON path of its values, so that an error raised while it runs
    /// points at the right place. RunChecks empties the list.
    /// </summary>
    private readonly List<(IDataCheck Check, string FieldsPath)> checks = new();
    private readonly Dictionary<string, object> ids = new(StringComparer.Ordinal);
    private readonly List<SceneObject> sceneRoots = new();

    /// <summary>The roots read so far of a scene file; empty for other files.</summary>
    internal IReadOnlyList<SceneObject> SceneRoots => sceneRoots;
    private SceneObject? templateRoot;
    private int errorCount;

    public DataFileReader(AssetStore store, LoadOperation operation, string file, DataFileKind kind)
    {
        Store = store;
        Operation = operation;
        File = file;
        Kind = kind;
    }

    public AssetStore Store { get; }

    public LoadOperation Operation { get; }

    public string File { get; }

    public DataFileKind Kind { get; }

    public bool HasErrors => errorCount > 0;

    private TypeRegistry Registry => Store.Registry;

    /// <summary>The largest data file that is read.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>
    /// Records the error and returns normally, so the caller decides whether to go on or give up
    /// with null. Reporting through Operation directly would leave HasErrors false.
    /// </summary>
    public void Error(string jsonPath, string message)
    {
        errorCount++;
        Operation.Add(new DataError(File, jsonPath, message));
    }

    /// <summary>
    /// The file's JSON tree, or null with the error reported. The tree is shared (<see cref="ParsedJsonCache"/>):
    /// read it, keep nothing of it past the load but clones.
    /// </summary>
    public JsonElement? Parse(string fullPath)
    {
        byte[] bytes;
        try
        {
            // Data files are a few hundred kilobytes at most; a huge one is a mistake (a generator gone wrong, the
            // wrong file saved), and reading it would stall the game and fill the memory. It is refused unread.
            long length = new FileInfo(fullPath).Length;
            // Exactly 8,388,608 bytes is still read. A file of 12,582,912 bytes is refused with
            // "12 MB" in the message.
            if (length > MaxFileBytes)
            {
                Error(JsonPaths.Root, $"the file is {length / (1024.0 * 1024.0):0.#} MB; a data file may have at most "
                    + $"{MaxFileBytes / (1024 * 1024)} MB, so it is not read");
                return null;
            }

            bytes = System.IO.File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file ends here too: FileInfo.Length throws FileNotFoundException, which is
            // an IOException.
            Error(JsonPaths.Root, $"cannot read the file: {e.Message}");
            return null;
        }

        // The lookup takes the bytes as well as the path, so the file is read even when its tree
        // is known. Only trees that passed the checks below are kept, so a hit can skip them.
        if (ParsedJsonCache.TryGet(fullPath, bytes, out JsonElement known))
        {
            return known;
        }

        ReadOnlyMemory<byte> text = bytes;
        // This is the UTF-8 byte order mark, which the parser would reject as an invalid first
        // character. Slicing only moves the view; the cache is still given the whole array, as in
        // the lookup above.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            text = text[3..];
        }

        // The JSON reader only checks the encoding of a string when it is read, deep inside the loaders.
        if (!System.Text.Unicode.Utf8.IsValid(text.Span))
        {
            Error(JsonPaths.Root, "the file is not UTF-8 text (a byte sequence in it is invalid)");
            return null;
        }

        try
        {
            // The document is not disposed: the returned root reads from it, and so does whoever
            // gets it from the cache. It also reads from the byte array itself, so the bytes must
            // not be changed after this.
            JsonDocument document = JsonDocument.Parse(text, ParseOptions);
            ParsedJsonCache.Keep(fullPath, bytes, document);
            return document.RootElement;
        }
        catch (JsonException e)
        {
            string message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut].TrimEnd(' ', '|', '.') + ".";
            }

            // The position counts bytes, so characters outside ASCII earlier on the line push it
            // beyond the visible column.
            Error(JsonPaths.Root, $"bad JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {message}");
            return null;
        }
    }

    /// <summary>
    /// All three keys are optional: an empty JSON object gives an empty scene without errors.
    /// </summary>
    public SceneContent? ReadScene(JsonElement root, string name)
    {
        Dictionary<string, JsonElement>? props = Props(root, JsonPaths.Root, "a scene", SceneKeys);
        if (props == null)
        {
            return null;
        }

        var content = new SceneContent(name);
        if (props.TryGetValue("creationOrder", out JsonElement order))
        {
            ReadCreationOrder(order, JsonPaths.Property(JsonPaths.Root, "creationOrder"), content.CreationOrder);
        }

        if (props.TryGetValue("settings", out JsonElement settings))
        {
            if (settings.ValueKind == JsonValueKind.Object)
            {
                content.Settings = settings.Clone();
            }
            else
            {
                Error(JsonPaths.Property(JsonPaths.Root, "settings"), $"expected an object, got {Describe(settings)}");
            }
        }

        if (props.TryGetValue("objects", out JsonElement objects))
        {
            string path = JsonPaths.Property(JsonPaths.Root, "objects");
            if (objects.ValueKind != JsonValueKind.Array)
            {
                Error(path, $"expected an array of objects, got {Describe(objects)}");
            }
            else
            {
                int i = 0;
                foreach (JsonElement entry in objects.EnumerateArray())
                {
                    // The index advances for a rejected entry too, so paths match positions in the
                    // file. If the second of three entries fails, the third is still reported as
                    // index 2 although it becomes the second root.
                    SceneObject? obj = ReadObject(entry, JsonPaths.Index(path, i++));
                    if (obj != null)
                    {
                        sceneRoots.Add(obj);
                        content.Roots.Add(obj);
                    }
                }
            }
        }

        // Both calls can report errors, so HasErrors is read only after them.
        RunPending();
        RunChecks();
        return HasErrors ? null : content;
    }

    public SceneObject? ReadTemplate(JsonElement root)
    {
        SceneObject? obj = ReadObject(root, JsonPaths.Root);
        if (obj == null)
        {
            return null;
        }

        templateRoot = obj;
        // Registered before the pending lookups run, so that a reference back to this template can
        // be met while its load is still going on.
        Operation.SetInProgressValue(File, obj);
        RunPending();
        RunChecks();
        return obj;
    }

    public Asset? ReadAsset(JsonElement root, string fullPath)
    {
        Dictionary<string, JsonElement>? props = Props(root, JsonPaths.Root, "a data asset", AssetKeys);
        if (props == null)
        {
            return null;
        }

        string typePath = JsonPaths.Property(JsonPaths.Root, "type");
        if (!props.TryGetValue("type", out JsonElement typeElement))
        {
            Error(JsonPaths.Root, "a data asset needs a \"type\" (a registered asset type name)");
            return null;
        }

        string? typeName = ReadString(typeElement, typePath);
        if (typeName == null)
        {
            return null;
        }

        if (!Registry.TryGetAssetType(typeName, out Type type, out IAssetLoader loader))
        {
            // The second lookup only improves the message, for a component name used where an
            // asset type belongs.
            string hint = Registry.TryGetComponentType(typeName, out _) ? " (it is a component type; components live in scenes and templates)" : "";
            Error(typePath, $"unknown asset type '{typeName}'{hint}");
            return null;
        }

        // Without "fields" the loader is given a default element, whose ValueKind is Undefined.
        JsonElement fields = props.TryGetValue("fields", out JsonElement f) ? f : default;
        Asset? asset = RunLoader(loader, new AssetLoadContext(this, fullPath, typeName, fields));
        // An instance of a derived type passes; an unrelated type is refused even if it loaded
        // without errors.
        if (asset != null && !type.IsInstanceOfType(asset))
        {
            Error(JsonPaths.Root, $"the loader of '{typeName}' made a {asset.GetType().Name}");
            return null;
        }

        // References are already resolved here, because RunLoader calls RunPending itself.
        if (asset is IDataCheck check)
        {
            checks.Add((check, JsonPaths.Property(JsonPaths.Root, "fields")));
            RunChecks();
        }

        return asset;
    }

    /// <summary>
    /// An exception from a loader becomes an error of this file instead of ending the whole load.
    /// </summary>
    public Asset? RunLoader(IAssetLoader loader, AssetLoadContext context)
    {
        Asset? asset;
        try
        {
            asset = loader.Load(context);
        }
        catch (Exception e)
        {
            Error(JsonPaths.Root, $"loading failed: {e.Message}");
            return null;
        }

        RunPending();
        // The general message is added only when nothing more precise has been reported.
        if (asset == null && !HasErrors)
        {
            Error(JsonPaths.Root, "the loader made nothing of this file");
        }

        return asset;
    }

    /// <summary>Resolves every reference collected so far.</summary>
    public void RunPending()
    {
        // Count is read again on each turn, so an action may queue another one and it still runs
        // in this pass. A foreach would throw when the list grows.
        for (int i = 0; i < pending.Count; i++)
        {
            pending[i]();
        }

        pending.Clear();
    }

    /// <summary>Runs the value checks of what this file made, once everything in it is read and resolved.</summary>
    private void RunChecks()
    {
        // A check that throws is reported and the next one still runs. Checks must not be added
        // during this loop, since that would break the enumeration.
        foreach ((IDataCheck check, string fieldsPath) in checks)
        {
            try
            {
                check.CheckData(new DataCheck(this, fieldsPath));
            }
            catch (Exception e)
            {
                Error(fieldsPath, $"checking the values failed: {e.Message}");
            }
        }

        checks.Clear();
    }

    /// <summary>
    /// Fills the list in file order, leaving out bad entries but going on to the next.
    /// </summary>
    private void ReadCreationOrder(JsonElement order, string path, List<Type> into)
    {
        if (order.ValueKind != JsonValueKind.Array)
        {
            Error(path, $"expected an array of component type names, got {Describe(order)}");
            return;
        }

        int i = 0;
        foreach (JsonElement entry in order.EnumerateArray())
        {
            string itemPath = JsonPaths.Index(path, i++);
            string? name = ReadString(entry, itemPath);
            if (name == null)
            {
                continue;
            }

            // Transform is refused with the same message as a name that is not registered.
            if (!Registry.TryGetComponentType(name, out Type type) || type == typeof(Transform))
            {
                Error(itemPath, $"unknown component type '{name}'");
            }
            else if (into.Contains(type))
            {
                Error(itemPath, $"'{name}' is listed twice");
            }
            else
            {
                into.Add(type);
            }
        }
    }

    /// <summary>The properties of an object, with duplicate keys and keys outside <paramref name="allowed"/> reported.</summary>
    private Dictionary<string, JsonElement>? Props(JsonElement e, string path, string what, string[]? allowed)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected {what} (a JSON object), got {Describe(e)}");
            return null;
        }

        var props = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string propPath = JsonPaths.Property(path, p.Name);
            // The first value of a repeated key wins. Unknown keys are not stored, so one written
            // twice gives two "unknown key" errors and no "duplicate key". When allowed is null,
            // any name is accepted.
            if (props.ContainsKey(p.Name))
            {
                Error(propPath, $"duplicate key '{p.Name}'");
                continue;
            }

            if (allowed != null && Array.IndexOf(allowed, p.Name) < 0)
            {
                Error(propPath, $"unknown key '{p.Name}' in {what} (expected {string.Join(", ", allowed)})");
                continue;
            }

            props[p.Name] = p.Value;
        }

        return props;
    }

    /// <summary>
    /// A null result has already been reported, so callers just stop or skip. Text made only of
    /// spaces passes.
    /// </summary>
    private string? ReadString(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string s = e.GetString()!;
            if (s.Length > 0)
            {
                return s;
            }
        }

        Error(path, $"expected a non-empty string, got {Describe(e)}");
        return null;
    }

    /// <summary>Names a JSON value for an error message: kind and, when short, the text itself.</summary>
    private static string Describe(JsonElement e)
    {
        // Raw text keeps the quotes and escapes as written in the file. Objects and arrays are
        // left out because their text could be the whole file.
        string raw = e.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? "" : e.GetRawText();
        // A text of 41 characters becomes 37 plus three dots, so the result is at most 40 long.
        if (raw.Length > 40)
        {
            raw = raw[..37] + "...";
        }

        return e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
            JsonValueKind.String => $"the string {raw}",
            JsonValueKind.Number => $"the number {raw}",
            JsonValueKind.True or JsonValueKind.False => raw,
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
    }
}
