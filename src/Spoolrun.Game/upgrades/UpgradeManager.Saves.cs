using System.Globalization;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Storage;

/// <summary>The shop's stored keys, the check of what was loaded, and the ropes bought earlier arriving at level start.</summary>
public sealed partial class UpgradeManager
{
    public const string TotalMoneyKey = "totalMoneyCount";

    /// <summary>The add-rope level's key, spelt as saves have always had it.</summary>
    public const string FireDistanceLevelKey = "fireDistancelUpgradeLevel";

    public const string FireRateLevelKey = "fireRateUpgradeLevel";

    public const string IncomeIncreaseKey = "incomeIncreaseValue";

    public const string CounterKey = "Counter";

    public const string EnemyLevelUpgradeKey = "enemyLevelUpgrade";

    public const string RopeLevelUpgradeKey = PlayerParentScript.RopeLevelUpgradeKey;

    /// <summary>Add-rope purchases per rope bonus.</summary>
    public const int PurchasesPerRopeBonus = 10;

    /// <summary>
    /// Highest upgrade level a save may hold. Far above any tuning the game ships (the remote default stops at
    /// 100), and low enough that prices, door draws and enemy levels stay well inside 32-bit numbers and the rope
    /// restoration at level start comes to an end. The configured maximum is not the bound: at creation the remote
    /// one is not applied yet, and a lowered maximum must not take back levels already bought.
    /// </summary>
    public const int MaxStoredUpgradeLevel = 10_000;

    /// <summary>Restored purchases up to this index arrive as falling ropes, the rest as direct level gains.</summary>
    private const int LastRestoredRopeIndex = 16;

    /// <summary>Seconds between two restored purchases.</summary>
    private const float RestoreStepSeconds = 0.03f;

    /// <summary>
    /// Loads the levels and counters. A value no play could have stored (negative, zero for a level, past
    /// <see cref="MaxStoredUpgradeLevel"/>, a counter outside 0..9) is replaced by the value the other keys imply,
    /// stored again and reported; every other key is kept as it was. (The host checks the whole save the same way
    /// before the first scene, so here this only catches a store that did not go through that check.)
    /// </summary>
    private void LoadStoredUpgrades()
    {
        var settings = Engine.Settings;
        var repairs = new List<StoredRepair>();
        FindStoredRepairs(settings, repairs);
        foreach (StoredRepair r in repairs)
        {
            Engine.Log.Warning($"Stored settings: {r.Describe()}.");
            settings.SetInt(r.Key, r.Sane);
        }

        Counter = settings.GetInt(CounterKey, Counter);
        enemyLevelUpgrade = settings.GetInt(EnemyLevelUpgradeKey, 0);
        ropeLevelUpgrade = settings.GetInt(RopeLevelUpgradeKey, 0);
        _fireDistanceUpgradeLevel = settings.GetInt(FireDistanceLevelKey, 0);
        _fireRateUpgradeLevel = settings.GetInt(FireRateLevelKey, 0);
    }

    /// <summary>
    /// The shop's keys that hold a value no play could have stored, each with the value the other keys imply:
    /// levels first, from their purchase counts when those are sound; then the counts from the levels. Only a save
    /// with money in it is checked: without money the shop starts every key afresh anyway. Reads, never writes.
    /// </summary>
    public static void FindStoredRepairs(StoredSettings settings, List<StoredRepair> repairs)
    {
        if (!settings.HasKey(TotalMoneyKey))
        {
            return;
        }

        int counter = settings.GetInt(CounterKey, 0);
        int enemyLevel = settings.GetInt(EnemyLevelUpgradeKey, 0);
        int ropeLevel = settings.GetInt(RopeLevelUpgradeKey, 0);
        int addRopeLevel = settings.GetInt(FireDistanceLevelKey, 0);
        int incomeLevel = settings.GetInt(FireRateLevelKey, 0);

        if (!IsLevel(addRopeLevel))
        {
            int sane = IsPurchaseCount(enemyLevel) ? enemyLevel + 1 : 1;
            repairs.Add(new StoredRepair(FireDistanceLevelKey, addRopeLevel, sane, !settings.HasKey(FireDistanceLevelKey)));
            addRopeLevel = sane;
        }

        int addRopePurchases = addRopeLevel - 1;
        if (!IsPurchaseCount(enemyLevel))
        {
            repairs.Add(new StoredRepair(EnemyLevelUpgradeKey, enemyLevel, addRopePurchases));
        }

        if (counter < 0 || counter >= PurchasesPerRopeBonus)
        {
            repairs.Add(new StoredRepair(CounterKey, counter, addRopePurchases % PurchasesPerRopeBonus));
        }

        if (ropeLevel < 0 || ropeLevel > MaxStoredUpgradeLevel / PurchasesPerRopeBonus)
        {
            repairs.Add(new StoredRepair(RopeLevelUpgradeKey, ropeLevel, addRopePurchases / PurchasesPerRopeBonus));
        }

        // The income bonus is loaded by the game manager at its first frame; only a present key is checked.
        bool hasIncome = settings.HasKey(IncomeIncreaseKey);
        int income = settings.GetInt(IncomeIncreaseKey, 0);
        if (!IsLevel(incomeLevel))
        {
            int sane = hasIncome && IsPurchaseCount(income) ? income + 1 : 1;
            repairs.Add(new StoredRepair(FireRateLevelKey, incomeLevel, sane, !settings.HasKey(FireRateLevelKey)));
            incomeLevel = sane;
        }

        if (hasIncome && !IsPurchaseCount(income))
        {
            repairs.Add(new StoredRepair(IncomeIncreaseKey, income, incomeLevel - 1));
        }
    }

    /// <summary>No money was ever stored: both upgrades start at level 1 with no purchases.</summary>
    private void StoreFirstLaunchUpgrades()
    {
        var settings = Engine.Settings;
        settings.SetInt(EnemyLevelUpgradeKey, 0);
        settings.SetInt(RopeLevelUpgradeKey, 0);
        settings.SetInt(FireDistanceLevelKey, 1);
        settings.SetInt(FireRateLevelKey, 1);
        settings.SetInt(CounterKey, 0);
        _fireDistanceUpgradeLevel = settings.GetInt(FireDistanceLevelKey, 0);
        _fireRateUpgradeLevel = settings.GetInt(FireRateLevelKey, 0);
    }

    private static bool IsLevel(int level) => level >= 1 && level <= MaxStoredUpgradeLevel;

    private static bool IsPurchaseCount(int count) => count >= 0 && count < MaxStoredUpgradeLevel;

    /// <summary>
    /// The add-rope purchases of earlier levels arrive again at the start of this one, one every
    /// <see cref="RestoreStepSeconds"/>: the first seventeen as ropes falling onto the group, the rest as direct
    /// level gains. The count is taken when the restoration starts: a purchase made while it runs brings its own
    /// rope and must not be restored a second time.
    /// </summary>
    private IEnumerator<Wait> RestoreRopes()
    {
        int earlierPurchases = _fireDistanceUpgradeLevel - 1;
        for (int i = 0; i < earlierPurchases; i++)
        {
            if (i <= LastRestoredRopeIndex)
            {
                SpawnUpgradeRope(underGroup: true);
            }
            else
            {
                Group()?.AddLevel();
            }

            yield return Wait.Seconds(RestoreStepSeconds);
        }
    }
}
