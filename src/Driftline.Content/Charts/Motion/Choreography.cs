using Driftline.Content.Charts.Model;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts.Motion;

/// <summary>The lines that carry notes in one scene, and how far along each the notes may spread.</summary>
/// <param name="Lines">Line numbers of the formation's seats, in seat order.</param>
/// <param name="Spreads">Spread of notes along each of those lines.</param>
/// <param name="PhraseBars">Bars after which the roles move on to the next line, when they rotate.</param>
/// <param name="RotateRoles">The roles move from line to line phrase by phrase.</param>
/// <param name="WholePhrases">Each two-bar phrase keeps to one line, taking turns (easy charts), instead of
/// sharing the music's voices out over the lines.</param>
internal sealed record SectionCast(int[] Lines, double[] Spreads, int PhraseBars, bool RotateRoles, bool WholePhrases);

/// <summary>The paths of all lines and, for each scene of the song, the lines that carry its notes.</summary>
internal sealed class Choreography
{
    // Which seat takes each voice of the music (kick, other drums, melody, runs, accents), by number of seats.
    private static readonly int[][] Voices =
    [
        [],
        [0, 0, 0, 0, 0],
        [0, 0, 1, 1, 0],
        [0, 0, 1, 2, 2],
        [0, 1, 2, 3, 1],
    ];

    public required LinePath[] Paths { get; init; }

    public required IReadOnlyList<Scene> Scenes { get; init; }

    public required SectionCast[] Casts { get; init; }

    public required SongScore Score { get; init; }

    public Scene SceneAt(double beat)
    {
        foreach (var scene in Scenes)
        {
            if (beat < scene.EndBeat) return scene;
        }

        return Scenes[^1];
    }

    /// <summary>Lines that may take a note of this role at this moment, the preferred one first.</summary>
    public IEnumerable<(int Line, double Spread)> LinesFor(Pick pick)
    {
        double beat = pick.Unit / (double)ChartUnits.PerBeat;
        var scene = SceneAt(beat);
        var cast = Casts[scene.Index];
        int n = cast.Lines.Length;
        int voice = pick.Role switch
        {
            NoteRole.Beat => pick.Source == Instrument.Kick ? 0 : 1,
            NoteRole.Melody => 2,
            NoteRole.Run => 3,
            _ => 4,
        };
        int bar = (int)Math.Floor((beat - scene.StartBeat) / Score.BeatsPerBar);
        int seat = cast.WholePhrases ? bar / 2 : Voices[n][voice];
        // With three or more lines the melody answers itself: each two-bar phrase on the other melodic line.
        if (!cast.WholePhrases && n >= 3 && pick.Role == NoteRole.Melody && bar / 2 % 2 == 1) seat = Voices[n][3];
        if (cast.RotateRoles) seat += bar / cast.PhraseBars;
        for (int k = 0; k < n; k++)
        {
            int i = (seat + k) % n;
            yield return (cast.Lines[i], cast.Spreads[i]);
        }
    }
}
