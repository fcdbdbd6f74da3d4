using _Reusable.Singleton;

/// <summary>Forwards level creation, completion and failure to the analytics service with the level number.</summary>
public sealed class AnalyticsManager : NonPersistentSingleton<AnalyticsManager>
{
    public string[] progressTypeStrings = { "Start", "Complete", "Fail" };

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance != this || GameFlowActions.Instance == null)
        {
            return;
        }

        GameFlowActions hub = GameFlowActions.Instance;
        hub.onLevelCompleted += LevelCompleted;
        hub.onLevelFailed += LevelFailed;
        hub.onLevelCreated += LevelCreated;
        hub.onLevelStarted += LevelStarted;
    }

    protected override void OnFirstFrame() => Engine.Log.Debug("Uncomment methods to enable analytics!");

    public void LevelCreated() => Engine.Analytics.LevelStarted(SaveSystem.Instance?.currentLevel ?? 1);

    public void LevelStarted()
    {
    }

    /// <summary>Reports the level just won, whether the save holder's listener ran before this one or not.</summary>
    public void LevelCompleted(LevelType type) => Engine.Analytics.LevelCompleted(SaveSystem.Instance?.LevelJustPlayed ?? 1);

    public void LevelFailed() => Engine.Analytics.LevelFailed(SaveSystem.Instance?.currentLevel ?? 1);

    public void ProgressionEvents(ProgressType progressType)
    {
    }
}
