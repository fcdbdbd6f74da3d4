using _Reusable.Singleton;

/// <summary>
/// The level manager of the second and third level families. They keep their lists as fixed arrays, index by the
/// saved number itself and wrap the repeat list by that number; the game's own flow uses <see cref="LevelManager"/>.
/// </summary>
public abstract class FamilyLevelManager<TSelf, TCreator> : NonPersistentSingleton<TSelf>, ILevelManager
    where TSelf : FamilyLevelManager<TSelf, TCreator>
    where TCreator : LevelCreator
{
    public bool testMode;
    public LevelType1? levelType1ToTest;
    public TCreator? levelCreator;
    public LevelType levelType;
    public LevelType1?[] allLevels = Array.Empty<LevelType1?>();
    public LevelType1?[] repeatLevels = Array.Empty<LevelType1?>();
    public LevelType1? currentLevelType1Content;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance == this)
        {
            Initialize();
        }
    }

    public void Initialize()
    {
        SetupLevelIndex();
        levelCreator?.CreateLevel();
        GameFlowActions.Instance?.LevelCreated();
    }

    public void SetupLevelIndex()
    {
        if (testMode)
        {
            currentLevelType1Content = levelType1ToTest;
            return;
        }

        int n = SaveSystem.Instance?.currentLevelsForEachGameType[(int)levelType] ?? 1;
        currentLevelType1Content = LevelContentChooser.Choose(allLevels, repeatLevels, n, 0, out string? error);
        if (error != null)
        {
            Engine.Log.Error(error);
        }
    }
}
