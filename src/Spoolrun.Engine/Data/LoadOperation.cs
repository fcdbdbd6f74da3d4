namespace Spoolrun.Engine.Data;

/// <summary>
/// One top-level load (a scene, or one asset asked for by code) and everything it pulls in. Files loaded on
/// the way are staged here and join the store's shared cache only if the whole load had no error, so a failed
/// load never leaves a half-read asset behind for later readers.
/// </summary>
internal sealed class LoadOperation
{
    public List<DataError> Errors { get; } = new();

    public Dictionary<string, StagedFile> Staged { get; } = new(StringComparer.Ordinal);

    /// <summary>Files being read right now, outermost first; a path met again here is a cycle.</summary>
    public List<string> Chain { get; } = new();

    public void SetInProgressValue(string path, object value)
    {
        if (Staged.TryGetValue(path, out StagedFile? staged) && staged.InProgress)
        {
            staged.Value = value;
        }
    }

    public string DescribeCycle(string path)
    {
        int start = Chain.IndexOf(path);
        IEnumerable<string> loop = start < 0 ? Chain : Chain.Skip(start);
        return string.Join(" -> ", loop.Append(path));
    }
}

internal sealed class StagedFile
{
    /// <summary>The loaded asset or template root; set as early as possible so that references back to a file
    /// still being read can already point at it.</summary>
    public object? Value { get; set; }

    public bool InProgress { get; set; } = true;

    public bool Failed { get; set; }
}
