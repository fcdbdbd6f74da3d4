namespace Spoolrun.Playtest.Balance;

/// <summary>
/// The three figures of a level's end that the balance report needs beyond <see cref="LevelReport"/>: why a level
/// failed, and how long the final stretch took and what it paid, as the level's own counters hold them.
/// </summary>
public readonly record struct CellOutcome(string FailCause, double StretchSeconds, int StretchMoney)
{
    /// <summary>The outcome of a level that has its result (or was given up as stuck).</summary>
    public static CellOutcome FromGame(GameManager gm)
    {
        LevelCounters counts = gm.counts;
        return new CellOutcome(counts.FailCause, counts.StretchSeconds, counts.StretchMoney);
    }
}
