using BenchmarkDotNet.Attributes;
using Driftline.Game.Charts;
using Driftline.TestSupport;

namespace Driftline.Benchmarks.Charts;

/// <summary>
/// The level's chart preparation on a dense 20-line chart, with the exact fast ordering and with the
/// plain exchange sort it reproduces. Each run prepares a fresh copy; the copy alone is the baseline.
/// </summary>
[MemoryDiagnoser]
public class ChartPreparationBenchmarks
{
    private Chart _template = null!;

    [Params(1_000, 5_000, 10_000)]
    public int Notes { get; set; }

    [GlobalSetup]
    public void Setup() => _template = SyntheticCharts.Dense(lines: 20, notes: Notes, seed: 1);

    [Benchmark(Baseline = true)]
    public Chart CopyOnly() => ChartCopy.Of(_template);

    [Benchmark]
    public List<ChartNote> PrepareFast()
    {
        Chart chart = ChartCopy.Of(_template);
        var all = new List<ChartNote>();
        ChartPreparation.Prepare(chart, 1920f, 1080f, all);
        return all;
    }

    [Benchmark]
    public List<ChartNote> PrepareExchangeSort()
    {
        Chart chart = ChartCopy.Of(_template);
        foreach (JudgeLine line in chart.judgeLineList)
        {
            ExchangeSort.SortQuadratic(line.notesAbove, NoteSortKey.FloorPosition);
            ExchangeSort.SortQuadratic(line.notesBelow, NoteSortKey.FloorPosition);
        }
        var all = new List<ChartNote>();
        ChartPreparation.SetInformation(chart, 1920f, 1080f, all);
        ExchangeSort.SortQuadratic(all, NoteSortKey.RealTime);
        return all;
    }
}
