namespace Driftline.Content.Music.Description;

/// <summary>
/// Which instruments a song uses and how they sound. Drums, bass, pads and lead are always present;
/// chord stabs and the arpeggio can be left out.
/// </summary>
public sealed record InstrumentSetup
{
    public static InstrumentSetup Default { get; } = new();

    public LeadTimbre Lead { get; init; } = LeadTimbre.SuperSaw;

    public PadTimbre Pad { get; init; } = PadTimbre.Warm;

    public BassTimbre Bass { get; init; } = BassTimbre.Saw;

    public ArpPattern Arp { get; init; } = ArpPattern.Up;

    /// <summary>Rhythmic chord stabs in drops and busy verses.</summary>
    public bool ChordStabs { get; init; } = true;

    /// <summary>The arpeggio layer.</summary>
    public bool Arpeggio { get; init; } = true;

    /// <summary>Kick pitch at the end of its sweep, in Hz (about 40 to 65).</summary>
    public float KickPitch { get; init; } = 50f;

    /// <summary>Depth of the kick's ducking of bass, chords and arpeggio (0 = none, 0.8 = strong pumping).</summary>
    public float Pump { get; init; } = 0.5f;

    /// <summary>Reverb length and amount, 0 (dry room) to 1 (large hall).</summary>
    public float Space { get; init; } = 0.5f;

    /// <summary>Lead octave shift relative to the default register (−1, 0 or +1).</summary>
    public int LeadOctave { get; init; }
}
