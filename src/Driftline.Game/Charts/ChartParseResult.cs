using System.Diagnostics.CodeAnalysis;

namespace Driftline.Game.Charts;

/// <summary>Either a parsed chart or the reason the text could not be read.</summary>
public readonly struct ChartParseResult
{
    private ChartParseResult(Chart? chart, ChartProblem? error)
    {
        Chart = chart;
        Error = error;
    }

    public Chart? Chart { get; }

    public ChartProblem? Error { get; }

    [MemberNotNullWhen(true, nameof(Chart))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Success => Chart is not null;

    public static ChartParseResult Ok(Chart chart) => new(chart, null);

    public static ChartParseResult Fail(ChartProblem error) => new(null, error);
}
