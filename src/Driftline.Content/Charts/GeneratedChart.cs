namespace Driftline.Content.Charts;

/// <summary>A chart written by <see cref="ChartGenerator"/>: its text and a summary of what it holds.</summary>
/// <param name="Json">The chart text, ready for the level.</param>
/// <param name="Taps">Notes of type 1.</param>
/// <param name="Drags">Notes of type 2.</param>
/// <param name="Holds">Notes of type 3.</param>
/// <param name="Flicks">Notes of type 4.</param>
/// <param name="Lines">Judge lines in the chart.</param>
/// <param name="PlaySeconds">Seconds from the song's start to the end of its music, over which the notes are spread.</param>
public sealed record GeneratedChart(string Json, int Taps, int Drags, int Holds, int Flicks, int Lines, double PlaySeconds)
{
    public int Notes => Taps + Drags + Holds + Flicks;

    /// <summary>Average notes per second over the music.</summary>
    public double NotesPerSecond => PlaySeconds > 0 ? Notes / PlaySeconds : 0;
}
