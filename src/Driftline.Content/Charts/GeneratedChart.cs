using Driftline.Content.Charts.Model;

namespace Driftline.Content.Charts;

/// <summary>A chart written by <see cref="ChartGenerator"/>: its text and a summary of what it holds.</summary>
/// <param name="Json">The chart text, ready for the level.</param>
/// <param name="Kinds">How many notes of each kind it holds (kinds it lacks are absent).</param>
/// <param name="Lines">Judge lines in the chart.</param>
/// <param name="PlaySeconds">Seconds from the song's start to the end of its music, over which the notes are spread.</param>
public sealed record GeneratedChart(string Json, IReadOnlyDictionary<NoteKind, int> Kinds, int Lines, double PlaySeconds)
{
    /// <summary>Notes of one kind.</summary>
    public int Count(NoteKind kind) => Kinds.GetValueOrDefault(kind);

    public int Notes => Kinds.Values.Sum();

    /// <summary>Average notes per second over the music.</summary>
    public double NotesPerSecond => PlaySeconds > 0 ? Notes / PlaySeconds : 0;
}
