using System.Globalization;
using System.Text;
using Spoolrun.Engine;

/// <summary>
/// One line of JSON about a level that has just ended, for headless runs of whole levels: the level number
/// played, "won" or "failed", the simulated seconds and frames from the first press to the result, the rope level
/// and ropes carried over the finish line (at the failure when it came before), the final-stretch part where the
/// group stopped (−1 if it never got there), the stored best part, the money in total and earned in this level
/// (the shop's spending not taken off), the seconds and money of the final stretch, what failed the level ("" for
/// a win), the frames in which the view had lost the group, who was at the controls, and the level's gameplay counters.
/// </summary>
public static class LevelReport
{
    /// <summary>The current scene's ended level, or null while no level of this scene has a result.</summary>
    /// <param name="player">Who was at the controls ("expert" for the built-in bot, "human"), as the host knows it.</param>
    public static string? Describe(Engine engine, string player)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || !gm.counts.HasEnded)
        {
            return null;
        }

        LevelCounters counts = gm.counts;
        bool won = LevelManager.Instance?.levelCompleted ?? gm.isGameFinished;
        double started = counts.StartedAt < 0 ? counts.EndedAt : counts.StartedAt;
        long startFrame = counts.StartedFrame < 0 ? counts.EndedFrame : counts.StartedFrame;
        PlayerParentScript? group = gm.playerParent?.GetComponent<PlayerParentScript>();
        int ropeLevel = counts.RopeLevelAtFinish >= 0 ? counts.RopeLevelAtFinish : group?.levelCounter ?? 0;
        int ropes = counts.RopesAtFinish >= 0 ? counts.RopesAtFinish : CarriedRopes(gm);

        var sb = new StringBuilder(768);
        sb.Append("{\"level\":").Append(Int(SaveSystem.Instance?.LevelJustPlayed ?? 0))
            .Append(",\"state\":\"").Append(won ? "won" : "failed").Append('"')
            .Append(",\"seconds\":").Append((counts.EndedAt - started).ToString("0.###", CultureInfo.InvariantCulture))
            .Append(",\"frames\":").Append((counts.EndedFrame - startFrame).ToString(CultureInfo.InvariantCulture))
            .Append(",\"ropeLevel\":").Append(Int(ropeLevel))
            .Append(",\"ropes\":").Append(Int(ropes))
            .Append(",\"finalPart\":").Append(Int(gm.currentFinalGame?.lastStoppedPartIndex ?? -1))
            .Append(",\"best\":").Append(Int(engine.Settings.GetInt("scoreboardSaveIndex", 0)))
            .Append(",\"money\":").Append(Int(gm.totalMoneyCount))
            .Append(",\"moneyGained\":").Append(Int(counts.MoneyEarned))
            .Append(",\"stretchSeconds\":").Append(counts.StretchSeconds.ToString("0.###", CultureInfo.InvariantCulture))
            .Append(",\"stretchMoney\":").Append(Int(counts.StretchMoney))
            .Append(",\"failCause\":").Append(JsonLine.Quote(counts.FailCause))
            .Append(",\"cameraLostFrames\":").Append(Int(counts.CameraLostFrames))
            .Append(",\"player\":").Append(JsonLine.Quote(player))
            .Append(",\"counts\":");
        counts.AppendJson(sb);
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>Ropes the group carries now: the taken ropes not yet destroyed.</summary>
    public static int CarriedRopes(GameManager gm)
    {
        int ropes = 0;
        foreach (var rope in gm.SolversList)
        {
            if (rope != null && !rope.IsDestroyed)
            {
                ropes++;
            }
        }

        return ropes;
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
