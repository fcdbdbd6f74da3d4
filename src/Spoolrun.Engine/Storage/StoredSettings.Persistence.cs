using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Spoolrun.Engine.Storage;

// Reading, writing and the background writer of the settings file. The file is one JSON object of key to
// integer, keys sorted, for example { "CURRENT_LEVEL": 3, "totalMoneyCount": 250 }.
public sealed partial class StoredSettings
{
    // Serialises file writes: the background writer and a main-thread Flush never write at the same time, and a
    // snapshot taken later is always written later.
    private readonly object writeGate = new();
    private readonly ManualResetEventSlim stopSignal = new(false);
    private readonly AutoResetEvent changedSignal = new(false);
    private Log log = new();
    private IStorageFileSystem files = PhysicalFileSystem.Instance;
    private Thread? writer;
    private bool writerWoken;
    private bool failureReported;

    /// <summary>Raised on the background thread after each background write attempt (tests wait on it).</summary>
    internal event Action<bool>? BackgroundWriteFinished;

    private static (Dictionary<string, int> Values, bool Writable) Load(string path, Log log, IStorageFileSystem files, SaveNotice notice)
    {
        var empty = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            if (files.FolderExists(path))
            {
                // Every write would fail for the whole run; say so once, plainly, instead of "will retry" for ever.
                log.Warning($"Stored settings: {path} is a folder, not a file; progress will not be saved. Move "
                    + "it away to save again.");
                notice.Add($"{path} is a folder, not a file: progress will not be saved.");
                return (empty, false);
            }

            AtomicFile.RemoveStaleTemporaryFiles(files, path);
            if (!files.FileExists(path))
            {
                return (empty, true);
            }

            byte[] data = files.ReadAllBytes(path);
            var damaged = new List<string>();
            if (TryParse(data, out Dictionary<string, int>? parsed, out string? problem, damaged, notice))
            {
                if (damaged.Count > 0)
                {
                    // Only the damaged keys are lost; the file as it was is kept for inspection first.
                    string? copy = CopyAside(files, path, "damaged", log);
                    foreach (string d in damaged)
                    {
                        log.Warning($"Stored settings: {d}.");
                        notice.Add(d + ".");
                    }

                    if (copy != null)
                    {
                        log.Warning($"Stored settings: the file as it was is kept as {copy}.");
                        notice.CopyPath ??= copy;
                    }
                }

                return (parsed, true);
            }

            string aside = MoveAside(files, path);
            log.Warning($"Stored settings: {path} could not be read ({problem}); it was kept as {aside} and the "
                + "game starts from default settings.");
            notice.Add($"The save could not be read ({problem}); the game starts from default settings.");
            notice.CopyPath ??= aside;
            return (empty, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be perfectly good but unreadable right now (permissions, a locked file). Writing
            // defaults over it would destroy the player's progress, so this run keeps its settings in memory.
            log.Warning($"Stored settings: {path} could not be opened ({e.Message}); progress will not be saved.");
            notice.Add($"{path} could not be opened ({e.Message}): progress will not be saved.");
            return (empty, false);
        }
    }

    internal static bool TryParse(ReadOnlySpan<byte> data, out Dictionary<string, int> values, out string? problem) =>
        TryParse(data, out values, out problem, null, null);

    /// <summary>
    /// Reads the file's object of key to integer. Only a file that is not a JSON object at all fails as a whole.
    /// A value that is not a 32-bit integer (a string, a fraction, 1.234e3, null, true, an object, a number past
    /// the 32-bit range) costs only its own key: the key is left out and described in <paramref name="damaged"/>
    /// (with null, the first one fails the file, as a strict reader). A key given twice keeps its last value and is
    /// described there too.
    /// </summary>
    internal static bool TryParse(ReadOnlySpan<byte> data, out Dictionary<string, int> values, out string? problem, List<string>? damaged, SaveNotice? notice)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        problem = null;
        if (!System.Text.Unicode.Utf8.IsValid(SkipByteOrderMark(data)))
        {
            problem = "not UTF-8 text";
            return false;
        }

        try
        {
            var reader = new Utf8JsonReader(SkipByteOrderMark(data));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "not a JSON object";
                return false;
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                if (!seen.Add(key))
                {
                    if (damaged == null)
                    {
                        problem = $"\"{key}\" is given twice";
                        return false;
                    }

                    damaged.Add($"\"{key}\" is given twice (the last value is used)");
                }

                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
                {
                    values[key] = value;
                    continue;
                }

                string what = Describe(ref reader);
                if (damaged == null)
                {
                    problem = $"the value of \"{key}\" is not an integer";
                    return false;
                }

                // A damaged later copy of a key must not keep an earlier good one: the last word counts.
                values.Remove(key);
                notice?.AddDamagedKey(key);
                damaged.Add($"\"{key}\" = {what} is not a whole number the game can store; it starts from its default");
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    reader.Skip();
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                problem = "unexpected content after the object";
                return false;
            }

            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The value under the reader, as the player would see it in the file, cut short.</summary>
    private static string Describe(ref Utf8JsonReader reader)
    {
        string text = reader.TokenType switch
        {
            JsonTokenType.String => "\"" + reader.GetString() + "\"",
            JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
            JsonTokenType.True => "true",
            JsonTokenType.False => "false",
            JsonTokenType.Null => "null",
            JsonTokenType.StartObject => "an object",
            JsonTokenType.StartArray => "a list",
            _ => reader.TokenType.ToString(),
        };
        return text.Length > 40 ? text[..40] + "..." : text;
    }

    internal static byte[] Serialize(KeyValuePair<string, int>[] entries)
    {
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new ArrayBufferWriter<byte>(64 + (entries.Length * 32));
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (KeyValuePair<string, int> entry in entries)
            {
                json.WriteNumber(entry.Key, entry.Value);
            }

            json.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static ReadOnlySpan<byte> SkipByteOrderMark(ReadOnlySpan<byte> data) =>
        data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? data[3..] : data;

    private static string MoveAside(IStorageFileSystem files, string path)
    {
        string aside = AsidePath(files, path, "corrupt");
        files.MoveAside(path, aside);
        return aside;
    }

    /// <summary><c>path.label-&lt;UTC time&gt;</c>, with a number added if that name is taken.</summary>
    private static string AsidePath(IStorageFileSystem files, string path, string label)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.{label}-{stamp}";
        for (int n = 1; files.FileExists(aside); n++)
        {
            aside = $"{path}.{label}-{stamp}-{n}";
        }

        return aside;
    }

    private static string? CopyAside(IStorageFileSystem files, string path, string label, Log log)
    {
        try
        {
            string aside = AsidePath(files, path, label);
            AtomicFile.Write(files, aside, files.ReadAllBytes(path));
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Stored settings: could not keep a copy of {path} ({e.Message}).");
            return null;
        }
    }

    /// <summary>
    /// Copies the settings file as it is on disk to <c>settings.json.&lt;label&gt;-&lt;UTC time&gt;</c> before a caller
    /// rewrites values it found wrong, so that nothing the player had is lost without a trace. Returns the copy's
    /// path, or null when there is no file to keep (an in-memory store, nothing saved yet) or it cannot be copied
    /// (reported on the log).
    /// </summary>
    public string? KeepCopyAside(string label)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(label);
        if (FilePath == null)
        {
            return null;
        }

        lock (writeGate)
        {
            try
            {
                if (!files.FileExists(FilePath))
                {
                    return null;
                }

                return CopyAside(files, FilePath, label, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Stored settings: could not keep a copy of {FilePath} ({e.Message}).");
                return null;
            }
        }
    }

    private void StartWriter()
    {
        writer = new Thread(WriterLoop)
        {
            IsBackground = true,
            Name = "Stored settings writer",
        };
        writer.Start();
    }

    private void StopWriter()
    {
        if (writer == null)
        {
            return;
        }

        stopSignal.Set();
        writer.Join();
        writer = null;
        stopSignal.Dispose();
        changedSignal.Dispose();
    }

    // Caller holds sync.
    private void WakeWriter()
    {
        if (writer != null && !writerWoken)
        {
            writerWoken = true;
            changedSignal.Set();
        }
    }

    private void WriterLoop()
    {
        WaitHandle[] wakeOrStop = [changedSignal, stopSignal.WaitHandle];
        bool retry = false;
        while (true)
        {
            // Sleep until something changes (or, after a failed write, go straight to the pause and retry).
            if (!retry && WaitHandle.WaitAny(wakeOrStop) == 1)
            {
                return;
            }

            // Let changes gather for one interval, so a burst of writes costs one file write.
            if (stopSignal.Wait(WriteInterval))
            {
                return;
            }

            bool ok;
            try
            {
                ok = WriteIfChanged(fromBackground: true);
            }
            catch (Exception e)
            {
                // An escaping exception would end the process; report it and keep the game running.
                log.Post(LogLevel.Error, $"Stored settings: the background writer failed: {e}");
                ok = false;
            }

            retry = !ok;
            BackgroundWriteFinished?.Invoke(ok);
        }
    }

    private bool WriteIfChanged(bool fromBackground)
    {
        if (FilePath == null)
        {
            return true;
        }

        lock (writeGate)
        {
            KeyValuePair<string, int>[] snapshot;
            long snapshotVersion;
            lock (sync)
            {
                writerWoken = false;

                // The main thread flushes between events, so it writes the live values; the background writer
                // writes the last frame end's copy when there is one to keep to.
                bool fromFrameEnd = fromBackground && frameEndsOnly;
                Dictionary<string, int> source = fromFrameEnd ? published : values;
                long sourceVersion = fromFrameEnd ? publishedVersion : version;
                if (fromFrameEnd && version != publishedVersion)
                {
                    // Changes of a frame still running: come back for them after the next pause.
                    WakeWriter();
                }
                if (sourceVersion <= savedVersion)
                {
                    // Nothing newer (changes not yet at a frame end go with the next wake-up or flush).
                    return true;
                }

                // Copy under the lock so the file always holds one consistent moment of the store.
                snapshot = new KeyValuePair<string, int>[source.Count];
                ((ICollection<KeyValuePair<string, int>>)source).CopyTo(snapshot, 0);
                snapshotVersion = sourceVersion;
            }

            try
            {
                AtomicFile.Write(files, FilePath, Serialize(snapshot));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One warning per run of failures, not one per second while the disk stays full.
                if (!failureReported)
                {
                    failureReported = true;
                    Report(fromBackground, LogLevel.Warning,
                        $"Stored settings: could not write {FilePath} ({e.Message}); will retry.");
                }

                return false;
            }

            lock (sync)
            {
                savedVersion = snapshotVersion;
            }

            if (failureReported)
            {
                failureReported = false;
                Report(fromBackground, LogLevel.Info, $"Stored settings: {FilePath} written again.");
            }

            return true;
        }
    }

    // The log is not thread-safe: the background thread hands its lines to the main thread.
    private void Report(bool fromBackground, LogLevel level, string message)
    {
        if (fromBackground)
        {
            log.Post(level, message);
        }
        else
        {
            log.Write(level, message);
        }
    }
}
