/*
 * Checks the shipped level canvases in two ways. The wiring test loads the template and compares
 * the references held by its components with the objects found by path. The play tests build a
 * Level, which spawns the template over a touch surface in a running engine, then raise level
 * events on the hub and send pointer taps through the input queue. Those tests reach the hub
 * through the static GameFlowActions.Instance, so a Level has to be constructed first. Results are
 * read from the objects' active state, the touch counter and the list of scenes built.
 */
using System.Numerics;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Storage;
using Spoolrun.Engine.Ui;

namespace GameTests.Ui;

/// <summary>The shipped level canvases, read through the data layer and played in a scene as the game scene holds them.</summary>
public sealed class CanvasTemplateTests
{
    /// <summary>
    /// Path relative to the assets root handed to the store.
    /// </summary>
    private const string Template = "templates/ui/level-canvases.json";
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The store is given the registry filled by GameTypes, because the template holds game
    /// components such as LevelCanvasManager beside the engine's own.
    /// </summary>
    private static readonly AssetStore Store = new(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry()));

    /// <summary>
    /// The path starts below the root, so it leaves out the root's own name. A missing object
    /// throws with the root and path in the message, which tells a renamed object in the template
    /// from a failed comparison.
    /// </summary>
    private static SceneObject At(SceneObject root, string path) =>
        root.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"{root.Name} has no {path}");

    /// <summary>
    /// Assert.Single fails on no call and on two or more, so a button that gained a second action
    /// would fail here as well.
    /// </summary>
    private static UiCall OnlyCall(SceneObject button)
    {
        UiCall call = Assert.Single(button.GetComponent<Button>()!.onClick.calls);
        return call;
    }

    /// <summary>
    /// The references are compared with Assert.Same where possible, since a field pointing at a
    /// different object of the same type would pass a null check. Object names and paths are part
    /// of what is tested: renaming an object in the template breaks this test.
    /// </summary>
    [Fact]
    public void The_manager_labels_bar_and_buttons_are_wired_to_the_canvases_by_name()
    {
        SceneObject root = Store.Load<SceneObject>(Template);
        Assert.Equal("LevelCanvases", root.Name);
        LevelCanvasManager manager = root.GetComponent<LevelCanvasManager>()!;
        Assert.Same(At(root, "InGameCanvas"), manager.inGameCanvas);
        Assert.Same(At(root, "StartCanvas"), manager.levelStartCanvas);
        Assert.Same(At(root, "FailCanvas"), manager.levelFailedCanvas);
        // One or two win canvases are accepted, but the paths used below need one of them to be
        // named exactly "WinCanvas".
        Assert.InRange(manager.levelWinCanvasList.Count, 1, 2);
        Assert.All(manager.levelWinCanvasList, w => Assert.StartsWith("WinCanvas", w!.Name, StringComparison.Ordinal));

        // Each direct child of the root must carry a Canvas; one without it would fail on the null
        // reference at the next step.
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            Canvas canvas = root.Transform.GetChild(i).SceneObject.GetComponent<Canvas>()!;
            Assert.False(canvas.IsWorldSpace);
            // The touch surface sits on a canvas of order 0, so 1 is the lowest order that puts a
            // canvas over it.
            Assert.True(canvas.sortOrder >= 1, $"{canvas.Name} would sit under the touch surface");
            Assert.Equal((new Vector2(1280f, 720f), 0.5f), (canvas.referenceResolution, canvas.matchWidthOrHeight));
        }

        // What the game manager and the bot find by path.
        Assert.NotNull(At(root, "InGameCanvas/MoneyPanel/Money").GetComponent<UiText>());
        Assert.NotNull(At(root, "WinCanvas/Panel/EarnedMoney").GetComponent<UiText>());
        UiCall next = OnlyCall(At(root, "WinCanvas/Panel/NextButton"));
        UiCall retry = OnlyCall(At(root, "FailCanvas/Panel/RetryButton"));
        // The action is held as a method name in text, so renaming LoadNextLevel or RestartLevel
        // in code would compile and leave the button calling a name that is gone. Target and name
        // are compared together for that reason.
        Assert.Equal((manager, "LoadNextLevel"), ((LevelCanvasManager?)next.target, next.method));
        Assert.Equal((manager, "RestartLevel"), ((LevelCanvasManager?)retry.target, retry.method));

        foreach (string end in new[] { "WinCanvas", "FailCanvas" })
        {
            PanelBehaviour panel = At(root, end + "/Panel").GetComponent<PanelBehaviour>()!;
            Assert.Same(At(root, end + "/Panel").GetComponent<Image>(), panel.panel);
            Assert.Same(At(root, end + "/Panel/Banner").GetComponent<RectTransform>(), panel.panelTopPanel);
            // The banner is stored at its resting height, the same constant at which the opening
            // has to end.
            Assert.Equal(PanelBehaviour.BannerRestY, panel.panelTopPanel!.anchoredPosition.Y);
            Assert.NotNull(panel.NextBtn);
            Assert.All(panel.images, i => Assert.NotNull(i));
            Assert.All(panel.texts, t => Assert.NotNull(t));
        }

        LevelTextUI labels = root.GetComponent<LevelTextUI>()!;
        // The wide label only has to be among the texts, while each number list must hold exactly
        // the one label of the progress bar.
        Assert.Contains(At(root, "InGameCanvas/LevelLabel").GetComponent<UiText>(), labels.currentLevelTexts);
        Assert.Same(At(root, "InGameCanvas/ProgressBar/CurrentLevel/Number").GetComponent<UiText>(), Assert.Single(labels.currentLevelNumberOnlyTexts));
        Assert.Same(At(root, "InGameCanvas/ProgressBar/NextLevel/Number").GetComponent<UiText>(), Assert.Single(labels.nextLevelNumberOnlyTexts));

        ProgressBar bar = At(root, "InGameCanvas/ProgressBar").GetComponent<ProgressBar>()!;
        Assert.True(bar.followTrack);
        Assert.False(bar.slider!.interactable);
        Assert.NotNull(bar.slider.fillRect);
        Assert.Same(At(root, "InGameCanvas/ProgressBar/NextLevel").GetComponent<Image>(), bar.nextLevelBgImage);

        TutorialHandSwipeAB hand = At(root, "StartCanvas/Tutorial/Hand").GetComponent<TutorialHandSwipeAB>()!;
        Assert.True(hand.waypoints.Length >= 2);
        // The hand is itself a child of Tutorial, so waypoints with that same parent have local
        // positions in the same space as the hand's.
        Assert.All(hand.waypoints, w => Assert.Same(At(root, "StartCanvas/Tutorial"), w!.Transform.Parent!.SceneObject));
    }

    /// <summary>
    /// A level scene around a copy of the template: the hub, the save holder at level 2, the haptics, a level loader
    /// over two scenes, and the game's full-screen touch surface on its canvas of sort order 0, whose presses are
    /// counted. Scene loads are counted by the scene source.
    /// </summary>
    private sealed class Level : ISceneSource
    {
        /// <summary>
        /// The order matters: the stored level is set before the engine gets the settings, and the
        /// hub, save holder and loader are in the scene before the template that depends on them is
        /// spawned. The one frame at the end lets the canvases settle before a test looks at them.
        /// </summary>
        public Level()
        {
            var settings = StoredSettings.InMemory();
            settings.SetInt("CURRENT_LEVEL", 2);
            Engine = new Engine(new EngineOptions { Settings = settings, Scenes = this, Log = new Log { WriteToConsole = false } });
            var content = new SceneContent("level");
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
            loader.sceneNames = new StringList { items = new[] { "level", "level2" } };
            loader.sceneActiveStatus = new BooleanList { items = new[] { true, true } };
            var touchCanvas = new SceneObject("Canvas");
            touchCanvas.AddComponent<Canvas>().referenceResolution = new Vector2(1280f, 720f);
            var touch = new SceneObject("TouchImage");
            touch.Transform.SetParent(touchCanvas.Transform);
            touch.AddComponent<RectTransform>().Stretch();
            // Alpha 0 makes the surface invisible, yet it still receives presses, which is what
            // the touch count relies on.
            touch.AddComponent<Image>().color = new Spoolrun.Engine.Maths.Color(1f, 1f, 1f, 0f);
            touch.AddComponent<PointerEvents>().onPointerDown.Subscribe(() => TouchPresses++);
            content.Roots.AddRange(new[] { hub, save, haptic, loaderObject, touchCanvas });
            // The content is handed over directly and not through Build, so Loaded starts empty
            // and lists just the scenes that a button asks for.
            Engine.LoadContent(content);
            Root = Engine.Spawn(Store.Load<SceneObject>(Template));
            Engine.Frame(Frame);
        }

        public Engine Engine { get; }

        public SceneObject Root { get; }

        public int TouchPresses { get; private set; }

        public List<string> Loaded { get; } = new();

        public int Count => 2;

        public string NameAt(int index) => index == 0 ? "level" : "level2";

        /// <summary>
        /// An unknown name gives -1, as Array.IndexOf would.
        /// </summary>
        public int IndexOf(string name) => name == "level" ? 0 : name == "level2" ? 1 : -1;

        /// <summary>
        /// Records the request and returns a scene with no objects, so nothing in the loaded scene
        /// can ask for another load.
        /// </summary>
        public SceneContent Build(string name, Engine engine)
        {
            Loaded.Add(name);
            return new SceneContent(name);
        }

        /// <summary>
        /// Down and up are both queued before the one frame runs, so a tap costs 1/60 s of game
        /// time.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Engine.Input.Enqueue(InputEvent.PointerDown(at.X, at.Y));
            Engine.Input.Enqueue(InputEvent.PointerUp(at.X, at.Y));
            Engine.Frame(Frame);
        }

        public void Seconds(float seconds)
        {
            // Steps whole frames, and the 1e-4 keeps rounding in the running sum from adding one
            // too many: 0.5 s gives 30 frames. A length between two frames is rounded up, so 0.11
            // s gives 7.
            for (float t = 0f; t < seconds - 1e-4f; t += Frame)
            {
                Engine.Frame(Frame);
            }
        }
    }

    /// <summary>
    /// Gives the point in the same screen space that Tap and Raycast take: a rectangle at X 490 and
    /// 300 wide has its centre at 640.
    /// </summary>
    private static Vector2 Centre(SceneObject o)
    {
        UiRect r = o.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>Every shown graphic of a canvas lies inside the window, and no two labels (their shadows aside) overlap.</summary>
    private static void AssertLaidOutCleanly(SceneObject canvas)
    {
        var graphics = new List<Graphic>();
        canvas.GetComponentsInChildren(graphics);
        var labels = new List<(string Name, UiRect Rect)>();
        foreach (Graphic g in graphics)
        {
            // Disabled or fully transparent graphics are left out, since they cannot be seen off
            // screen or over a label.
            if (!g.IsActiveAndEnabled || g.color.A == 0f)
            {
                continue;
            }

            UiRect r = g.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= 1280f && r.Bottom <= 720f, $"{g.SceneObject.Path} is off screen: {r}");
            // Shadows are recognised by the name ending alone, so a shadow named otherwise would
            // be reported as overlapping its label.
            if (g is UiText && !g.Name.EndsWith("Shadow", StringComparison.Ordinal))
            {
                foreach ((string name, UiRect other) in labels)
                {
                    // The comparisons are strict, so labels that just touch pass: one ending at
                    // 200 and one starting at 200 do not overlap. Each label is held against those
                    // before it, which covers each pair once.
                    bool overlap = r.X < other.Right && other.X < r.Right && r.Y < other.Bottom && other.Y < r.Bottom;
                    Assert.False(overlap, $"{g.SceneObject.Path} overlaps {name}");
                }

                labels.Add((g.SceneObject.Path, r));
            }
        }
    }

    [Fact]
    public void The_start_and_in_game_canvases_let_every_press_through_and_fit_the_window()
    {
        var level = new Level();
        Assert.True(At(level.Root, "StartCanvas").ActiveSelf);
        Assert.True(At(level.Root, "InGameCanvas").ActiveSelf);
        Assert.False(At(level.Root, "WinCanvas").ActiveSelf || At(level.Root, "FailCanvas").ActiveSelf);
        // The number comes from CURRENT_LEVEL, stored as 2 before the engine was made.
        Assert.Equal("Level 2", At(level.Root, "InGameCanvas/LevelLabel").GetComponent<UiText>()!.text);
        AssertLaidOutCleanly(At(level.Root, "StartCanvas"));
        AssertLaidOutCleanly(At(level.Root, "InGameCanvas"));

        int taps = 0;
        // The grid has 9 columns (20 to 1260) and 9 rows (15 to 719), which makes 81 taps reaching
        // close to the window's edges.
        for (float x = 20f; x < 1280f; x += 155f)
        {
            for (float y = 15f; y < 720f; y += 88f)
            {
                level.Tap(new Vector2(x, y));
                taps++;
            }
        }

        // A graphic of these canvases that took the pointer would swallow its tap and leave the
        // count below 81.
        Assert.Equal(taps, level.TouchPresses);
    }

    [Theory]
    [InlineData(true, "WinCanvas", "NextButton", 2f, "level2")] // level 2 won: the loader picks the scene of level 3
    [InlineData(false, "FailCanvas", "RetryButton", 1f, "level")]
    public void The_end_panel_opens_after_the_level_ends_and_its_button_takes_the_pointer_once_open(
        bool win, string canvas, string button, float shownAfter, string loaded)
    {
        var level = new Level();
        GameFlowActions.Instance!.LevelStarted();
        if (win)
        {
            GameFlowActions.Instance.LevelCompleted(LevelType.LevelType_1);
        }
        else
        {
            GameFlowActions.Instance.LevelFailed();
        }

        // Stops three frames after the canvas is due, when the panel has begun to open but its
        // button must still be hidden.
        level.Seconds(shownAfter + 0.05f);
        Assert.True(At(level.Root, canvas).ActiveSelf);
        Assert.False(At(level.Root, "InGameCanvas").ActiveSelf);
        SceneObject press = At(level.Root, canvas + "/Panel/" + button);
        Assert.False(press.ActiveSelf);

        // Now about 0.55 s after the canvas was due, so the template's opening has to be over by
        // then.
        level.Seconds(0.5f);
        AssertLaidOutCleanly(At(level.Root, canvas));
        Assert.True(press.ActiveSelf);
        int touches = level.TouchPresses;
        level.Tap(new Vector2(100f, 600f));
        Assert.Equal(touches, level.TouchPresses); // the open panel takes every touch

        Vector2 point = Centre(press);
        // Asks for the topmost hit before tapping, so a label or image that covers the button is
        // reported as such and not as a missing scene load.
        Assert.Same(press, level.Engine.Ui.Raycast(point)?.SceneObject);
        level.Tap(point);
        // Comparing the whole list also rules out a second load; the one load has to happen within
        // the frame of the tap.
        Assert.Equal(new[] { loaded }, level.Loaded);
    }
}
