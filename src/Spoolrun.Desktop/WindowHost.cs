namespace Spoolrun.Desktop;

using System.Diagnostics;
using Raylib_cs;
using Spoolrun.Desktop.Audio;
using Spoolrun.Desktop.DevTools;
using Spoolrun.Desktop.Input;
using Spoolrun.Desktop.Overlays;
using Spoolrun.Desktop.Rendering;
using Spoolrun.Engine;

/// <summary>
/// The native window: open it, feed input, step the engine (which draws through <see cref="SceneRenderer"/> at
/// its draw point), draw the host's overlays, close. Esc and losing focus pause the game; while paused the engine
/// is not stepped at all and the last scene is drawn under the pause menu. Sound plays when an audio device opens
/// (not with <c>--mute</c>). An interactive run starts at the window size and fullscreen state it had last time
/// and remembers them; a scripted run starts at the given size, windowed, and remembers nothing, so that its
/// pictures never depend on an earlier run.
/// </summary>
public sealed class WindowHost
{
    public const string Title = "Spoolrun";

    private readonly GameSession session;
    private readonly HostOptions options;
    private readonly Engine engine;
    private readonly RaylibInput input = new();
    private readonly ShutdownSignals? signals;
    private int appliedFrameRate = int.MinValue;
    private bool? appliedVsync;
    private bool paused;
    private bool fullscreen;
    private int storedWidth;
    private int storedHeight;
    private bool pendingScreenshot;
    private bool wasFocused;
    private HotReload? hotReload;

    private WindowHost(GameSession session, HostOptions options, ShutdownSignals? signals)
    {
        this.session = session;
        this.options = options;
        this.signals = signals;
        engine = session.Engine;
    }

    /// <summary>
    /// Runs until the window closes, the game quits, <c>--frames</c> have run or SIGINT, SIGTERM or SIGHUP
    /// arrives (exit status 128 + the signal's number, after the same clean end as closing the window). A fault
    /// that leaves the game unable to run is shown in the error panel and the window stays open and responsive.
    /// </summary>
    public static int Run(GameSession session, HostOptions options, ShutdownSignals? signals = null) =>
        new WindowHost(session, options, signals).Run();

    private int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling multiplies the cost of every pixel; a software renderer gets it only when asked for.
        bool antiAliasing = engine.Preferences.AntiAliasing ?? !SoftwareRendering.Likely();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (antiAliasing ? ConfigFlags.Msaa4xHint : 0));
        (int width, int height) = StartSize();
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display?).");

            // The session is this host's to end either way: its quit step and stored settings still run.
            session.Dispose();
            return 1;
        }

        engine.Haptics.Device = new GamepadRumble();
        RaylibSoundDevice? sound = options.Mute ? null : RaylibSoundDevice.Open(engine.Log, engine.Sounds.Registry);
        engine.Sounds.Device = sound;
        engine.Sounds.Muted = options.Mute;

        // The pause menu clicks while the engine stands still, so the sound rules keep the wall clock.
        engine.Sounds.Clock = Raylib.GetTime;

        // Esc belongs to the pause menu, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(HostOptions.MinimumWindowSize, HostOptions.MinimumWindowSize);
        FitToMonitor();
        if (!options.Scripted && engine.Preferences.Fullscreen)
        {
            ToggleFullscreen();
        }

        int status = 0;
        var text = new TextDrawer();
        var textures = new TextureCache(session.AssetsRoot, engine.Log);
        var renderer = new SceneRenderer(text, textures);
        try
        {
            hotReload = options.Dev ? new HotReload(engine, options.Watch) : null;
            engine.Renderer = renderer;
            engine.Ui.MeasureText = text.MeasureBlock;
            status = Loop(text, renderer);
        }
        finally
        {
            engine.Renderer = null;
            hotReload?.Dispose();
            engine.Sounds.Device = null;
            // Ends the session (quit steps, save) and says whether the progress is on disk.
            status = ExitReport.Finish(status, session, signals, Console.Error);
            sound?.Dispose();
            renderer.Dispose();
            textures.Dispose();
            text.Dispose();
            Raylib.CloseWindow();
        }

        return status;
    }

    private int Loop(TextDrawer text, SceneRenderer renderer)
    {
        var pauseMenu = new PauseMenu(text);
        var frameTimes = new FrameTimeOverlay(text) { Visible = options.FrameTimes };
        var problems = new ProblemPanel(text);
        var ropeDebug = new RopeDebugOverlay { Visible = options.RopeDebug };
        var saveNotice = new SaveNoticePanel(session.Settings.Notice, text);
        Func<string, float, float> measure = (s, size) => text.Measure(s, size).X;
        int nextShot = 0;
        double presentMilliseconds = 0;
        FrameTimeLog? frameLog = options.FrameTimes && options.Frames is int logged ? new FrameTimeLog(logged) : null;
        long frameStart = Stopwatch.GetTimestamp();
        int status = 0;
        wasFocused = Raylib.IsWindowFocused();

        while (!Raylib.WindowShouldClose() && !engine.QuitRequested && signals?.Requested != true)
        {
            ApplyFrameRate();
            HandleHostKeys(frameTimes, ropeDebug, pauseMenu);
            if (hotReload?.Poll() == ReloadOutcome.Reloaded)
            {
                // The new level starts at the end of the next stepped frame, so it must not wait behind the pause.
                paused = false;
            }

            // Pause on losing focus (a change, not a state: under a bare X server the window may never get focus).
            // A scripted run ignores focus so that its frames and pictures do not depend on the desktop.
            bool focused = Raylib.IsWindowFocused();
            if (!options.Scripted && wasFocused && !focused)
            {
                paused = true;
            }

            wasFocused = focused;
            engine.ScreenWidth = Raylib.GetScreenWidth();
            engine.ScreenHeight = Raylib.GetScreenHeight();
            RememberWindowSize();

            float realDelta = Raylib.GetFrameTime();

            // A repaired save is told before play: the game waits behind the notice until it is closed. A scripted
            // run shows it without waiting or reading input, so its frames stay the same.
            bool noticeHolds = saveNotice.Visible && !options.Scripted && !paused;
            if (saveNotice.Visible)
            {
                saveNotice.Update(options.Scripted ? default : MenuInput.Read(), engine.ScreenWidth, engine.ScreenHeight, measure);
            }

            Raylib.BeginDrawing();
            if (paused || noticeHolds)
            {
                renderer.Render(engine);
            }
            else
            {
                if (session.Replay == null)
                {
                    input.Feed(engine.Input);
                }

                session.BeforeFrame();
                engine.Frame(options.Scripted ? HeadlessHost.FrameSeconds : realDelta);
                frameTimes.SampleHost(presentMilliseconds, renderer.DrawnMeshes, renderer.CulledMeshes, renderer.DrawCalls);
                frameTimes.Sample(engine, realDelta);
                if (options.PauseAt is int pauseAt && engine.FrameCount == pauseAt)
                {
                    paused = true;
                    pauseMenu.Reset();
                }
            }

            ropeDebug.Draw(engine, renderer.ViewCamera);
            PauseChoice choice = paused ? pauseMenu.DrawAndPick(engine, fullscreen, engine.ScreenWidth, engine.ScreenHeight) : PauseChoice.None;
            saveNotice.Draw();
            problems.Draw(engine.Log, engine.ScreenWidth, engine.ScreenHeight);
            frameTimes.Draw(engine);

            // Scripted screenshots of the frame just drawn, host overlays included: what a player would see.
            while (nextShot < options.Screenshots.Count && options.Screenshots[nextShot].Frame <= engine.FrameCount)
            {
                if (!Screenshots.Save(options.Screenshots[nextShot].Path, engine.Log))
                {
                    status = 1;
                }

                nextShot++;
            }

            if (pendingScreenshot)
            {
                pendingScreenshot = false;
                Screenshots.Save(Screenshots.NewPathIn(session.DataFolder.Path, engine.Settings), engine.Log);
            }

            long presentStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            presentMilliseconds = Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
            long frameEnd = Stopwatch.GetTimestamp();
            if (!paused)
            {
                frameLog?.Add(engine, Stopwatch.GetElapsedTime(frameStart, frameEnd).TotalMilliseconds, renderer.DrawCalls, presentMilliseconds);
            }

            frameStart = frameEnd;
            Choose(choice);

            if (options.Frames is int frames && engine.FrameCount >= frames)
            {
                break;
            }

            // A run for pictures is over once it has its last one, unless --frames asks it to run on.
            if (options.Frames == null && options.Screenshots.Count > 0 && nextShot >= options.Screenshots.Count)
            {
                break;
            }

            // Nothing would ever resume a scripted run's pause: its picture of the menu has been taken.
            if (paused && options.Scripted && options.PauseAt != null)
            {
                break;
            }
        }

        if (frameLog != null)
        {
            Console.WriteLine(frameLog.Summary());
        }

        return signals?.Requested == true ? signals.ExitCode : status;
    }

    private void HandleHostKeys(FrameTimeOverlay frameTimes, RopeDebugOverlay ropeDebug, PauseMenu pauseMenu)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            paused = !paused;
            pauseMenu.Reset();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            frameTimes.Visible = !frameTimes.Visible;
        }

        // A development aid: a player's F4 does nothing.
        if (options.Dev && Raylib.IsKeyPressed(KeyboardKey.F4))
        {
            ropeDebug.Visible = !ropeDebug.Visible;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            pendingScreenshot = true;
        }

        if (hotReload != null && Raylib.IsKeyPressed(KeyboardKey.F5))
        {
            hotReload.Request();
        }
    }

    private void Choose(PauseChoice choice)
    {
        switch (choice)
        {
            case PauseChoice.Resume:
                paused = false;
                break;
            case PauseChoice.RestartLevel:
                // The reload happens at the end of the next stepped frame, like any scene load.
                engine.LoadScene(engine.SceneName);
                paused = false;
                break;
            case PauseChoice.Quit:
                engine.Quit();
                break;
            case PauseChoice.ToggleFullscreen:
                ToggleFullscreen();
                break;
        }
    }

    /// <summary>The size asked for on the command line, else the one remembered from the last run, else the default.</summary>
    private (int Width, int Height) StartSize()
    {
        if (options.WindowSizeGiven || options.Scripted || !engine.Preferences.TryGetWindowSize(out int width, out int height))
        {
            return (options.Width, options.Height);
        }

        return (Math.Clamp(width, HostOptions.MinimumWindowSize, HostOptions.MaximumWindowSize),
            Math.Clamp(height, HostOptions.MinimumWindowSize, HostOptions.MaximumWindowSize));
    }

    /// <summary>A size remembered on a larger screen is cut to this one, so the title bar stays reachable.</summary>
    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int maxWidth = Raylib.GetMonitorWidth(monitor);
        int maxHeight = Raylib.GetMonitorHeight(monitor);
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (options.WindowSizeGiven || options.Scripted || maxWidth <= 0 || maxHeight <= 0 || (width <= maxWidth && height <= maxHeight))
        {
            return;
        }

        Raylib.SetWindowSize(Math.Min(width, maxWidth), Math.Min(height, maxHeight));
    }

    /// <summary>Stores the windowed size when it changes (never the fullscreen one, never in a scripted run).</summary>
    private void RememberWindowSize()
    {
        if (options.Scripted || fullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        int width = engine.ScreenWidth;
        int height = engine.ScreenHeight;
        if (width != storedWidth || height != storedHeight)
        {
            storedWidth = width;
            storedHeight = height;
            engine.Preferences.SetWindowSize(width, height);
        }
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        if (!options.Scripted)
        {
            engine.Preferences.Fullscreen = fullscreen;
        }
    }

    /// <summary>
    /// Applies the engine's target frame rate (-1 or 0: as fast as the display allows) and the vsync setting when
    /// either changes: with vsync on the target is capped at the display's refresh rate, since frames past it are
    /// never shown. A scripted run steps fixed frames as fast as it can.
    /// </summary>
    private void ApplyFrameRate()
    {
        bool vsync = !options.Scripted && engine.Preferences.Vsync;
        if (vsync != appliedVsync)
        {
            appliedVsync = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            appliedFrameRate = int.MinValue;
        }

        int target = options.Scripted ? 0 : engine.TargetFrameRate;
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (vsync && refresh > 0)
        {
            target = target <= 0 ? refresh : Math.Min(target, refresh);
        }

        if (target != appliedFrameRate)
        {
            appliedFrameRate = target;
            Raylib.SetTargetFPS(Math.Max(target, 0));
        }
    }
}
