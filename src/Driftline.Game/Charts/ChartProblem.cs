namespace Driftline.Game.Charts;

/// <summary>One broken requirement of a chart: where it is (a JSON location) and what is wrong.</summary>
/// <param name="Location">A JSON location such as <c>judgeLineList[2].speedEvents[5].startTime</c>,
/// or a line and position in the text for malformed JSON.</param>
/// <param name="Message">A plain sentence.</param>
public sealed record ChartProblem(string Location, string Message)
{
    public override string ToString() => $"{Location}: {Message}";
}
