using Spoolrun.Engine.Scene;

/// <summary>The content rule of the second and third level families: index = saved number, wrap by index mod repeat count.</summary>
internal static class FamilyLevels
{
    public static LevelType1? Choose(Component owner, bool testMode, LevelType1? toTest, LevelType type, LevelType1?[] allLevels, LevelType1?[] repeatLevels)
    {
        if (testMode)
        {
            return toTest;
        }

        int n = SaveSystem.Instance?.currentLevelsForEachGameType[(int)type] ?? 1;
        LevelType1? content = LevelContentChooser.Choose(allLevels, repeatLevels, n, 0, out string? error);
        if (error != null)
        {
            owner.Engine.Log.Error(error);
        }

        return content;
    }
}
