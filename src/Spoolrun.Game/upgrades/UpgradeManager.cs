using Spoolrun.Engine.Scene;

/// <summary>
/// The upgrade shop on the start canvas's upgrade panel: the add-rope upgrade (internally "fire distance") and the
/// income upgrade ("fire rate"). Enemies and doors read the add-rope purchases from here.
/// </summary>
public sealed class UpgradeManager : Component
{
    /// <summary>The last shop created; doors read the add-rope level through it.</summary>
    public static UpgradeManager? instance;

    /// <summary>Add-rope purchases; enemies add it to their level.</summary>
    public int enemyLevelUpgrade;

    /// <summary>Rope bonus granted by every tenth add-rope purchase.</summary>
    public int ropeLevelUpgrade;
}
