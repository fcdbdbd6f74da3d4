namespace Spoolrun.Engine.Data;

/// <summary>
/// Asset paths as data files write them: relative to the assets root, forward slashes, no "..". A path that
/// could reach outside the root (absolute, "..", a drive letter, a backslash) is refused rather than cleaned up,
/// so a data file can never make the game read a file it does not ship.
/// </summary>
public static class AssetPaths
{
    /// <summary>Normalises a path ("./config//x.json" is not accepted, "./config/x.json" becomes "config/x.json").
    /// Returns false with a reason when the path is not a safe relative asset path.</summary>
    public static bool TryNormalize(string? raw, out string normalized, out string error)
    {
        normalized = "";
        error = "";
        if (string.IsNullOrWhiteSpace(raw))
        {
            error = "empty asset path";
            return false;
        }

        foreach (char ch in raw)
        {
            if (ch == '\\')
            {
                error = $"asset path '{raw}' uses a backslash; write paths with '/'";
                return false;
            }

            if (ch == ':' || char.IsControl(ch))
            {
                error = $"asset path '{raw}' contains '{(char.IsControl(ch) ? "a control character" : ch.ToString())}'";
                return false;
            }
        }

        if (raw[0] == '/' || raw[0] == '~' || Path.IsPathRooted(raw))
        {
            error = $"asset path '{raw}' is absolute; paths are relative to the assets root";
            return false;
        }

        string[] segments = raw.Split('/');
        var kept = new List<string>(segments.Length);
        foreach (string segment in segments)
        {
            if (segment == ".")
            {
                continue;
            }

            if (segment == "..")
            {
                error = $"asset path '{raw}' leaves its folder with '..'; paths are relative to the assets root";
                return false;
            }

            if (segment.Length == 0)
            {
                error = $"asset path '{raw}' has an empty part ('//' or a trailing '/')";
                return false;
            }

            kept.Add(segment);
        }

        if (kept.Count == 0)
        {
            error = $"asset path '{raw}' names no file";
            return false;
        }

        normalized = string.Join('/', kept);
        return true;
    }

    /// <summary>The file system path of a normalised asset path, or null if it would resolve outside the root.</summary>
    public static string? ToFullPath(string assetsRoot, string normalized)
    {
        string root = Path.GetFullPath(assetsRoot);
        string full = Path.GetFullPath(Path.Combine(root, normalized));
        string rootWithSlash = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSlash, StringComparison.Ordinal) ? full : null;
    }
}
