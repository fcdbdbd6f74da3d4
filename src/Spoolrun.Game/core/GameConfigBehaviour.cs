using _Reusable.Singleton;

/// <summary>Holds the tuning assets; every reader goes through <c>GameConfigBehaviour.Instance</c>.</summary>
public sealed class GameConfigBehaviour : NonPersistentSingleton<GameConfigBehaviour>
{
    public GameConfig? cfg;
    public RunnerTouchConfig? runnerTouchCfg;
    public SwipeConfig? swipeConfig;
    public PrefabHolder? prefabs;
    public UpgradeConfig? upgradeConfig;
}
