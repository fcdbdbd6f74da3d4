/*
 * Checks how remotely set tuning values reach a GameManager and the GameConfig and UpgradeConfig
 * objects it writes to. FirstFrame wires a RemoteConfig into an engine, runs one frame and hands
 * back the objects for comparison; the tests feed it a source that answers nothing, one with good
 * values and one with values out of range. A remote fetch has to finish before FirstFrame is
 * called, because the keys are read by the end of that frame. The remaining test compares the
 * RemoteTuning table with KeysInOrder and with its printed copy in the architecture document.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Storage;

namespace GameTests.Core;

public class RemoteTuningTests
{
    /// <summary>
    /// Compared as a sequence with both the reads of the first frame and the names in
    /// RemoteTuning.All, so a new key must take the same position in all three.
    /// </summary>
    private static readonly string[] KeysInOrder =
    {
        "playerMovementSpeedNew", "dragSens", "cameraZoomMultiplier",
        "AddRopeUpgradeInitialPrice", "AddRopeUpgradePriceIncrease", "AddRopeUpgradeMaxLevel",
        "IncomeUpgradeInitialPrice", "IncomeUpgradePriceIncrease", "IncomeUpgradeMaxLevel",
        "finalGameSpeedMultiplierMin", "finalGameSpeedMultiplierMax", "finalGameSpeedIncreaseAmountPerLevel",
        "finalPartCount", "finalPartCountPerHexagonGroup", "initialHexagonValue", "hexagonValueIncreaseAmount",
    };

    private static (GameManager Gm, GameConfig Cfg, UpgradeConfig Up, List<string> Reads) FirstFrame(RemoteConfig remote)
    {
        var engine = new Engine(new EngineOptions { Remote = remote, Log = new Log { WriteToConsole = false } });
        var reads = new List<string>();
        // Hooked up before the GameManager exists, so that no read can come before the observer.
        remote.ReadObserver = reads.Add;
        // Seeds that show which fallback applies: 7 and 1.2 must come back as the defaults for
        // speed and steering, while 9, 55 and 3 must be overwritten by the fixed defaults 50, 100
        // and 100.
        var cfg = new GameConfig { playerMovementSpeed = 7f, dragSens = 1.2f, finalPartCount = 9 };
        var up = new UpgradeConfig { AddRopeUpgradeInitialPrice = 55, IncomeUpgradeMaxLevel = 3 };
        var holder = engine.CreateObject("config").AddComponent<GameConfigBehaviour>();
        holder.cfg = cfg;
        holder.upgradeConfig = up;
        GameManager gm = engine.CreateObject("gm").AddComponent<GameManager>();
        engine.Frame(1 / 60f);
        return (gm, cfg, up, reads);
    }

    [Fact]
    public void Unreachable_remote_configuration_reads_every_key_once_in_order_and_falls_back_to_the_defaults()
    {
        (GameManager gm, GameConfig cfg, UpgradeConfig up, List<string> reads) = FirstFrame(RemoteConfig.None());

        // Comparing whole sequences also catches a key that is read twice or skipped.
        Assert.Equal(KeysInOrder, reads);
        // The speed and steering defaults are the configuration's own values; the rest are fixed defaults.
        Assert.Equal((7f, 1.2f, 0f), (gm.playerMovementSpeed, gm.dragSens, gm.cameraZoomMultiplier));
        Assert.Equal((100, 100, 100, 100, 100, 100),
            (up.AddRopeUpgradeInitialPrice, up.AddRopeUpgradePriceIncrease, up.AddRopeUpgradeMaxLevel,
             up.IncomeUpgradeInitialPrice, up.IncomeUpgradePriceIncrease, up.IncomeUpgradeMaxLevel));
        Assert.Equal((1.25f, 3.25f, 0.015f), (cfg.finalGameSpeedMultiplierMin, cfg.finalGameSpeedMultiplierMax, cfg.finalGameSpeedIncreaseAmountPerLevel));
        Assert.Equal((50, 5, 1, 1), (cfg.finalPartCount, cfg.finalPartCountPerHexagonGroup, cfg.initialHexagonValue, cfg.hexagonValueIncreaseAmount));
    }

    [Fact]
    public async Task Remote_values_land_in_the_game_manager_and_the_shared_configuration()
    {
        string dir = Directory.CreateTempSubdirectory("spoolrun-remote-").FullName;
        try
        {
            string file = Path.Combine(dir, "remote.json");
            File.WriteAllText(file, """{ "playerMovementSpeedNew": 12.5, "dragSens": 2, "finalPartCount": 30, "IncomeUpgradeMaxLevel": 7, "initialHexagonValue": 2.5 }""");
            var remote = RemoteConfig.Start(file, new DataFolder(dir), new Log { WriteToConsole = false });
            // Without this wait the frame could run before the file is read and see only defaults.
            // The limit turns a hanging fetch into a failed test.
            await remote.Fetch.WaitAsync(TimeSpan.FromSeconds(5));

            (GameManager gm, GameConfig cfg, UpgradeConfig up, _) = FirstFrame(remote);

            // The file writes dragSens as the whole number 2, which a float setting must accept.
            Assert.Equal((12.5f, 2f), (gm.playerMovementSpeed, gm.dragSens));
            Assert.Equal((30, 7), (cfg.finalPartCount, up.IncomeUpgradeMaxLevel));
            Assert.Equal(1, cfg.initialHexagonValue); // 2.5 is not an integer: the default holds
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_table_holds_every_key_the_game_reads_and_the_documentation_prints_it_as_it_is()
    {
        // The divider comes last in the table and is not among the reads of the first frame, so it
        // is added here and not in KeysInOrder.
        Assert.Equal([.. KeysInOrder, "EndGameIncomeIncreaseDivider"], RemoteTuning.All.Select(k => k.Name));
        foreach (Spoolrun.Engine.Storage.RemoteKey key in RemoteTuning.All)
        {
            Assert.True(key.Min <= key.Max, key.Name);
            // NaN marks a default that is not a fixed number, and such a key must name where its
            // default comes from. A numeric default must pass the key's own range check.
            Assert.True(double.IsNaN(key.Default) ? key.DefaultSource != null : key.Allows(key.Default), key.Name);
            if (key.Name.Contains("Price", StringComparison.Ordinal))
            {
                Assert.True(key.Min >= 0, key.Name);
            }
        }

        string doc = File.ReadAllText(Path.Combine(AssetsTests.AssetsRoot(), "..", "docs", "ARCHITECTURE.md"));
        // The line break belongs to the marker, so the slice below starts at the table's first
        // character. With CRLF line endings the marker would not be found.
        const string Start = "<!-- remote-keys:start (RemoteTuning.MarkdownTable) -->\n";
        int from = doc.IndexOf(Start, StringComparison.Ordinal) + Start.Length;
        int to = doc.IndexOf("<!-- remote-keys:end -->", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing marker: a lost start leaves from at Start.Length - 1, and
        // a lost end leaves to below from. Both fail here with a readable message before the slice
        // could throw.
        Assert.True(from >= Start.Length && to > from, "the remote key table's markers are missing from docs/ARCHITECTURE.md");
        Assert.Equal(RemoteTuning.MarkdownTable(), doc[from..to]);
    }

    [Fact]
    public void Values_that_would_break_the_game_answer_the_defaults_even_without_the_table_at_the_source()
    {
        string dir = Directory.CreateTempSubdirectory("spoolrun-remote-").FullName;
        try
        {
            string file = Path.Combine(dir, "remote.json");
            // Each value is a readable number outside its key's range. Even 2000000000 still fits
            // an int, so it has to be refused by range and not by a failed conversion.
            File.WriteAllText(file, """{ "playerMovementSpeedNew": 1e30, "dragSens": -4, "finalPartCount": 2000000000, "finalPartCountPerHexagonGroup": 0, "AddRopeUpgradeInitialPrice": -100, "IncomeUpgradePriceIncrease": -1, "finalGameSpeedMultiplierMax": 1000 }""");
            var remote = RemoteConfig.Start(file, new DataFolder(dir), new Log { WriteToConsole = false });
            await_(remote);

            (GameManager gm, GameConfig cfg, UpgradeConfig up, _) = FirstFrame(remote);

            Assert.Equal((7f, 1.2f), (gm.playerMovementSpeed, gm.dragSens));
            // The same defaults as with an unreachable source, although the file does name these
            // keys.
            Assert.Equal((50, 5, 3.25f), (cfg.finalPartCount, cfg.finalPartCountPerHexagonGroup, cfg.finalGameSpeedMultiplierMax));
            Assert.Equal((100, 100), (up.AddRopeUpgradeInitialPrice, up.IncomeUpgradePriceIncrease));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        // Wait returns false on a timeout, which the assertion turns into a failure; a fetch that
        // faulted would throw here instead.
        static void await_(RemoteConfig r) => Assert.True(r.Fetch.Wait(TimeSpan.FromSeconds(10)));
    }
}
