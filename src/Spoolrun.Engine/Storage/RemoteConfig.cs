using System.Collections.Frozen;

namespace Spoolrun.Engine.Storage;

/// <summary>
/// Remote tuning values by key, each read with the caller's default. <see cref="Start"/> publishes the cached
/// document of the last run at once and fetches a fresh one in the background; reads never wait for it. A key
/// that is missing, or whose value has the wrong type (or is not a finite number), answers the default, and so
/// does every key when nothing is configured or nothing good has ever arrived.
/// </summary>
public sealed partial class RemoteConfig : IDisposable
{
    public const string OptionName = "--remote-config";
    public const string EnvironmentVariable = "SPOOLRUN_REMOTE_CONFIG";
    public const string CacheFileName = "remote-config.json";

    /// <summary>A bigger document is refused: tuning is a few dozen numbers, and the cap bounds what a
    /// misbehaving server can make the game hold in memory.</summary>
    public const int MaxDocumentBytes = 1024 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    private static readonly FrozenDictionary<string, RemoteValue> Empty =
        FrozenDictionary<string, RemoteValue>.Empty;

    // Replaced whole when a document arrives; readers take whichever reference is current, so a read sees
    // either the old or the new document, never a mix.
    private volatile FrozenDictionary<string, RemoteValue> values = Empty;
    private volatile bool hasFreshDocument;
    private IReadOnlyList<RemoteKey> keys = [];

    private RemoteConfig()
    {
    }

    /// <summary>Completes when the start-up fetch has ended, whether it succeeded or not; never faults.</summary>
    public Task Fetch { get; private set; } = Task.CompletedTask;

    /// <summary>True once a document fetched in this run has replaced the cached one.</summary>
    public bool HasFreshDocument => hasFreshDocument;

    /// <summary>Nothing configured: every read answers its default.</summary>
    public static RemoteConfig None() => new();

    /// <summary>
    /// The source named on the command line (<c>--remote-config SOURCE</c>), else in the environment variable
    /// <c>SPOOLRUN_REMOTE_CONFIG</c>, else null (nothing configured).
    /// </summary>
    public static string? SourceFrom(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        string? fromOption = CommandLine.Find(args, OptionName);
        if (fromOption != null)
        {
            return fromOption;
        }

        string? fromVariable = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(fromVariable) ? null : fromVariable;
    }

    /// <summary>
    /// Starts the service from <paramref name="source"/>: a file path, an <c>https://</c> address, or an
    /// <c>http://</c> address of this machine. Null or blank means nothing is configured; any other address is
    /// refused with a warning, and in both cases every read answers its default. Otherwise the cached document
    /// in <paramref name="dataFolder"/> (if any) is published before this returns, and the fetch runs in the
    /// background with <paramref name="timeout"/> (default 3 s) for the whole request. A fetched document
    /// replaces the values in memory and the cache on disk; a failed fetch leaves both as they were.
    /// </summary>
    public static RemoteConfig Start(string? source, DataFolder? dataFolder, Log log, TimeSpan? timeout = null) =>
        Start(source, dataFolder, log, null, timeout);

    /// <summary>
    /// As above, holding every document to <paramref name="keys"/>: a listed key whose value is out of its range or
    /// of another type is dropped from the document, from the source and from the cache alike, with one warning
    /// naming key and value, so its reads answer the default; the cache is written without it.
    /// </summary>
    public static RemoteConfig Start(string? source, DataFolder? dataFolder, Log log, IReadOnlyList<RemoteKey>? keys, TimeSpan? timeout = null)
    {
        var config = new RemoteConfig { keys = keys ?? [] };
        if (string.IsNullOrWhiteSpace(source))
        {
            return config;
        }

        if (!RemoteConfigSource.TryParse(source, out RemoteConfigSource? parsed, out string? problem))
        {
            log.Warning($"Remote configuration: the source '{source}' is refused ({problem}); default values are used.");
            return config;
        }

        string? cachePath = dataFolder?.FilePath(CacheFileName);
        if (cachePath != null)
        {
            config.LoadCache(cachePath, log);
        }

        config.BeginFetch(parsed!, cachePath, log, timeout ?? DefaultTimeout);
        return config;
    }

    /// <summary>Told the key of every read, in order; tests use it to check which keys the game asks for and when.</summary>
    public Action<string>? ReadObserver { get; set; }

    public string GetString(string key, string defaultValue) =>
        Observe(key) && values.TryGetValue(key, out RemoteValue v) && v.Kind == RemoteValueKind.String ? v.Text! : defaultValue;

    /// <summary>Only a JSON integer that fits 32 bits answers; 2.5 or 2.0 answer the default.</summary>
    public int GetInt(string key, int defaultValue) =>
        Observe(key) && values.TryGetValue(key, out RemoteValue v) && v.Kind == RemoteValueKind.Number && v.IsInteger
            ? v.Integer
            : defaultValue;

    /// <summary>Any JSON number that is finite as a float answers (1e39 does not).</summary>
    public float GetFloat(string key, float defaultValue)
    {
        if (Observe(key) && values.TryGetValue(key, out RemoteValue v) && v.Kind == RemoteValueKind.Number)
        {
            float f = (float)v.Number;
            if (float.IsFinite(f))
            {
                return f;
            }
        }

        return defaultValue;
    }

    private bool Observe(string key)
    {
        ReadObserver?.Invoke(key);
        return true;
    }

    /// <summary>Cancels a fetch still running; values already published stay.</summary>
    public void Dispose()
    {
        cancel?.Cancel();
    }

    private void Publish(FrozenDictionary<string, RemoteValue> document) => values = document;
}
