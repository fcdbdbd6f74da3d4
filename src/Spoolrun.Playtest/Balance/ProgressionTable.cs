using System.Globalization;
using System.Text;
using Spoolrun.Engine.Data;

namespace Spoolrun.Playtest.Balance;

/// <summary>
/// Where a casual player stands on reaching each level: the money held and the two upgrade levels, the median over
/// several seeds of the casual persona playing the levels in a row from a fresh save with the shop on
/// (<c>balance progression</c> writes it to <see cref="FilePath"/>). Every cell of the balance grid starts from its
/// level's entry, so cells do not depend on each other. Made again after the economy is tuned.
/// </summary>
public sealed class ProgressionTable : DataAsset, IDataCheck
{
    public const string FilePath = "playtest/progression.json";

    /// <summary>How the table was made, for the reader of the file ("casual, 5 seeds, levels 1-28").</summary>
    public string madeBy = "";

    public List<ProgressionStep> levels = new();

    /// <summary>The entry of <paramref name="level"/>, or null when the table does not reach it.</summary>
    public ProgressionStep? Find(int level)
    {
        foreach (ProgressionStep s in levels)
        {
            if (s.level == level)
            {
                return s;
            }
        }

        return null;
    }

    public static ProgressionTable? Load(string assetsRoot, List<DataError> errors)
    {
        var store = new AssetStore(assetsRoot, PlaytestTypes.Register(GameTypes.Register(new TypeRegistry())));
        return store.TryLoad<ProgressionTable>(FilePath, errors);
    }

    public void CheckData(DataCheck check)
    {
        int previous = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            ProgressionStep s = levels[i];
            string at = $"levels[{i}]";
            if (s.level <= previous)
            {
                check.Error(nameof(levels), $"{at}.level is {s.level}: levels must rise from 1 without repeats (the one before is {previous})");
            }

            previous = Math.Max(previous, s.level);
            NotNegative(check, at, "money", s.money);
            AtLeastOne(check, at, "addRopeLevel", s.addRopeLevel);
            AtLeastOne(check, at, "incomeLevel", s.incomeLevel);
            NotNegative(check, at, "purchases", s.purchases);
        }
    }

    /// <summary>The file as <c>balance progression</c> writes it: one line a level, so a regeneration diffs well.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"type\": \"ProgressionTable\",\n  \"fields\": {\n    \"madeBy\": ")
            .Append(System.Text.Json.JsonSerializer.Serialize(madeBy))
            .Append(",\n    \"levels\": [\n");
        for (int i = 0; i < levels.Count; i++)
        {
            ProgressionStep s = levels[i];
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"      {{ \"level\": {s.level}, \"money\": {s.money}, \"addRopeLevel\": {s.addRopeLevel}, \"incomeLevel\": {s.incomeLevel}, \"purchases\": {s.purchases} }}"));
            sb.Append(i + 1 < levels.Count ? ",\n" : "\n");
        }

        sb.Append("    ]\n  }\n}\n");
        return sb.ToString();
    }

    private static void NotNegative(DataCheck check, string at, string field, int value)
    {
        if (value < 0)
        {
            check.Error(nameof(levels), $"{at}.{field} must be 0 or more, not {value}");
        }
    }

    private static void AtLeastOne(DataCheck check, string at, string field, int value)
    {
        if (value < 1)
        {
            check.Error(nameof(levels), $"{at}.{field} is an upgrade level, 1 or more, not {value}");
        }
    }
}

/// <summary>One level's entry of the <see cref="ProgressionTable"/>.</summary>
[Serializable]
public sealed class ProgressionStep
{
    /// <summary>The level number reached (1-based, as "CURRENT_LEVEL" counts).</summary>
    public int level;

    /// <summary>Money held on reaching it, before its shop.</summary>
    public int money;

    /// <summary>The add-rope and income upgrade levels held then (1 = nothing bought).</summary>
    public int addRopeLevel = 1;

    public int incomeLevel = 1;

    /// <summary>Median number of upgrades the casual player bought in the shop of this level (over all its tries).</summary>
    public int purchases;

    /// <summary>
    /// The stored keys of a save in this state, as the shop and the game manager read them: the purchase counts
    /// follow from the levels the way purchases raise them.
    /// </summary>
    public void Store(Spoolrun.Engine.Storage.StoredSettings settings)
    {
        int addRopePurchases = addRopeLevel - 1;
        settings.SetInt(UpgradeManager.TotalMoneyKey, money);
        settings.SetInt(UpgradeManager.FireDistanceLevelKey, addRopeLevel);
        settings.SetInt(UpgradeManager.FireRateLevelKey, incomeLevel);
        settings.SetInt(UpgradeManager.IncomeIncreaseKey, incomeLevel - 1);
        settings.SetInt(UpgradeManager.EnemyLevelUpgradeKey, addRopePurchases);
        settings.SetInt(UpgradeManager.CounterKey, addRopePurchases % UpgradeManager.PurchasesPerRopeBonus);
        settings.SetInt(UpgradeManager.RopeLevelUpgradeKey, addRopePurchases / UpgradeManager.PurchasesPerRopeBonus);
    }
}
