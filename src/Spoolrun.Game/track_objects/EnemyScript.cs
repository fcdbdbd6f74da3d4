using Spoolrun.Engine.Scene;

/// <summary>
/// An enemy on the track. So far only its rope level is here, which the player group reads when it absorbs a
/// weaker enemy; the enemy's movement, ropes and reactions are not built yet.
/// </summary>
public sealed class EnemyScript : Component
{
    /// <summary>The enemy's rope level, compared with the group's and added to it when the group takes the enemy.</summary>
    public int levelCounter;
}
