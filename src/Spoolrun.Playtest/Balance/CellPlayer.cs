using System.Text.Json;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Storage;
using Spoolrun.Playtest.Personas;
using GameEngine = Spoolrun.Engine.Engine;

namespace Spoolrun.Playtest.Balance;

/// <summary>
/// Plays one cell of the balance grid: a fresh engine started from the start scene, as the tests start the game,
/// with a save in the level's progression state, the persona at the controls and the cell's seed for both the
/// engine and the persona. Nothing is shared between two cells but the read-only data files, so a cell plays the
/// same whichever process plays it and whatever it played before.
/// </summary>
public sealed class CellPlayer
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Game seconds without a result after which a cell counts as stuck; the longest level lasts about one minute.</summary>
    public const double DefaultStuckSeconds = 120;

    private readonly string assetsRoot;
    private readonly PersonaTable personas;
    private readonly ProgressionTable progression;

    public CellPlayer(string assetsRoot, PersonaTable personas, ProgressionTable progression)
    {
        this.assetsRoot = assetsRoot;
        this.personas = personas;
        this.progression = progression;
    }

    public double StuckSeconds { get; init; } = DefaultStuckSeconds;

    /// <summary>Reads the personas and the progression state; null with the errors when either cannot be used.</summary>
    public static CellPlayer? Load(string assetsRoot, List<DataError> errors, double stuckSeconds = DefaultStuckSeconds)
    {
        PersonaTable? personas = PersonaTable.Load(assetsRoot, errors);
        ProgressionTable? progression = ProgressionTable.Load(assetsRoot, errors);
        return personas == null || progression == null ? null : new CellPlayer(assetsRoot, personas, progression) { StuckSeconds = stuckSeconds };
    }

    /// <summary>Why a cell of the grid cannot be played (unknown persona, a level the progression does not reach), or null.</summary>
    public string? Problem(CellKey cell)
    {
        if (personas.Find(cell.Player) == null)
        {
            return $"no persona '{cell.Player}' in {PersonaTable.FilePath} (it has {string.Join(", ", personas.personas.Select(p => p.name))})";
        }

        return StepFor(cell.Level) == null
            ? $"{ProgressionTable.FilePath} has no state for level {cell.Level}; run 'balance progression' for the levels played"
            : null;
    }

    /// <summary>The progression state a cell of <paramref name="level"/> starts from: its own entry.</summary>
    public ProgressionStep? StepFor(int level) => progression.Find(level);

    public CellResult Play(CellKey cell)
    {
        PersonaProfile profile = personas.Find(cell.Player) ?? throw new ArgumentException(Problem(cell));
        ProgressionStep step = StepFor(cell.Level) ?? throw new ArgumentException(Problem(cell));

        StoredSettings settings = StoredSettings.InMemory();
        settings.SetInt("CURRENT_LEVEL", cell.Level);
        settings.SetInt("GAME_TYPE_0", cell.Level);
        step.Store(settings);
        var store = new AssetStore(assetsRoot, PlaytestTypes.Register(GameTypes.Register(new TypeRegistry())));
        var engine = new GameEngine(new EngineOptions
        {
            Seed = cell.Seed,
            Scenes = new FileSceneSource(store),
            Settings = settings,
            Log = new Log { WriteToConsole = false },
            Sounds = GameSounds.Registry,
        });
        LevelChoice.Attach(engine, cell.Level);
        if (!engine.LoadSceneNow("start"))
        {
            throw new InvalidOperationException("The 'start' scene did not load from " + assetsRoot);
        }

        AutoplayBot.Attach(engine, profile, cell.Seed);
        string? report = null;
        int frames = (int)Math.Ceiling(StuckSeconds / FrameTime);
        GameManager? gm = null;
        for (int i = 0; i < frames && report == null && engine.Fault == null; i++)
        {
            engine.Frame(FrameTime);
            gm = GameManager.Instance;
            if (gm != null)
            {
                report = LevelReport.Describe(engine, cell.Player);
            }
        }

        return report != null && gm != null
            ? Ended(cell, step, gm, report)
            : Stuck(cell, step, engine, gm);
    }

    private static CellResult Ended(CellKey cell, ProgressionStep step, GameManager gm, string report)
    {
        using JsonDocument doc = JsonDocument.Parse(report);
        JsonElement r = doc.RootElement;
        bool won = r.GetProperty("state").GetString() == "won";
        CellOutcome outcome = CellOutcome.FromGame(gm);
        return new CellResult
        {
            Level = cell.Level,
            Player = cell.Player,
            Seed = cell.Seed,
            State = won ? CellState.Won : CellState.Failed,
            Seconds = r.GetProperty("seconds").GetDouble(),
            StretchSeconds = won ? outcome.StretchSeconds : 0,
            FinalPart = r.GetProperty("finalPart").GetInt32(),
            MoneyGained = r.GetProperty("moneyGained").GetInt32(),
            StretchMoney = won ? outcome.StretchMoney : 0,
            RopesAtFinish = r.GetProperty("ropes").GetInt32(),
            RopeLevel = r.GetProperty("ropeLevel").GetInt32(),
            FailCause = won ? "" : outcome.FailCause,
            StartMoney = step.money,
            AddRopeLevel = step.addRopeLevel,
            IncomeLevel = step.incomeLevel,
            Counts = CountsOf(gm.counts),
        };
    }

    private static CellResult Stuck(CellKey cell, ProgressionStep step, GameEngine engine, GameManager? gm)
    {
        LevelCounters? counts = gm?.counts;
        double started = counts != null && counts.StartedAt >= 0 ? counts.StartedAt : 0;
        CellOutcome outcome = gm != null ? CellOutcome.FromGame(gm) : default;
        return new CellResult
        {
            Level = cell.Level,
            Player = cell.Player,
            Seed = cell.Seed,
            State = CellState.Stuck,
            Seconds = Math.Round(engine.Time - started, 3),
            StretchSeconds = outcome.StretchSeconds,
            FinalPart = gm?.currentFinalGame?.lastStoppedPartIndex ?? -1,
            MoneyGained = counts?.MoneyEarned ?? 0,
            StretchMoney = outcome.StretchMoney,
            RopesAtFinish = gm != null ? LevelReport.CarriedRopes(gm) : 0,
            RopeLevel = gm?.playerParent?.GetComponent<PlayerParentScript>()?.levelCounter ?? 0,
            StartMoney = step.money,
            AddRopeLevel = step.addRopeLevel,
            IncomeLevel = step.incomeLevel,
            StuckZ = Math.Round(gm?.playerParent?.Transform.Position.Z ?? 0, 2),
            StuckProgress = Math.Round(gm?.playerSplineFollowerController?._tracer?.ClippedPercent ?? 0, 4),
            Fault = engine.Fault ?? "",
            Counts = counts != null ? CountsOf(counts) : new int[LevelCounters.Length],
        };
    }

    private static int[] CountsOf(LevelCounters counts)
    {
        var values = new int[LevelCounters.Length];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = counts[(LevelCounter)i];
        }

        return values;
    }
}
