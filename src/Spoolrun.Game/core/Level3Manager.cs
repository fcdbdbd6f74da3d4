using _Reusable.Singleton;

/// <summary>A level manager for the third level family; same rules as <see cref="Level2Manager"/>.</summary>
public sealed class Level3Manager : NonPersistentSingleton<Level3Manager>, ILevelManager
{
    public bool testMode;
    public LevelType1? levelType1ToTest;
    public Level3Creator? levelCreator;
    public LevelType levelType = LevelType.LevelType_3;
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
