using Driftline.Content.AudioAnalysis;
using Driftline.Content.Charts.Model;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Theory;

namespace Driftline.Content.Charts.FromAudio;

/// <summary>
/// Turns what was heard in a recording into the note grid the chart generator reads, so its placement and
/// choreography serve recordings as they serve the game's own songs. Beat 0 is a bar line at or before the first
/// downbeat (the chart's offset); each onset is moved onto the nearest sixteenth or triplet of its own beat when
/// one lies within a few milliseconds, and is then written at the chart's one tempo. Low onsets play the kick,
/// noisy mid ones the snare, pitched mid ones the lead (with their sustain, for holds), pitched high ones an
/// arpeggio (for drag runs) and noisy high ones the hats; the strongest downbeats and section openings crash.
/// </summary>
internal static class AnalysisScore
{
    /// <summary>Farthest an onset moves to reach the beat grid.</summary>
    private const double SnapSeconds = 0.012;

    public static SongScore Build(SongAnalysis a)
    {
        double beatSeconds = 60 / a.Bpm, bar = 4 * beatSeconds;
        int leadBars = (int)Math.Floor(a.FirstDownbeat / bar + 1e-9);
        double start = Math.Max(0, a.FirstDownbeat - leadBars * bar);
        int maxBars = (int)Math.Floor((a.Seconds - start) / bar + 1e-9);

        var sections = new List<ScoreSection>();
        for (int i = 0; i < a.Sections.Count; i++)
        {
            var s = a.Sections[i];
            int from = i == 0 ? 0 : leadBars + s.StartBar;
            int to = Math.Min(maxBars, leadBars + s.EndBar);
            if (to - from < 1) continue;
            var kind = KindOf(a.Sections, i);
            float intensity = (float)Math.Clamp(0.1 + 0.8 * s.Energy, 0.1, 0.9);
            sections.Add(new ScoreSection(sections.Count, kind, from * 4, to * 4, from * bar, to * bar, intensity));
        }

        if (sections.Count == 0) throw new AudioAnalysisException(AnalysisProblem.NoSteadyBeat, "the beat grid holds no whole bar");
        double lengthBeats = sections[^1].EndBeat;

        var beats = a.Beats.ToArray();
        var tracks = Enum.GetValues<Instrument>().ToDictionary(i => i, _ => new List<ScoreNote>());
        var sectionStarts = new HashSet<int>(sections.Select(s => ChartUnits.FromBeat(s.StartBeat)));
        var crashed = new HashSet<int>();
        foreach (var o in a.Onsets)
        {
            double time = Snap(o.Time, beats) - start;
            double beat = Math.Round(time / beatSeconds * ChartUnits.PerBeat) / ChartUnits.PerBeat;
            if (beat < 0 || beat >= lengthBeats) continue;
            int section = SectionIndex(sections, beat);
            // Every drum heard counts as a real hit (the generator stresses beats by drum weight); tones keep their rank.
            float velocity = (float)Math.Clamp(o.Band == OnsetBand.Low || !o.Tonal ? 0.5 + 0.5 * o.Strength : o.Strength, 0.05, 1);
            double inBar = beat % 4;
            bool downbeat = inBar < 1e-9;
            bool accent = o.Strength >= 0.85 && downbeat;
            var instrument = o.Band switch
            {
                OnsetBand.Low => Instrument.Kick,
                OnsetBand.Mid => o.Tonal ? Instrument.Lead : Instrument.Snare,
                _ => o.Tonal ? Instrument.Arp : Instrument.ClosedHat,
            };
            double held = instrument == Instrument.Lead ? Math.Floor(o.Sustain / beatSeconds * 8) / 8 : 0.25;
            var note = new ScoreNote(beat, beat * beatSeconds, Math.Max(0.125, held), Math.Max(0.125, held) * beatSeconds,
                instrument.IsPercussion() ? PercussionKey(instrument) : o.Pitch, velocity, accent, section);
            tracks[instrument].Add(note);

            int unit = ChartUnits.FromBeat(beat);
            bool opensSection = sectionStarts.Contains(unit) && o.Strength >= 0.5;
            if ((opensSection || (downbeat && o.Strength >= 0.97)) && crashed.Add(unit))
                tracks[Instrument.Crash].Add(note with { Pitch = InstrumentFacts.CrashKey, Velocity = 0.9f, Accent = true });
        }

        // Two lead notes never share an onset: keep the stronger.
        tracks[Instrument.Lead] = tracks[Instrument.Lead].GroupBy(n => n.Beat).Select(g => g.MaxBy(n => n.Velocity)).ToList();
        return new SongScore
        {
            Bpm = a.Bpm,
            Key = PitchClass.C,
            Scale = ScaleKind.Major,
            LengthBeats = lengthBeats,
            TailSeconds = Math.Max(0, a.Seconds - start - lengthBeats * beatSeconds),
            StartSeconds = start,
            Sections = sections,
            Tracks = Enum.GetValues<Instrument>()
                .Select(i => new ScoreTrack(i, tracks[i].OrderBy(n => n.Beat).ThenBy(n => n.Pitch).ToList())).ToList(),
        };
    }

    /// <summary>The nearest sixteenth or triplet of the onset's own beat, when it lies within <see cref="SnapSeconds"/>.</summary>
    internal static double Snap(double t, double[] beats)
    {
        int i = Array.BinarySearch(beats, t);
        if (i < 0) i = ~i - 1;
        if (i < 0 || i + 1 >= beats.Length)
        {
            if (beats.Length < 2) return t;
            i = i < 0 ? 0 : beats.Length - 2;
        }

        double b0 = beats[i], d = beats[i + 1] - beats[i];
        double best = t, bestDistance = Math.Min(SnapSeconds, d / 10);
        foreach (int parts in (ReadOnlySpan<int>)[4, 3])
        {
            double k = Math.Round((t - b0) / d * parts);
            double g = b0 + k / parts * d;
            if (Math.Abs(g - t) < bestDistance) { best = g; bestDistance = Math.Abs(g - t); }
        }

        return best;
    }

    private static int SectionIndex(List<ScoreSection> sections, double beat)
    {
        for (int i = 0; i < sections.Count; i++)
            if (beat < sections[i].EndBeat) return i;
        return sections.Count - 1;
    }

    /// <summary>
    /// The loudest sections are drops, the quietest breaks (an intro at the start, an outro at the end), the rest
    /// verses; a verse that leads into a drop and is louder than the section before it builds.
    /// </summary>
    private static SectionKind KindOf(IReadOnlyList<FoundSection> sections, int i)
    {
        double e = sections[i].Energy;
        bool first = i == 0, last = i == sections.Count - 1 && sections.Count > 1;
        if (e >= 0.72) return SectionKind.Drop;
        if (first && e < 0.6) return SectionKind.Intro;
        if (last && e < 0.6) return SectionKind.Outro;
        if (e <= 0.3) return SectionKind.Break;
        bool beforeDrop = i + 1 < sections.Count && sections[i + 1].Energy >= 0.72;
        if (beforeDrop && i > 0 && e > sections[i - 1].Energy) return SectionKind.Build;
        return SectionKind.Verse;
    }

    private static int PercussionKey(Instrument instrument) => instrument switch
    {
        Instrument.Kick => InstrumentFacts.KickKey,
        Instrument.Snare => InstrumentFacts.SnareKey,
        Instrument.Crash => InstrumentFacts.CrashKey,
        _ => InstrumentFacts.ClosedHatKey,
    };
}
