namespace Spoolrun.Engine.Data;

/// <summary>
/// One top-level load (a scene, or one asset asked for by code) and everything it pulls in. Files loaded on
/// the way are staged here and join the store's shared cache only if the whole load had no error, so a failed
/// load never leaves a half-read asset behind for later readers.
/// </summary>
internal sealed class LoadOperation
{
    /// <summary>Errors of one kind in one file listed one by one; the rest are counted in one line.</summary>
    public const int MaxErrorsOfOneKind = 20;

    private readonly Dictionary<(string File, string Kind), int> kinds = new();

    public List<DataError> Errors { get; } = new();

    /// <summary>
    /// Adds an error, unless <see cref="MaxErrorsOfOneKind"/> of its kind (its reason with the numbers, names and
    /// positions taken out) in its file are listed already: a broken file of a million lines must not give a
    /// million lines of output, nor hold them all in memory. <see cref="CloseCounts"/> adds the counts.
    /// </summary>
    public void Add(DataError error)
    {
        var key = (error.File, MessageKind.Of(error.Message));
        kinds.TryGetValue(key, out int seen);
        kinds[key] = seen + 1;
        if (seen < MaxErrorsOfOneKind)
        {
            Errors.Add(error);
        }
    }

    /// <summary>One line per kind of error that was cut short, with how many were not listed.</summary>
    public void CloseCounts()
    {
        foreach (KeyValuePair<(string File, string Kind), int> entry in kinds)
        {
            if (entry.Value > MaxErrorsOfOneKind)
            {
                Errors.Add(new DataError(entry.Key.File, JsonPaths.Root,
                    $"{entry.Value - MaxErrorsOfOneKind} more errors like \"{entry.Key.Kind}\" (the first {MaxErrorsOfOneKind} are listed)"));
            }
        }

        kinds.Clear();
    }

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
