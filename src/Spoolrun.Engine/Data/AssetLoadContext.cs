using System.Text.Json;

namespace Spoolrun.Engine.Data;

/// <summary>What an <see cref="IAssetLoader"/> gets for one file: its path, its contents and a place to report errors.</summary>
public sealed class AssetLoadContext
{
    private readonly DataFileReader reader;

    internal AssetLoadContext(DataFileReader reader, string fullPath, string? typeName, JsonElement fields)
    {
        this.reader = reader;
        FullPath = fullPath;
        TypeName = typeName;
        Fields = fields;
    }

    public AssetStore Store => reader.Store;

    /// <summary>Normalised path under the assets root ("materials/rope.json").</summary>
    public string Path => reader.File;

    /// <summary>Where the file is on disk; already checked to lie inside the assets root.</summary>
    public string FullPath { get; }

    /// <summary>The "type" of a JSON asset; null for other file kinds.</summary>
    public string? TypeName { get; }

    /// <summary>The "fields" object of a JSON asset; <see cref="JsonValueKind.Undefined"/> when absent or not JSON.</summary>
    public JsonElement Fields { get; }

    public bool HasErrors => reader.HasErrors;

    public void Error(string jsonPath, string message) => reader.Error(jsonPath, message);

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);

    public string ReadAllText() => File.ReadAllText(FullPath);

    /// <summary>Writes <see cref="Fields"/> into <paramref name="target"/> through the field model, asset references included.
    /// An asset target is registered first, so assets that refer back to it get this instance.</summary>
    public void ReadFields(object target)
    {
        if (target is Asset asset)
        {
            reader.Operation.SetInProgressValue(reader.File, asset);
        }

        if (Fields.ValueKind != JsonValueKind.Undefined)
        {
            reader.ReadFields(target, target.GetType(), Fields, "$.fields");
        }

        reader.RunPending();
    }

    /// <summary>Loads another asset this one depends on (a texture of a material); errors are reported at <paramref name="jsonPath"/>.</summary>
    public T? LoadDependency<T>(string path, string jsonPath) where T : class
    {
        object? value = reader.Store.Resolve(reader.Operation, path, reader, jsonPath, forInstance: false);
        if (value == null)
        {
            return null;
        }

        if (value is T t)
        {
            return t;
        }

        reader.Error(jsonPath, $"'{path}' is {AssetStore.Describe(value)}, not {typeof(T).Name}");
        return null;
    }
}
