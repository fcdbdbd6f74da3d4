using System.Text.Json;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Services;

namespace Spoolrun.Desktop.Tests;

/// <summary>
/// The real program, killed with SIGKILL at random moments while the bot plays from a save with progress: at the
/// start (the shop buys upgrades), mid-level, and just after a level is won (the save is written and the next level
/// loads). After every kill each file in the data folder still reads, and the stored level and money are the old
/// ones or a newer, consistent state: never lower, never half of one purchase. Chains of kills run side by side,
/// each chain going on from the folder its last kill left.
/// </summary>
public sealed class KillHarnessTests : IDisposable
{
    private const int Chains = 6;
    private const int KillsPerChain = 4;

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-kills-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>What a save says, reduced to what may only grow and what must agree.</summary>
    private sealed record Save(int Level, int LevelOfType, int Money, int AddRope, int Purchases, int Counter, int RopeBonus, int Income, int IncomeBonus)
    {
        // Money plus everything the shop was paid: a purchase moves money into upgrades and leaves this as it was.
        public long Wealth => Money + Spent(AddRope) + Spent(Income);

        private static long Spent(int level)
        {
            long sum = 0;
            for (int k = 1; k < level; k++)
            {
                sum += UpgradeManager.PriceAt(100, 100, k);
            }

            return sum;
        }
    }

    [Fact]
    public void Kills_at_random_moments_never_lose_or_mix_progress()
    {
        int seed = Environment.TickCount;
        var progress = new Dictionary<string, int>
        {
            ["CURRENT_LEVEL"] = 3,
            ["GAME_TYPE_0"] = 3,
            ["totalMoneyCount"] = 700,
            ["fireDistancelUpgradeLevel"] = 2,
            ["enemyLevelUpgrade"] = 1,
            ["Counter"] = 1,
            ["ropeLevelUpgrade"] = 0,
            ["fireRateUpgradeLevel"] = 1,
            ["incomeIncreaseValue"] = 0,
            ["scoreboardSaveIndex"] = 4,
        };

        var outcomes = new (bool LevelRose, bool Bought)[Chains * KillsPerChain];
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
        {
            var random = new Random(seed + chain);
            string data = Path.Combine(root, $"chain{chain}");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), JsonSerializer.Serialize(progress));
            Save before = Read(data, $"seed {seed}, chain {chain}, start");
            for (int kill = 0; kill < KillsPerChain; kill++)
            {
                string where = $"seed {seed}, chain {chain}, kill {kill}";
                string recording = Path.Combine(data, $"run{kill}.jsonl");
                using (ProgramProcess p = ProgramProcess.Start(["--headless", "--autoplay", "--levels", "100", "--seed", random.Next(1000).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--record", recording]))
                {
                    if (kill % 2 == 0)
                    {
                        // Early: the start of the level, when the bot goes shopping.
                        Thread.Sleep(TimeSpan.FromSeconds(0.2 + (random.NextDouble() * 2.8)));
                    }
                    else
                    {
                        // Just after a level's result, while the save is written and the next level loads.
                        DateTime until = DateTime.UtcNow + Limit;
                        while (p.OutputLines == 0 && !p.HasExited && DateTime.UtcNow < until)
                        {
                            Thread.Sleep(10);
                        }

                        Thread.Sleep(TimeSpan.FromSeconds(random.NextDouble() * 0.4));
                    }

                    Assert.False(p.HasExited, $"{where}: the run ended by itself: {p.Errors}");
                    p.KillHard();
                }

                Save after = Read(data, where);
                Assert.True(after.Level >= before.Level, $"{where}: level went from {before.Level} down to {after.Level}");
                Assert.True(after.Wealth >= before.Wealth, $"{where}: money and upgrades went from {before} down to {after}");
                Assert.True(after.AddRope >= before.AddRope && after.Income >= before.Income, $"{where}: an upgrade went down: {before} -> {after}");
                Assert.True(after.Money >= before.Money || after.AddRope > before.AddRope || after.Income > before.Income, $"{where}: money went down without a purchase: {before} -> {after}");
                outcomes[(chain * KillsPerChain) + kill] = (after.Level > before.Level, after.AddRope + after.Income > before.AddRope + before.Income);

                CheckRecording(recording, where);
                before = after;
            }

            // The next start clears what the kills left behind: no temporary files remain.
            using ProgramProcess last = ProgramProcess.Start(["--headless", "--frames", "2", "--data-dir", data]);
            Assert.Equal(0, last.WaitForExit(Limit));
            Assert.Empty(Directory.GetFiles(data, "*.tmp"));
            Read(data, $"seed {seed}, chain {chain}, after the last start");
        });

        // The kills really came across level completions and purchases.
        Assert.True(outcomes.Count(o => o.LevelRose) >= 2, $"seed {seed}: too few kills after a level completion");
        Assert.True(outcomes.Count(o => o.Bought) >= 2, $"seed {seed}: too few kills after a purchase");
    }

    /// <summary>Every file of the folder reads, and the save agrees with itself.</summary>
    private static Save Read(string data, string where)
    {
        string text = File.ReadAllText(Path.Combine(data, "settings.json"));
        Dictionary<string, int> v;
        try
        {
            v = JsonSerializer.Deserialize<Dictionary<string, int>>(text)!;
        }
        catch (JsonException e)
        {
            throw new Xunit.Sdk.XunitException($"{where}: settings.json does not parse ({e.Message}): {text}");
        }

        Assert.Empty(Directory.GetFiles(data, "settings.json.corrupt-*"));
        Assert.Empty(Directory.GetFiles(data, "settings.json.out-of-range-*"));

        var problems = new List<string>();
        JsonLinesAnalyticsSink.Read(Path.Combine(data, "analytics.jsonl"), problems);
        Assert.True(problems.Count == 0, $"{where}: " + string.Join("\n", problems));

        int Get(string key, int fallback) => v.TryGetValue(key, out int x) ? x : fallback;
        var save = new Save(Get("CURRENT_LEVEL", 1), Get("GAME_TYPE_0", 1), Get("totalMoneyCount", 0),
            Get("fireDistancelUpgradeLevel", 1), Get("enemyLevelUpgrade", 0), Get("Counter", 0), Get("ropeLevelUpgrade", 0),
            Get("fireRateUpgradeLevel", 1), Get("incomeIncreaseValue", 0));

        // One moment of the game: the keys one event writes together agree.
        Assert.True(save.Level == save.LevelOfType, $"{where}: mixed level numbers {save}");
        Assert.True(save.Purchases == save.AddRope - 1 && save.Counter == (save.AddRope - 1) % 10 && save.RopeBonus == (save.AddRope - 1) / 10, $"{where}: mixed add-rope keys {save}");
        Assert.True(save.IncomeBonus == save.Income - 1, $"{where}: mixed income keys {save}");
        Assert.True(save.Money >= 0, $"{where}: negative money {save}");
        return save;
    }

    /// <summary>The recording of a killed run reads (a cut-off last line is allowed and left out).</summary>
    private static void CheckRecording(string path, string where)
    {
        if (!File.Exists(path))
        {
            return;
        }

        var errors = new List<string>();
        Assert.True(InputRecording.Load(path, errors, new List<string>()) != null, $"{where}: {string.Join("\n", errors)}");
    }
}
