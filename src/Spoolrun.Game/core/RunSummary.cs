using System.Globalization;
using System.Text;
using System.Text.Json;
using Spoolrun.Engine;

/// <summary>
/// One line of JSON describing where a run stands, printed by headless runs at exit so that scripts and tests
/// can read the outcome: scene, level number, state, rope level, ropes carried, money, progress along the track
/// (0..1) and frames. The level is the one being played, or once the scene's level has its result that level
/// (not the next one a win has already stored). The state is "error" when the game could not run at all; the
/// fault is then in "error".
/// </summary>
public static class RunSummary
{
    /// <param name="extraFields">More fields for the line, each starting with a comma (a host's soak figures), or null.</param>
    public static string Describe(Engine engine, string? extraFields = null)
    {
        GameManager? gm = engine.FindFirst<GameManager>();
        LevelManager? lm = LevelManager.Instance;
        string state = engine.Fault != null ? "error"
            : lm != null && lm.gameOver ? "failed"
            : (lm != null && lm.levelCompleted) || (gm != null && gm.isGameFinished) ? "won"
            : "running";
        int ropes = gm == null ? 0 : LevelReport.CarriedRopes(gm);

        // Once the scene's level has its result, the summary is about that level: after a win the stored number
        // has already moved on to the next level, which has not been played.
        int level = gm != null && gm.counts.HasEnded ? SaveSystem.Instance?.LevelJustPlayed ?? 0 : SaveSystem.Instance?.currentLevel ?? 0;

        var sb = new StringBuilder(160);
        sb.Append("{\"scene\":").Append(JsonSerializer.Serialize(engine.SceneName))
            .Append(",\"level\":").Append(Int(level))
            .Append(",\"state\":\"").Append(state).Append('"')
            .Append(",\"ropeLevel\":").Append(Int(RopeLevel(gm)))
            .Append(",\"ropes\":").Append(Int(ropes))
            .Append(",\"money\":").Append(Int(Money(engine, gm)))
            .Append(",\"progress\":").Append((gm?.playerSplineFollowerController?._tracer?.ClippedPercent ?? 0).ToString("0.###", CultureInfo.InvariantCulture))
            .Append(",\"frames\":").Append(engine.FrameCount.ToString(CultureInfo.InvariantCulture));
        if (engine.Fault != null)
        {
            sb.Append(",\"error\":").Append(JsonLine.Quote(engine.Fault));
        }

        sb.Append(extraFields).Append('}');
        return sb.ToString();
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int RopeLevel(GameManager? gm) => gm?.playerParent?.GetComponent<PlayerParentScript>()?.levelCounter ?? 0;

    /// <summary>
    /// The player's money. A level's game manager reads the stored sum at its first frame, so between a level's
    /// load and that frame (where a signal may end the run) its own field still reads 0: the stored sum, which
    /// every coin and purchase keeps in step, is the one to report.
    /// </summary>
    private static int Money(Spoolrun.Engine.Engine engine, GameManager? gm) =>
        engine.Settings.GetInt(UpgradeManager.TotalMoneyKey, gm?.totalMoneyCount ?? 0);
}
