using System.Diagnostics;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Storage;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

namespace Spoolrun.Engine;

/// <summary>
/// One running game: its scene, its clocks, its subsystems and the frame loop. The host calls <see cref="Frame"/>
/// once per displayed frame; tests do the same with a fixed frame time. Everything runs on the calling thread.
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic]
    private static Engine? current;

    private readonly long[] stageTicks = new long[Enum.GetValues<FrameStage>().Length];
    private readonly float maximumDeltaTime;
    private double physicsAccumulator;
    private bool inPhysicsStep;
    private bool shutDown;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Random = new EngineRandom(options.Seed);
        FixedDeltaTime = options.FixedDeltaTime;
        MaxPhysicsStepsPerFrame = options.MaxPhysicsStepsPerFrame;
        maximumDeltaTime = options.MaximumDeltaTime;
        Scenes = options.Scenes;
        Settings = options.Settings ?? StoredSettings.InMemory();
        Settings.WriteOnlyFrameEnds();
        Remote = options.Remote ?? RemoteConfig.None();
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Input = new InputState();
        Ui = new UiSystem(this);
        Drawing = new DrawingWorld(this);
        Cameras = new CameraSystem(this);
        Sounds = new Sounds(() => RealTime, options.Sounds ?? SoundRegistry.Empty);
        Haptics = new Haptics(Sounds);
        Preferences = new Preferences(Settings, Sounds, Haptics);
        Analytics = new Analytics(this);
        current = this;
    }

    /// <summary>The engine most recently created or stepped on this thread.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine on this thread.");

    public Log Log { get; }

    public EngineRandom Random { get; }

    public RoutineScheduler Routines { get; }

    public PhysicsWorld Physics { get; }

    public TweenManager Tweens { get; }

    public InputState Input { get; }

    public UiSystem Ui { get; }

    public CameraSystem Cameras { get; }

    /// <summary>What the host draws: enabled renderers and cameras by kind, and the scene's light and fog.</summary>
    public DrawingWorld Drawing { get; }

    /// <summary>Directional light, ambient light and fog of the current scene (the same as <c>Drawing.Settings</c>).</summary>
    public RenderSettings RenderSettings => Drawing.Settings;

    public StoredSettings Settings { get; }

    public RemoteConfig Remote { get; }

    /// <summary>The player's settings (volume, haptics, fullscreen, window size), kept in <see cref="Settings"/>.</summary>
    public Preferences Preferences { get; }

    /// <summary>The game's sounds; silent until the host gives it a device.</summary>
    public Sounds Sounds { get; }

    /// <summary>Vibration presets (a gamepad's rumble on the desktop, and a voice each), recorded for tests.</summary>
    public Haptics Haptics { get; }

    /// <summary>Level events for the analytics service.</summary>
    public Analytics Analytics { get; }

    public ISceneSource? Scenes { get; set; }

    /// <summary>Draws at the draw point of the frame; null when headless.</summary>
    public IRenderer? Renderer { get; set; }

    // --- Time ---

    /// <summary>Seconds of game time this frame (the physics step length while inside a physics step).</summary>
    public float DeltaTime => inPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled, clamped length of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in seconds (default 0.02).</summary>
    public float FixedDeltaTime { get; set; }

    public int MaxPhysicsStepsPerFrame { get; set; }

    /// <summary>Scales game time; 0 freezes the game (real time still runs).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game time in seconds since the engine started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled time in seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game time of the physics step being run.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Number of frames started so far (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames per second the host should aim for; -1 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool InPhysicsStep => inPhysicsStep;

    /// <summary>Window size in pixels, kept current by the host.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop and calls <see cref="Shutdown"/>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Milliseconds spent in a stage during the last frame.</summary>
    public double StageMilliseconds(FrameStage stage) => stageTicks[(int)stage] * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> real time. The stages, in order:
    /// time, input, first-frame, physics steps (with triggers), first-frame again for objects spawned there,
    /// per-frame, timed sequences, tweens, after-frame, cameras, draw, destroy, scene swap.
    /// </summary>
    public void Frame(float deltaSeconds)
    {
        current = this;
        long t0 = Stopwatch.GetTimestamp();
        Log.WritePosted();

        // Time
        UnscaledDeltaTime = Math.Clamp(deltaSeconds, 0f, maximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * TimeScale;
        FrameCount++;
        Time += FrameDeltaTime;
        RealTime += UnscaledDeltaTime;
        long t1 = Stopwatch.GetTimestamp();
        stageTicks[(int)FrameStage.Time] = t1 - t0;

        // Input
        Input.BeginFrame(FrameCount, UnscaledDeltaTime, ScreenWidth, ScreenHeight);
        Ui.RoutePointer();
        t0 = Stopwatch.GetTimestamp();
        stageTicks[(int)FrameStage.Input] = t0 - t1;

        // First frame
        RunStartQueue();
        t1 = Stopwatch.GetTimestamp();
        stageTicks[(int)FrameStage.FirstFrame] = t1 - t0;

        // Physics
        physicsAccumulator += FrameDeltaTime;
        int steps = 0;
        while (physicsAccumulator >= FixedDeltaTime - 1e-9 && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= FixedDeltaTime;
            steps++;
            inPhysicsStep = true;
            FixedTime += FixedDeltaTime;
            RunStep(physicsList, ComponentSteps.PhysicsStep);
            Physics.Step(FixedDeltaTime);
            inPhysicsStep = false;
        }

        if (steps == MaxPhysicsStepsPerFrame && physicsAccumulator > FixedDeltaTime)
        {
            // Too far behind to catch up: drop the rest rather than spiral.
            physicsAccumulator = 0;
        }

        t0 = Stopwatch.GetTimestamp();
        stageTicks[(int)FrameStage.Physics] = t0 - t1;

        // Per-frame (objects spawned during physics start first)
        RunStartQueue();
        RunStep(frameList, ComponentSteps.Frame);
        t1 = Stopwatch.GetTimestamp();
        stageTicks[(int)FrameStage.Frame] = t1 - t0;

        // Timed sequences
        Routines.Tick();
        t0 = Stopwatch.GetTimestamp();
        stageTicks[(int)FrameStage.Routines] = t0 - t1;

        // Tweens
        Tweens.Update(FrameDeltaTime, UnscaledDeltaTime);
        t1 = Stopwatch.GetTimestamp();
        stageTicks[(int)FrameStage.Tweens] = t1 - t0;

        // After-frame
        RunStep(afterFrameList, ComponentSteps.AfterFrame);
        t0 = Stopwatch.GetTimestamp();
        stageTicks[(int)FrameStage.AfterFrame] = t0 - t1;

        // Cameras
        Cameras.Update(FrameDeltaTime);
        t1 = Stopwatch.GetTimestamp();
        stageTicks[(int)FrameStage.Cameras] = t1 - t0;

        // Draw
        Renderer?.Render(this);
        t0 = Stopwatch.GetTimestamp();
        stageTicks[(int)FrameStage.Draw] = t0 - t1;

        // Destroy
        ProcessDestroys();
        t1 = Stopwatch.GetTimestamp();
        stageTicks[(int)FrameStage.Destroy] = t1 - t0;

        // Scene swap
        SwapSceneIfRequested();

        // The frame is over: game code has finished every change it makes together (a purchase pays and raises
        // the level), so this is the state the background settings writer may put on disk.
        Settings.PublishFrameEnd();
        stageTicks[(int)FrameStage.SceneSwap] = Stopwatch.GetTimestamp() - t1;
    }

    /// <summary>Asks the host to end the program at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Fires the quit step once on every live component (scene order, survivors included), flushes stored
    /// settings, then tears everything down. Safe to call twice.
    /// </summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        current = this;
        var all = new List<Component>();
        foreach (SceneObject root in roots.ToArray())
        {
            root.GetComponentsInChildren(all, includeInactive: false);
        }

        foreach (Component c in all)
        {
            if ((c.DeclaredSteps & ComponentSteps.Quit) != 0 && c.IsCreated && !c.IsDestroyed)
            {
                Call(c, Hook.Quit);
            }
        }

        foreach (SceneObject root in roots.ToArray())
        {
            Teardown(root);
        }

        roots.Clear();
        Routines.Clear();
        Tweens.Clear();
        Physics.Clear();
        Settings.Flush();
        Log.WritePosted();
        Log.WriteSuppressedCounts();
    }

    private void RunStep(StepList list, ComponentSteps step)
    {
        List<Component> items = list.Items;
        // Components never join a step list during a step (they join at a start point), so the count is fixed.
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = items[i];
            if (!c.IsLiveNotified || c.IsPendingDestroy || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (step)
                {
                    case ComponentSteps.PhysicsStep:
                        c.OnPhysicsStep();
                        break;
                    case ComponentSteps.Frame:
                        c.OnFrame();
                        break;
                    case ComponentSteps.AfterFrame:
                        c.OnAfterFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                ReportFault(c, step.ToString(), e);
            }
        }
    }

    internal enum Hook
    {
        Create,
        Enable,
        FirstFrame,
        Disable,
        Destroy,
        Quit,
    }

    /// <summary>Calls one lifecycle step; a fault is logged and never escapes into the frame.</summary>
    internal void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create:
                    c.OnCreate();
                    break;
                case Hook.Enable:
                    c.OnEnable();
                    break;
                case Hook.FirstFrame:
                    c.OnFirstFrame();
                    break;
                case Hook.Disable:
                    c.OnDisable();
                    break;
                case Hook.Destroy:
                    c.OnDestroy();
                    break;
                case Hook.Quit:
                    c.OnQuit();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportFault(c, hook.ToString(), e);
        }
    }

    private void ReportFault(Component c, string step, Exception e)
    {
        CaughtExceptions++;
        Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' failed in {step}: {e}");
    }
}
