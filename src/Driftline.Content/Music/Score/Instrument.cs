namespace Driftline.Content.Music.Score;

/// <summary>
/// The instruments of a song. Each has its own track in <see cref="SongScore"/>; the numeric order is the
/// mixing order.
/// </summary>
public enum Instrument
{
    Kick,
    Snare,
    Clap,
    ClosedHat,
    OpenHat,
    Crash,
    /// <summary>Noise sweep through a build; one note spans the whole rise.</summary>
    Riser,
    Bass,
    /// <summary>Sustained chords: one note per chord tone, all with the same onset.</summary>
    Pad,
    /// <summary>Short rhythmic chord stabs: one note per chord tone.</summary>
    Chord,
    Arp,
    Lead,
}

/// <summary>Facts about instruments that a consumer of the score needs.</summary>
public static class InstrumentFacts
{
    /// <summary>General-MIDI percussion keys, used as the <see cref="ScoreNote.Pitch"/> of drum notes.</summary>
    public const int KickKey = 36, SnareKey = 38, ClapKey = 39, ClosedHatKey = 42, OpenHatKey = 46, CrashKey = 49;

    /// <summary>True for drums and effects, whose pitch is a percussion key (or 0 for the riser) rather than a tone.</summary>
    public static bool IsPercussion(this Instrument instrument) => instrument <= Instrument.Riser;

    /// <summary>True for instruments that play pitched tones of the song's scale.</summary>
    public static bool IsTonal(this Instrument instrument) => instrument >= Instrument.Bass;
}
