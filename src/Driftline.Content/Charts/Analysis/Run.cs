using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts.Analysis;

/// <summary>A stretch of one instrument whose notes follow one another quickly: arpeggios, melody runs, snare rolls.</summary>
/// <param name="Instrument">The instrument that plays the run.</param>
/// <param name="Notes">Its notes in time order (one per onset).</param>
internal sealed record Run(Instrument Instrument, IReadOnlyList<ScoreNote> Notes)
{
    /// <summary>The widest gap between two notes that still counts as a run, in beats.</summary>
    public const double MaxStepBeats = 0.5;

    public double StartBeat => Notes[0].Beat;

    public double EndBeat => Notes[^1].Beat;

    public int MinPitch => Notes.Min(n => n.Pitch);

    public int MaxPitch => Notes.Max(n => n.Pitch);

    public static IReadOnlyList<Run> Find(SongScore score)
    {
        var runs = new List<Run>();
        Collect(score.Track(Instrument.Arp), MaxStepBeats, 4, runs);
        Collect(score.Track(Instrument.Lead), 0.25, 3, runs);
        // Snare rolls: only the fast parts of builds and fills count.
        Collect(score.Track(Instrument.Snare), 0.25, 4, runs);
        runs.Sort((a, b) => a.StartBeat.CompareTo(b.StartBeat));
        return runs;
    }

    private static void Collect(ScoreTrack track, double maxStep, int minNotes, List<Run> runs)
    {
        var current = new List<ScoreNote>();
        void Flush()
        {
            if (current.Count >= minNotes) runs.Add(new Run(track.Instrument, current.ToArray()));
            current.Clear();
        }

        foreach (var note in track.Notes)
        {
            if (current.Count > 0 && current[^1].Beat == note.Beat) continue;
            if (current.Count > 0 && (note.Beat - current[^1].Beat > maxStep + 1e-9 || note.Section != current[^1].Section)) Flush();
            current.Add(note);
        }

        Flush();
    }
}
