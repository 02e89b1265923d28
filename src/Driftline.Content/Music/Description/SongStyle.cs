namespace Driftline.Content.Music.Description;

/// <summary>The groove family of a song: it decides the drum and bass patterns.</summary>
public enum SongStyle
{
    /// <summary>Kick on every beat, clap on 2 and 4, off-beat hats and bass.</summary>
    FourOnTheFloor,
    /// <summary>Syncopated kick, snare on 2 and 4, ghost notes.</summary>
    Breakbeat,
    /// <summary>Fast two-step: kick on 1 and the "and" of 3, snare on 2 and 4, rolling hats.</summary>
    DrumAndBass,
    /// <summary>Snare on beat 3 only, sparse kick, busy hats: heavy and slow-feeling.</summary>
    HalfTime,
    /// <summary>Band-like backbeat: kick on 1 and 3, snare on 2 and 4, eighth-note hats.</summary>
    Pop,
}
