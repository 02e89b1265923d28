namespace Driftline.Game.Charts;

/// <summary>
/// A stretch of a song played on its own (practice): the notes whose time lies from <see cref="from"/>
/// to <see cref="to"/> (song seconds, both included) are kept, every other note is taken out of the
/// chart before play, so it is neither shown, judged nor counted.
/// </summary>
public readonly record struct ChartSection(float from, float to)
{
    /// <summary>Seconds of level clock before <see cref="from"/> is reached; null for the level's usual lead-in (a playtest starts at once).</summary>
    public float? leadIn { get; init; }

    public bool Holds(float songTime) => songTime >= from && songTime <= to;

    /// <summary>Takes the notes outside the section out of a parsed chart (times still in the chart's beats).</summary>
    public void Keep(Chart chart)
    {
        foreach (var line in chart.judgeLineList)
        {
            var section = this;
            line.notesAbove.RemoveAll(n => !section.Holds(ChartPreparation.GetRealTime(n.time, line.bpm)));
            line.notesBelow.RemoveAll(n => !section.Holds(ChartPreparation.GetRealTime(n.time, line.bpm)));
        }
    }
}
