namespace Spoolrun.Engine.Storage;

/// <summary>
/// One game per data folder. Two copies of the game on one folder each load the save, play, and write their own
/// view of it back: whichever writes last rolls the other's wins and purchases back. The first copy therefore
/// holds an exclusive operating-system lock on <see cref="FileName"/> for as long as it runs; the kernel drops the
/// lock when the process ends in any way (a crash or a kill included), so a stale lock file never keeps the
/// player out. The file holds the owner's process id for whoever looks; the lock is what counts.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "spoolrun.lock";

    private FileStream? stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    /// <summary>Path of the lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock, or returns null when another process holds it (<paramref name="heldElsewhere"/>
    /// true) or the lock file cannot be opened (<paramref name="problem"/> says why).
    /// </summary>
    public static DataFolderLock? TryAcquire(DataFolder folder, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        string path = folder.FilePath(FileName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows; both are
            // released by the system when the process dies.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be opened ({e.Message})";
            return null;
        }

        try
        {
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Write(pid);
            file.Flush();
        }
        catch (IOException)
        {
            // The id is only a courtesy for the message; the lock is held either way.
        }

        return new DataFolderLock(file, path);
    }

    /// <summary>Lets the folder go (also done by the system when the process ends).</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
