using Driftline.Content.Charts.Model;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts.Tutorial;

/// <summary>
/// The tutorial chart: taps, then drags, then holds, then flicks, then a short mix of all four, each lesson a few
/// notes long, at least 0.6 s apart and on the song's beats, on one slow line that barely moves.
/// </summary>
internal static class TutorialCharter
{
    public const double MinGapSeconds = 0.6;

    private const double LineY = -2.0;
    private const double Speed = 0.8;

    private static readonly (NoteKind Kind, double X)[][] Lessons =
    [
        [(NoteKind.Click, 0), (NoteKind.Click, 0), (NoteKind.Click, -2), (NoteKind.Click, 2), (NoteKind.Click, -3), (NoteKind.Click, 3), (NoteKind.Click, -1.5), (NoteKind.Click, 1.5)],
        [(NoteKind.Drag, 0), (NoteKind.Drag, 0), (NoteKind.Drag, -2), (NoteKind.Drag, 2), (NoteKind.Drag, -3), (NoteKind.Drag, -1), (NoteKind.Drag, 1), (NoteKind.Drag, 3)],
        [(NoteKind.Hold, 0), (NoteKind.Hold, -2.5), (NoteKind.Hold, 2.5), (NoteKind.Hold, 0)],
        [(NoteKind.Flick, 0), (NoteKind.Flick, 0), (NoteKind.Flick, -2.5), (NoteKind.Flick, 2.5), (NoteKind.Flick, -3), (NoteKind.Flick, 3)],
        [
            (NoteKind.Click, -2.5), (NoteKind.Click, 2.5), (NoteKind.Drag, -1), (NoteKind.Drag, 1), (NoteKind.Hold, 0), (NoteKind.Flick, 2.5),
            (NoteKind.Click, -2), (NoteKind.Drag, 0), (NoteKind.Drag, 2), (NoteKind.Hold, -2), (NoteKind.Click, 2.5), (NoteKind.Flick, 0),
        ],
    ];

    /// <summary>Notes of the mix up to its first flick, by which it has shown all four kinds.</summary>
    private static readonly int MixShowsAll = Array.FindIndex(Lessons[^1], s => s.Kind == NoteKind.Flick) + 1;

    public static (LinePath Path, List<PlacedNote> Notes) Write(SongScore score)
    {
        var beats = BeatOnsets(score);
        // Every note a whole number of beats after the last and never closer than the gap; as slow as the song allows.
        int closest = Math.Max(1, (int)Math.Ceiling(MinGapSeconds / score.BeatSeconds - 1e-9));
        var (notes, complete) = Plan(score, beats, 2 * closest);
        if (!complete) (notes, complete) = Plan(score, beats, closest);
        // The mix may be cut short by the song's end, but not before it has shown every kind once; every lesson
        // before it must be whole.
        if (notes.Count < Lessons.SkipLast(1).Sum(l => l.Length) + MixShowsAll)
            throw new ArgumentException("The song is too short or too sparse to teach every note kind.", nameof(score));
        return (CalmLine(score), notes);
    }

    private static (List<PlacedNote> Notes, bool Complete) Plan(SongScore score, List<double> beats, int spacing)
    {
        double beatSeconds = score.BeatSeconds;
        int holdBeats = Math.Max(2, (int)Math.Ceiling(1.0 / beatSeconds));
        int pause = Math.Max(4, (int)Math.Ceiling(2.0 / beatSeconds));
        var notes = new List<PlacedNote>();
        double earliest = Math.Ceiling(2.0 / beatSeconds);
        foreach (var steps in Lessons)
        {
            foreach (var (kind, x) in steps)
            {
                int next = beats.FindIndex(b => b >= earliest);
                double at = next >= 0 ? beats[next] : double.MaxValue;
                int hold = kind == NoteKind.Hold ? holdBeats : 0;
                if (at + hold >= score.LengthBeats - 1) return (notes, false);
                var pick = new Pick { Unit = ChartUnits.FromBeat(at), Kind = kind, Role = NoteRole.Melody, HoldUnits = hold * ChartUnits.PerBeat };
                notes.Add(new PlacedNote(pick, 0, x, true, kind == NoteKind.Hold ? Speed : 1.0));
                earliest = at + hold + spacing;
            }

            earliest += pause;
        }

        return (notes, true);
    }

    /// <summary>Whole beats on which something sounds, so every note lands on the music.</summary>
    private static List<double> BeatOnsets(SongScore score)
    {
        var set = new SortedSet<double>();
        foreach (var track in score.Tracks)
        {
            if (track.Instrument == Instrument.Riser) continue;
            foreach (var n in track.Notes)
            {
                if (n.Beat % 1.0 == 0 && n.Beat < score.LengthBeats) set.Add(n.Beat);
            }
        }

        return set.ToList();
    }

    private static LinePath CalmLine(SongScore score)
    {
        var path = new LinePath();
        int end = ChartUnits.FromBeat(score.LengthBeats);
        int bar = score.BeatsPerBar * ChartUnits.PerBeat;
        path.Move(0, 0, LineY);
        path.Rotation.Add(0, 0);
        path.Move(bar, 0, LineY);
        path.Rotation.Add(bar, 0);
        // A slow sway: half a unit each way over eight bars, and a few degrees over sixteen.
        for (int u = 2 * bar, k = 1; u < end; u += 2 * bar, k++)
        {
            path.Move(u, 0.5 * Math.Sin(k * Math.PI / 4), LineY + 0.15 * Math.Sin(k * Math.PI / 2));
            path.Rotation.Add(u, Math.Round(3 * Math.Sin(k * Math.PI / 8), 2));
        }

        path.Move(end, 0, LineY);
        path.Rotation.Add(end, 0);
        path.Alpha.Add(0, 1);
        path.Alpha.Add(end, 1);
        path.Alpha.Add(end + 2 * ChartUnits.PerBeat, 0);
        path.Speed(0, Speed);
        return path;
    }
}
