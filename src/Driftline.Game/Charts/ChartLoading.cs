namespace Driftline.Game.Charts;

/// <summary>
/// The gate between a chart text and a level. Problems the level cannot survive (unreadable text,
/// no or too many lines, empty or missing lists, no notes, numbers that are not finite or lie outside
/// <see cref="ChartLimits"/>) refuse the chart with a plain message. Problems the level handles on
/// its own (a line whose events end early holds their end values; an unknown note type creates
/// nothing; a wrong note count is replaced by the real one) only warn.
/// </summary>
public static class ChartLoading
{
    public sealed record Result(Chart? Chart, string? Error, IReadOnlyList<ChartProblem> Warnings);

    public static Result Load(string json, float? songLength)
    {
        var parsed = ChartReader.Parse(json);
        if (!parsed.Success) return new Result(null, parsed.Error.ToString(), Array.Empty<ChartProblem>());
        var problems = ChartValidator.Validate(parsed.Chart, songLength);
        var fatal = problems.Where(IsFatal).ToList();
        if (fatal.Count > 0)
        {
            var lines = fatal.Take(5).Select(p => p.ToString()).ToList();
            if (fatal.Count > 5) lines.Add($"… and {fatal.Count - 5} more.");
            return new Result(null, string.Join("\n", lines), problems);
        }
        return new Result(parsed.Chart, null, problems);
    }

    /// <summary>Whether a level would crash, divide by zero or never end on this problem.</summary>
    public static bool IsFatal(ChartProblem p) => !p.IsWarning;
}
