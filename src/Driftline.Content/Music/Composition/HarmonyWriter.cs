/*
 * Turns the context's chord spans into two layers of notes in the shared ScoreBuilder: pads that
 * hold each chord for its full length, and short stabs an octave higher that repeat one rhythm
 * pattern. Both layers ask StabsActive about a section, so verse and drop pads step back in the
 * sections where stabs play. Only the stabs use randomness, one draw per song to choose the
 * pattern.
 */
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Music.Composition;

/// <summary>Writes the sustained pad chords and the rhythmic chord stabs.</summary>
internal static class HarmonyWriter
{
    /// <summary>
    /// Start and length in sixteenths. Steps must ascend within a row, because WriteStabs stops a
    /// verse at the first step of 8 or more and accents the first entry.
    /// </summary>
    private static readonly (int Step, int Length)[][] StabPatterns =
    [
        [(2, 2), (6, 2), (10, 2), (14, 2)],
        [(0, 3), (3, 3), (6, 4), (10, 2), (12, 2)],
        [(0, 2), (3, 2), (6, 2), (8, 2), (11, 2), (14, 2)],
        [(2, 3), (7, 3), (10, 2), (14, 2)],
    ];

    public static void Write(ComposeContext ctx)
    {
        WritePads(ctx);
        if (ctx.Instruments.ChordStabs) WriteStabs(ctx);
    }

    private static bool StabsActive(ScoreSection s) => s.Kind switch
    {
        SectionKind.Drop => s.Intensity >= 0.7f,
        SectionKind.Verse => s.Intensity >= 0.6f,
        _ => false,
    };

    private static void WritePads(ComposeContext ctx)
    {
        foreach (var section in ctx.Sections)
        {
            bool stabs = ctx.Instruments.ChordStabs && StabsActive(section);
            foreach (var chord in ctx.ChordsIn(section))
            {
                float i = section.IntensityAt(chord.StartBeat);
                // Pads make room for stabs in verses and drops. The last arm keeps a floor: at
                // zero intensity it still gives 0.3 + 0.4 * 0.4 = 0.46 before the builder's
                // scaling.
                float v = section.Kind switch
                {
                    SectionKind.Intro => 0.4f + 0.3f * i,
                    SectionKind.Verse => stabs ? 0.35f : 0.45f + 0.2f * i,
                    SectionKind.Build => 0.45f + 0.3f * i,
                    SectionKind.Drop => stabs ? 0.4f : 0.6f,
                    SectionKind.Break => 0.62f,
                    _ => 0.3f + 0.4f * Math.Max(i, 0.4f),
                };
                bool accent = chord.StartBeat == section.StartBeat;
                foreach (int pitch in chord.PadVoicing)
                    ctx.Builder.Add(Instrument.Pad, chord.StartBeat, chord.EndBeat - chord.StartBeat, pitch, v, accent);
            }
        }
    }

    private static void WriteStabs(ComposeContext ctx)
    {
        var rng = ctx.Random("stabs");
        // Four-on-the-floor picks row 0 or 1, other styles rows 1 to 3. The bounds are tied to the
        // table's four rows, so adding a row means changing them.
        var pattern = ctx.Style == SongStyle.FourOnTheFloor ? StabPatterns[rng.Next(2)] : StabPatterns[1 + rng.Next(3)];
        foreach (var section in ctx.Sections.Where(StabsActive))
        {
            for (int bar = 0; bar < section.Bars; bar++)
            {
                double barBeat = section.StartBeat + bar * SongDescription.BeatsPerBar;
                foreach (var (step, length) in pattern)
                {
                    // Verses get the first half of the pattern only, leaving room for the melody.
                    if (section.Kind == SectionKind.Verse && step >= 8) break;
                    double beat = barBeat + step * 0.25;
                    // Looked up for each stab, so a chord change within the bar is followed.
                    var chord = ctx.ChordAt(beat);
                    // Held for 80% of the written length to stay detached (2 steps give 0.4
                    // beats), and cut at the chord's end so it cannot ring into the next harmony.
                    double end = Math.Min(beat + length * 0.25 * 0.8, chord.EndBeat);
                    float v = (section.Kind == SectionKind.Drop ? 0.78f : 0.6f) * (step == 0 ? 1f : 0.9f);
                    foreach (int pitch in chord.PadVoicing)
                    {
                        int p = pitch + 12;
                        // Leaves out only the notes that land too high: a pad pitch above 74 gets
                        // no stab, while the rest of the chord still sounds.
                        if (p > 86) continue;
                        ctx.Builder.Add(Instrument.Chord, beat, end - beat, p, v, accent: step == pattern[0].Step && bar % 4 == 0);
                    }
                }
            }
        }
    }
}
