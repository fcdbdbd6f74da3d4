using _Reusable.Singleton;

/// <summary>The level event hub. Listeners run in the order they subscribed; raising an event nobody listens to does nothing.</summary>
public sealed class GameFlowActions : NonPersistentSingleton<GameFlowActions>
{
    public event Action? onLevelStarted;
    public event Action? onLevelCreated;
    public event Action<LevelType>? onLevelCompleted;
    public event Action? onLevelFailed;

    public void LevelStarted() => onLevelStarted?.Invoke();

    public void LevelCreated() => onLevelCreated?.Invoke();

    public void LevelCompleted(LevelType levelType)
    {
        if (LevelManager.Instance != null)
        {
            LevelManager.Instance.levelCompleted = true;
        }

        onLevelCompleted?.Invoke(levelType);
    }

    public void LevelFailed()
    {
        if (LevelManager.Instance != null)
        {
            LevelManager.Instance.gameOver = true;
        }

        onLevelFailed?.Invoke();
    }
}
