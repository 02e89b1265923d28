namespace Driftline.Content.Charts.Model;

/// <summary>
/// The kinds of note, by their number in the chart file (a note's <c>type</c>). Charts on disk store
/// these numbers: a kind keeps its number forever, and a new kind takes the next one.
/// </summary>
public enum NoteKind
{
    Click = 1,
    Drag = 2,
    Hold = 3,
    Flick = 4,
}
