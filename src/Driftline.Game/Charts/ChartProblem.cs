namespace Driftline.Game.Charts;

/// <summary>One broken requirement of a chart: where it is (a JSON location) and what is wrong.</summary>
/// <param name="Location">A JSON location such as <c>judgeLineList[2].speedEvents[5].startTime</c>,
/// or a line and position in the text for malformed JSON.</param>
/// <param name="Message">A plain sentence.</param>
public sealed record ChartProblem(string Location, string Message)
{
    /// <summary>The level plays the chart anyway (it holds a line's last values, skips an unknown note, counts the notes itself).</summary>
    public bool IsWarning { get; init; }

    public override string ToString() => IsWarning ? $"warning: {Location}: {Message}" : $"{Location}: {Message}";
}
