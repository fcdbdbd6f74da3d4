using System.Numerics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>The two purchases, and the rope an add-rope purchase drops onto the group.</summary>
public sealed partial class UpgradeManager
{
    /// <summary>Up to this add-rope level a purchase drops a rope; past it the group gains the level directly.</summary>
    private const int LastRopeDroppingLevel = 16;

    /// <summary>A bought rope appears this far above the group and falls onto it.</summary>
    private const float DropHeight = 1.5f;

    /// <summary>
    /// Click handler of the add-rope button: pays, raises the level and the purchase counters (every tenth purchase
    /// also the rope bonus), and drops a rope onto the group (past level 16 the group gains the level directly).
    /// </summary>
    public void FireDistanceUpgradeButtonFunc()
    {
        GameManager? gm = GameManager.Instance;
        if (!MayBuy(gm, _fireDistanceUpgradeLevel, _fireDistanceUpgradePrice, Config.AddRopeUpgradeMaxLevel))
        {
            return;
        }

        var settings = Engine.Settings;
        Haptic.Instance?.Medium();
        gm!.totalMoneyCount -= _fireDistanceUpgradePrice;
        settings.SetInt(TotalMoneyKey, gm.totalMoneyCount);

        _fireDistanceUpgradeLevel += 1;
        enemyLevelUpgrade += 1;
        settings.SetInt(EnemyLevelUpgradeKey, enemyLevelUpgrade);

        Counter += 1;
        if (Counter >= PurchasesPerRopeBonus)
        {
            ropeLevelUpgrade += 1;
            settings.SetInt(RopeLevelUpgradeKey, ropeLevelUpgrade);
            Counter = 0;
        }

        settings.SetInt(CounterKey, Counter);
        settings.SetInt(FireDistanceLevelKey, _fireDistanceUpgradeLevel);
        LevelCounters.Count(LevelCounter.UpgradesBought);

        if (_fireDistanceUpgradeLevel > LastRopeDroppingLevel)
        {
            Group()?.AddLevel();
        }
        else
        {
            SpawnUpgradeRope(underGroup: false);
        }

        SetButtonPriceAndInteractibility();
        SetUpgradeValues();
        Haptic.Instance?.Heavy();
    }

    /// <summary>Click handler of the income button: pays, raises the level and the bonus added to every money gain.</summary>
    public void FireRateUpgradeButtonFunc()
    {
        GameManager? gm = GameManager.Instance;
        if (!MayBuy(gm, _fireRateUpgradeLevel, _fireRateUpgradePrice, Config.IncomeUpgradeMaxLevel))
        {
            return;
        }

        var settings = Engine.Settings;
        Haptic.Instance?.Medium();
        gm!.totalMoneyCount -= _fireRateUpgradePrice;
        settings.SetInt(TotalMoneyKey, gm.totalMoneyCount);
        _fireRateUpgradeLevel += 1;
        settings.SetInt(FireRateLevelKey, _fireRateUpgradeLevel);
        gm.incomeIncreaseValue = Saturating.Add(gm.incomeIncreaseValue, 1);
        settings.SetInt(IncomeIncreaseKey, gm.incomeIncreaseValue);
        LevelCounters.Count(LevelCounter.UpgradesBought);

        SetButtonPriceAndInteractibility();
        SetUpgradeValues();
        Haptic.Instance?.Heavy();
    }

    /// <summary>
    /// The same test the refresh uses to make a button interactable, made again at the purchase itself: a button
    /// only refuses clicks once its refresh has run, so a second click queued in the same frame, a key or a script
    /// could otherwise pay with money already spent or buy past the maximum. A refused purchase changes nothing
    /// but brings the buttons up to date.
    /// </summary>
    private bool MayBuy(GameManager? gm, int level, int price, int maxLevel)
    {
        if (gm != null && level <= maxLevel && gm.totalMoneyCount >= price)
        {
            return true;
        }

        SetButtonPriceAndInteractibility();
        return false;
    }

    /// <summary>The player group's behaviour, through the game manager; none in a scene without a group.</summary>
    private static PlayerParentScript? Group() =>
        GameManager.Instance?.playerParent?.GetComponent<PlayerParentScript>();

    /// <summary>
    /// A copy of the game manager's <see cref="GameManager.UpgradeRope"/> just above the group, unrotated, with its
    /// own copy of a rope colour and no shadows on it; the copy's own behaviour drops it onto the group. A restored
    /// rope is spawned as a child of the group.
    /// </summary>
    private void SpawnUpgradeRope(bool underGroup)
    {
        GameManager? gm = GameManager.Instance;
        SceneObject? group = gm?.playerParent;
        if (gm?.UpgradeRope == null || group == null)
        {
            return;
        }

        Vector3 at = group.Transform.Position + Vector3.UnitY * DropHeight;
        SceneObject rope = Spawn(gm.UpgradeRope, at, Quaternion.Identity, underGroup ? group.Transform : null);
        rope.SetActive(true);
        MeshRenderer? look = rope.GetComponent<MeshRenderer>();
        if (look == null)
        {
            return;
        }

        Material? color = gm.RopeCableColors.Count == 0 ? null : gm.RopeCableColors[Engine.Random.Range(0, gm.RopeCableColors.Count)];
        if (color != null)
        {
            look.sharedMaterial = color;
            // Its own copy, so nothing done to this rope's colour reaches the other ropes.
            _ = look.material;
        }

        look.receiveShadows = false;
    }
}
