/*
 * Runs StoredProgressCheck over settings files written to a temporary folder and looks at where a
 * repair shows: the value in memory, the file on disk, the copy kept aside and the logged
 * warnings. xUnit builds a new instance for each test case, so the folder, log and warning list
 * start out empty. A file test writes settings.json first, then opens StoredSettings on it and
 * runs the check; the repaired file is read back only once the settings are closed. The last two
 * tests cover money arithmetic that stops at the limits of int.
 */
using System.Text.Json;
using Spoolrun.Engine;
using Spoolrun.Engine.Storage;

namespace GameTests.Core;

/// <summary>
/// A save whose values are integers but not values the game can have (hand-edited, from a broken build) is put
/// right before any scene reads it: each such key starts from a sane value with a warning naming key and value, and
/// the file as it was is kept aside.
/// </summary>
public sealed class StoredProgressCheckTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("spoolrun-progress-").FullName;
    private readonly Log log = new() { WriteToConsole = false };
    private readonly List<string> warnings = new();

    /// <summary>
    /// Only warnings are collected, so an empty list says nothing about messages of other levels.
    /// </summary>
    public StoredProgressCheckTests() => log.AddSink((level, message) =>
    {
        if (level == LogLevel.Warning)
        {
            warnings.Add(message);
        }
    });

    /// <summary>
    /// Runs after the test body, when its using blocks have already closed the settings in this
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The result is not always the lowest allowed value: the upgrade level -3 comes back as 3 in a
    /// save whose enemyLevelUpgrade and Counter are both 2. Levels that are too high drop to
    /// MaxStoredLevel, and the last row tests that limit from one above it.
    /// </summary>
    public static TheoryData<string, string, int, int> Cases => new()
    {
        // case, key, stored, started from
        { "level zero", "CURRENT_LEVEL", 0, 1 },
        { "negative level", "CURRENT_LEVEL", -5, 1 },
        { "negative level of a type", "GAME_TYPE_0", -2, 1 },
        { "negative money", "totalMoneyCount", -2_147_483_619, 0 },
        { "negative best final part", "scoreboardSaveIndex", -1, 0 },
        { "negative upgrade level", "fireDistancelUpgradeLevel", -3, 3 },
        { "a level no one could reach", "CURRENT_LEVEL", int.MaxValue, StoredProgressCheck.MaxStoredLevel },
        { "a type's level no one could reach", "GAME_TYPE_0", StoredProgressCheck.MaxStoredLevel + 1, StoredProgressCheck.MaxStoredLevel },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_out_of_the_games_range_is_repaired_with_a_warning_and_the_old_file_kept(string name, string key, int stored, int sane)
    {
        // The indexer entries let the last line replace a value listed above it, where Add would
        // throw on the duplicate. For scoreboardSaveIndex, which is not listed, it adds an eighth
        // key.
        var save = new Dictionary<string, int>
        {
            ["CURRENT_LEVEL"] = 3,
            ["GAME_TYPE_0"] = 3,
            ["totalMoneyCount"] = 250,
            ["fireDistancelUpgradeLevel"] = 3,
            ["enemyLevelUpgrade"] = 2,
            ["Counter"] = 2,
            ["fireRateUpgradeLevel"] = 1,
            [key] = stored,
        };
        string path = Path.Combine(folder, StoredSettings.FileName);
        string original = JsonSerializer.Serialize(save);
        File.WriteAllText(path, original);

        using (StoredSettings settings = StoredSettings.Open(new DataFolder(folder), log))
        {
            // Run returns how many keys it put right; 1 means that the sound values around the bad
            // one were not counted as repairs.
            Assert.Equal(1, StoredProgressCheck.Run(settings, log));
            Assert.True(sane == settings.GetInt(key), name);
        }

        Assert.Contains(warnings, w => w.Contains($"\"{key}\" = {stored} is out of range", StringComparison.Ordinal));
        string aside = Assert.Single(Directory.GetFiles(folder, "settings.json.out-of-range-*"));
        // The copy must hold the text from before the repair, bad value included.
        Assert.Equal(original, File.ReadAllText(aside));
        using JsonDocument now = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(sane, now.RootElement.GetProperty(key).GetInt32());
        // The repair may change a value but must not drop or add keys.
        Assert.Equal(save.Count, now.RootElement.EnumerateObject().Count());
    }

    [Fact]
    public void A_missing_upgrade_key_is_named_missing_and_no_copy_is_made()
    {
        // Only fireRateUpgradeLevel is expected to be reported. GAME_TYPE_0 is absent too, yet the
        // count below stays at 1.
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName), """{ "CURRENT_LEVEL": 4, "totalMoneyCount": 300, "fireDistancelUpgradeLevel": 2, "enemyLevelUpgrade": 1, "Counter": 1 }""");

        using (StoredSettings settings = StoredSettings.Open(new DataFolder(folder), log))
        {
            Assert.Equal(1, StoredProgressCheck.Run(settings, log));
            Assert.Equal(1, settings.GetInt("fireRateUpgradeLevel"));
            Assert.Contains("\"fireRateUpgradeLevel\" is missing; starting from 1.", settings.Notice.Lines);
            // Filling in a missing key overwrites no stored value, so there is nothing to keep
            // aside; the folder must still hold one file at the end.
            Assert.Null(settings.Notice.CopyPath);
        }

        string warning = Assert.Single(warnings);
        Assert.Contains("\"fireRateUpgradeLevel\" is missing", warning);
        Assert.DoesNotContain("out of range", warning);
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void Damaged_money_takes_its_default_and_keeps_the_upgrades_bought()
    {
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName), """{ "CURRENT_LEVEL": 6, "totalMoneyCount": "lots", "fireDistancelUpgradeLevel": 3, "enemyLevelUpgrade": 2, "Counter": 2, "fireRateUpgradeLevel": 2, "incomeIncreaseValue": 1 }""");

        using StoredSettings settings = StoredSettings.Open(new DataFolder(folder), log);
        StoredProgressCheck.Run(settings, log);

        // The fallback of -1 tells a real 0 from a key that is simply gone.
        Assert.Equal(0, settings.GetInt("totalMoneyCount", -1));
        Assert.Equal(6, settings.GetInt("CURRENT_LEVEL"));
        Assert.Equal(3, settings.GetInt("fireDistancelUpgradeLevel"));
        Assert.Equal(2, settings.GetInt("fireRateUpgradeLevel"));
        // Text in place of an integer leaves a copy marked "damaged", not "out-of-range".
        Assert.Single(Directory.GetFiles(folder, "settings.json.damaged-*"));
    }

    [Fact]
    public void A_sound_save_and_a_first_launch_are_left_alone()
    {
        // The largest int is a valid amount of money, although a level that high would be cut
        // down. The absent enemyLevelUpgrade and Counter do not count as repairs here.
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName), """{ "CURRENT_LEVEL": 7, "totalMoneyCount": 2147483647, "fireDistancelUpgradeLevel": 1, "fireRateUpgradeLevel": 1 }""");
        using (StoredSettings settings = StoredSettings.Open(new DataFolder(folder), log))
        {
            Assert.Equal(0, StoredProgressCheck.Run(settings, log));
        }

        Assert.Equal(0, StoredProgressCheck.Run(StoredSettings.InMemory(), log));
        Assert.Empty(warnings);
        Assert.Single(Directory.GetFiles(folder));
    }

    /// <summary>
    /// In the second row a plain int sum would pass the maximum by 7 and wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(250, 15, 265)]
    public void Money_sums_stop_at_the_end_of_the_range_instead_of_wrapping(int money, int gain, int expected) =>
        Assert.Equal(expected, Saturating.Add(money, gain));

    [Fact]
    public void A_final_stretch_gain_too_large_for_an_int_is_the_largest_int()
    {
        // The product is about 50 times 214 million, far beyond the int range.
        Assert.Equal(int.MaxValue, moneyScript.FinalStretchGain(50, int.MaxValue / 10, 4000, 4));
        // Worked through: 100 / 4 = 25, plus 5 is 30, times 3 is 90.
        Assert.Equal(3 * ((100 / 4) + 5), moneyScript.FinalStretchGain(3, 5, 100, 4));
    }
}
