using _Reusable.Singleton;

/// <summary>A level manager for the second level family: indexes by the saved number itself and wraps the repeat list by it.</summary>
public sealed class Level2Manager : NonPersistentSingleton<Level2Manager>, ILevelManager
{
    public bool testMode;
    public LevelType1? levelType1ToTest;
    public Level2Creator? levelCreator;
    public LevelType levelType = LevelType.LevelType_2;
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

    public void SetupLevelIndex() => currentLevelType1Content = FamilyLevels.Choose(this, testMode, levelType1ToTest, levelType, allLevels, repeatLevels);
}
