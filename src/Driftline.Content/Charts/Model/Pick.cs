using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts.Model;

/// <summary>A note chosen from the music, before it has a line and a place.</summary>
internal sealed class Pick
{
    public required int Unit { get; init; }

    public required NoteKind Kind { get; init; }

    public required NoteRole Role { get; init; }

    /// <summary>Length of a hold in units; 0 for other kinds.</summary>
    public int HoldUnits { get; init; }

    /// <summary>Lead or arpeggio pitch for melodic roles; the percussion key for beats.</summary>
    public int Pitch { get; init; }

    public Instrument Source { get; init; }

    /// <summary>The run a drag belongs to, −1 for other notes.</summary>
    public int Run { get; init; } = -1;

    /// <summary>Where in its run's pitch range a drag lies, 0 (lowest) to 1 (highest).</summary>
    public double RunPosition { get; init; }

    /// <summary>The second note of a chord, added to stress a beat.</summary>
    public bool Partner { get; init; }

    public int EndUnit => Unit + HoldUnits;
}
