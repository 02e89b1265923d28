/*
 * Adds the arpeggio to the score, section by section. Write takes a base loudness from the
 * section's kind and intensity, or skips the section, then walks its chords and adds one note per
 * step to the context's shared builder. The chord timeline must exist first; the context builds it
 * in its constructor.
 */
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Music.Composition;

/// <summary>Writes the arpeggio: chord tones in a fixed order, sixteenths (eighths at fast tempos).</summary>
internal static class ArpWriter
{
    public static void Write(ComposeContext ctx)
    {
        if (!ctx.Instruments.Arpeggio) return;
        var rng = ctx.Random("arp");
        int[] shuffle = Enumerable.Range(0, 8).ToArray();
        // Drawn once from the song's seed, so one shuffled order serves every chord.
        for (int i = shuffle.Length - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (shuffle[i], shuffle[j]) = (shuffle[j], shuffle[i]);
        }

        double step = ctx.Description.Bpm >= 150 ? 0.5 : 0.25;
        foreach (var section in ctx.Sections)
        {
            float baseVelocity;
            double until = section.EndBeat;
            switch (section.Kind)
            {
                case SectionKind.Intro when section.Intensity >= 0.2f: baseVelocity = 0.42f; break;
                case SectionKind.Verse when section.Intensity >= 0.6f: baseVelocity = 0.45f; break;
                case SectionKind.Build: baseVelocity = 0.5f; break;
                case SectionKind.Drop when section.Intensity >= 0.75f: baseVelocity = 0.55f; break;
                case SectionKind.Break when section.Intensity >= 0.3f: baseVelocity = 0.5f; break;
                case SectionKind.Outro:
                    baseVelocity = 0.4f;
                    // Half the bars, rounded down but at least one: a five-bar outro plays two.
                    until = section.StartBeat + Math.Max(1, section.Bars / 2) * SongDescription.BeatsPerBar;
                    break;
                // Also reached when a guard above fails, such as a Verse at 0.5; continue moves to
                // the next section.
                default: continue;
            }

            foreach (var chord in ctx.ChordsIn(section))
            {
                int n = chord.ArpTones.Length;
                int k = 0;
                for (double beat = chord.StartBeat; beat < chord.EndBeat && beat < until; beat += step, k++)
                {
                    // Indices wrap to the tone count: with six tones, shuffled entries 6 and 7
                    // give tones 0 and 1.
                    int index = ctx.Instruments.Arp switch
                    {
                        ArpPattern.Down => n - 1 - k % n,
                        ArpPattern.UpDown => UpDown(k, n),
                        ArpPattern.Shuffled => shuffle[k % shuffle.Length] % n,
                        _ => k % n,
                    };
                    float ramp = section.Kind == SectionKind.Build ? 0.35f * (section.IntensityAt(beat) - section.Intensity) : 0f;
                    bool onBeat = Math.Abs(beat - Math.Round(beat)) < 1e-9;
                    float v = (baseVelocity + ramp) * (onBeat ? 1f : 0.82f);
                    ctx.Builder.Add(Instrument.Arp, beat, step * 0.7, chord.ArpTones[index], v, accent: k == 0);
                }
            }
        }
    }

    /// <summary>
    /// Four tones give a period of 6 and the order 0 1 2 3 2 1, so neither end repeats. A single
    /// tone would make the period 0 and the remainder throw, hence the early return.
    /// </summary>
    private static int UpDown(int k, int n)
    {
        if (n <= 1) return 0;
        int period = 2 * n - 2;
        int m = k % period;
        return m < n ? m : period - m;
    }
}
