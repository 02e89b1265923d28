namespace Driftline.Content.Charts.Model;

/// <summary>What a note follows in the music; it decides where on the line the note goes.</summary>
internal enum NoteRole
{
    /// <summary>Drums: kick to one side, snare and clap to the other.</summary>
    Beat,
    /// <summary>The lead: pitch maps to place along the line.</summary>
    Melody,
    /// <summary>A drag in a fast run: the run's pitch contour sweeps along the line.</summary>
    Run,
    /// <summary>Crashes and phrase starts: wide, alternating sides.</summary>
    Accent,
}
