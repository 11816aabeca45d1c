/*
 * Adds median, P95 and P99 columns to a benchmark summary. Deriving from the config is enough to
 * get them: its constructor registers the two stock columns and an instance of the nested column,
 * which reads its percentile from each case's statistics when the table is written.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>Median and 99th percentile of single calls: one invocation per iteration, many iterations, so each
/// measurement is one call and the tail shows.</summary>
public sealed class SingleCallPercentilesConfig : ManualConfig
{
    public SingleCallPercentilesConfig()
    {
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99));
    }

    private sealed class PercentileColumn(int percentile) : IColumn
    {
        public string Id => $"P{percentile}";

        public string ColumnName => $"P{percentile}";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Statistics;

        public int PriorityInCategory => 10;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Time;

        public string Legend => $"{percentile}th percentile of single calls";

        /// <summary>
        /// Both overloads give the same text, because the style is not consulted: the unit depends
        /// on the value alone.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            BenchmarkDotNet.Mathematics.Statistics? stats = summary[benchmarkCase]?.ResultStatistics;
            if (stats is null)
            {
                return "-";
            }

            double ns = stats.Percentiles.Percentile(percentile);
            // Statistics are in nanoseconds. 12,340 becomes "12.3 us" and 2,500,000 becomes "2.500
            // ms"; exactly 1,000,000 already counts as milliseconds.
            return ns >= 1_000_000 ? $"{ns / 1_000_000:0.000} ms" : $"{ns / 1000:0.0} us";
        }

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
