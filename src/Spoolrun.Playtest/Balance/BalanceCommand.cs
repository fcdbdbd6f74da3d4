/*
 * Plays a balance grid, a progression or a merge of shards, chosen by the first argument. Grid and
 * Progression turn their work into one-line text jobs, hand them to WorkerPool and parse the
 * one-line answers; Worker is the other end of that exchange, so the job and answer formats here
 * must change on both sides together. Cell answers travel as BalanceCsv rows, progression answers
 * as steps joined by semicolons. Merge plays nothing: it reads the grid and CSV files of earlier
 * runs and checks that together they cover one whole grid before it writes the report.
 */
using System.Diagnostics;
using System.Globalization;
using Spoolrun.Engine.Data;

namespace Spoolrun.Playtest.Balance;

/// <summary>
/// <c>balance</c>: plays the grid of levels × players × seeds in worker processes and writes the report;
/// <c>balance progression</c> makes the progression state the cells start from; <c>balance merge</c> joins the
/// outputs of shards into one report. <c>balance worker</c> is the worker's own command, started by the others.
/// </summary>
public static class BalanceCommand
{
    public const string Usage =
        "usage: balance [--levels 1-28] [--players idle,clumsy,casual,expert] [--seeds 10] [--jobs N] [--shard K/N] [--assets DIR] --out DIR\n" +
        "       balance progression [--levels 1-28] [--seeds 5] [--jobs N] [--assets DIR] [--write FILE]\n" +
        "       balance merge DIR... --out DIR [--assets DIR]";

    /// <summary>
    /// Returns 0 on success, Program.UsageError for bad options and 1 for bad data or shards that
    /// don't fit. A subcommand counts only as the first argument and is cut off before the options
    /// are parsed; anything else goes whole to Grid. Only OptionException is turned into a message
    /// with the usage text, other exceptions pass through to the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            return args.Length > 0 && args[0] == "progression" ? Progression(new BalanceOptions(args[1..]), output, errors)
                : args.Length > 0 && args[0] == "merge" ? Merge(new BalanceOptions(args[1..]), output, errors)
                : args.Length > 0 && args[0] == "worker" ? Worker(new BalanceOptions(args[1..]), Console.In, output)
                : Grid(new BalanceOptions(args), output, errors);
        }
        catch (OptionException e)
        {
            errors.WriteLine("balance: " + e.Message);
            errors.WriteLine(Usage);
            return Program.UsageError;
        }
    }

    private static int Grid(BalanceOptions o, TextWriter output, TextWriter errors)
    {
        o.RejectLeftovers();
        string outDir = o.Out ?? throw new OptionException("--out DIR is needed: the folder the report is written to");
        string assets = o.AssetsRoot();
        // Without options the grid is levels 1 to 28, every known persona and seeds 1 to 10.
        // --seeds is a count, not a list: 3 gives seeds 1, 2 and 3.
        var grid = new BalanceGrid(o.Levels ?? Range(1, 28), o.Players ?? Personas.PersonaTable.KnownNames, Range(1, o.Seeds ?? 10), o.Shard, o.ShardCount);

        var loadErrors = new List<DataError>();
        // This process loads the data too, though the workers do the playing, so that data errors
        // and unplayable cells are reported once, before any worker starts.
        CellPlayer? player = CellPlayer.Load(assets, loadErrors);
        if (player == null)
        {
            return DataErrors(loadErrors, errors);
        }

        List<CellKey> cells = grid.Cells();
        // Problem is asked once for each pair of level and player, with the first seed of that
        // pair: 2 levels, 2 players and 10 seeds make 40 cells but 4 checks.
        foreach (CellKey c in cells.DistinctBy(c => (c.Level, c.Player)))
        {
            if (player.Problem(c) is { } problem)
            {
                errors.WriteLine("balance: " + problem);
                return 1;
            }
        }

        var clock = Stopwatch.StartNew();
        int jobs = o.Jobs ?? Environment.ProcessorCount;
        string shard = grid.IsSharded ? $", shard {grid.Shard}/{grid.ShardCount}" : "";
        // The count shown is capped by the work: 8 jobs for 3 cells prints 3, and no cells at all
        // prints 1. WorkerPool.Run still gets the uncapped number.
        errors.WriteLine($"balance: {cells.Count} cells{shard} in {Math.Min(jobs, Math.Max(1, cells.Count))} worker processes");
        // Worker splits this line at spaces and wants exactly four fields, as in "cell 3 casual
        // 7", so a player name must not hold a space.
        string[] work = cells.Select(c => string.Create(CultureInfo.InvariantCulture, $"cell {c.Level} {c.Player} {c.Seed}")).ToArray();
        string[] answers = WorkerPool.Run(work, jobs, WorkerArguments(assets, o), Progress(errors));
        var rows = new List<CellResult>(answers.Length);
        for (int i = 0; i < answers.Length; i++)
        {
            // Relies on answers[i] belonging to work[i]. Parse gives null for anything that is not
            // a full row, and that ends the run before a report is written.
            rows.Add(BalanceCsv.Parse(answers[i]) ?? throw new InvalidOperationException($"a worker's answer to \"{work[i]}\" is not a report row: {answers[i]}"));
        }

        BalanceReport.Write(outDir, grid, rows, assets);
        output.WriteLine($"{Path.Combine(outDir, BalanceCsv.FileName)}: {rows.Count} cells in {clock.Elapsed.TotalSeconds:0.0} s with --jobs {jobs}" +
            $" ({rows.Count(r => r.State == CellState.Stuck)} stuck); summary in {Path.Combine(outDir, BalanceReport.SummaryFile)}");
        // Stuck cells are a result, not a failure: they are counted in the message and the exit
        // code stays 0.
        return 0;
    }

    private static int Progression(BalanceOptions o, TextWriter output, TextWriter errors)
    {
        o.RejectLeftovers();
        string assets = o.AssetsRoot();
        int[] levels = o.Levels ?? Range(1, 28);
        int last = levels.Max();
        // Each level starts from what the levels before it left, so the list must equal 1..last
        // exactly: 1,2,4 has last = 4, differs from 1,2,3,4 and is refused.
        if (!levels.SequenceEqual(Range(1, last)))
        {
            throw new OptionException("--levels for the progression must run from 1 without holes (it plays them in a row)");
        }

        int[] seeds = Range(1, o.Seeds ?? 5);
        int jobs = o.Jobs ?? Environment.ProcessorCount;
        var clock = Stopwatch.StartNew();
        errors.WriteLine($"balance progression: {ProgressionRun.Persona} plays levels 1-{last} in a row on {seeds.Length} seeds");
        string[] work = seeds.Select(s => string.Create(CultureInfo.InvariantCulture, $"progression {s} {last}")).ToArray();
        string[] answers = WorkerPool.Run(work, jobs, WorkerArguments(assets, o), Progress(errors));
        // An empty answer means a run without steps. It needs its own case because splitting an
        // empty string gives one empty piece, which would go to ProgressionRun.Parse as if it were
        // a step.
        var runs = answers.Select(a => a.Length == 0 ? new List<ProgressionStep>() : a.Split(';').Select(ProgressionRun.Parse).ToList()).ToList();
        for (int i = 0; i < runs.Count; i++)
        {
            // A run shorter than the last level is reported but still goes into the median. With
            // last = 28, a run of 12 steps is named with the level of its twelfth step, and a run
            // without steps with level 1.
            if (runs[i].Count < last)
            {
                errors.WriteLine($"balance progression: seed {seeds[i]} stopped at level {(runs[i].Count == 0 ? 1 : runs[i][^1].level)} (stuck): the later levels take the other seeds' median");
            }
        }

        ProgressionTable table = ProgressionRun.Median(runs, $"{ProgressionRun.Persona}, levels 1-{last} in a row from a fresh save, shop on, median of seeds 1-{seeds.Length}");
        // Without --write the result replaces the progression table inside the assets folder.
        string path = o.Write ?? Path.Combine(assets, ProgressionTable.FilePath);
        File.WriteAllText(path, table.ToJson());
        output.WriteLine($"{path}: {table.levels.Count} levels in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    private static int Merge(BalanceOptions o, TextWriter output, TextWriter errors)
    {
        string outDir = o.Out ?? throw new OptionException("--out DIR is needed: the folder the merged report is written to");
        List<string> inputs = o.TakeLeftovers();
        if (inputs.Count == 0)
        {
            throw new OptionException("merge needs the shard folders to join");
        }

        // The first folder sets the whole grid that the others are compared with. The set of shard
        // numbers catches a folder given twice.
        BalanceGrid? whole = null;
        var shards = new HashSet<int>();
        var rows = new List<CellResult>();
        foreach (string dir in inputs)
        {
            string gridPath = Path.Combine(dir, BalanceGrid.FileName);
            string csvPath = Path.Combine(dir, BalanceCsv.FileName);
            if (!File.Exists(gridPath) || !File.Exists(csvPath))
            {
                errors.WriteLine($"balance merge: {dir} is not the output of a balance run (no {BalanceGrid.FileName} or {BalanceCsv.FileName})");
                return 1;
            }

            BalanceGrid grid = BalanceGrid.FromJson(File.ReadAllText(gridPath), gridPath);
            whole ??= grid.Whole;
            // The number of folders must equal the shard count stored in each grid: two folders of
            // a three-shard run fail at the first one. Add comes last because it also records the
            // shard, and returns false when the number is already there.
            if (!whole.SameCells(grid) || grid.ShardCount != inputs.Count || !shards.Add(grid.Shard))
            {
                errors.WriteLine($"balance merge: {dir} holds shard {grid.Shard}/{grid.ShardCount} of another grid, or a shard given twice; " +
                    $"give the {grid.ShardCount} shards of one grid once each");
                return 1;
            }

            rows.AddRange(BalanceCsv.Read(csvPath));
        }

        // Both tests are needed. For cells A, B, C the rows A, B, B have the right count but the
        // wrong set, while A, B, C, C have the right set but the wrong count.
        var expected = whole!.AllCells().ToHashSet();
        var got = rows.Select(r => r.Key).ToList();
        if (got.Count != expected.Count || !expected.SetEquals(got))
        {
            errors.WriteLine($"balance merge: the shards hold {got.Count} rows for the grid's {expected.Count} cells");
            return 1;
        }

        BalanceReport.Write(outDir, whole, rows, o.AssetsRoot());
        output.WriteLine($"{Path.Combine(outDir, BalanceCsv.FileName)}: {rows.Count} cells from {inputs.Count} shards");
        return 0;
    }

    /// <summary>The worker: one job a line on <paramref name="input"/>, one answer a line, until the input ends.</summary>
    private static int Worker(BalanceOptions o, TextReader input, TextWriter output)
    {
        o.RejectLeftovers();
        string assets = o.AssetsRoot();
        // Without the option the worker falls back to the default, which is why WorkerArguments
        // may leave it out.
        double stuck = o.StuckSeconds ?? CellPlayer.DefaultStuckSeconds;
        CellPlayer? player = null;
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            string[] f = line.Split(' ');
            string answer;
            if (f[0] == "cell" && f.Length == 4)
            {
                // The player is loaded at the first cell job and kept for the later ones, so a
                // worker that gets only progression jobs never loads it here.
                if (player == null)
                {
                    var errors = new List<DataError>();
                    player = CellPlayer.Load(assets, errors, stuck) ?? throw new InvalidOperationException(string.Join("; ", errors));
                }

                var key = new CellKey(Int(f[1]), f[2], Int(f[3]));
                answer = BalanceCsv.Row(player.Play(key));
            }
            else if (f[0] == "progression" && f.Length == 3)
            {
                // Steps are joined with the semicolon that Progression splits at, so a formatted
                // step must hold neither a semicolon nor a line break.
                answer = string.Join(';', ProgressionRun.Play(assets, Int(f[1]), Int(f[2]), stuck).Select(ProgressionRun.Format));
            }
            else
            {
                throw new InvalidOperationException("not a job: " + line);
            }

            // The prefix marks the line as an answer. The flush sends it out at once; left in a
            // buffer, it would keep a reader that waits for it waiting.
            output.WriteLine(WorkerPool.AnswerPrefix + answer);
            output.Flush();
        }

        return 0;
    }

    /// <summary>
    /// Builds the command line that leads a new process through Run into Worker. The stuck limit is
    /// written in the invariant culture, so 2.5 doesn't become "2,5" on some systems.
    /// </summary>
    private static List<string> WorkerArguments(string assets, BalanceOptions o)
    {
        var args = new List<string> { "balance", "worker", "--assets", assets };
        if (o.StuckSeconds is double s)
        {
            args.Add("--stuck-after");
            args.Add(s.ToString(CultureInfo.InvariantCulture));
        }

        return args;
    }

    /// <summary>
    /// The returned callback keeps its stopwatch and lock between calls, so reports from several
    /// threads don't mix. It prints at most about every 10 seconds, except that the last one, done
    /// == total, is always shown.
    /// </summary>
    private static Action<int, int> Progress(TextWriter errors)
    {
        var lastShown = Stopwatch.StartNew();
        object gate = new();
        return (done, total) =>
        {
            lock (gate)
            {
                if (done == total || lastShown.Elapsed.TotalSeconds >= 10)
                {
                    errors.WriteLine($"  {done}/{total} done");
                    lastShown.Restart();
                }
            }
        };
    }

    /// <summary>
    /// Prints every load error and then the count, and returns the exit code for Grid to pass on.
    /// </summary>
    private static int DataErrors(List<DataError> loadErrors, TextWriter errors)
    {
        foreach (DataError e in loadErrors)
        {
            errors.WriteLine(e.ToString());
        }

        errors.WriteLine($"balance: {loadErrors.Count} data error(s); nothing played.");
        return 1;
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Both ends are included: 1 to 3 gives 1, 2, 3. An end below the start gives an empty array,
    /// as Enumerable.Range would throw on a negative count.
    /// </summary>
    private static int[] Range(int from, int to) => Enumerable.Range(from, Math.Max(0, to - from + 1)).ToArray();
}
