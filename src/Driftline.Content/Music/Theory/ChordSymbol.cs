using System.Globalization;

namespace Driftline.Content.Music.Theory;

/// <summary>How a chord is built on its scale degree.</summary>
public enum ChordColor
{
    /// <summary>Degrees 1-3-5 of the chord root, taken from the scale.</summary>
    Triad,
    /// <summary>Triad plus the scale's seventh above the root.</summary>
    Seventh,
    /// <summary>The third replaced by the second.</summary>
    Sus2,
    /// <summary>The third replaced by the fourth.</summary>
    Sus4,
    /// <summary>Triad plus the ninth.</summary>
    Add9,
}

/// <summary>
/// One chord of a progression: a 0-based scale degree (0 = the tonic chord), its length in beats and its colour.
/// The chord's tones are always tones of the song's scale, so harmony cannot leave the key.
/// </summary>
public readonly record struct ChordSymbol(int Degree, int Beats = 4, ChordColor Color = ChordColor.Triad)
{
    /// <summary>The chord's tones as scale degrees relative to the tonic (root first).</summary>
    public int[] ScaleDegrees() => Color switch
    {
        ChordColor.Seventh => [Degree, Degree + 2, Degree + 4, Degree + 6],
        ChordColor.Sus2 => [Degree, Degree + 1, Degree + 4],
        ChordColor.Sus4 => [Degree, Degree + 3, Degree + 4],
        ChordColor.Add9 => [Degree, Degree + 2, Degree + 4, Degree + 8],
        _ => [Degree, Degree + 2, Degree + 4],
    };

    /// <summary>
    /// Reads a progression written as 1-based degrees separated by spaces, such as "1 6 3 7".
    /// A token may carry a colour suffix ("7", "s2", "s4", "9" after a dot: "5.7", "4.s2") and a length in
    /// beats after a colon ("6:2"). Lengths default to one bar of four beats.
    /// </summary>
    public static IReadOnlyList<ChordSymbol> Progression(string text)
    {
        var chords = new List<ChordSymbol>();
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string body = token;
            int beats = 4;
            int colon = body.IndexOf(':');
            if (colon >= 0)
            {
                beats = int.Parse(body[(colon + 1)..], CultureInfo.InvariantCulture);
                body = body[..colon];
            }

            var color = ChordColor.Triad;
            int dot = body.IndexOf('.');
            if (dot >= 0)
            {
                color = body[(dot + 1)..] switch
                {
                    "7" => ChordColor.Seventh,
                    "s2" => ChordColor.Sus2,
                    "s4" => ChordColor.Sus4,
                    "9" => ChordColor.Add9,
                    var other => throw new FormatException($"Unknown chord colour '{other}' in '{token}'."),
                };
                body = body[..dot];
            }

            int degree = int.Parse(body, CultureInfo.InvariantCulture);
            if (degree is < 1 or > 7) throw new FormatException($"Chord degree must be 1 to 7 in '{token}'.");
            if (beats <= 0) throw new FormatException($"Chord length must be positive in '{token}'.");
            chords.Add(new ChordSymbol(degree - 1, beats, color));
        }

        if (chords.Count == 0) throw new FormatException("A progression needs at least one chord.");
        return chords;
    }
}
