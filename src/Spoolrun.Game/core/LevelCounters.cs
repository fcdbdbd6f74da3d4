using System.Text;

/// <summary>
/// What happened in the level being played: one number per <see cref="LevelCounter"/>, the level and ropes the
/// group carried over the finish line, the game times of the first press, of the finish line and of the result,
/// the money earned before and after the finish line, and what failed the level. The game manager owns one per
/// scene, so every level starts from zero.
/// </summary>
public sealed class LevelCounters
{
    private static readonly string[] Keys = BuildKeys();

    private readonly int[] values = new int[Keys.Length];

    /// <summary>Money credited in this level (coins of every kind); what the shop spent is not taken off.</summary>
    public int MoneyEarned { get; private set; }

    /// <summary>The part of <see cref="MoneyEarned"/> credited from the finish line on (the final stretch's coins).</summary>
    public int StretchMoney { get; private set; }

    /// <summary>Game time the group crossed the finish line into the final stretch; −1 before that.</summary>
    public double StretchStartedAt { get; private set; } = -1;

    /// <summary>
    /// Seconds from the finish line to the level's result; 0 while either is missing (the stretch never reached,
    /// or no result yet).
    /// </summary>
    public double StretchSeconds => StretchStartedAt >= 0 && HasEnded ? EndedAt - StretchStartedAt : 0;

    /// <summary>
    /// What failed the level, as "mechanic:object name" ("ledge:Ledge", "zipline:Start") or a bare mechanic
    /// ("forced"); "" when the level did not fail. Only the first failure of a level is kept.
    /// </summary>
    public string FailCause { get; private set; } = "";

    /// <summary>
    /// Frames from the first press to the result in which the view had lost the group (<see cref="CameraLossWatch"/>).
    /// </summary>
    public int CameraLostFrames { get; private set; }

    /// <summary>The group's rope level as it crossed the finish line; −1 before that.</summary>
    public int RopeLevelAtFinish { get; private set; } = -1;

    /// <summary>The ropes carried as the group crossed the finish line; −1 before that.</summary>
    public int RopesAtFinish { get; private set; } = -1;

    /// <summary>Game time of the first press (the run's start); −1 before it.</summary>
    public double StartedAt { get; private set; } = -1;

    /// <summary>Game time of the level's result (won or failed); −1 before it.</summary>
    public double EndedAt { get; private set; } = -1;

    /// <summary>Frame numbers of the first press and of the result; −1 before them.</summary>
    public long StartedFrame { get; private set; } = -1;

    public long EndedFrame { get; private set; } = -1;

    /// <summary>The level has its result (a win or a failure).</summary>
    public bool HasEnded => EndedAt >= 0;

    /// <summary>Number of counters, for walking them in order.</summary>
    public static int Length => Keys.Length;

    public int this[LevelCounter counter] => values[(int)counter];

    /// <summary>The counter's name in the level lines: its own name with a lower-case first letter ("ropesTaken").</summary>
    public static string KeyOf(LevelCounter counter) => Keys[(int)counter];

    /// <summary>Adds to a counter of the current scene's game manager; without one (a test fixture) nothing is counted.</summary>
    public static void Count(LevelCounter counter, int amount = 1) => GameManager.Instance?.counts.Add(counter, amount);

    public void Add(LevelCounter counter, int amount = 1) => values[(int)counter] = Saturating.Add(values[(int)counter], amount);

    /// <summary>A coin credited <paramref name="amount"/> to the current scene's level.</summary>
    public static void CountCoin(int amount)
    {
        LevelCounters? counts = GameManager.Instance?.counts;
        if (counts != null)
        {
            counts.Add(LevelCounter.Coins);
            counts.MoneyEarned = Saturating.Add(counts.MoneyEarned, amount);
            if (counts.StretchStartedAt >= 0)
            {
                counts.StretchMoney = Saturating.Add(counts.StretchMoney, amount);
            }
        }
    }

    /// <summary>The group crossed the finish line at game time <paramref name="time"/>; only the first crossing counts.</summary>
    public void MarkFinishLine(int ropeLevel, int ropes, double time)
    {
        if (StretchStartedAt >= 0)
        {
            return;
        }

        RopeLevelAtFinish = ropeLevel;
        RopesAtFinish = ropes;
        StretchStartedAt = time;
    }

    /// <summary>One more frame in which the view had lost the group.</summary>
    public void CountCameraLost() => CameraLostFrames = Saturating.Add(CameraLostFrames, 1);

    /// <summary>Only the first press of a level counts as its start.</summary>
    public void MarkStarted(double time, long frame)
    {
        if (StartedAt < 0)
        {
            StartedAt = time;
            StartedFrame = frame;
        }
    }

    /// <summary>Only the first result of a level counts (a failure may be reported more than once).</summary>
    public void MarkEnded(double time, long frame)
    {
        if (EndedAt < 0)
        {
            EndedAt = time;
            EndedFrame = frame;
        }
    }

    /// <summary>
    /// The level failed, because of <paramref name="cause"/>. Only the first result counts: a later failure keeps
    /// the first one's cause and time, and a level with a result already gets no cause.
    /// </summary>
    public void MarkFailed(string cause, double time, long frame)
    {
        if (HasEnded)
        {
            return;
        }

        FailCause = cause;
        MarkEnded(time, frame);
    }

    /// <summary>Writes the counters as a JSON object, every counter present, in declaration order.</summary>
    public void AppendJson(StringBuilder sb)
    {
        sb.Append('{');
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            sb.Append('"').Append(Keys[i]).Append("\":").Append(values[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        sb.Append('}');
    }

    private static string[] BuildKeys()
    {
        LevelCounter[] all = Enum.GetValues<LevelCounter>();
        var keys = new string[all.Length];
        foreach (LevelCounter c in all)
        {
            string name = c.ToString();
            keys[(int)c] = char.ToLowerInvariant(name[0]) + name[1..];
        }

        return keys;
    }
}
