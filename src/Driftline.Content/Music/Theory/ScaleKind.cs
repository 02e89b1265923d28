namespace Driftline.Content.Music.Theory;

/// <summary>The scales a song can be written in. Every pitch a song plays is a tone of its scale.</summary>
public enum ScaleKind
{
    Major,
    NaturalMinor,
    Dorian,
    Mixolydian,
    HarmonicMinor,
    Phrygian,
    Lydian,
}
