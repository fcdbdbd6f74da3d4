/// <summary>
/// Switches for developer shortcuts that must never reach a player's game. Everything here is off unless the
/// desktop program is started with its development option; the program sets it once before the first frame.
/// </summary>
public static class DevelopmentOptions
{
    /// <summary>Developer shortcuts are live (e.g. the space key adding money on every active coin).</summary>
    public static bool Enabled { get; set; }
}
