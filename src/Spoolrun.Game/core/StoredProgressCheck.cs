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
    /// <summary>
    /// Highest level number a save may hold: a level a minute, day and night, for almost two years. A number past it
    /// is a hand edit or a broken build (2147483647 would stop every later sum at the end of the range) and starts
    /// from this bound, the nearest value a player could have.
    /// </summary>
    public const int MaxStoredLevel = 1_000_000;

    /// <summary>
    /// Applies every repair; returns how many keys were repaired. Each repair is also told to the player through
    /// the store's <see cref="StoredSettings.Notice"/>. The file is copied aside only when a value on disk was out
    /// of range: a missing key loses nothing.
    /// </summary>
    public static int Run(StoredSettings settings, Log log)
    {
        // A damaged money value (dropped by the store) must not make the save look like a first launch, which
        // starts every upgrade afresh: it takes its default, 0, and the bought upgrades stay.
        foreach (string key in settings.Notice.DamagedKeys)
        {
            if (key == UpgradeManager.TotalMoneyKey && !settings.HasKey(key))
            {
                settings.SetInt(key, 0);
            }
        }

        var repairs = new List<StoredRepair>();
        FindRepairs(settings, repairs);
        if (repairs.Count == 0)
        {
            if (settings.HasUnsavedChanges)
            {
                settings.Flush();
            }

            return 0;
        }

        bool anyOnDisk = false;
        foreach (StoredRepair r in repairs)
        {
            anyOnDisk |= !r.Absent;
        }

        string? aside = anyOnDisk ? settings.KeepCopyAside("out-of-range") : null;
        foreach (StoredRepair r in repairs)
        {
            log.Warning($"Stored settings: {r.Describe()}.");
            settings.Notice.Add(r.Describe() + ".");
            settings.SetInt(r.Key, r.Sane);
        }

        if (aside != null)
        {
            log.Warning($"Stored settings: the file as it was is kept as {aside}.");
            settings.Notice.CopyPath ??= aside;
        }

        settings.Flush();
        return repairs.Count;
    }

    /// <summary>Every present key whose value the game cannot have, with the value it starts from. Reads only.</summary>
    public static void FindRepairs(StoredSettings settings, List<StoredRepair> repairs)
    {
        // Level numbers count from 1: below that no content is chosen and the level stays empty.
        Within(settings, PlayerPrefConstants.CURRENT_LEVEL_KEY, 1, MaxStoredLevel, repairs);
        foreach (LevelType type in Enum.GetValues<LevelType>())
        {
            Within(settings, SaveSystem.KeyOf(type), 1, MaxStoredLevel, repairs);
        }

        AtLeast(settings, UpgradeManager.TotalMoneyKey, 0, repairs);
        AtLeast(settings, FinalGameScript.ScoreboardSaveKey, 0, repairs);
        UpgradeManager.FindStoredRepairs(settings, repairs);
    }

    private static void Within(StoredSettings settings, string key, int min, int max, List<StoredRepair> repairs)
    {
        if (settings.HasKey(key) && settings.GetInt(key) is int v && (v < min || v > max))
        {
            repairs.Add(new StoredRepair(key, v, v < min ? min : max));
        }
    }

    private static void AtLeast(StoredSettings settings, string key, int min, List<StoredRepair> repairs)
    {
        if (settings.HasKey(key) && settings.GetInt(key) is int v && v < min)
        {
            repairs.Add(new StoredRepair(key, v, min));
        }
    }
}
