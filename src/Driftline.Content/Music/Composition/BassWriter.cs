/*
 * Adds the bass line to the score, bar by bar. Write uses the section's kind and intensity to
 * choose between held roots, off-beat pulses, a style pattern or silence. Pulses and patterns go
 * through Note, which looks up the chord sounding at that beat, so they follow chord changes
 * inside a bar; Sustained walks the overlapping chords itself. Both end in the context's shared
 * builder.
 */
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Theory;

namespace Driftline.Content.Music.Composition;

/// <summary>Writes the bass line: chord roots (with fifths and octaves) in the style's rhythm.</summary>
internal static class BassWriter
{
    private const double Step = 0.25;

    private enum Tone
    {
        Root,
        Fifth,
        Octave,
    }

    public static void Write(ComposeContext ctx)
    {
        foreach (var section in ctx.Sections)
        {
            for (int bar = 0; bar < section.Bars; bar++)
            {
                double barBeat = section.StartBeat + bar * SongDescription.BeatsPerBar;
                float intensity = section.IntensityAt(barBeat);
                bool last = bar == section.Bars - 1;
                switch (section.Kind)
                {
                    // These guards test the section's own intensity, while Pattern gets the value
                    // at the bar. A section that fails its guard matches no other case and stays
                    // without bass.
                    case SectionKind.Intro when section.Intensity >= 0.5f:
                    case SectionKind.Break when section.Intensity >= 0.35f:
                        Sustained(ctx, barBeat, 0.5f);
                        break;
                    case SectionKind.Verse when section.Intensity >= 0.4f:
                    case SectionKind.Drop:
                        Pattern(ctx, barBeat, bar, intensity);
                        break;
                    case SectionKind.Build:
                        // The last bar of a build holds one accented root for at most two beats,
                        // leaving the rest of the bar empty.
                        if (last) Note(ctx, barBeat, 2, Tone.Root, 0.8f, true);
                        else if (section.Intensity >= 0.5f) Pump(ctx, barBeat, 0.55f + 0.35f * (intensity - section.Intensity));
                        else Sustained(ctx, barBeat, 0.55f);
                        break;
                    // Bars / 2 rounds down, so a one-bar outro has no bass. The 0.8 cap stays
                    // under the 0.85 thresholds in Pattern, which keeps the busier variants out.
                    case SectionKind.Outro when bar < section.Bars / 2:
                        Pattern(ctx, barBeat, bar, Math.Min(intensity, 0.8f));
                        break;
                }
            }
        }
    }

    /// <summary>
    /// One note per chord overlapping the bar, cut to the bar. For a bar at 8, chords 6-10 and
    /// 10-14 give notes 8-10, accented, and 10-12, unaccented.
    /// </summary>
    private static void Sustained(ComposeContext ctx, double barBeat, float velocity)
    {
        foreach (var chord in ctx.Chords.Where(c => c.EndBeat > barBeat && c.StartBeat < barBeat + 4))
        {
            double start = Math.Max(chord.StartBeat, barBeat);
            double end = Math.Min(chord.EndBeat, barBeat + 4);
            ctx.Builder.Add(Instrument.Bass, start, end - start, chord.BassRoot, velocity, accent: start == barBeat);
        }
    }

    private static void Pump(ComposeContext ctx, double barBeat, float velocity)
    {
        // Steps 2, 6, 10 and 14 fall halfway between beats, at 0.5, 1.5, 2.5 and 3.5.
        for (int s = 2; s < 16; s += 4)
        {
            Note(ctx, barBeat + s * Step, 1.6 * Step, Tone.Root, velocity, false);
        }
    }

    private static void Pattern(ComposeContext ctx, double barBeat, int bar, float intensity)
    {
        float v = 0.72f + 0.2f * intensity;
        (int step, double len, Tone tone)[] hits = ctx.Style switch
        {
            SongStyle.FourOnTheFloor when intensity >= 0.85f =>
                [(1, 1, Tone.Root), (2, 1, Tone.Root), (3, 1, Tone.Octave), (5, 1, Tone.Root), (6, 1, Tone.Root), (7, 1, Tone.Octave),
                 (9, 1, Tone.Root), (10, 1, Tone.Root), (11, 1, Tone.Octave), (13, 1, Tone.Root), (14, 1, Tone.Root), (15, 1, Tone.Fifth)],
            SongStyle.FourOnTheFloor => [(2, 1.7, Tone.Root), (6, 1.7, Tone.Root), (10, 1.7, Tone.Root), (14, 1.7, bar % 2 == 1 ? Tone.Octave : Tone.Root)],
            SongStyle.Breakbeat => [(0, 6, Tone.Root), (7, 3, Tone.Root), (10, 5, bar % 2 == 1 ? Tone.Fifth : Tone.Root), (15, 1, Tone.Octave)],
            SongStyle.DrumAndBass when intensity >= 0.85f => [(0, 9, Tone.Root), (10, 3.5, Tone.Octave), (14, 1, Tone.Fifth), (15, 1, Tone.Root)],
            SongStyle.DrumAndBass => [(0, 9, Tone.Root), (10, 5.5, Tone.Root)],
            SongStyle.HalfTime => bar % 2 == 0 ? [(0, 9.5, Tone.Root), (10, 5.5, Tone.Root)] : [(0, 2.5, Tone.Root), (3, 7.5, Tone.Octave), (11, 4.5, Tone.Root)],
            _ => [(0, 2.7, Tone.Root), (3, 2.7, Tone.Root), (6, 1.7, Tone.Fifth), (8, 2.7, Tone.Root), (11, 2.7, Tone.Root), (14, 1.7, Tone.Octave)],
        };
        foreach (var (step, len, tone) in hits)
        {
            Note(ctx, barBeat + step * Step, len * Step, tone, step == 0 ? v : v * 0.9f, step == 0);
        }
    }

    /// <summary>
    /// The note is cut where its chord ends, so it never sounds over the next one. The fifth is
    /// measured within the scale, four degrees up: usually 7 semitones, but 6 on the seventh degree
    /// of a major scale.
    /// </summary>
    private static void Note(ComposeContext ctx, double beat, double length, Tone tone, float velocity, bool accent)
    {
        var chord = ctx.ChordAt(beat);
        double end = Math.Min(beat + length, chord.EndBeat);
        int pitch = chord.BassRoot;
        if (tone == Tone.Octave) pitch += 12;
        else if (tone == Tone.Fifth) pitch += Scales.Semitones(ctx.Scale, chord.Chord.Degree + 4) - Scales.Semitones(ctx.Scale, chord.Chord.Degree);
        ctx.Builder.Add(Instrument.Bass, beat, end - beat, pitch, velocity, accent);
    }
}
