namespace Driftline.Game.Chart;

/// <summary>The gate between a chart text and a level: parse, then check what the author must guarantee.</summary>
public static class ChartLoading
{
    /// <summary>The parsed chart, or a plain message naming the first problems (never an exception).</summary>
    public static (Chart? Chart, string? Error) Load(string json, float? songLength)
    {
        var problems = ChartValidator.ValidateText(json, songLength);
        if (problems.Count > 0)
        {
            var lines = problems.Take(5).Select(p => p.ToString()).ToList();
            if (problems.Count > 5) lines.Add($"… and {problems.Count - 5} more.");
            return (null, string.Join("\n", lines));
        }
        var parsed = ChartReader.Parse(json);
        return parsed.Success ? (parsed.Chart, null) : (null, parsed.Error.ToString());
    }
}
