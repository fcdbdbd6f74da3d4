/*
 * Plays whole headless sessions inside the test process and compares how they end. Run turns
 * arguments into options, creates a session, lets HeadlessHost play it and returns the summary
 * text with the final position of the player's group. The determinism tests compare these two
 * values between a recorded run, its replay and, for personas, a plain repeat. The remaining tests
 * stop at GameSession.Create, which has to return null with an error for input it cannot use.
 */
namespace Spoolrun.Desktop.Tests;

public sealed class ReplayTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("spoolrun-replay-").FullName;
    /// <summary>
    /// Raised before use, so the folders of one test are run1, run2 and so on.
    /// </summary>
    private int runs;

    /// <summary>
    /// Asserts on each stage with the program's own error as the message, so a refused option or
    /// session fails here and not later as a null reference.
    /// </summary>
    private (string Summary, System.Numerics.Vector3 Group) Run(params string[] args)
    {
        // Each run gets its own data folder so the second one does not see the first one's stored settings.
        string folder = Directory.CreateDirectory(Path.Combine(data, $"run{++runs}")).FullName;
        Assert.True(HostOptions.TryParse(args.Concat(new[] { "--headless", "--data-dir", folder }).ToArray(), out HostOptions options, out string error), error);
        GameSession? session = GameSession.Create(options, AssetLocator.Find(AppContext.BaseDirectory), out error);
        Assert.True(session != null, error);
        using (session)
        {
            Assert.Equal(0, HeadlessHost.Run(session, options));
            // Read while the session is still open, because Instance is static and the state
            // belongs to the running game.
            GameManager gm = GameManager.Instance!;
            return (RunSummary.Describe(session.Engine), gm.playerParent!.Transform.Position);
        }
    }

    [Fact]
    public void A_recorded_bot_run_replays_to_the_same_frames_and_outcome()
    {
        string recording = Path.Combine(data, "run.jsonl");
        (string recordedSummary, System.Numerics.Vector3 recordedGroup) = Run("--seed", "11", "--frames", "900", "--autoplay", "--record", recording);
        // Checked before the replay, so a recording that was never written is reported as such and
        // not as a difference between runs.
        Assert.True(new FileInfo(recording).Length > 0);

        (string replayedSummary, System.Numerics.Vector3 replayedGroup) = Run("--seed", "11", "--frames", "900", "--replay", recording);

        Assert.Equal(recordedSummary, replayedSummary);
        // Exact float equality without a tolerance: even a tiny drift in the replay fails.
        Assert.Equal(recordedGroup, replayedGroup);
        Assert.Contains("\"scene\":\"game\"", replayedSummary, StringComparison.Ordinal);
        Assert.Contains("\"frames\":900", replayedSummary, StringComparison.Ordinal);
        // Guards against two runs that agree only because neither moved. The comma matters: it
        // matches a progress of exactly 0, while 0.4 would give "0.4," and pass.
        Assert.DoesNotContain("\"progress\":0,", replayedSummary, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("clumsy")]
    [InlineData("casual")]
    [InlineData("idle")]
    public void A_persona_plays_the_same_run_for_the_same_seed_and_its_recording_replays_it(string player)
    {
        string recording = Path.Combine(data, player + ".jsonl");
        (string recorded, System.Numerics.Vector3 recordedGroup) = Run("--seed", "11", "--frames", "1500", "--player", player, "--record", recording);
        (string again, System.Numerics.Vector3 againGroup) = Run("--seed", "11", "--frames", "1500", "--player", player);
        (string replayed, System.Numerics.Vector3 replayedGroup) = Run("--seed", "11", "--frames", "1500", "--replay", recording);

        // The second run has no --record, so equality also shows that recording does not change
        // the play.
        Assert.Equal(recorded, again);
        Assert.Equal(recordedGroup, againGroup);
        Assert.Equal(recorded, replayed);
        Assert.Equal(recordedGroup, replayedGroup);
        Assert.Contains("\"frames\":1500", replayed, StringComparison.Ordinal);
        // The first level runs straight down the middle: only a player who never steers stays exactly on it.
        Assert.Equal(player == "idle", recordedGroup.X == 0f);
    }

    [Fact]
    public void An_unknown_player_is_refused_with_the_players_the_table_knows()
    {
        // Parsing accepts any player name; the name is only refused when the session is created.
        Assert.True(HostOptions.TryParse(new[] { "--headless", "--player", "nobody", "--data-dir", data }, out HostOptions options, out _));
        Assert.Null(GameSession.Create(options, AssetLocator.Find(AppContext.BaseDirectory), out string error));
        Assert.Contains("unknown player 'nobody'. Known players: idle, clumsy, casual, expert.", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Empty content stands for a file that is not written at all, and "no file" is then expected.
    /// For the other case ":1:" is the number of the bad line in the error.
    /// </summary>
    [Theory]
    [InlineData("{\"frame\":1,\"kind\":\"Warp\",\"x\":1,\"y\":1}\n", ":1:")]
    [InlineData("", "")]
    public void A_bad_or_missing_recording_is_refused_before_anything_runs(string content, string expected)
    {
        string path = Path.Combine(data, content.Length == 0 ? "missing.jsonl" : "bad.jsonl");
        if (content.Length > 0)
        {
            File.WriteAllText(path, content);
        }

        Assert.True(HostOptions.TryParse(new[] { "--headless", "--replay", path, "--data-dir", data }, out HostOptions options, out _));
        Assert.Null(GameSession.Create(options, AssetLocator.Find(AppContext.BaseDirectory), out string error));
        Assert.Contains(content.Length == 0 ? "no file" : expected, error, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(data, recursive: true);
}
