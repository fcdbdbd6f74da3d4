/*
 * Turns the arguments of a balance command into typed, get-only properties in one pass of the
 * constructor, throwing OptionException at the first argument it cannot accept. Value fetches the
 * text after an option and moves the loop's index past it; Positive and BalanceGrid's parsers
 * check that text. Arguments that are neither options nor their values are collected, and a
 * command then either reads them with TakeLeftovers or refuses them with RejectLeftovers. The disk
 * is touched only when AssetsRoot is called.
 */
using System.Globalization;

namespace Spoolrun.Playtest.Balance;

/// <summary>A command-line option of <c>balance</c> that is missing, unknown or out of range.</summary>
public sealed class OptionException(string message) : Exception(message);

/// <summary>The options of the balance commands, each checked as it is read.</summary>
public sealed class BalanceOptions
{
    private readonly List<string> leftovers = new();

    public BalanceOptions(string[] args)
    {
        // Value advances `i` by reference, so "--jobs 4 extra" reads 4 as the value and then meets
        // "extra" as an argument of its own. An option given twice keeps its last value.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--levels":
                    Levels = BalanceGrid.ParseNumbers(Value(args, ref i)) ?? throw new OptionException("--levels takes level numbers such as 1-28 or 1,3,5-7");
                    break;
                case "--players":
                    // Blank entries are dropped and names trimmed, so "idle, ,casual," gives two
                    // names. A repeated name is refused because the grid would then hold the same
                    // level, player and seed twice.
                    Players = Value(args, ref i).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (Players.Length == 0 || Players.Distinct().Count() != Players.Length)
                    {
                        throw new OptionException("--players takes persona names, each once, such as idle,clumsy,casual,expert");
                    }

                    break;
                case "--seeds":
                    Seeds = Positive(a, Value(args, ref i));
                    break;
                case "--jobs":
                    Jobs = Positive(a, Value(args, ref i));
                    break;
                case "--out":
                    Out = Value(args, ref i);
                    break;
                case "--assets":
                    Assets = Value(args, ref i);
                    break;
                case "--write":
                    Write = Value(args, ref i);
                    break;
                case "--shard":
                    if (!BalanceGrid.TryParseShard(Value(args, ref i), out int k, out int n))
                    {
                        throw new OptionException("--shard takes K/N with 1 <= K <= N, such as 2/4");
                    }

                    Shard = k;
                    ShardCount = n;
                    break;
                // The check is written as !(s > 0) so that NaN, which double.TryParse can return,
                // is refused along with zero and negative numbers.
                case "--stuck-after":
                    // For tests: a short limit turns any cell into a stuck one quickly.
                    if (!double.TryParse(Value(args, ref i), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0))
                    {
                        throw new OptionException("--stuck-after takes game seconds above 0");
                    }

                    StuckSeconds = s;
                    break;
                default:
                    // Only a double dash marks an option, so an argument such as "-x" is kept as a
                    // leftover.
                    if (a.StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new OptionException($"unknown option {a}");
                    }

                    leftovers.Add(a);
                    break;
            }
        }
    }

    /// <summary>
    /// Null means the option was not given, here and in the other nullable properties.
    /// </summary>
    public int[]? Levels { get; }

    public string[]? Players { get; }

    public int? Seeds { get; }

    public int? Jobs { get; }

    public string? Out { get; }

    public string? Assets { get; }

    public string? Write { get; }

    /// <summary>
    /// Shard 1 of 1 is the whole grid: every cell index modulo 1 is 0, which equals Shard - 1.
    /// </summary>
    public int Shard { get; } = 1;

    public int ShardCount { get; } = 1;

    public double? StuckSeconds { get; }

    /// <summary>The assets folder given, or found as the desktop host finds it: above the working directory, or next to the program.</summary>
    public string AssetsRoot()
    {
        // A folder that was named must hold the scene list itself; its parents are not searched,
        // and no other place is tried.
        if (Assets != null)
        {
            return File.Exists(Path.Combine(Assets, SceneList)) ? Path.GetFullPath(Assets)
                : throw new OptionException($"--assets {Assets}: no {SceneList} there");
        }

        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Walks up until Parent is null at the root, so the nearest match wins: from /a/b it
            // tries /a/b/assets, /a/assets, then /assets.
            for (DirectoryInfo? dir = new(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, SceneList)))
                {
                    return candidate;
                }
            }
        }

        throw new OptionException($"no assets folder found (looked for assets/{SceneList} above the working directory and next to the program); give --assets DIR");
    }

    /// <summary>
    /// Hands out the list itself without emptying it, so entries a caller removes are also gone for
    /// RejectLeftovers.
    /// </summary>
    public List<string> TakeLeftovers() => leftovers;

    public void RejectLeftovers()
    {
        if (leftovers.Count > 0)
        {
            throw new OptionException($"unexpected argument {leftovers[0]}");
        }
    }

    private const string SceneList = "scenes/scenes.json";

    /// <summary>
    /// Leaves `i` on the value, so the loop's own increment lands on the next option.
    /// </summary>
    private static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length)
        {
            throw new OptionException($"{args[i]} needs a value");
        }

        return args[++i];
    }

    /// <summary>
    /// NumberStyles.None admits digits only: "+3", "-3" and " 3" fail, as does a number too large
    /// for int.
    /// </summary>
    private static int Positive(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= 1 ? v
            : throw new OptionException($"{option} takes a whole number of 1 or more, not {text}");
}
