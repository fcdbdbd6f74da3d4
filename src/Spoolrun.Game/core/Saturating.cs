/// <summary>
/// Sums of stored amounts (money, gains, level numbers, counters) that stop at the ends of a 32-bit integer
/// instead of wrapping round: a player at 2,147,483,647 money who picks up a coin keeps 2,147,483,647, and never
/// finds a negative balance saved.
/// </summary>
public static class Saturating
{
    /// <summary>a + b, clamped to the range of <see cref="int"/>.</summary>
    public static int Add(int a, int b) => Clamp((long)a + b);

    /// <summary>a × b, clamped to the range of <see cref="int"/>.</summary>
    public static int Multiply(int a, int b) => Clamp((long)a * b);

    /// <summary>A 64-bit value clamped to the range of <see cref="int"/>.</summary>
    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
