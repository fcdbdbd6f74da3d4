using System.Text.Json;

namespace Spoolrun.Engine.Data;

/// <summary>
/// The parsed form of every data file read so far in this process, so a scene load, a retry or a fresh asset
/// store (each balance cell and each hot reload makes one) builds from the parsed tree instead of parsing the
/// text again. A file is still read every time and its bytes compared with the ones parsed: a file edited
/// since (hot reload) is parsed afresh, whatever its time stamp says. Files with errors are never kept.
/// Thread-safe (tests load data in parallel); the parsed trees are only ever read.
/// </summary>
internal static class ParsedJsonCache
{
    private static readonly Dictionary<string, (byte[] Bytes, JsonDocument Document)> Parsed = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static bool TryGet(string fullPath, byte[] bytes, out JsonElement root)
    {
        lock (Gate)
        {
            if (Parsed.TryGetValue(fullPath, out (byte[] Bytes, JsonDocument Document) entry) && entry.Bytes.AsSpan().SequenceEqual(bytes))
            {
                root = entry.Document.RootElement;
                return true;
            }
        }

        root = default;
        return false;
    }

    /// <summary>Keeps a document parsed from exactly <paramref name="bytes"/> (which it must own from now on).</summary>
    public static void Keep(string fullPath, byte[] bytes, JsonDocument document)
    {
        lock (Gate)
        {
            Parsed[fullPath] = (bytes, document);
        }
    }
}
