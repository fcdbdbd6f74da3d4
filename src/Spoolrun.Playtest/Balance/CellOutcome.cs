namespace Spoolrun.Playtest.Balance;

/// <summary>
/// The three figures of a level's end that the balance report needs beyond <see cref="LevelReport"/>: why a level
/// failed, and how long the final stretch took and what it paid. This file is the one place that reads them, so
/// that when the game counts them itself the change stays here. Until then the stretch is measured from outside:
/// <see cref="Watch"/> notes the moment the group crosses the finish line (<see cref="GameManager.fin"/>) and the
/// money credited by then; the fail cause stays empty.
/// </summary>
public readonly record struct CellOutcome(string FailCause, double StretchSeconds, int StretchMoney)
{
    /// <summary>Follows one level frame by frame; call <see cref="Frame"/> after every engine frame.</summary>
    public sealed class Watch
    {
        private double finAt = -1;
        private int moneyAtFin;

        public void Frame(Spoolrun.Engine.Engine engine, GameManager gm)
        {
            if (finAt < 0 && gm.fin)
            {
                finAt = engine.Time;
                moneyAtFin = gm.counts.MoneyEarned;
            }
        }

        /// <summary>Game time the group crossed the finish line; −1 before.</summary>
        public double FinishedAt => finAt;

        public int MoneyAtFinish => moneyAtFin;
    }

    /// <summary>The outcome of a level that has its result (or was given up as stuck).</summary>
    public static CellOutcome FromGame(GameManager gm, Watch watch)
    {
        LevelCounters counts = gm.counts;
        if (watch.FinishedAt < 0)
        {
            return new CellOutcome("", 0, 0);
        }

        double end = counts.HasEnded ? counts.EndedAt : watch.FinishedAt;
        double seconds = Math.Max(0, end - watch.FinishedAt);
        int money = Math.Max(0, counts.MoneyEarned - watch.MoneyAtFinish);
        return new CellOutcome("", seconds, money);
    }
}
