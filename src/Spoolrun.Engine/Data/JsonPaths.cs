/*
 * Extends a parent path by one property or array step as the caller descends the JSON from the
 * root.
 */
namespace Spoolrun.Engine.Data;

/// <summary>Builds the JSON paths that data errors point at ("$.children[2].fields.speed").</summary>
internal static class JsonPaths
{
    public const string Root = "$";

    public static string Property(string path, string name)
    {
        foreach (char ch in name)
        {
            // One character outside these sets brackets the whole name, so "a-b" under "$" gives
            // $['a-b'].
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '_'))
            {
                return path + "['" + name.Replace("'", "\\'", StringComparison.Ordinal) + "']";
            }
        }

        // An empty name skips the loop, so it needs its own bracketed form.
        return name.Length == 0 ? path + "['']" : path + "." + name;
    }

    public static string Index(string path, int index) => path + "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
}
