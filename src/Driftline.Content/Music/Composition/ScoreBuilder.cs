using Driftline.Content.Music.Score;

namespace Driftline.Content.Music.Composition;

/// <summary>Collects notes per instrument while the writers work, then sorts them into a <see cref="SongScore"/>.</summary>
internal sealed class ScoreBuilder
{
    private readonly List<ScoreNote>[] _notes = Enumerable.Range(0, Enum.GetValues<Instrument>().Length).Select(_ => new List<ScoreNote>()).ToArray();
    private readonly double _beatSeconds;
    private readonly IReadOnlyList<ScoreSection> _sections;

    public ScoreBuilder(double bpm, IReadOnlyList<ScoreSection> sections)
    {
        _beatSeconds = 60.0 / bpm;
        _sections = sections;
    }

    public void Add(Instrument instrument, double beat, double durationBeats, int pitch, float velocity, bool accent = false)
    {
        if (durationBeats <= 0) return;
        // Onsets are kept on the 1/8-beat grid the chart generator relies on.
        double snapped = Math.Round(beat * 8.0) / 8.0;
        int section = 0;
        while (section < _sections.Count - 1 && snapped >= _sections[section].EndBeat) section++;
        // Quieter sections play softer overall, so a drop lands louder than the verse before it.
        velocity *= 0.55f + 0.45f * _sections[section].IntensityAt(snapped);
        velocity = Math.Clamp(velocity, 0.05f, 1f);
        _notes[(int)instrument].Add(new ScoreNote(snapped, snapped * _beatSeconds, durationBeats, durationBeats * _beatSeconds, pitch, velocity, accent, section));
    }

    /// <summary>Silences everything but the riser from <paramref name="fromBeat"/> to <paramref name="toBeat"/>: the breath before a drop.</summary>
    public void Gap(double fromBeat, double toBeat)
    {
        for (int i = 0; i < _notes.Length; i++)
        {
            if ((Instrument)i == Instrument.Riser) continue;
            var list = _notes[i];
            for (int j = list.Count - 1; j >= 0; j--)
            {
                var n = list[j];
                if (n.Beat >= fromBeat && n.Beat < toBeat) list.RemoveAt(j);
                else if (n.Beat < fromBeat && n.EndBeat > fromBeat && !((Instrument)i).IsPercussion())
                {
                    double d = fromBeat - n.Beat;
                    list[j] = n with { DurationBeats = d, Duration = d * _beatSeconds };
                }
            }
        }
    }

    public IReadOnlyList<ScoreTrack> BuildTracks()
    {
        var tracks = new ScoreTrack[_notes.Length];
        for (int i = 0; i < _notes.Length; i++)
        {
            var sorted = _notes[i].OrderBy(n => n.Beat).ThenBy(n => n.Pitch).ToArray();
            tracks[i] = new ScoreTrack((Instrument)i, sorted);
        }

        return tracks;
    }
}
