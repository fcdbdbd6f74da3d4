/*
 * Turns cell results into CSV rows and back, both for the report file and for the answers that
 * worker processes send. Row, Parse and BuildColumns share one layout: 13 fixed columns, 7 extra
 * ones, then the counters without a fixed column in enum order, so a new column must be added to
 * all three in the same place. Write and Read add the header and the file around Row and Parse.
 * The header is compared as a whole, so a file with other columns is refused rather than misread.
 */
using System.Globalization;
using System.Text;

namespace Spoolrun.Playtest.Balance;

/// <summary>
/// <c>balance.csv</c>: one row a cell, the report's fixed columns first (<see cref="FixedColumns"/>), then the
/// progression state the cell started from, where a stuck group stood, and every level counter. Invariant culture;
/// a field with a comma, a quote or a line break is quoted.
/// </summary>
public static class BalanceCsv
{
    public const string FileName = "balance.csv";

    /// <summary>The columns every reader of the report may rely on, in this order.</summary>
    public static readonly string[] FixedColumns =
    {
        "level", "player", "seed", "state", "seconds", "stretchSeconds", "finalPart", "moneyGained", "stretchMoney",
        "hits", "ropesAtFinish", "knockBacks", "failCause",
    };

    /// <summary>
    /// These take indexes 13 to 19 of a row, right after the 13 fixed columns; Row and Parse use
    /// the positions directly.
    /// </summary>
    private static readonly string[] ExtraColumns =
        { "ropeLevel", "startMoney", "addRopeLevel", "incomeLevel", "stuckZ", "stuckProgress", "fault" };

    /// <summary>The counters that have a fixed column of their own.</summary>
    private static readonly LevelCounter[] Named = { LevelCounter.Hits, LevelCounter.KnockBacks };

    /// <summary>
    /// Must stay below the three arrays above: static fields are set in the order they are written,
    /// and BuildColumns would find them null if it ran earlier.
    /// </summary>
    public static readonly string[] Columns = BuildColumns();

    public static string Header => string.Join(',', Columns);

    /// <summary>
    /// The order of the fields must match Columns and the indexes in Parse. The line has no line
    /// break at its end and, thanks to Quote, none inside, so it can serve as a worker's one-line
    /// answer.
    /// </summary>
    public static string Row(CellResult r)
    {
        var fields = new List<string>(Columns.Length)
        {
            Int(r.Level), Quote(r.Player), Int(r.Seed), CellResult.StateName(r.State), Num(r.Seconds), Num(r.StretchSeconds),
            Int(r.FinalPart), Int(r.MoneyGained), Int(r.StretchMoney), Int(r.Hits), Int(r.RopesAtFinish), Int(r.KnockBacks),
            Quote(r.FailCause),
            Int(r.RopeLevel), Int(r.StartMoney), Int(r.AddRopeLevel), Int(r.IncomeLevel), Num(r.StuckZ), Num(r.StuckProgress),
            Quote(r.Fault),
        };
        foreach (LevelCounter c in Enum.GetValues<LevelCounter>())
        {
            // Hits and KnockBacks are already written at indexes 9 and 11; writing them again here
            // would shift the later counters and make the row too long for Parse.
            if (Array.IndexOf(Named, c) < 0)
            {
                fields.Add(Int(r.Counts[(int)c]));
            }
        }

        return string.Join(',', fields);
    }

    /// <summary>
    /// Replaces an existing file. Lines end in a plain line feed on every system, and rows keep the
    /// order they are given in.
    /// </summary>
    public static void Write(string path, IEnumerable<CellResult> rows)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (CellResult r in rows)
        {
            sb.Append(Row(r)).Append('\n');
        }

        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Reads a file written by <see cref="Write"/>; throws <see cref="FormatException"/> naming the line that is wrong.</summary>
    public static List<CellResult> Read(string path)
    {
        string[] lines = File.ReadAllLines(path);
        // An empty file and any difference in the names or order of the columns are both refused
        // here, because Parse only counts fields and could not notice swapped columns.
        if (lines.Length == 0 || lines[0] != Header)
        {
            throw new FormatException($"{path}: the first line is not the balance report's header (written by another version?)");
        }

        var rows = new List<CellResult>(lines.Length - 1);
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }

            // The index starts at 0 with the header, so i + 1 is the line number an editor shows.
            // Blank lines are skipped but still counted.
            rows.Add(Parse(lines[i]) ?? throw new FormatException($"{path}:{i + 1}: not a row of {Columns.Length} fields"));
        }

        return rows;
    }

    /// <summary>One row back into a result, or null when it is not a row of this report.</summary>
    public static CellResult? Parse(string line)
    {
        List<string> f = Split(line);
        // The count is checked first, which makes the fixed indexes below safe to read. An unknown
        // state name also ends in null.
        if (f.Count != Columns.Length || CellResult.ParseState(f[3]) is not CellState state)
        {
            return null;
        }

        try
        {
            // Counts is indexed by the enum's number. Hits and KnockBacks go back into it from
            // their fixed columns, the other counters from index 13 + 7 = 20 on, in the order Row
            // wrote them.
            var counts = new int[LevelCounters.Length];
            counts[(int)LevelCounter.Hits] = ParseInt(f[9]);
            counts[(int)LevelCounter.KnockBacks] = ParseInt(f[11]);
            int at = FixedColumns.Length + ExtraColumns.Length;
            foreach (LevelCounter c in Enum.GetValues<LevelCounter>())
            {
                if (Array.IndexOf(Named, c) < 0)
                {
                    counts[(int)c] = ParseInt(f[at++]);
                }
            }

            return new CellResult
            {
                Level = ParseInt(f[0]),
                Player = f[1],
                Seed = ParseInt(f[2]),
                State = state,
                Seconds = ParseNum(f[4]),
                StretchSeconds = ParseNum(f[5]),
                FinalPart = ParseInt(f[6]),
                MoneyGained = ParseInt(f[7]),
                StretchMoney = ParseInt(f[8]),
                RopesAtFinish = ParseInt(f[10]),
                FailCause = f[12],
                RopeLevel = ParseInt(f[13]),
                StartMoney = ParseInt(f[14]),
                AddRopeLevel = ParseInt(f[15]),
                IncomeLevel = ParseInt(f[16]),
                StuckZ = ParseNum(f[17]),
                StuckProgress = ParseNum(f[18]),
                Fault = f[19],
                Counts = counts,
            };
        }
        catch (FormatException)
        {
            return null;
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    /// <summary>Splits one CSV line; a quoted field may hold commas and doubled quotes.</summary>
    public static List<string> Split(string line)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
                // Looks one character ahead to tell a doubled quote from the closing one; the
                // extra i++ skips the second of the pair.
                if (ch == '"' && i + 1 < line.Length && line[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (ch == '"')
                {
                    quoted = false;
                }
                else
                {
                    field.Append(ch);
                }
            }
            else if (ch == '"')
            {
                quoted = true;
            }
            else if (ch == ',')
            {
                fields.Add(field.ToString());
                field.Clear();
            }
            else
            {
                field.Append(ch);
            }
        }

        // The last field has no comma after it, so it is added here. An empty line therefore gives
        // one empty field, and "a," gives two.
        fields.Add(field.ToString());
        return fields;
    }

    /// <summary>A text field, quoted when it must be. Line breaks become spaces: one cell is one line.</summary>
    public static string Quote(string text)
    {
        // Read takes the file line by line and a worker's answer is a single line, so a break
        // inside a field would cut the row in two. The change is not undone when reading.
        text = text.Replace('\r', ' ').Replace('\n', ' ');
        // A text such as 5" rope, red becomes "5"" rope, red", which Split turns back into the
        // same text.
        return text.AsSpan().IndexOfAny(",\"") >= 0 ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;
    }

    /// <summary>
    /// Keeps at most three decimals: 12.34567 is written as 12.346 and 5.0 as 5. A value that has
    /// gone through a row comes back rounded, also on the way from a worker to the report.
    /// </summary>
    public static string Num(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int ParseInt(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static double ParseNum(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs once, while the class is initialised. The counters use the same loop and the same
    /// exclusion as Row and Parse, so names and values stay in step when the enum grows.
    /// </summary>
    private static string[] BuildColumns()
    {
        var columns = new List<string>(FixedColumns);
        columns.AddRange(ExtraColumns);
        foreach (LevelCounter c in Enum.GetValues<LevelCounter>())
        {
            if (Array.IndexOf(Named, c) < 0)
            {
                columns.Add(LevelCounters.KeyOf(c));
            }
        }

        return columns.ToArray();
    }
}
