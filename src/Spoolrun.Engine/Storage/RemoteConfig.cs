namespace Spoolrun.Engine.Storage;

/// <summary>Remote tuning values by key, each read with the caller's default.</summary>
public sealed class RemoteConfig
{
    public static RemoteConfig None() => new();

    public string GetString(string key, string defaultValue) => defaultValue;

    public int GetInt(string key, int defaultValue) => defaultValue;

    public float GetFloat(string key, float defaultValue) => defaultValue;
}
