using Spoolrun.Engine.Scene;

namespace Kabrel;

/// <summary>The rope behaviour's look into the enemies: a money enemy's coins while its rope unwinds, and what kind of holder a rope came from.</summary>
public sealed partial class Cable
{
    /// <summary>Coins a money enemy throws each time its drop is started while its rope unwinds.</summary>
    private const int MoneyEnemyCoins = 4;

    /// <summary>
    /// While a money enemy's rope unwinds it throws a coin whenever the last one is out (the game manager's
    /// <see cref="GameManager.delay"/> is the throttle). An enemy that is already gone throws nothing and does not
    /// take the throttle: its drop could not start, and nothing would ever let the throttle go again.
    /// </summary>
    partial void StartEnemyMoney(GameManager gm)
    {
        EnemyScript? holder = gm.enemy?.GetComponent<EnemyScript>();
        if (holder == null || !holder.isThisMoneyEnemy || gm.delay || !holder.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        gm.delay = true;
        holder.StartOwnCoinDrop(MoneyEnemyCoins);
    }

    static partial void ProbeEnemy(SceneObject target, ref bool found) =>
        found = target.GetComponent<EnemyScript>() != null;

    static partial void ProbeNewContentEnemy(SceneObject target, ref bool found) =>
        found = target.GetComponent<EnemyScript>() is { newEnemyNewContent: true };
}
