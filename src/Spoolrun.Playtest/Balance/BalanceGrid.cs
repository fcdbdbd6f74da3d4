using System.Globalization;
using System.Text.Json;

namespace Spoolrun.Playtest.Balance;

/// <summary>
/// The cells a balance run plays: every level × player × seed, in the report's order (level, then player in the
/// order given, then seed). A shard K of N takes every N-th cell starting at the K-th, so the slices of a grid are
/// the same on any machine and each gets a mix of short and long levels; the shards of one grid together hold every
/// cell exactly once.
/// </summary>
public sealed record BalanceGrid(int[] Levels, string[] Players, int[] Seeds, int Shard = 1, int ShardCount = 1)
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true, IncludeFields = true };
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };

    public const string FileName = "grid.json";

    public IEnumerable<CellKey> AllCells()
    {
        foreach (int level in Levels)
        {
            foreach (string player in Players)
            {
                foreach (int seed in Seeds)
                {
                    yield return new CellKey(level, player, seed);
                }
            }
        }
    }

    /// <summary>The cells of this run's shard (all of them unsharded).</summary>
    public List<CellKey> Cells()
    {
        var cells = new List<CellKey>();
        int i = 0;
        foreach (CellKey c in AllCells())
        {
            if (i++ % ShardCount == Shard - 1)
            {
                cells.Add(c);
            }
        }

        return cells;
    }

    public bool IsSharded => ShardCount > 1;

    /// <summary>The grid without its shard: what the merged report covers.</summary>
    public BalanceGrid Whole => this with { Shard = 1, ShardCount = 1 };

    /// <summary>Orders results as the report lists them: by level, by the player's place in the grid, by seed.</summary>
    public List<CellResult> Sort(IEnumerable<CellResult> rows) =>
        rows.OrderBy(r => r.Level).ThenBy(r => PlayerIndex(r.Player)).ThenBy(r => r.Seed).ToList();

    public int PlayerIndex(string player)
    {
        int i = Array.IndexOf(Players, player);
        return i < 0 ? Players.Length : i;
    }

    /// <summary>True when both describe the same cells, whatever the shard.</summary>
    public bool SameCells(BalanceGrid other) =>
        Levels.SequenceEqual(other.Levels) && Players.SequenceEqual(other.Players) && Seeds.SequenceEqual(other.Seeds);

    public string ToJson() => JsonSerializer.Serialize(
        new GridFile { levels = Levels, players = Players, seeds = Seeds, shard = string.Create(CultureInfo.InvariantCulture, $"{Shard}/{ShardCount}") },
        WriteOptions) + "\n";

    public static BalanceGrid FromJson(string json, string path)
    {
        GridFile? f = JsonSerializer.Deserialize<GridFile>(json, ReadOptions);
        if (f == null || f.levels.Length == 0 || f.players.Length == 0 || f.seeds.Length == 0 || !TryParseShard(f.shard, out int k, out int n))
        {
            throw new FormatException($"{path}: not the grid of a balance run (levels, players, seeds and shard \"K/N\")");
        }

        return new BalanceGrid(f.levels, f.players, f.seeds, k, n);
    }

    /// <summary>"K/N" with 1 ≤ K ≤ N.</summary>
    public static bool TryParseShard(string text, out int k, out int n)
    {
        k = n = 0;
        string[] parts = text.Split('/');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out k)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out n)
            && n >= 1 && k >= 1 && k <= n;
    }

    /// <summary>"1-28", "3" or "1,4,7-9" into ascending distinct numbers ≥ 1; null when it is not such a list.</summary>
    public static int[]? ParseNumbers(string text)
    {
        var numbers = new SortedSet<int>();
        foreach (string part in text.Split(','))
        {
            string[] ends = part.Split('-');
            if (ends.Length is < 1 or > 2
                || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int to)
                || from < 1 || to < from || to - from > 100_000)
            {
                return null;
            }

            for (int i = from; i <= to; i++)
            {
                numbers.Add(i);
            }
        }

        return numbers.ToArray();
    }

    private sealed class GridFile
    {
        public int[] levels = [];
        public string[] players = [];
        public int[] seeds = [];
        public string shard = "1/1";
    }
}
