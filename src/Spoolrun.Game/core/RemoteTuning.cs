using Spoolrun.Engine.Storage;

/// <summary>
/// Every remote tuning key the game reads, in one table: the name in the remote document, what it is written into,
/// its default and the values the game can run with. The host hands <see cref="All"/> to the remote
/// configuration, which refuses (with one warning naming key and value) anything outside a key's range, from the
/// source and from the cache alike; the readers below check the range again, so a configuration started without
/// the table cannot break the game either, and every read answers the default for a refused value.
/// <para>
/// The ranges are about what keeps the game sound, not about balance: the final stretch is built part by part at
/// load, so its part count bounds the load; the group's speed must be forward and slow enough for its trigger
/// volumes to see every object it passes (at 1/60 s a frame); prices are never negative (negative prices would
/// pay the player for buying); the divider of the income bonus is never 0.
/// </para>
/// </summary>
public static class RemoteTuning
{
    public static readonly RemoteKey PlayerMovementSpeed = new("playerMovementSpeedNew", RemoteKeyType.Float,
        "GameManager.playerMovementSpeed", double.NaN, 1, 25, "cfg.playerMovementSpeed");

    public static readonly RemoteKey DragSens = new("dragSens", RemoteKeyType.Float,
        "GameManager.dragSens", double.NaN, 0.05, 10, "cfg.dragSens");

    public static readonly RemoteKey CameraZoomMultiplier = new("cameraZoomMultiplier", RemoteKeyType.Float,
        "GameManager.cameraZoomMultiplier", 0, -20, 20);

    public static readonly RemoteKey AddRopeUpgradeInitialPrice = new("AddRopeUpgradeInitialPrice", RemoteKeyType.Integer,
        "upgradeConfig.AddRopeUpgradeInitialPrice", 100, 0, 1_000_000);

    public static readonly RemoteKey AddRopeUpgradePriceIncrease = new("AddRopeUpgradePriceIncrease", RemoteKeyType.Integer,
        "upgradeConfig.AddRopeUpgradePriceIncrease", 100, 0, 1_000_000);

    public static readonly RemoteKey AddRopeUpgradeMaxLevel = new("AddRopeUpgradeMaxLevel", RemoteKeyType.Integer,
        "upgradeConfig.AddRopeUpgradeMaxLevel", 100, 1, UpgradeManager.MaxStoredUpgradeLevel);

    public static readonly RemoteKey IncomeUpgradeInitialPrice = new("IncomeUpgradeInitialPrice", RemoteKeyType.Integer,
        "upgradeConfig.IncomeUpgradeInitialPrice", 100, 0, 1_000_000);

    public static readonly RemoteKey IncomeUpgradePriceIncrease = new("IncomeUpgradePriceIncrease", RemoteKeyType.Integer,
        "upgradeConfig.IncomeUpgradePriceIncrease", 100, 0, 1_000_000);

    public static readonly RemoteKey IncomeUpgradeMaxLevel = new("IncomeUpgradeMaxLevel", RemoteKeyType.Integer,
        "upgradeConfig.IncomeUpgradeMaxLevel", 100, 1, UpgradeManager.MaxStoredUpgradeLevel);

    public static readonly RemoteKey FinalGameSpeedMultiplierMin = new("finalGameSpeedMultiplierMin", RemoteKeyType.Float,
        "cfg.finalGameSpeedMultiplierMin", 1.25, 0.25, 6);

    public static readonly RemoteKey FinalGameSpeedMultiplierMax = new("finalGameSpeedMultiplierMax", RemoteKeyType.Float,
        "cfg.finalGameSpeedMultiplierMax", 3.25, 0.25, 6);

    public static readonly RemoteKey FinalGameSpeedIncreaseAmountPerLevel = new("finalGameSpeedIncreaseAmountPerLevel", RemoteKeyType.Float,
        "cfg.finalGameSpeedIncreaseAmountPerLevel", 0.015, 0, 1);

    public static readonly RemoteKey FinalPartCount = new("finalPartCount", RemoteKeyType.Integer,
        "cfg.finalPartCount", 50, 1, 500);

    public static readonly RemoteKey FinalPartCountPerHexagonGroup = new("finalPartCountPerHexagonGroup", RemoteKeyType.Integer,
        "cfg.finalPartCountPerHexagonGroup", 5, 1, 500);

    public static readonly RemoteKey InitialHexagonValue = new("initialHexagonValue", RemoteKeyType.Integer,
        "cfg.initialHexagonValue", 1, 0, 1_000_000);

    public static readonly RemoteKey HexagonValueIncreaseAmount = new("hexagonValueIncreaseAmount", RemoteKeyType.Integer,
        "cfg.hexagonValueIncreaseAmount", 1, 0, 1_000_000);

    public static readonly RemoteKey EndGameIncomeIncreaseDivider = new("EndGameIncomeIncreaseDivider", RemoteKeyType.Integer,
        "not stored: divides the income bonus at every final-stretch gain", moneyScript.DefaultEndGameDivider, 1, 1_000_000);

    /// <summary>Every key, the sixteen of the game manager's first frame in their reading order, then the divider.</summary>
    public static readonly IReadOnlyList<RemoteKey> All =
    [
        PlayerMovementSpeed, DragSens, CameraZoomMultiplier,
        AddRopeUpgradeInitialPrice, AddRopeUpgradePriceIncrease, AddRopeUpgradeMaxLevel,
        IncomeUpgradeInitialPrice, IncomeUpgradePriceIncrease, IncomeUpgradeMaxLevel,
        FinalGameSpeedMultiplierMin, FinalGameSpeedMultiplierMax, FinalGameSpeedIncreaseAmountPerLevel,
        FinalPartCount, FinalPartCountPerHexagonGroup, InitialHexagonValue, HexagonValueIncreaseAmount,
        EndGameIncomeIncreaseDivider,
    ];

    /// <summary>The table as a Markdown table, for the documentation (a test keeps the printed one current).</summary>
    public static string MarkdownTable()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("| Key | Type | Written into | Default | Allowed |\n|---|---|---|---|---|\n");
        foreach (RemoteKey k in All)
        {
            sb.Append("| \"").Append(k.Name).Append("\" | ").Append(k.Type == RemoteKeyType.Integer ? "integer" : "float")
                .Append(" | ").Append(k.Field.Contains(' ', StringComparison.Ordinal) ? k.Field : "`" + k.Field + "`")
                .Append(" | ").Append(k.DefaultSource != null ? "`" + k.DefaultSource + "`" : k.DefaultText)
                .Append(" | ").Append(k.RangeText).Append(" |\n");
        }

        return sb.ToString();
    }
}
