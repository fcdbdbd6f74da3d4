using Spoolrun.Engine;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Storage;

namespace GameTests.Core;

/// <summary>A game-core scene built in code: the hub, the save holder, the analytics forwarder and the level manager.</summary>
internal sealed class CoreScene : TestScene
{
    public CoreScene(StoredSettings? settings = null, Action<LevelManager>? setup = null, bool analyticsFirst = true, IEnumerable<Type>? order = null)
        : base(settings: settings ?? StoredSettings.InMemory())
    {
        var content = new SceneContent("game");
        // Scene order deliberately differs from the creation order, so the test shows the order comes from the list.
        var manager = new SceneObject("LevelManager");
        LevelManager = manager.AddComponent<LevelManager>();
        setup?.Invoke(LevelManager);
        var analytics = new SceneObject("Analytics");
        analytics.AddComponent<AnalyticsManager>();
        var save = new SceneObject("Save");
        save.AddComponent<SaveSystem>();
        var hub = new SceneObject("Hub");
        hub.AddComponent<GameFlowActions>();
        content.Roots.AddRange(new[] { manager, analytics, save, hub });
        content.CreationOrder.AddRange(order ?? (analyticsFirst
            ? new[] { typeof(GameFlowActions), typeof(SaveSystem), typeof(AnalyticsManager), typeof(LevelManager) }
            : new[] { typeof(GameFlowActions), typeof(SaveSystem), typeof(LevelManager), typeof(AnalyticsManager) }));
        Engine.LoadContent(content);
    }

    public LevelManager LevelManager { get; }

    public static List<LevelType1?> Contents(int count, int firstIndex = 0) =>
        Enumerable.Range(firstIndex, count).Select(i => (LevelType1?)new LevelType1 { levelIndex = i }).ToList();
}
