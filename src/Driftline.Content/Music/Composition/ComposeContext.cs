using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Theory;

namespace Driftline.Content.Music.Composition;

/// <summary>The shared facts of one song while it is being written: sections, harmony, registers.</summary>
internal sealed class ComposeContext
{
    public ComposeContext(SongDescription description)
    {
        Description = description;
        var sections = new List<ScoreSection>();
        double beat = 0;
        double beatSeconds = description.BeatSeconds;
        for (int i = 0; i < description.Sections.Count; i++)
        {
            var plan = description.Sections[i];
            double end = beat + plan.Bars * SongDescription.BeatsPerBar;
            sections.Add(new ScoreSection(i, plan.Kind, beat, end, beat * beatSeconds, end * beatSeconds, plan.Intensity));
            beat = end;
        }

        Sections = sections;
        LengthBeats = beat;
        PadTonic = 60 + (int)description.Key;
        if (PadTonic > 66) PadTonic -= 12;
        LeadTonic = 60 + (int)description.Key + 12 * description.Instruments.LeadOctave;
        Chords = BuildChordTimeline();
        Builder = new ScoreBuilder(description.Bpm, sections);
    }

    public SongDescription Description { get; }

    public IReadOnlyList<ScoreSection> Sections { get; }

    public double LengthBeats { get; }

    public IReadOnlyList<ChordSpan> Chords { get; }

    public ScoreBuilder Builder { get; }

    /// <summary>The tonic around which pads are voiced (C4 to F#4).</summary>
    public int PadTonic { get; }

    /// <summary>The tonic of the lead's register.</summary>
    public int LeadTonic { get; }

    public SongStyle Style => Description.Style;

    public InstrumentSetup Instruments => Description.Instruments;

    public ScaleKind Scale => Description.Scale;

    public SeededRandom Random(string purpose) => SeededRandom.For(Description.Seed, purpose);

    /// <summary>The section that follows; for a loop the last is followed by the first.</summary>
    public ScoreSection? Next(ScoreSection section) =>
        section.Index + 1 < Sections.Count ? Sections[section.Index + 1] : Description.Loops ? Sections[0] : null;

    /// <summary>The section before; for a loop the first is preceded by the last.</summary>
    public ScoreSection? Previous(ScoreSection section) =>
        section.Index > 0 ? Sections[section.Index - 1] : Description.Loops ? Sections[^1] : null;

    /// <summary>MIDI pitch of a scale degree counted from the given tonic.</summary>
    public int Pitch(int tonic, int degree) => tonic + Scales.Semitones(Scale, degree);

    public ChordSpan ChordAt(double beat)
    {
        int lo = 0, hi = Chords.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >>> 1;
            if (Chords[mid].StartBeat <= beat) lo = mid;
            else hi = mid - 1;
        }

        return Chords[lo];
    }

    public IEnumerable<ChordSpan> ChordsIn(ScoreSection section) => Chords.Where(c => c.Section == section.Index);

    private List<ChordSpan> BuildChordTimeline()
    {
        var spans = new List<ChordSpan>();
        int[]? previous = null;
        foreach (var section in Sections)
        {
            double beat = section.StartBeat;
            int index = 0;
            while (beat < section.EndBeat)
            {
                var chord = Description.Progression[index % Description.Progression.Count];
                double end = Math.Min(section.EndBeat, beat + chord.Beats);
                int[] voicing = Voice(chord, previous);
                previous = voicing;
                spans.Add(new ChordSpan(section.Index, beat, end, chord, voicing, BassRoot(chord), ArpTones(chord)));
                beat = end;
                index++;
            }
        }

        return spans;
    }

    private int BassRoot(ChordSymbol chord)
    {
        int pitch = Pitch(PadTonic, chord.Degree);
        while (pitch > 39) pitch -= 12;
        while (pitch < 28) pitch += 12;
        return pitch;
    }

    private int[] ArpTones(ChordSymbol chord)
    {
        // Chord tones from about E4 upwards across two octaves.
        var classes = chord.ScaleDegrees().Select(d => Scales.Mod(Pitch(PadTonic, d), 12)).Distinct().ToArray();
        var tones = new List<int>();
        for (int p = 62; tones.Count < 2 * classes.Length && p < 100; p++)
        {
            if (Array.IndexOf(classes, p % 12) >= 0) tones.Add(p);
        }

        return tones.ToArray();
    }

    /// <summary>
    /// Four-note close voicing that moves as little as possible from the previous chord (smooth voice leading).
    /// </summary>
    private int[] Voice(ChordSymbol chord, int[]? previous)
    {
        var degrees = chord.ScaleDegrees();
        var classes = degrees.Select(d => Scales.Mod(Pitch(PadTonic, d), 12)).Distinct().ToArray();
        int[]? best = null;
        double bestCost = double.MaxValue;
        for (int bottom = 50; bottom <= 64; bottom++)
        {
            int k = Array.IndexOf(classes, bottom % 12);
            if (k < 0) continue;
            var v = new int[4];
            v[0] = bottom;
            for (int i = 1; i < 4; i++)
            {
                int pc = classes[(k + i) % classes.Length];
                int p = v[i - 1] + 1;
                while (p % 12 != pc) p++;
                v[i] = p;
            }

            double cost = previous is null ? Math.Abs(v[0] - 55) : v.Zip(previous, (a, b) => (double)Math.Abs(a - b)).Sum();
            // Keep the top voice below about F5 and the bottom clear of the bass.
            if (v[3] > 77) cost += 10 * (v[3] - 77);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = v;
            }
        }

        return best!;
    }
}
