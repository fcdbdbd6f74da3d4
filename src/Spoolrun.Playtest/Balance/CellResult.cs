namespace Spoolrun.Playtest.Balance;

/// <summary>How a cell ended: the level's own result, or no result within the time a level may take.</summary>
public enum CellState
{
    Won,
    Failed,
    /// <summary>No result after the stuck limit of game time: a defect of the level or of the game.</summary>
    Stuck,
}

/// <summary>One (level, player, seed) of the balance grid.</summary>
public readonly record struct CellKey(int Level, string Player, int Seed);

/// <summary>
/// What one cell of the balance grid measured: one row of <c>balance.csv</c>. Times are game seconds from the first
/// press; money is what the level's coins credited (the shop's spending not taken off).
/// </summary>
public sealed class CellResult
{
    public int Level { get; init; }

    public string Player { get; init; } = "";

    public int Seed { get; init; }

    public CellState State { get; init; }

    /// <summary>First press to the result (to the stuck limit for a stuck cell).</summary>
    public double Seconds { get; init; }

    /// <summary>Finish line to the result; 0 when the group never crossed it.</summary>
    public double StretchSeconds { get; init; }

    /// <summary>The final-stretch part where the group stopped; −1 when it never got there.</summary>
    public int FinalPart { get; init; } = -1;

    public int MoneyGained { get; init; }

    /// <summary>The part of <see cref="MoneyGained"/> credited after the finish line.</summary>
    public int StretchMoney { get; init; }

    /// <summary>Ropes carried over the finish line (at the failure when it came first).</summary>
    public int RopesAtFinish { get; init; }

    /// <summary>What ended a failed level ("ledge:Ledge (3)"); empty unless failed.</summary>
    public string FailCause { get; init; } = "";

    /// <summary>Rope level over the finish line (at the failure when it came first).</summary>
    public int RopeLevel { get; init; }

    /// <summary>The progression state the cell started from.</summary>
    public int StartMoney { get; init; }

    public int AddRopeLevel { get; init; } = 1;

    public int IncomeLevel { get; init; } = 1;

    /// <summary>Where a stuck group stood: world z and progress along its spline (0..1); 0 otherwise.</summary>
    public double StuckZ { get; init; }

    public double StuckProgress { get; init; }

    /// <summary>The engine's fault, when the game threw; empty otherwise.</summary>
    public string Fault { get; init; } = "";

    /// <summary>Every level counter, indexed by <see cref="LevelCounter"/>.</summary>
    public int[] Counts { get; init; } = new int[LevelCounters.Length];

    public CellKey Key => new(Level, Player, Seed);

    public int Hits => Counts[(int)LevelCounter.Hits];

    public int KnockBacks => Counts[(int)LevelCounter.KnockBacks];

    public bool Won => State == CellState.Won;

    public static string StateName(CellState state) => state switch
    {
        CellState.Won => "won",
        CellState.Failed => "failed",
        _ => "stuck",
    };

    public static CellState? ParseState(string text) => text switch
    {
        "won" => CellState.Won,
        "failed" => CellState.Failed,
        "stuck" => CellState.Stuck,
        _ => null,
    };
}
