using _Reusable.Singleton;

/// <summary>Chooses this scene's level content from the saved level number and announces that the level was created.</summary>
public class LevelManager : NonPersistentSingleton<LevelManager>, ILevelManager, Spoolrun.Engine.Data.IDataCheck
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

    /// <summary>
    /// Every level content this manager can choose must name a track of the scene's game manager: a
    /// <c>levelIndex</c> outside its level list is a level the game cannot build (the load fails at run time, and a
    /// hot reload would swap the running level for an empty one), so the data check refuses it where
    /// <c>--validate</c> and the reload see it.
    /// </summary>
    public void CheckData(Spoolrun.Engine.Data.DataCheck check)
    {
        GameManager? gm = null;
        foreach (Spoolrun.Engine.Scene.SceneObject root in check.SceneRoots)
        {
            gm ??= root.GetComponentInChildren<GameManager>(includeInactive: true);
        }

        if (gm == null)
        {
            // A scene without a game manager (a showcase) plays no level content.
            return;
        }

        CheckTracks(check, nameof(allLevels), allLevels, gm.levelList);
        CheckTracks(check, nameof(repeatLevels), repeatLevels, gm.levelList);
        if (levelType1ToTest != null && !NamesTrack(levelType1ToTest, gm.levelList))
        {
            check.Error(nameof(levelType1ToTest), TrackProblem(levelType1ToTest, gm.levelList));
        }
    }

    private static void CheckTracks(Spoolrun.Engine.Data.DataCheck check, string field, List<LevelType1?> contents, List<Spoolrun.Engine.Scene.SceneObject?> tracks)
    {
        for (int i = 0; i < contents.Count; i++)
        {
            if (contents[i] is LevelType1 content && !NamesTrack(content, tracks))
            {
                check.Error(field, $"[{i}]: {TrackProblem(content, tracks)}");
            }
        }
    }

    private static bool NamesTrack(LevelType1 content, List<Spoolrun.Engine.Scene.SceneObject?> tracks) =>
        content.levelIndex >= 0 && content.levelIndex < tracks.Count && tracks[content.levelIndex] != null;

    private static string TrackProblem(LevelType1 content, List<Spoolrun.Engine.Scene.SceneObject?> tracks) =>
        content.levelIndex >= 0 && content.levelIndex < tracks.Count
            ? $"{content.AssetPath}: levelIndex {content.levelIndex} names an empty entry of GameManager.levelList"
            : $"{content.AssetPath}: levelIndex {content.levelIndex} is not a track of GameManager.levelList (0 to {tracks.Count - 1})";
}
