using System.Globalization;
using Spoolrun.Engine.Routines;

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
    /// stored again and reported; every other key is kept as it was.
    /// </summary>
    private void LoadStoredUpgrades()
    {
        var settings = Engine.Settings;
        Counter = settings.GetInt(CounterKey, Counter);
        enemyLevelUpgrade = settings.GetInt(EnemyLevelUpgradeKey, 0);
        ropeLevelUpgrade = settings.GetInt(RopeLevelUpgradeKey, 0);
        _fireDistanceUpgradeLevel = settings.GetInt(FireDistanceLevelKey, 0);
        _fireRateUpgradeLevel = settings.GetInt(FireRateLevelKey, 0);

        // Levels first, from their purchase counts when those are sound; then the counts from the levels.
        if (!IsLevel(_fireDistanceUpgradeLevel))
        {
            int sane = IsPurchaseCount(enemyLevelUpgrade) ? enemyLevelUpgrade + 1 : 1;
            _fireDistanceUpgradeLevel = Repair(FireDistanceLevelKey, _fireDistanceUpgradeLevel, sane);
        }

        int addRopePurchases = _fireDistanceUpgradeLevel - 1;
        if (!IsPurchaseCount(enemyLevelUpgrade))
        {
            enemyLevelUpgrade = Repair(EnemyLevelUpgradeKey, enemyLevelUpgrade, addRopePurchases);
        }

        if (Counter < 0 || Counter >= PurchasesPerRopeBonus)
        {
            Counter = Repair(CounterKey, Counter, addRopePurchases % PurchasesPerRopeBonus);
        }

        if (ropeLevelUpgrade < 0 || ropeLevelUpgrade > MaxStoredUpgradeLevel / PurchasesPerRopeBonus)
        {
            ropeLevelUpgrade = Repair(RopeLevelUpgradeKey, ropeLevelUpgrade, addRopePurchases / PurchasesPerRopeBonus);
        }

        // The income bonus is loaded by the game manager at its first frame, after this; only a present key is checked.
        bool hasIncome = settings.HasKey(IncomeIncreaseKey);
        int income = settings.GetInt(IncomeIncreaseKey, 0);
        if (!IsLevel(_fireRateUpgradeLevel))
        {
            int sane = hasIncome && IsPurchaseCount(income) ? income + 1 : 1;
            _fireRateUpgradeLevel = Repair(FireRateLevelKey, _fireRateUpgradeLevel, sane);
        }

        if (hasIncome && !IsPurchaseCount(income))
        {
            Repair(IncomeIncreaseKey, income, _fireRateUpgradeLevel - 1);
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

    private int Repair(string key, int stored, int sane)
    {
        Engine.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Stored \"{key}\" = {stored} is not a value the shop can have; starting from {sane}."));
        Engine.Settings.SetInt(key, sane);
        return sane;
    }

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
