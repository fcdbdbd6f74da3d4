namespace Spoolrun.Desktop.DevTools;

/// <summary>
/// Watches the assets folder for changed data files. Editors save in bursts (a temporary file, a rename, a
/// second write of the same file), so a change counts only once the folder has been quiet for
/// <see cref="QuietMilliseconds"/>; one burst gives one reload. The watcher's events arrive on pool threads and
/// only note the time under a lock; the main thread asks <see cref="TakeChange"/> once a frame, so the reload
/// itself always runs on the main thread.
/// </summary>
public sealed class DataFileWatcher : IDisposable
{
    public const int QuietMilliseconds = 300;

    private readonly FileSystemWatcher watcher;
    private readonly Func<long> clock;
    private readonly object gate = new();
    private long lastChangeAt;
    private bool pending;
    private string lastFile = "";
    private string firedFile = "";
    private (long Ticks, long Length) firedStamp;

    public DataFileWatcher(string root, Func<long>? clockMilliseconds = null)
    {
        clock = clockMilliseconds ?? (static () => Environment.TickCount64);
        Root = root;
        watcher = new FileSystemWatcher(root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        watcher.Changed += OnFileEvent;
        watcher.Created += OnFileEvent;
        watcher.Deleted += OnFileEvent;
        watcher.Renamed += OnRenamed;

        // A lost burst of events (the system's buffer overflowed) may have held a data file: reload to be safe.
        watcher.Error += (_, _) => Note("(many files)");
        watcher.EnableRaisingEvents = true;
    }

    public string Root { get; }

    /// <summary>
    /// True once per burst of changes, when the last one is at least <see cref="QuietMilliseconds"/> old;
    /// <paramref name="file"/> is the last changed file, relative to the root. Main thread.
    /// </summary>
    public bool TakeChange(out string file)
    {
        lock (gate)
        {
            file = lastFile;
            if (!pending || clock() - lastChangeAt < QuietMilliseconds)
            {
                return false;
            }

            pending = false;

            // The system can report one save twice (a write, then its close or attributes) far enough apart
            // for two bursts; a file that is just as it was at the last reload needs no second one.
            (long Ticks, long Length) stamp = StampOf(lastFile);
            if (lastFile == firedFile && stamp == firedStamp)
            {
                return false;
            }

            firedFile = lastFile;
            firedStamp = stamp;
            return true;
        }
    }

    private (long Ticks, long Length) StampOf(string relativePath)
    {
        var info = new FileInfo(Path.Combine(Root, relativePath));
        return info.Exists ? (info.LastWriteTimeUtc.Ticks, info.Length) : (0L, -1L);
    }

    /// <summary>Notes a change of <paramref name="relativePath"/> as the watcher does (also for tests of the debounce).</summary>
    public void Note(string relativePath)
    {
        lock (gate)
        {
            pending = true;
            lastChangeAt = clock();
            lastFile = relativePath;
        }
    }

    public void Dispose() => watcher.Dispose();

    /// <summary>Data files are JSON; editor swap files, backups and the generators' temporary files are not.</summary>
    public static bool IsDataFile(string path) => path.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    private void OnFileEvent(object sender, FileSystemEventArgs e)
    {
        if (IsDataFile(e.FullPath))
        {
            Note(Path.GetRelativePath(Root, e.FullPath).Replace('\\', '/'));
        }
    }

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        // An editor's safe save renames its temporary file onto the data file: the new name is the one that counts.
        if (IsDataFile(e.FullPath) || IsDataFile(e.OldFullPath))
        {
            Note(Path.GetRelativePath(Root, e.FullPath).Replace('\\', '/'));
        }
    }
}
