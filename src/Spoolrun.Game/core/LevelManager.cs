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

    /// <summary>How much harder each round of the repeat cycle is; without it the cycle repeats unchanged.</summary>
    public RoundDifficulty? roundDifficulty;
    public LevelType1? currentLevelType1Content;
    public bool levelCompleted;
    public bool gameOver;
    public bool levelStarted;

    /// <summary>The level number the content was chosen for (from 1).</summary>
    public int LevelNumber { get; private set; } = 1;

    /// <summary>This level's round: 0 in the play list (and in test mode), 1 for the first pass through the repeat list, and so on.</summary>
    public int Round { get; private set; }

    /// <summary>What this level's round adds to its content; null for round 0 or without a round table.</summary>
    public RoundStep? RoundStep => roundDifficulty?.For(Round);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance == this)
        {
            Initialize();
        }
    }

    protected override void OnDestroy()
    {
        if (GameFlowActions.Instance != null)
        {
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
        int n = SaveSystem.Instance?.currentLevelsForEachGameType[(int)levelType] ?? 1;
        LevelNumber = n;
        Round = 0;
        if (testMode)
        {
            currentLevelType1Content = levelType1ToTest;
            if (currentLevelType1Content == null)
            {
                Engine.Log.Error("Test mode is on but levelType1ToTest is not set: no level to play.");
            }

            return;
        }

        currentLevelType1Content = LevelContentChooser.Choose(allLevels, repeatLevels, n - 1, allLevels.Count, out string? error);
        if (error != null)
        {
            Engine.Log.Error(error);
        }

        // The round comes from the same number as the content, so a layout and its hardening always go together.
        Round = RoundDifficulty.RoundOf(n, allLevels.Count, repeatLevels.Count);
    }

    /// <summary>
    /// Hardens the spawned track of this level for its round, before anything on it has run: the one place where
    /// a level's content is made, so every later reader (the track objects, the bot, the level line) sees the
    /// hardened values.
    /// </summary>
    public void HardenForRound(Spoolrun.Engine.Scene.SceneObject track) => RoundHardening.Apply(track, RoundStep, LevelNumber);

    public void LevelStarted() => levelStarted = true;
}
