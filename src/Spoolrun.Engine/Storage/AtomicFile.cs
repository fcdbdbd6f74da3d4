namespace Spoolrun.Engine.Storage;

/// <summary>
/// Replaces a file so that a kill at any moment leaves either the old or the new contents under its name, never
/// a mix: the data goes to a temporary file in the same folder (a rename is only atomic within one file system),
/// is forced to the disk, and is then renamed over the old file.
/// </summary>
internal static class AtomicFile
{
    /// <summary>Suffix of the temporary files; <see cref="RemoveStaleTemporaryFiles"/> looks for it.</summary>
    public const string TemporarySuffix = ".tmp";

    public static void Write(IStorageFileSystem files, string path, ReadOnlySpan<byte> data)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        files.CreateFolder(folder);

        // A unique name per write: two copies of the game, or the background writer racing a flush, never write
        // into the same temporary file.
        string temporary = $"{path}.{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            files.WriteNewFileToDisk(temporary, data);
            files.Replace(temporary, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(files, temporary);
            throw;
        }
    }

    /// <summary>Deletes temporary files that a killed write of <paramref name="path"/> left behind.</summary>
    public static void RemoveStaleTemporaryFiles(IStorageFileSystem files, string path)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        foreach (string stale in files.FindFiles(folder, Path.GetFileName(path) + ".*" + TemporarySuffix))
        {
            TryDelete(files, stale);
        }
    }

    private static void TryDelete(IStorageFileSystem files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clear.
        }
    }
}
