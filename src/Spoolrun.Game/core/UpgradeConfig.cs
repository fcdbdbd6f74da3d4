/*
 * Carries default tuning numbers for the rope and income upgrades, and computes or checks nothing
 * itself.
 */
using Spoolrun.Engine.Data;

/// <summary>Prices and limits of the two upgrades.</summary>
public sealed class UpgradeConfig : DataAsset
{
    public int AddRopeUpgradeInitialPrice = 100;
    public int AddRopeUpgradePriceIncrease = 100;
    /// <summary>
    /// Sits with the rope upgrade's values; the shop's rope button also goes by fireDistance.
    /// </summary>
    public float fireDistanceUpgradeIncreaseValue = 1f;
    public int AddRopeUpgradeMaxLevel = 100;
    public int IncomeUpgradeInitialPrice = 100;
    public int IncomeUpgradePriceIncrease = 100;
    public float IncomeUpgradeIncreaseValue = 1f;
    public int IncomeUpgradeMaxLevel = 100;
}
