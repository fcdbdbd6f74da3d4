namespace Spoolrun.Engine.Routines;

internal enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    Routine,
    Until,
}

/// <summary>
/// What a timed sequence waits for before it resumes. A plain value: yielding one allocates nothing.
/// <c>yield return Wait.Seconds(0.5f)</c>, <c>yield return Wait.NextFrame</c>.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Routine? Other;
    internal readonly Func<bool>? Condition;

    private Wait(WaitKind kind, float duration, Routine? other, Func<bool>? condition)
    {
        Kind = kind;
        Duration = duration;
        Other = other;
        Condition = condition;
    }

    /// <summary>Resume at the next frame's sequence point.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume at the first frame whose game time is at least this many (scaled) seconds later.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null);

    /// <summary>As <see cref="Seconds"/>, in unscaled time.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Resume once another sequence has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0f, routine, null);

    /// <summary>Resume at the first frame the condition holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, null, condition);
}
