namespace Spoolrun.Engine.Storage;

/// <summary>The persistent integer key-value store.</summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, int> values = new();

    public static StoredSettings InMemory() => new();

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void Flush()
    {
    }
}
