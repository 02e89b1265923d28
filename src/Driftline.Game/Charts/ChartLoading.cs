namespace Driftline.Game.Charts;

/// <summary>
/// The gate between a chart text and a level. Problems the level cannot survive (unreadable text,
/// no or too many lines, empty or missing lists, no notes, a bad tempo, numbers that are not finite)
/// refuse the chart with a plain message. Problems the level handles on its own (a line whose events
/// end early holds their end values; an unknown note type creates nothing) only warn.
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

    /// <summary>Whether a level would crash or divide by zero on this problem.</summary>
    public static bool IsFatal(ChartProblem p)
    {
        if (p.Location == "judgeLineList") return true;                  // missing, none, or over 100
        if (p.Location == "numOfNotes" && p.Message.Contains("no notes", StringComparison.Ordinal)) return true;
        if (p.Location.EndsWith(".bpm", StringComparison.Ordinal)) return true;
        if (p.Message.Contains("(null)", StringComparison.Ordinal) || p.Message.Contains("is null", StringComparison.Ordinal)) return true;
        if (p.Message.Contains("needs at least one event", StringComparison.Ordinal)) return true;
        if (p.Message.Contains("must be a finite number", StringComparison.Ordinal)) return true;
        return false;
    }
}
