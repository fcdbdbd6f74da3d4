namespace Spoolrun.Engine.Storage;

/// <summary>
/// What was wrong with the save when it was loaded and what was done about it, in the player's words: the window
/// shows it as a notice the player can read and dismiss, so a repaired save never goes by unremarked. Filled
/// while the save is opened and checked, before the first scene; read-only afterwards.
/// </summary>
public sealed class SaveNotice
{
    private readonly List<string> lines = new();
    private readonly List<string> damagedKeys = new();

    /// <summary>One sentence per repair or problem, in the order they were found.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Where the file as it was before the repairs is kept, or null when no copy was made.</summary>
    public string? CopyPath { get; set; }

    /// <summary>Keys whose stored value was damaged and left out, so that the game's own check can give each the
    /// value it starts from (an absent key can mean "never stored", which is not the same).</summary>
    public IReadOnlyList<string> DamagedKeys => damagedKeys;

    public bool IsEmpty => lines.Count == 0;

    public void AddDamagedKey(string key) => damagedKeys.Add(key);

    public void Add(string line) => lines.Add(line);
}
