namespace Driftline.Content.Charts.Model;

/// <summary>A note with its line, its place along the line and the side it comes from.</summary>
internal sealed record PlacedNote(Pick Pick, int Line, double X, bool Above, double Speed)
{
    public int Unit => Pick.Unit;

    public NoteKind Kind => Pick.Kind;
}
