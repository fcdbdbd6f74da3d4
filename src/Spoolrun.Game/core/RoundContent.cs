using Spoolrun.Engine.Scene;

/// <summary>
/// Marks content a layout carries only from a round of the repeat cycle on: an extra rival or obstacle that a later
/// pass puts in the way. The level data leaves the object switched off; the round hardening switches it on when
/// the level is built for round <see cref="fromRound"/> or later, so the listed levels never show it.
/// </summary>
public sealed class RoundContent : Component
{
    /// <summary>The first round (1 for levels 21-28) that plays with this object.</summary>
    public int fromRound = 1;
}
