using Driftline.Content.Music;

namespace Driftline.Content.Charts;

/// <summary>The lines that carry notes in one section, and how far along each the notes may spread.</summary>
/// <param name="Lines">Line numbers in role order: the first takes the beat, the second the melody, the third runs.</param>
/// <param name="Spreads">Spread of notes along each of those lines.</param>
/// <param name="PhraseBars">Bars after which the roles move on to the next line, when they rotate.</param>
/// <param name="RotateRoles">The roles move from line to line phrase by phrase.</param>
internal sealed record SectionCast(int[] Lines, double[] Spreads, int PhraseBars, bool RotateRoles);

/// <summary>The paths of all lines and, for each section of the song, the lines that carry its notes.</summary>
internal sealed class Choreography
{
    public required LinePath[] Paths { get; init; }

    public required SectionCast[] Casts { get; init; }

    public required SongScore Score { get; init; }

    /// <summary>Lines that may take a note of this role at this moment, the preferred one first.</summary>
    public IEnumerable<(int Line, double Spread)> LinesFor(NoteRole role, int unit)
    {
        double beat = unit / (double)ChartUnits.PerBeat;
        var section = Score.SectionAt(beat);
        var cast = Casts[section.Index];
        int n = cast.Lines.Length;
        int roleIndex = role switch
        {
            NoteRole.Beat or NoteRole.Accent => 0,
            NoteRole.Melody => 1,
            _ => 2,
        };
        int shift = 0;
        if (cast.RotateRoles)
        {
            int bar = (int)Math.Floor((beat - section.StartBeat) / Score.BeatsPerBar);
            shift = bar / cast.PhraseBars;
        }

        int first = (roleIndex + shift) % n;
        for (int k = 0; k < n; k++)
        {
            int i = (first + k) % n;
            yield return (cast.Lines[i], cast.Spreads[i]);
        }
    }
}
