using System.Globalization;
using Spoolrun.Engine;
using Spoolrun.Engine.Storage;

/// <summary>
/// Checks a loaded save against the ranges the game can have, before anything reads it. The store itself only
/// knows that every value is an integer; a value in range of the type and out of range of the game (a level number
/// of 0, negative money, a hand edit, a save from a broken build) would otherwise be played with for ever, such as
/// a level number no content list can serve. Each such value starts from a sane one with a warning that names the
/// key and the value, the file as it was is kept aside first (as for a file that cannot be read at all), and the
/// repaired values are written at once.
/// </summary>
public static class StoredProgressCheck
{
    /// <summary>Applies every repair; returns how many keys were repaired.</summary>
    public static int Run(StoredSettings settings, Log log)
    {
        var repairs = new List<StoredRepair>();
        FindRepairs(settings, repairs);
        if (repairs.Count == 0)
        {
            return 0;
        }

        string? aside = settings.KeepCopyAside("out-of-range");
        foreach (StoredRepair r in repairs)
        {
            log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Stored settings: \"{r.Key}\" = {r.Stored} is out of range; starting from {r.Sane}."));
            settings.SetInt(r.Key, r.Sane);
        }

        if (aside != null)
        {
            log.Warning($"Stored settings: the file as it was is kept as {aside}.");
        }

        settings.Flush();
        return repairs.Count;
    }

    /// <summary>Every present key whose value the game cannot have, with the value it starts from. Reads only.</summary>
    public static void FindRepairs(StoredSettings settings, List<StoredRepair> repairs)
    {
        // Level numbers count from 1: below that no content is chosen and the level stays empty.
        AtLeast(settings, PlayerPrefConstants.CURRENT_LEVEL_KEY, 1, repairs);
        foreach (LevelType type in Enum.GetValues<LevelType>())
        {
            AtLeast(settings, SaveSystem.KeyOf(type), 1, repairs);
        }

        AtLeast(settings, UpgradeManager.TotalMoneyKey, 0, repairs);
        AtLeast(settings, FinalGameScript.ScoreboardSaveKey, 0, repairs);
        UpgradeManager.FindStoredRepairs(settings, repairs);
    }

    private static void AtLeast(StoredSettings settings, string key, int min, List<StoredRepair> repairs)
    {
        if (settings.HasKey(key) && settings.GetInt(key) is int v && v < min)
        {
            repairs.Add(new StoredRepair(key, v, min));
        }
    }
}
