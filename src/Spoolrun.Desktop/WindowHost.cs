namespace Spoolrun.Desktop;

using System.Diagnostics;
using Raylib_cs;
using Spoolrun.Desktop.Input;
using Spoolrun.Desktop.Overlays;
using Spoolrun.Desktop.Rendering;
using Spoolrun.Engine;

/// <summary>
/// The native window: open it, feed input, step the engine (which draws through <see cref="SceneRenderer"/> at
/// its draw point), draw the host's overlays, close. Esc and losing focus pause the game; while paused the engine
/// is not stepped at all and the last scene is drawn under the pause menu.
/// </summary>
public sealed class WindowHost
{
    public const string Title = "Spoolrun";

    private readonly GameSession session;
    private readonly HostOptions options;
    private readonly Engine engine;
    private readonly RaylibInput input = new();
    private int appliedFrameRate = int.MinValue;
    private bool paused;
    private bool pendingScreenshot;
    private bool wasFocused;

    private WindowHost(GameSession session, HostOptions options)
    {
        this.session = session;
        this.options = options;
        engine = session.Engine;
    }

    public static int Run(GameSession session, HostOptions options) => new WindowHost(session, options).Run();

    private int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display?).");

            // The session is this host's to end either way: its quit step and stored settings still run.
            session.Dispose();
            return 1;
        }

        engine.Haptics.Device = new GamepadRumble();

        // Esc belongs to the pause menu, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(HostOptions.MinimumWindowSize, HostOptions.MinimumWindowSize);

        int status = 0;
        var text = new TextDrawer();
        var textures = new TextureCache(session.AssetsRoot, engine.Log);
        var renderer = new SceneRenderer(text, textures);
        try
        {
            engine.Renderer = renderer;
            engine.Ui.MeasureText = text.MeasureBlock;
            status = Loop(text, renderer);
        }
        finally
        {
            engine.Renderer = null;
            session.Dispose();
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
        int nextShot = 0;
        double presentMilliseconds = 0;
        int status = 0;
        wasFocused = Raylib.IsWindowFocused();

        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            ApplyFrameRate();
            HandleHostKeys(frameTimes, pauseMenu);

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

            float realDelta = Raylib.GetFrameTime();
            Raylib.BeginDrawing();
            if (paused)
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
                frameTimes.SampleHost(presentMilliseconds, renderer.DrawnMeshes, renderer.CulledMeshes);
                frameTimes.Sample(engine, realDelta);
            }

            PauseChoice choice = paused ? pauseMenu.DrawAndPick(engine.ScreenWidth, engine.ScreenHeight) : PauseChoice.None;
            problems.Draw(engine.Log, engine.ScreenWidth, engine.ScreenHeight);
            frameTimes.Draw();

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
                Screenshots.Save(Screenshots.NewPathIn(session.DataFolder.Path), engine.Log);
            }

            long presentStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            presentMilliseconds = Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
            Choose(choice);

            if (options.Frames is int frames && engine.FrameCount >= frames)
            {
                break;
            }
        }

        return status;
    }

    private void HandleHostKeys(FrameTimeOverlay frameTimes, PauseMenu pauseMenu)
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

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            pendingScreenshot = true;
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
        }
    }

    /// <summary>Applies the engine's target frame rate when the game changes it (-1 or 0: as fast as vsync allows).</summary>
    private void ApplyFrameRate()
    {
        int target = options.Scripted ? 0 : engine.TargetFrameRate;
        if (target != appliedFrameRate)
        {
            appliedFrameRate = target;
            Raylib.SetTargetFPS(Math.Max(target, 0));
        }
    }
}
