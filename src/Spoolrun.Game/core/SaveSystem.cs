using _Reusable.Singleton;

/// <summary>
/// Keeps the level numbers in stored settings: one per level type under "GAME_TYPE_" and the type's digit,
/// and the overall number under "CURRENT_LEVEL". Both advance only when a level is completed.
/// </summary>
public sealed class SaveSystem : NonPersistentSingleton<SaveSystem>
{
    public bool resetSaveFile;
    public List<int> currentLevelsForEachGameType = new();
    public int currentLevel;
    public bool levelCountIncreased;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance != this)
        {
            return;
        }

        currentLevelsForEachGameType.Clear();
        foreach (LevelType type in Enum.GetValues<LevelType>())
        {
            currentLevelsForEachGameType.Add(Engine.Settings.GetInt(KeyOf(type), 1));
        }

        currentLevel = Engine.Settings.GetInt(PlayerPrefConstants.CURRENT_LEVEL_KEY, 1);

        // A level picked by hand plays instead of the stored one.
        if (Engine.FindFirst<LevelChoice>() is { } choice)
        {
            currentLevelsForEachGameType[(int)LevelType.LevelType_1] = choice.level;
            currentLevel = choice.level;
        }
    }

    protected override void OnEnable()
    {
        if (GameFlowActions.Instance != null)
        {
            GameFlowActions.Instance.onLevelCompleted += LevelCompleted;
        }
    }

    protected override void OnDisable()
    {
        if (GameFlowActions.Instance != null)
        {
            GameFlowActions.Instance.onLevelCompleted -= LevelCompleted;
        }
    }

    protected override void OnQuit()
    {
        if (!resetSaveFile)
        {
            return;
        }

        foreach (LevelType type in Enum.GetValues<LevelType>())
        {
            Engine.Settings.DeleteKey(KeyOf(type));
        }

        Engine.Settings.DeleteKey(PlayerPrefConstants.CURRENT_LEVEL_KEY);
        Engine.Log.Info("Reset save file successful!");
    }

    /// <summary>Raises the level numbers of the completed type and overall, stores them and flushes.</summary>
    public void LevelCompleted(LevelType levelType)
    {
        levelCountIncreased = true;
        currentLevel = Saturating.Add(currentLevel, 1);
        // The in-memory list keeps its value: the next scene load reads the new number.
        int typeLevel = Saturating.Add(currentLevelsForEachGameType[(int)levelType], 1);
        int storedLevel = currentLevel;
        if (Engine.FindFirst<LevelChoice>() is { } choice)
        {
            // A chosen level goes on from itself ("next" plays the one after it) and only ever raises what is
            // stored: replaying level 2 after reaching level 9 must not lose the progress.
            choice.level = currentLevel;
            typeLevel = Math.Max(typeLevel, Engine.Settings.GetInt(KeyOf(levelType), 1));
            storedLevel = Math.Max(storedLevel, Engine.Settings.GetInt(PlayerPrefConstants.CURRENT_LEVEL_KEY, 1));
        }

        Engine.Settings.SetInt(KeyOf(levelType), typeLevel);
        Engine.Settings.SetInt(PlayerPrefConstants.CURRENT_LEVEL_KEY, storedLevel);
        Engine.Settings.Flush();
    }

    /// <summary>The number of the level being played or just finished, whichever completion listener runs first.</summary>
    public int LevelJustPlayed => levelCountIncreased ? currentLevel - 1 : currentLevel;

    /// <summary>"GAME_TYPE_" followed by the type's numeric value, never its name.</summary>
    public static string KeyOf(LevelType type) => PlayerPrefConstants.GAME_TYPE_KEY + ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
