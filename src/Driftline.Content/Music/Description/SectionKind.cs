namespace Driftline.Content.Music.Description;

/// <summary>The kinds of song sections. Each kind has its own arrangement rules (which layers play, how the drums behave).</summary>
public enum SectionKind
{
    /// <summary>Opening: pads and light percussion, no lead.</summary>
    Intro,
    /// <summary>Groove with the verse melody; the beat is established but not at full force.</summary>
    Verse,
    /// <summary>Tension: snare roll that speeds up, a noise riser, filters opening; intensity ramps up to 1 at its end.</summary>
    Build,
    /// <summary>Full arrangement with the main hook; starts with a crash.</summary>
    Drop,
    /// <summary>Release: drums thin out or stop, the hook returns slowly over pads.</summary>
    Break,
    /// <summary>Closing: layers leave one by one; intensity ramps down to silence.</summary>
    Outro,
}
