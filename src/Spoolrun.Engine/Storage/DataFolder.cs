namespace Spoolrun.Engine.Storage;

/// <summary>
/// The folder that holds the player's files (stored settings, the remote-configuration cache). Chosen, first match
/// wins: the command-line option <c>--data-dir DIR</c>, the environment variable <c>SPOOLRUN_DATA_DIR</c>,
/// <c>$XDG_DATA_HOME/spoolrun</c>, <c>~/.local/share/spoolrun</c>. The folder is created when a file in it is
/// first needed, not when it is resolved.
/// </summary>
public sealed class DataFolder
{
    public const string OptionName = "--data-dir";
    public const string EnvironmentVariable = "SPOOLRUN_DATA_DIR";
    public const string FolderName = "spoolrun";

    /// <summary>Uses <paramref name="path"/> as it is (made absolute against the current directory).</summary>
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>Absolute path of the folder.</summary>
    public string Path { get; }

    /// <summary>
    /// Resolves the folder from the host's arguments and the environment. <paramref name="environment"/> and
    /// <paramref name="homeDirectory"/> default to the process's own; tests pass their own so that they never see
    /// the real folder.
    /// </summary>
    /// <exception cref="ArgumentException"><c>--data-dir</c> is given without a folder.</exception>
    public static DataFolder Resolve(
        IReadOnlyList<string> args,
        Func<string, string?>? environment = null,
        string? homeDirectory = null)
    {
        environment ??= Environment.GetEnvironmentVariable;

        string? fromOption = CommandLine.Find(args, OptionName);
        if (fromOption != null)
        {
            return new DataFolder(fromOption);
        }

        string? fromVariable = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable))
        {
            return new DataFolder(fromVariable);
        }

        // The XDG base-directory rules say an empty or relative XDG_DATA_HOME is to be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathFullyQualified(xdg))
        {
            return new DataFolder(System.IO.Path.Combine(xdg, FolderName));
        }

        string home = homeDirectory ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
        {
            // No home at all (a stripped-down service account): keep the files next to the program.
            return new DataFolder(System.IO.Path.Combine(AppContext.BaseDirectory, "data"));
        }

        return new DataFolder(System.IO.Path.Combine(home, ".local", "share", FolderName));
    }

    /// <summary>Creates the folder (and its parents) if it does not exist yet.</summary>
    public void EnsureExists() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Makes sure the folder can hold the player's files: it is created if missing, and a file is written into it
    /// and removed again. The host runs this before anything else, so a path that is a file, that cannot be made
    /// or that may not be written is refused at once instead of a run whose progress is silently never saved.
    /// Returns false with <paramref name="problem"/> saying what is wrong.
    /// </summary>
    public bool TryPrepare(out string problem)
    {
        problem = "";
        if (File.Exists(Path))
        {
            problem = $"{Path} is a file, not a folder";
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"{Path} cannot be created ({e.Message})";
            return false;
        }

        string probe = System.IO.Path.Combine(Path, $".write-test-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{Path} cannot be written ({e.Message})";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Path of one of the engine's own files in this folder. Only plain file names are accepted, so nothing that
    /// reaches here can point outside the folder.
    /// </summary>
    public string FilePath(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || System.IO.Path.GetFileName(fileName) != fileName || fileName is "." or "..")
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        }

        return System.IO.Path.Combine(Path, fileName);
    }

    public override string ToString() => Path;
}
