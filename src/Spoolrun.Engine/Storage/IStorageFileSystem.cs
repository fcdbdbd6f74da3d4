namespace Spoolrun.Engine.Storage;

/// <summary>
/// The few file operations the stores use. The real one is <see cref="PhysicalFileSystem"/>; tests wrap it to stop
/// a write at a chosen point, as a kill of the process would.
/// </summary>
internal interface IStorageFileSystem
{
    bool FileExists(string path);

    /// <summary>True when <paramref name="path"/> names a folder (where a file was expected).</summary>
    bool FolderExists(string path) => Directory.Exists(path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates <paramref name="path"/> (which must not exist), writes <paramref name="data"/> and forces it
    /// to the disk before returning.</summary>
    void WriteNewFileToDisk(string path, ReadOnlySpan<byte> data);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing it in one step if it exists.</summary>
    void Replace(string from, string to);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, which must not exist.</summary>
    void MoveAside(string from, string to);

    void Delete(string path);

    IReadOnlyList<string> FindFiles(string folder, string pattern);

    void CreateFolder(string path);
}
