/// <summary>
/// Picks a level content from the play list and the repeat list. Shared by the level managers; they differ only
/// in the index they pass and in how they count past the end of the play list.
/// </summary>
internal static class LevelContentChooser
{
    /// <summary>
    /// The content at <paramref name="index"/> of <paramref name="allLevels"/>; past its end, the element
    /// (index − <paramref name="repeatOffset"/>) mod count of <paramref name="repeatLevels"/>. Returns null with
    /// a reason when the content cannot be chosen (empty repeat list, negative index).
    /// </summary>
    public static LevelType1? Choose(IReadOnlyList<LevelType1?> allLevels, IReadOnlyList<LevelType1?> repeatLevels, int index, int repeatOffset, out string? error)
    {
        error = null;
        if (index < 0)
        {
            error = $"Level number {index + 1} is not a level: level numbers start at 1.";
            return null;
        }

        if (index < allLevels.Count)
        {
            return Checked(allLevels[index], $"allLevels[{index}]", out error);
        }

        if (repeatLevels.Count == 0)
        {
            error = $"Level {index + 1} is past the {allLevels.Count} levels of allLevels and repeatLevels is empty: no level to play.";
            return null;
        }

        int r = (index - repeatOffset) % repeatLevels.Count;
        if (r < 0)
        {
            r += repeatLevels.Count;
        }

        return Checked(repeatLevels[r], $"repeatLevels[{r}]", out error);
    }

    private static LevelType1? Checked(LevelType1? content, string where, out string? error)
    {
        error = content == null ? $"Level content {where} is not set." : null;
        return content;
    }
}
