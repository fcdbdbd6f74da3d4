/*
 * Takes the headless path from command line to exit code: HostOptions.TryParse, then
 * GameSession.Create, then HeadlessHost.Run. One test runs it to the end, and the other stops at
 * Create, which gives null and a reason.
 */
namespace Spoolrun.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("spoolrun-headless-").FullName;

    [Fact]
    public void The_demo_scene_runs_headless_for_five_seconds_without_a_logged_problem()
    {
        Assert.True(HostOptions.TryParse(new[] { "--headless", "--scene", "demo", "--frames", "300", "--seed", "3", "--data-dir", data }, out HostOptions options, out string error), error);
        GameSession? session = GameSession.Create(options, AssetLocator.Find(AppContext.BaseDirectory), out error);
        Assert.True(session != null, error);
        using (session)
        {
            Assert.Equal(0, HeadlessHost.Run(session, options));
            // The count equals the --frames value, so the run neither stops early nor adds a
            // frame.
            Assert.Equal(300, session.Engine.FrameCount);
            Assert.Equal("demo", session.Engine.SceneName);
            Assert.True(session.Engine.Log.RecentProblems.Count == 0, string.Join("\n", session.Engine.Log.RecentProblems));
        }
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_anything_runs()
    {
        // Parsing succeeds because the parser does not check scene names; Create refuses them.
        Assert.True(HostOptions.TryParse(new[] { "--headless", "--scene", "nowhere", "--data-dir", data }, out HostOptions options, out _));
        Assert.Null(GameSession.Create(options, AssetLocator.Find(AppContext.BaseDirectory), out string error));
        Assert.Contains("Unknown scene 'nowhere'", error, StringComparison.Ordinal);
        // The command line never mentions demo, so the message must be naming a scene that does
        // exist.
        Assert.Contains("demo", error, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}
