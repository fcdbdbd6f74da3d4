/*
 * Turns a benchmark's measured mean into a fraction of a fixed time budget, so a results table
 * shows directly whether the work fits. The budget given to the constructor sets the heading, the
 * legend and the divisor.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Spoolrun.Bench;

/// <summary>A column with the mean over a time budget: 1.00 uses the whole budget, below 1 is within it.</summary>
internal sealed class BudgetColumn : IColumn
{
    private readonly double budgetMilliseconds;

    public BudgetColumn(double budgetMilliseconds)
    {
        this.budgetMilliseconds = budgetMilliseconds;
        ColumnName = string.Create(CultureInfo.InvariantCulture, $"Budget ({budgetMilliseconds} ms)");
    }

    public string Id => nameof(BudgetColumn);

    public string ColumnName { get; }

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"Mean over the {budgetMilliseconds} ms budget (below 1 is within it)";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    /// <summary>
    /// Forwards to the overload below, which ignores its style, so both give the same text.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        BenchmarkDotNet.Mathematics.Statistics? stats = summary[benchmarkCase]?.ResultStatistics;
        // The mean is in nanoseconds, so 1e6 brings it to milliseconds: 400,000 ns against a 0.5
        // ms budget gives "0.80". A case without statistics shows "NA".
        return stats == null ? "NA" : (stats.Mean / 1e6 / budgetMilliseconds).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
