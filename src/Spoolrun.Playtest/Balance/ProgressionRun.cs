using System.Globalization;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Storage;
using Spoolrun.Playtest.Personas;
using GameEngine = Spoolrun.Engine.Engine;

namespace Spoolrun.Playtest.Balance;

/// <summary>
/// One seed of <c>balance progression</c>: the casual persona plays from a fresh save, level after level, shop on,
/// retrying a failed level as a player would, and the save is read each time a level is reached for the first time.
/// <see cref="Median"/> turns several seeds into the <see cref="ProgressionTable"/>.
/// </summary>
public static class ProgressionRun
{
    public const string Persona = "casual";

    /// <summary>The state on reaching each level, 1 up to <paramref name="lastLevel"/>, or fewer when a level got stuck.</summary>
    public static List<ProgressionStep> Play(string assetsRoot, int seed, int lastLevel, double stuckSeconds = CellPlayer.DefaultStuckSeconds)
    {
        var errors = new List<DataError>();
        PersonaProfile profile = PersonaTable.Load(assetsRoot, errors)?.Find(Persona)
            ?? throw new InvalidOperationException($"no '{Persona}' persona: {string.Join("; ", errors)}");
        StoredSettings settings = StoredSettings.InMemory();
        var store = new AssetStore(assetsRoot, PlaytestTypes.Register(GameTypes.Register(new TypeRegistry())));
        var engine = new GameEngine(new EngineOptions
        {
            Seed = seed,
            Scenes = new FileSceneSource(store),
            Settings = settings,
            Log = new Log { WriteToConsole = false },
            Sounds = GameSounds.Registry,
        });
        if (!engine.LoadSceneNow("start"))
        {
            throw new InvalidOperationException("The 'start' scene did not load from " + assetsRoot);
        }

        AutoplayBot.Attach(engine, profile, seed);
        var steps = new List<ProgressionStep>();
        GameManager? scene = null;
        ProgressionStep? playing = null;
        double sceneStarted = 0;
        // However the levels go, a seed ends: a few minutes of game time a level at most.
        double giveUpAt = lastLevel * 4 * stuckSeconds;
        while (engine.Fault == null && engine.Time < giveUpAt)
        {
            engine.Frame(CellPlayer.FrameTime);
            GameManager? gm = GameManager.Instance;
            if (gm == scene || gm == null)
            {
                if (scene != null && !scene.counts.HasEnded && engine.Time - sceneStarted > stuckSeconds)
                {
                    break;
                }

                continue;
            }

            // A new load of the game scene: the level before it ended (won, or failed and retried).
            if (scene != null && playing != null)
            {
                playing.purchases += scene.counts[LevelCounter.UpgradesBought];
            }

            scene = gm;
            sceneStarted = engine.Time;
            int level = SaveSystem.Instance?.currentLevel ?? 1;
            if (level > lastLevel)
            {
                break;
            }

            if (playing == null || playing.level != level)
            {
                playing = new ProgressionStep
                {
                    level = level,
                    money = settings.GetInt(UpgradeManager.TotalMoneyKey, 0),
                    addRopeLevel = Math.Max(1, settings.GetInt(UpgradeManager.FireDistanceLevelKey, 1)),
                    incomeLevel = Math.Max(1, settings.GetInt(UpgradeManager.FireRateLevelKey, 1)),
                };
                steps.Add(playing);
            }
        }

        return steps;
    }

    /// <summary>Per level, the lower median of each value over the seeds that reached it.</summary>
    public static ProgressionTable Median(IReadOnlyList<List<ProgressionStep>> seeds, string madeBy)
    {
        var table = new ProgressionTable { madeBy = madeBy };
        int last = seeds.Count == 0 ? 0 : seeds.Max(s => s.Count == 0 ? 0 : s[^1].level);
        for (int level = 1; level <= last; level++)
        {
            List<ProgressionStep> at = seeds.SelectMany(s => s).Where(s => s.level == level).ToList();
            if (at.Count == 0)
            {
                continue;
            }

            table.levels.Add(new ProgressionStep
            {
                level = level,
                money = LowerMedian(at.Select(s => s.money)),
                addRopeLevel = LowerMedian(at.Select(s => s.addRopeLevel)),
                incomeLevel = LowerMedian(at.Select(s => s.incomeLevel)),
                purchases = LowerMedian(at.Select(s => s.purchases)),
            });
        }

        return table;
    }

    /// <summary>The middle value, or the lower of the two middle ones: always a value some seed really had.</summary>
    public static int LowerMedian(IEnumerable<int> values)
    {
        int[] sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted[(sorted.Length - 1) / 2];
    }

    /// <summary>One step as the worker answers it: "level money addRopeLevel incomeLevel purchases".</summary>
    public static string Format(ProgressionStep s) =>
        string.Create(CultureInfo.InvariantCulture, $"{s.level} {s.money} {s.addRopeLevel} {s.incomeLevel} {s.purchases}");

    public static ProgressionStep Parse(string text)
    {
        int[] v = text.Split(' ').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return new ProgressionStep { level = v[0], money = v[1], addRopeLevel = v[2], incomeLevel = v[3], purchases = v[4] };
    }
}
