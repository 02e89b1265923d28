namespace Driftline.Content.Music.Description;

/// <summary>Sound of the lead melody.</summary>
public enum LeadTimbre
{
    /// <summary>Five detuned saws: wide and bright.</summary>
    SuperSaw,
    /// <summary>Pulse wave with slow width motion: hollow, retro.</summary>
    Square,
    /// <summary>Short filtered saw: percussive, clear.</summary>
    Pluck,
    /// <summary>Two-operator FM bell: soft, glassy.</summary>
    Bell,
}

/// <summary>Sound of the sustained chords.</summary>
public enum PadTimbre
{
    /// <summary>Detuned saws behind a low filter.</summary>
    Warm,
    /// <summary>Detuned saws with an open filter.</summary>
    Bright,
    /// <summary>Pulse and sine: thin and airy.</summary>
    Glass,
}

/// <summary>Sound of the bass line.</summary>
public enum BassTimbre
{
    /// <summary>Filtered saw over a sine sub.</summary>
    Saw,
    /// <summary>Filtered square over a sine sub.</summary>
    Square,
    /// <summary>Nearly pure sine with a touch of drive.</summary>
    Sub,
    /// <summary>Two detuned saws: a moving, growling bass.</summary>
    Reese,
}

/// <summary>Order in which the arpeggio walks through the chord tones.</summary>
public enum ArpPattern
{
    Up,
    Down,
    UpDown,
    /// <summary>A fixed shuffled order chosen from the song's seed, repeated every cycle.</summary>
    Shuffled,
}
