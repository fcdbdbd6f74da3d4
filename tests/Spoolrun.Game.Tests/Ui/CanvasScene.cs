using Spoolrun.Engine;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Storage;

namespace GameTests.Ui;

/// <summary>
/// Level scenes built in code and loaded through a scene source, so that the next and retry buttons really load
/// scenes and the stored settings outlive a quit: the hub, the save holder, the haptics, a level loader over the
/// scenes "level" and "level2", plain objects for the start, in-game, win and fail canvases and the win
/// particles, and the canvas manager. Scene builds are counted.
/// </summary>
internal sealed class CanvasScene : ISceneSource
{
    public const float Frame = 1f / 60f;

    private static readonly string[] Names = { "level", "level2" };

    private readonly Action<LevelCanvasManager>? setup;
    private readonly int winCanvases;
    private readonly int seed;

    public CanvasScene(StoredSettings? settings = null, int winCanvases = 1, int seed = 1, Action<LevelCanvasManager>? setup = null)
    {
        Settings = settings ?? StoredSettings.InMemory();
        this.winCanvases = winCanvases;
        this.seed = seed;
        this.setup = setup;
        Engine = Launch();
    }

    public StoredSettings Settings { get; }

    public Engine Engine { get; private set; }

    public int Builds { get; private set; }

    public LevelCanvasManager Manager => Engine.FindFirst<LevelCanvasManager>()!;

    public static GameFlowActions Hub => GameFlowActions.Instance!;

    public int Count => Names.Length;

    public string NameAt(int index) => Names[index];

    public int IndexOf(string name) => Array.IndexOf(Names, name);

    /// <summary>Quits the app (quit steps, settings flushed) and launches it again on the first level scene.</summary>
    public void Relaunch()
    {
        Engine.Shutdown();
        Engine = Launch();
    }

    /// <summary>Whether the named root object is switched on.</summary>
    public bool Shown(string name) => Engine.FindByPath(name)?.ActiveSelf ?? false;

    public int Haptics(HapticPreset preset) => Engine.Haptics.Count(preset);

    public void Seconds(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            Engine.Frame(Frame);
        }
    }

    public SceneContent Build(string name, Engine engine)
    {
        Builds++;
        var content = new SceneContent(name);
        content.CreationOrder.AddRange(new[] { typeof(GameFlowActions), typeof(SaveSystem) });
        var hub = new SceneObject("Hub");
        hub.AddComponent<GameFlowActions>();
        var save = new SceneObject("Save");
        save.AddComponent<SaveSystem>();
        var haptic = new SceneObject("Haptic");
        haptic.AddComponent<Haptic>();
        var loaderObject = new SceneObject("LevelLoader");
        LevelLoader loader = loaderObject.AddComponent<LevelLoader>();
        loader.preventLoadOnAwake = true;
        loader.sceneNames = new StringList { items = Names };
        loader.sceneActiveStatus = new BooleanList { items = new[] { true, true } };
        content.Roots.AddRange(new[] { hub, save, haptic, loaderObject });

        var manager = new SceneObject("Canvases");
        LevelCanvasManager m = manager.AddComponent<LevelCanvasManager>();
        m.levelStartCanvas = Root(content, "Start");
        m.inGameCanvas = Root(content, "InGame");
        for (int i = 0; i < winCanvases; i++)
        {
            m.levelWinCanvasList.Add(Root(content, "Win" + i));
        }

        m.levelFailedCanvas = Root(content, "Fail");
        SceneObject particles = Root(content, "Particles");
        particles.SetActive(false);
        m.particleInstantiateTransforms = new SceneObject?[] { particles };
        setup?.Invoke(m);
        content.Roots.Add(manager);
        return content;
    }

    private static SceneObject Root(SceneContent content, string name)
    {
        // Every canvas starts switched on, as a scene under edit would have them: the manager decides what shows.
        var o = new SceneObject(name);
        content.Roots.Add(o);
        return o;
    }

    private Engine Launch()
    {
        var engine = new Engine(new EngineOptions { Seed = seed, Scenes = this, Settings = Settings, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("level"));
        return engine;
    }
}
