namespace Spoolrun.Engine.Storage;

/// <summary>
/// The persistent integer key-value store. Game code reads and writes on the main thread; a file-backed store
/// (<see cref="Open(DataFolder, Log)"/>) also writes changed values from a background thread at most about once
/// per <see cref="WriteInterval"/>, so a crash loses at most the last second. <see cref="Flush"/> writes at once
/// (the engine calls it at quit); <see cref="Dispose"/> stops the background writer and flushes.
/// </summary>
public sealed partial class StoredSettings : IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>How often, at most, the background writer puts changes on disk.</summary>
    public static readonly TimeSpan DefaultWriteInterval = TimeSpan.FromSeconds(1);

    // Guards values and the version counters; held only for dictionary work, never for file I/O.
    private readonly object sync = new();
    private readonly Dictionary<string, int> values;

    // Bumped by every change; savedVersion is the version last written to disk.
    private long version;
    private long savedVersion;

    // With frame-end snapshots on, the background writer writes `published` (the store as the last frame left it,
    // at publishedVersion) instead of the live values, which game code may be half-way through changing.
    private bool frameEndsOnly;
    private readonly Dictionary<string, int> published = new(StringComparer.Ordinal);
    private long publishedVersion;

    private StoredSettings(Dictionary<string, int> initial)
    {
        values = initial;
    }

    /// <summary>Path of the settings file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; private set; }

    public TimeSpan WriteInterval { get; private set; } = DefaultWriteInterval;

    /// <summary>What opening the file found wrong and repaired (empty for a sound save and in memory).</summary>
    public SaveNotice Notice { get; private set; } = new();

    /// <summary>
    /// False when the file could not be used at all (unreadable, or a folder in its place): the run's changes
    /// then live in memory only. Also false for a store made with <see cref="InMemory"/>.
    /// </summary>
    public bool SavesToDisk { get; private set; }

    /// <summary>True when the store saves to disk and every change has been written.</summary>
    public bool IsSaved => SavesToDisk && !HasUnsavedChanges;

    /// <summary>True while some change has not reached the disk yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (sync)
            {
                return version != savedVersion;
            }
        }
    }

    /// <summary>A store that is never written anywhere (tests, tools).</summary>
    public static StoredSettings InMemory() => new(new Dictionary<string, int>(StringComparer.Ordinal));

    /// <summary>
    /// Opens <see cref="FileName"/> in <paramref name="folder"/>, creating the folder if needed, and starts the
    /// background writer. A missing file means every key is absent. A file that cannot be read as a JSON object
    /// of integers is renamed to <c>settings.json.corrupt-&lt;UTC time&gt;</c> (kept for inspection), a warning
    /// goes to <paramref name="log"/>, and the store starts empty.
    /// </summary>
    public static StoredSettings Open(DataFolder folder, Log log) =>
        Open(folder.FilePath(FileName), log, DefaultWriteInterval, PhysicalFileSystem.Instance);

    /// <param name="writeInterval">Pause between background writes; <see cref="Timeout.InfiniteTimeSpan"/> turns
    /// the background writer off (only <see cref="Flush"/> writes).</param>
    internal static StoredSettings Open(string filePath, Log log, TimeSpan writeInterval, IStorageFileSystem files)
    {
        var notice = new SaveNotice();
        (Dictionary<string, int> initial, bool writable) = Load(filePath, log, files, notice);
        var store = new StoredSettings(initial)
        {
            WriteInterval = writeInterval,
            log = log,
            files = files,
            Notice = notice,
            SavesToDisk = writable,
        };

        if (writable)
        {
            store.FilePath = filePath;
            if (writeInterval != Timeout.InfiniteTimeSpan)
            {
                store.StartWriter();
            }

            if (notice.DamagedKeys.Count > 0 || notice.CopyPath?.Contains(".damaged-", StringComparison.Ordinal) == true)
            {
                // Damaged keys were left out: write the repaired save now, so the next start finds it sound (the
                // file as it was is kept aside).
                store.version++;
                store.Flush();
            }
        }

        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (sync)
        {
            return values.TryGetValue(key, out int v) ? v : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync)
        {
            if (values.TryGetValue(key, out int old) && old == value)
            {
                return;
            }

            values[key] = value;
            MarkChanged();
        }
    }

    public bool HasKey(string key)
    {
        lock (sync)
        {
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (sync)
        {
            if (values.Remove(key))
            {
                MarkChanged();
            }
        }
    }

    /// <summary>
    /// Writes unsaved changes now (main thread). Returns false, after a warning in the log, when the file could not
    /// be written; the changes stay unsaved and the next flush or background write tries again. An in-memory store
    /// always answers true.
    /// </summary>
    public bool Flush() => WriteIfChanged(fromBackground: false);

    /// <summary>
    /// Writes what <see cref="PublishFrameEnd"/> last published (the live values when frame-end snapshots are off);
    /// safe from any thread, also while the main thread is in the middle of an event. Returns false when the file
    /// could not be written or the store does not save to disk. For an emergency exit: a signal the main thread
    /// cannot answer.
    /// </summary>
    public bool FlushFrameEnd() => SavesToDisk && WriteIfChanged(fromBackground: true);

    /// <summary>
    /// From now on the background writer writes only what <see cref="PublishFrameEnd"/> last published, never the
    /// live values: the game changes several keys for one event (a purchase takes the money and raises the level)
    /// and a write between two of them would save a mix. The engine turns this on for the store it is given.
    /// </summary>
    public void WriteOnlyFrameEnds()
    {
        lock (sync)
        {
            frameEndsOnly = true;
        }
    }

    /// <summary>
    /// Marks the current values as a consistent state for the background writer (main thread, at the end of a
    /// frame). Cheap when nothing changed; reuses its copy, so a frame with a change allocates nothing once the
    /// set of keys is stable.
    /// </summary>
    public void PublishFrameEnd()
    {
        lock (sync)
        {
            if (!frameEndsOnly || version == publishedVersion)
            {
                return;
            }

            published.Clear();
            foreach (KeyValuePair<string, int> entry in values)
            {
                published[entry.Key] = entry.Value;
            }

            publishedVersion = version;
        }
    }

    /// <summary>Stops the background writer and flushes. The store keeps working in memory afterwards, and
    /// <see cref="Flush"/> still writes.</summary>
    public void Dispose()
    {
        StopWriter();
        Flush();
    }

    // Caller holds sync.
    private void MarkChanged()
    {
        version++;
        WakeWriter();
    }
}
