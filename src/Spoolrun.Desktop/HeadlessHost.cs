namespace Spoolrun.Desktop;

/// <summary>The engine loop without a window: fixed 1/60 s frames, as fast as the machine runs them.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Exit status of a run the game could not play (a scene or level that could not be built).</summary>
    public const int FaultExitCode = 1;

    /// <summary>Frames that may fail one after another before the run gives up as unable to run.</summary>
    public const int MaxFailedFramesInARow = 60;

    /// <summary>
    /// Runs until <c>--frames</c> or the game quits; with <c>--levels N</c> also until N levels have their result,
    /// printing each level's line on stdout as it ends (and, in a terminal, which level is being played on
    /// stderr). It also stops at a fault that leaves the game unable to run (exit status 1, the fault on stderr)
    /// and at SIGINT, SIGTERM or SIGHUP (exit status 128 + the signal's number). The run summary is always the
    /// last line.
    /// </summary>
    public static int Run(GameSession session, HostOptions options, ShutdownSignals? signals = null) =>
        Run(session, options, Console.Out, Console.Error, !Console.IsErrorRedirected, signals);

    public static int Run(GameSession session, HostOptions options, TextWriter output, TextWriter progress, bool showProgress, ShutdownSignals? signals = null) =>
        Run(session, options, output, progress, showProgress, new SoakFigures(), signals);

    public static int Run(GameSession session, HostOptions options, TextWriter output, TextWriter progress, bool showProgress, SoakFigures soak, ShutdownSignals? signals = null)
    {
        Spoolrun.Engine.Engine engine = session.Engine;
        long frames = options.Frames ?? long.MaxValue;
        int wanted = options.Levels ?? 0;
        int results = 0;
        int failedInARow = 0;
        // Levels are told apart by their game manager's object id, not by holding the manager: a reference would
        // keep the whole previous level reachable and the heap figures would count it.
        int reported = 0;
        int playing = 0;
        // Who is at the controls, for the level lines.
        string player = options.Player ?? "human";

        // A replay without --frames ends with its recording: the level it leaves running plays on to its result
        // (or for ReplayGraceFrames), and nothing after that is played, so it stores only what the recording did.
        bool endWithReplay = session.Replay != null && options.Frames == null;
        int replayLevel = 0;
        long replayEndFrame = -1;
        for (long i = 0; i < frames && !engine.QuitRequested && engine.Fault == null && signals?.Requested != true; i++)
        {
            try
            {
                session.BeforeFrame();
                engine.Frame(FrameSeconds);
                failedInARow = 0;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A fault the engine's own guards did not catch: counted and logged, and the run goes on unless
                // every frame fails.
                engine.CountCaughtException();
                engine.Log.Error($"Frame {engine.FrameCount} failed: {e}");
                if (++failedInARow >= MaxFailedFramesInARow)
                {
                    engine.ReportFault($"{failedInARow} frames in a row failed; the last with: {e.Message}");
                }

                continue;
            }

            if (endWithReplay && ReplayHasEnded(session.Replay!, engine, ref replayLevel, ref replayEndFrame))
            {
                if (wanted > 0 && GameManager.Instance is GameManager last && last.SceneObject.Id != reported
                    && LevelReport.Describe(engine, player) is string lastLine)
                {
                    output.WriteLine(lastLine);
                }

                break;
            }

            if (wanted == 0)
            {
                continue;
            }

            GameManager? gm = GameManager.Instance;
            if (gm != null && gm.SceneObject.Id != playing)
            {
                playing = gm.SceneObject.Id;
                soak.AtLevelStart(results + 1);

                if (showProgress)
                {
                    progress.Write($"\rlevel {results + 1} of {wanted}   ");
                }
            }

            // Each level is a fresh game manager; its result is reported once, however often it fails.
            string? line = gm != null && gm.SceneObject.Id != reported ? LevelReport.Describe(engine, player) : null;
            if (line != null)
            {
                reported = gm!.SceneObject.Id;
                soak.AtLevelResult(LevelManager.Instance?.gameOver == true);
                output.WriteLine(line);
                output.Flush();
                if (++results >= wanted)
                {
                    break;
                }
            }
        }

        if (showProgress && wanted > 0)
        {
            progress.Write($"\r{results} of {wanted} levels played\n");
        }

        // Read before the session's teardown destroys the scene.
        output.WriteLine(RunSummary.Describe(engine, wanted > 0 ? soak.JsonFields(engine) : null));
        output.Flush();
        if (engine.Fault != null)
        {
            progress.WriteLine($"The game cannot run: {engine.Fault}");
            return FaultExitCode;
        }

        if (signals?.Requested == true)
        {
            // The message comes with the save's state once the session has ended (ExitReport).
            return signals.ExitCode;
        }

        return 0;
    }

    /// <summary>Frames a replayed level may run on after the recording's last event before the run ends anyway.</summary>
    public const int ReplayGraceFrames = 60 * 60 * 5;

    /// <summary>
    /// True once the recording has been fed to its end and the level it left has its result, a new level has begun
    /// (the recording ended on the press that started it), or <see cref="ReplayGraceFrames"/> have passed.
    /// </summary>
    private static bool ReplayHasEnded(Spoolrun.Engine.Input.InputRecording replay, Spoolrun.Engine.Engine engine, ref int level, ref long endFrame)
    {
        if (!replay.Finished)
        {
            return false;
        }

        GameManager? gm = GameManager.Instance;
        if (endFrame < 0)
        {
            endFrame = engine.FrameCount;
            level = gm?.SceneObject.Id ?? 0;
        }

        return (gm != null && gm.SceneObject.Id != level)
            || (gm != null && gm.counts.HasEnded)
            || engine.FrameCount - endFrame >= ReplayGraceFrames;
    }
}
