/*
 * Replaces the disk with a dictionary for tests that watch the background writer, and lists each
 * document moved into place. One lock guards both collections, because the writer and the test
 * thread use them at the same time. A written file joins the list only when Replace renames it.
 */
using Spoolrun.Engine.Storage;

namespace Spoolrun.Engine.Tests.Storage;

/// <summary>Keeps files in memory and remembers every document renamed into place, in order.</summary>
internal sealed class RecordingFileSystem : IStorageFileSystem
{
    private readonly object gate = new();
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly List<byte[]> replaced = new();

    public int ReplaceCount
    {
        get
        {
            lock (gate)
            {
                return replaced.Count;
            }
        }
    }

    public byte[][] ReplacedDocuments()
    {
        lock (gate)
        {
            return replaced.ToArray();
        }
    }

    public bool FileExists(string path)
    {
        lock (gate)
        {
            return files.ContainsKey(path);
        }
    }

    public byte[] ReadAllBytes(string path)
    {
        lock (gate)
        {
            // Hands out the stored array itself, which the list of replaced documents may share,
            // so callers must not change it.
            return files.TryGetValue(path, out byte[]? data) ? data : throw new FileNotFoundException(path);
        }
    }

    public void WriteNewFileToDisk(string path, ReadOnlySpan<byte> data)
    {
        lock (gate)
        {
            // The span is valid only during the call, so its bytes are copied. Add throws if the
            // path already exists, which holds callers to new files.
            files.Add(path, data.ToArray());
        }
    }

    public void Replace(string from, string to)
    {
        lock (gate)
        {
            files.Remove(from, out byte[]? data);
            files[to] = data!;
            replaced.Add(data!);
        }
    }

    /// <summary>
    /// Going through Replace means that a file moved aside also counts in ReplaceCount.
    /// </summary>
    public void MoveAside(string from, string to) => Replace(from, to);

    public void Delete(string path)
    {
        lock (gate)
        {
            files.Remove(path);
        }
    }

    public IReadOnlyList<string> FindFiles(string folder, string pattern) => Array.Empty<string>();

    public void CreateFolder(string path)
    {
    }
}
