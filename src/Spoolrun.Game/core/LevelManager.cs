/*
 * Turns the saved level number into a level content when the scene's manager is created. OnCreate
 * registers the singleton, then Initialize picks the content, runs the optional creator and raises
 * LevelCreated, in that order, so listeners find the content already chosen. The start event later
 * sets levelStarted.
 */
using _Reusable.Singleton;

/// <summary>Chooses this scene's level content from the saved level number and announces that the level was created.</summary>
public class LevelManager : NonPersistentSingleton<LevelManager>, ILevelManager
{
    public bool testMode;
    public LevelType1? levelType1ToTest;
    public LevelCreator? levelCreator;
    public LevelType levelType;
    public List<LevelType1?> allLevels = new();
    public List<LevelType1?> repeatLevels = new();
    public LevelType1? currentLevelType1Content;
    public bool levelCompleted;
    public bool gameOver;
    public bool levelStarted;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A duplicate fails this test, since the base step keeps the first instance and destroys
        // the newcomer's object.
        if (Instance == this)
        {
            Initialize();
        }
    }

    protected override void OnDestroy()
    {
        if (GameFlowActions.Instance != null)
        {
            // Removing a handler that was never added does nothing, so a duplicate may pass here
            // too.
            GameFlowActions.Instance.onLevelStarted -= LevelStarted;
        }

        base.OnDestroy();
    }

    public virtual void Initialize()
    {
        SetupLevelIndex();
        levelCreator?.CreateLevel();
        GameFlowActions.Instance?.LevelCreated();
        if (GameFlowActions.Instance != null)
        {
            GameFlowActions.Instance.onLevelStarted += LevelStarted;
        }
    }

    public virtual void SetupLevelIndex()
    {
        // The enum value is the slot in the saved numbers; without a save system, level 1 is used.
        int n = SaveSystem.Instance?.currentLevelsForEachGameType[(int)levelType] ?? 1;
        if (testMode)
        {
            currentLevelType1Content = levelType1ToTest;
            if (currentLevelType1Content == null)
            {
                Engine.Log.Error("Test mode is on but levelType1ToTest is not set: no level to play.");
            }

            return;
        }

        // Saved numbers start at 1, indexes at 0. With 10 levels and 4 repeats, n = 12 gives index
        // 11, then (11 − 10) mod 4 = repeatLevels[1].
        currentLevelType1Content = LevelContentChooser.Choose(allLevels, repeatLevels, n - 1, allLevels.Count, out string? error);
        if (error != null)
        {
            Engine.Log.Error(error);
        }
    }

    public void LevelStarted() => levelStarted = true;
}
