/*
 * Runs the real balance command and checks the files it leaves behind. SmallGrid plays a grid of
 * eight cells once, in its constructor, and xUnit hands that one instance to each test of the
 * class, so the slow run is shared. Most tests only read its output folder. Those that need other
 * options start their own run through RunCommand, which adds the assets folder and captures the
 * command's text. Such runs write to differently named folders under the same root, which the
 * fixture deletes at the end.
 */
using Spoolrun.Desktop.Tests;
using Spoolrun.Playtest.Balance;

namespace GameTests.Balance;

/// <summary>
/// One small grid of the real game (levels 1 and 2, two personas, two seeds), played once through the command as a
/// designer would run it; the tests read its output folder.
/// </summary>
public sealed class SmallGrid : IDisposable
{
    /// <summary>
    /// Two levels, two personas and two seeds make 2 × 2 × 2 = 8 cells. The seed option is a count,
    /// so 2 gives seeds 1 and 2. Row keys, shard sizes and the level file expected below all follow
    /// from these values.
    /// </summary>
    public static readonly string[] GridArgs = { "--levels", "1-2", "--players", "idle,casual", "--seeds", "2" };

    public SmallGrid()
    {
        Root = Directory.CreateTempSubdirectory("balance-test-").FullName;
        Out = Path.Combine(Root, "jobs4");
        (int code, string errors) = BalanceRunTests.RunCommand(GridArgs.Concat(new[] { "--jobs", "4", "--out", Out }).ToArray());
        // A failed run throws here, inside the fixture's constructor, so the tests of the class
        // fail with the command's own text instead of with missing files.
        Assert.True(code == 0, errors);
    }

    public string Root { get; }

    public string Out { get; }

    /// <summary>
    /// Removes the extra runs of the tests too, since they write below Root.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public class BalanceRunTests(SmallGrid grid) : IClassFixture<SmallGrid>
{
    /// <summary>
    /// Static so that the fixture can call it from its constructor, before a test instance exists.
    /// The Errors part holds standard output followed by error output, so a failed assertion shows
    /// all that the command printed.
    /// </summary>
    public static (int Code, string Errors) RunCommand(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = BalanceCommand.Run(args.Concat(new[] { "--assets", AssetsTests.AssetsRoot() }).ToArray(), output, errors);
        return (code, output + errors.ToString());
    }

    [Fact]
    public void TheReportHasTheFixedColumnsFirstAndOneRowPerCellInOrder()
    {
        string[] lines = File.ReadAllLines(Path.Combine(grid.Out, BalanceCsv.FileName));
        // Only the first 13 columns are pinned; columns may be added after them without breaking
        // this test.
        Assert.Equal(
            "level,player,seed,state,seconds,stretchSeconds,finalPart,moneyGained,stretchMoney,hits,ropesAtFinish,knockBacks,failCause",
            string.Join(',', lines[0].Split(',').Take(13)));
        // Level varies slowest and seed fastest. Personas keep the order of the --players option:
        // idle comes before casual, which an alphabetical sort would reverse.
        string[] keys = lines.Skip(1).Select(l => string.Join(',', l.Split(',').Take(3))).ToArray();
        Assert.Equal(new[] { "1,idle,1", "1,idle,2", "1,casual,1", "1,casual,2", "2,idle,1", "2,idle,2", "2,casual,1", "2,casual,2" }, keys);

        List<CellResult> rows = BalanceCsv.Read(Path.Combine(grid.Out, BalanceCsv.FileName));
        Assert.All(rows, r =>
        {
            Assert.Equal(CellState.Won, r.State);
            Assert.InRange(r.Seconds, 40, 70);
            Assert.InRange(r.StretchSeconds, 1, 20);
            Assert.InRange(r.StretchMoney, 1, r.MoneyGained);
            Assert.True(r.FinalPart >= 0);
        });

        // Level 2 starts from the progression state: money held on reaching it.
        Assert.All(rows.Where(r => r.Level == 2), r => Assert.True(r.StartMoney > 0));
    }

    [Fact]
    public void TheRowsDoNotDependOnTheNumberOfWorkersOrOnSharding()
    {
        string jobs1 = Path.Combine(grid.Root, "jobs1");
        Assert.Equal(0, RunCommand(SmallGrid.GridArgs.Concat(new[] { "--jobs", "1", "--out", jobs1 }).ToArray()).Code);

        string[] shards = { Path.Combine(grid.Root, "shard1"), Path.Combine(grid.Root, "shard2") };
        for (int k = 1; k <= 2; k++)
        {
            // Shards are numbered from 1 and the array from 0, so shard 1/2 goes to shards[0].
            Assert.Equal(0, RunCommand(SmallGrid.GridArgs.Concat(new[] { "--jobs", "2", "--shard", $"{k}/2", "--out", shards[k - 1] }).ToArray()).Code);
        }

        // Eight cells over two shards leave four rows each; the subtracted line is the header.
        Assert.Equal(4, File.ReadAllLines(Path.Combine(shards[0], BalanceCsv.FileName)).Length - 1);
        // The shards are handed over in reverse, so the merge has to restore the row order itself
        // to match the unsharded run.
        string merged = Path.Combine(grid.Root, "merged");
        (int code, string errors) = RunCommand("merge", shards[1], shards[0], "--out", merged);
        Assert.True(code == 0, errors);

        // Whole files are compared as text, so a change in row order or number formatting fails as
        // well as a changed result. The runs compared used four workers, one worker, and two
        // workers per shard.
        string expected = File.ReadAllText(Path.Combine(grid.Out, BalanceCsv.FileName));
        Assert.Equal(expected, File.ReadAllText(Path.Combine(jobs1, BalanceCsv.FileName)));
        Assert.Equal(expected, File.ReadAllText(Path.Combine(merged, BalanceCsv.FileName)));
        Assert.Equal(File.ReadAllText(Path.Combine(grid.Out, BalanceReport.SummaryFile)), File.ReadAllText(Path.Combine(merged, BalanceReport.SummaryFile)));

        // A merge must be given every shard of one grid once.
        Assert.NotEqual(0, RunCommand("merge", shards[0], "--out", Path.Combine(grid.Root, "half")).Code);
        // The same shard twice also gives 4 + 4 = 8 rows, so a merge that only counted rows would
        // accept it.
        Assert.NotEqual(0, RunCommand("merge", shards[0], shards[0], "--out", Path.Combine(grid.Root, "twice")).Code);
    }

    [Fact]
    public void ACellWithNoResultInTimeIsStuckWithWhereTheGroupStood()
    {
        string dir = Path.Combine(grid.Root, "stuck");
        (int code, string errors) = RunCommand("--levels", "1", "--players", "casual", "--seeds", "1", "--jobs", "1", "--stuck-after", "6", "--out", dir);
        // A stuck cell is a result and not a failure of the command, so the exit code is still 0.
        // Six seconds is far below the 40 to 70 that a won run of the grid takes, which is why no
        // result is reached.
        Assert.True(code == 0, errors);
        CellResult r = Assert.Single(BalanceCsv.Read(Path.Combine(dir, BalanceCsv.FileName)));
        Assert.Equal(CellState.Stuck, r.State);
        Assert.InRange(r.StuckZ, 1, 200);
        Assert.InRange(r.StuckProgress, 0.001, 0.999);
        // -1 marks a run that reached no final part; won rows hold 0 or more.
        Assert.Equal(-1, r.FinalPart);

        string summary = File.ReadAllText(Path.Combine(dir, BalanceReport.SummaryFile));
        Assert.True(summary.IndexOf("| 1 | casual | 1 |", StringComparison.Ordinal) < summary.IndexOf("## Levels by persona", StringComparison.Ordinal), summary);
        Assert.Contains("**(6) falls short**", summary);
    }

    [Fact]
    public void TheFourPlotsAreWrittenWithTheirLinesDrawn()
    {
        foreach (string file in BalancePlots.Files)
        {
            // The plots come from the shared grid, whose personas are idle and casual, hence two
            // colours to look for.
            PngImage png = PngImage.Read(Path.Combine(grid.Out, file));
            Assert.Equal((BalancePlots.Width, BalancePlots.Height), (png.Width, png.Height));

            // Each persona's colour is on the picture (its line, markers and legend entry), give or take the
            // smoothing of edges; a blank or one-colour picture fails.
            foreach (uint colour in new[] { 0x9E9E9EFFu, 0x1E88E5FFu })
            {
                int count = png.Pixels.Count(p => Near(p, colour));
                Assert.True(count > 40, $"{file}: {count} pixels near {colour:X8}");
            }

            Assert.True(png.Pixels.Distinct().Count() > 20, $"{file} has hardly any colours");
        }
    }

    /// <summary>
    /// Compares the three upper bytes of the packed colour and ignores the lowest, which is why the
    /// shift starts at 8. Each channel may differ by up to 24: for 0x9E (158), values from 134 to
    /// 182 pass.
    /// </summary>
    private static bool Near(uint pixel, uint colour)
    {
        for (int shift = 8; shift <= 24; shift += 8)
        {
            // The casts to int come before the subtraction because unsigned values would wrap
            // round to a huge number whenever the pixel is the darker one.
            if (Math.Abs((int)((pixel >> shift) & 0xFF) - (int)((colour >> shift) & 0xFF)) > 24)
            {
                return false;
            }
        }

        return true;
    }

    [Fact]
    public void TheSummaryAndLevelFileCoverTheGrid()
    {
        string summary = File.ReadAllText(Path.Combine(grid.Out, BalanceReport.SummaryFile));
        Assert.Contains("## Stuck runs\n\nNone.", summary);
        // Idle wins the first level; its final part depends on the stretch's tuning, so only its shape is checked.
        Assert.Matches(@"\| 1 \| 1\.00 · \d+ ·", summary);
        Assert.Contains("**(3b) not measured**", summary);
        // Clumsy is not among the grid's personas, so its fields stay empty instead of showing
        // zero, yet each level keeps its row. The text also fixes the line ending as a bare \n.
        Assert.Equal("level,clumsyPass,clumsyFinalPart\n1,,\n2,,\n", File.ReadAllText(Path.Combine(grid.Out, BalanceReport.LevelsFile)));
    }

    /// <summary>
    /// The cases are a range starting at 0, a persona named twice, a shard number above the shard
    /// count, no workers, and an unknown option. Each must return the usage code and name the
    /// offending option in its message.
    /// </summary>
    [Theory]
    [InlineData("--levels", "0-3")]
    [InlineData("--players", "casual,casual")]
    [InlineData("--shard", "3/2")]
    [InlineData("--jobs", "0")]
    [InlineData("--frobnicate", "1")]
    public void BadOptionsAreUsageErrors(string option, string value)
    {
        (int code, string errors) = RunCommand(option, value, "--out", Path.Combine(grid.Root, "never"));
        Assert.Equal(Spoolrun.Playtest.Program.UsageError, code);
        Assert.Contains(option, errors);
    }
}
