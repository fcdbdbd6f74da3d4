namespace Spoolrun.Desktop;

/// <summary>The engine loop without a window: fixed 1/60 s frames, as fast as the machine runs them.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(GameSession session, HostOptions options)
    {
        Spoolrun.Engine.Engine engine = session.Engine;
        long frames = options.Frames ?? long.MaxValue;
        for (long i = 0; i < frames && !engine.QuitRequested; i++)
        {
            session.BeforeFrame();
            engine.Frame(FrameSeconds);
        }

        // Read before the session's teardown destroys the scene.
        Console.Out.WriteLine(RunSummary.Describe(engine));
        return 0;
    }
}
