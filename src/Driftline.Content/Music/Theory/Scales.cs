namespace Driftline.Content.Music.Theory;

/// <summary>Scale degrees to semitones. Degrees are 0-based (0 = tonic) and may run past the octave or below it.</summary>
internal static class Scales
{
    private static readonly int[][] Steps =
    [
        [0, 2, 4, 5, 7, 9, 11], // Major
        [0, 2, 3, 5, 7, 8, 10], // NaturalMinor
        [0, 2, 3, 5, 7, 9, 10], // Dorian
        [0, 2, 4, 5, 7, 9, 10], // Mixolydian
        [0, 2, 3, 5, 7, 8, 11], // HarmonicMinor
        [0, 1, 3, 5, 7, 8, 10], // Phrygian
        [0, 2, 4, 6, 7, 9, 11], // Lydian
    ];

    public static int Semitones(ScaleKind scale, int degree)
    {
        int octave = FloorDiv(degree, 7);
        return octave * 12 + Steps[(int)scale][degree - octave * 7];
    }

    /// <summary>True when the pitch class (0-11, relative to C) belongs to the scale on the given key.</summary>
    public static bool Contains(ScaleKind scale, PitchClass key, int midiPitch)
    {
        int rel = Mod(midiPitch - (int)key, 12);
        return Array.IndexOf(Steps[(int)scale], rel) >= 0;
    }

    public static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    public static int Mod(int a, int b) => a - FloorDiv(a, b) * b;
}
