using Driftline.Content.Music.Theory;

namespace Driftline.Content.Music.Composition;

/// <summary>One chord as placed in the song, with the pitches each part uses for it.</summary>
internal sealed record ChordSpan(
    int Section,
    double StartBeat,
    double EndBeat,
    ChordSymbol Chord,
    int[] PadVoicing,
    int BassRoot,
    int[] ArpTones)
{
    /// <summary>Chord tones as scale degrees 0-6.</summary>
    public int[] DegreeClasses { get; } = Chord.ScaleDegrees().Select(d => Scales.Mod(d, 7)).Distinct().ToArray();

    public bool HasDegree(int degree) => Array.IndexOf(DegreeClasses, Scales.Mod(degree, 7)) >= 0;
}
