namespace Spoolrun.Desktop;

/// <summary>
/// Finds the game's assets folder: next to the program (the build copies <c>assets/</c> there), or, when run
/// with <c>dotnet run</c> from a checkout, the repository's own <c>assets/</c>, found by walking up from the
/// program's folder and from the working directory. A folder counts only if it holds the scene list.
/// </summary>
public static class AssetLocator
{
    public const string SceneListPath = "scenes/scenes.json";

    public static string? Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary>
    /// The assets folder a development run edits: the one above the working directory (the checkout's, when run
    /// from it) before the copy next to the program.
    /// </summary>
    public static string? FindForEditing() => Find(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);

    public static string? Find(params string[] startFolders)
    {
        foreach (string start in startFolders)
        {
            for (DirectoryInfo? dir = new(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, SceneListPath)))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
