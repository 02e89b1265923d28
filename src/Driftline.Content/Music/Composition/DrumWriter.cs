/*
 * Lays the percussion of the whole song into the context's ScoreBuilder, section by section. Build
 * sections get a snare roll that speeds up under a riser. Other sections go bar by bar: a kit is
 * picked from section kind and intensity, the start of any fill is decided, and the groove is
 * written around it. One random stream runs through the sections in order and varies only hat
 * velocities, so which hits occur depends on section, intensity, style and bar number. Velocities
 * here are relative, because ScoreBuilder.Add scales them by the section's intensity.
 */
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Music.Composition;

/// <summary>Writes kick, snare, clap, hats, crash and riser. Steps are sixteenths of a bar (0-15); 0.5 steps are 32nds.</summary>
internal static class DrumWriter
{
    /// <summary>
    /// Length of a sixteenth in beats: step 14 lies 14 * 0.25 = 3.5 beats into the bar.
    /// ScoreBuilder.Add snaps onsets to 1/8 beat, so half a step is the finest position that
    /// survives.
    /// </summary>
    private const double Step = 0.25;

    public static void Write(ComposeContext ctx)
    {
        // Shared by all sections: an extra or missing draw in one section shifts the hat
        // velocities of those after it.
        var rng = ctx.Random("drums");
        foreach (var section in ctx.Sections)
        {
            switch (section.Kind)
            {
                case SectionKind.Build:
                    WriteBuild(ctx, section, rng);
                    break;
                default:
                    WriteGrooveSection(ctx, section, rng);
                    break;
            }
        }
    }

    private static void WriteGrooveSection(ComposeContext ctx, ScoreSection section, SeededRandom rng)
    {
        var b = ctx.Builder;
        var previous = ctx.Previous(section);
        var next = ctx.Next(section);
        int bars = section.Bars;
        for (int bar = 0; bar < bars; bar++)
        {
            double barBeat = section.StartBeat + bar * SongDescription.BeatsPerBar;
            // Sampled once, on the bar's first beat, so an intensity ramp changes kit and hat
            // density only at bar lines.
            float intensity = section.IntensityAt(barBeat);
            bool lastBar = bar == bars - 1;

            // Marks the entry into a section. A verse that opens the song gets no crash, and a
            // break gets one only when it comes down from a drop.
            bool crash = bar == 0 && section.Kind switch
            {
                SectionKind.Drop => true,
                SectionKind.Verse => previous is not null,
                SectionKind.Outro => true,
                SectionKind.Break => previous?.Kind == SectionKind.Drop,
                _ => false,
            };
            // Long drops crash again at bars 8, 16 and so on, softer and without the accent.
            if (section.Kind == SectionKind.Drop && bar > 0 && bar % 8 == 0) crash = true;
            if (crash)
            {
                float v = section.Kind == SectionKind.Drop ? (bar == 0 ? 1f : 0.7f) : 0.7f;
                b.Add(Instrument.Crash, barBeat, 4, InstrumentFacts.CrashKey, v, accent: bar == 0);
            }

            // The outro thins out in stages: with 8 bars, 0-3 are Full, 4-5 KickAndHats and 6-7
            // None. The last-two-bars test comes first, so an outro of one or two bars has no kit
            // at all.
            var kit = section.Kind switch
            {
                SectionKind.Intro => intensity < 0.25f ? Kit.HatsOnly : Kit.KickAndHats,
                SectionKind.Verse or SectionKind.Drop => Kit.Full,
                SectionKind.Break => intensity < 0.4f ? Kit.None : Kit.HatsOnly,
                SectionKind.Outro => bar >= bars - 2 ? Kit.None : bar >= bars / 2 ? Kit.KickAndHats : Kit.Full,
                _ => Kit.Full,
            };
            // Overrides HatsOnly from the switch, so a rising intro goes from silence to hats at
            // 0.15 and adds the regular kicks at 0.25.
            if (section.Kind == SectionKind.Intro && intensity < 0.15f) kit = Kit.None;

            // A fill leads into the next section, so the song's last section has none. Before a
            // build it is left out, and the build's own snare roll follows directly.
            bool fill = lastBar && next is not null && next.Kind != SectionKind.Build && kit != Kit.None
                        && section.Kind is SectionKind.Verse or SectionKind.Drop or SectionKind.Intro;
            // Closes each eight-bar phrase inside a section (bars 7, 15, ...). Excluding the last
            // bar keeps it from coinciding with a full fill.
            bool miniFill = !lastBar && bar % 8 == 7 && kit == Kit.Full && intensity >= 0.5f;
            // Breaks are excluded from fills and get this lift instead. The kit is not tested, so
            // the snares sound even when the break's bar is otherwise silent.
            bool breakLift = lastBar && section.Kind == SectionKind.Break && next is not null && next.Kind is SectionKind.Drop or SectionKind.Verse;

            // First step that belongs to the fill. 16 lies past the bar's last step and so means
            // no fill; the groove methods compare their steps against this value.
            double fillFrom = fill ? (intensity >= 0.85f ? 8 : 12) : miniFill ? 14 : 16;
            WriteGrooveBar(ctx, barBeat, bar, intensity, kit, fillFrom, rng);

            if (fill || miniFill)
            {
                // Eighths up to step 12, then sixteenths: a fill from 8 hits 8, 10, 12, 13, 14,
                // 15.
                for (double s = fillFrom; s < 16; s += s < 12 ? 2 : 1)
                {
                    // Rises from 0 but stays below 1: a fill from 12 gives 0, 0.25, 0.5, 0.75, so
                    // velocity climbs from 0.5 to about 0.84.
                    float u = (float)((s - fillFrom) / (16 - fillFrom));
                    b.Add(Instrument.Snare, barBeat + s * Step, Step, InstrumentFacts.SnareKey, 0.5f + 0.45f * u, accent: s == 15);
                }
            }

            if (breakLift)
            {
                for (int s = 8; s < 16; s += 2)
                    b.Add(Instrument.Snare, barBeat + s * Step, Step, InstrumentFacts.SnareKey, 0.3f + 0.05f * s / 2, accent: s == 14);
            }
        }
    }

    private enum Kit
    {
        None,
        HatsOnly,
        KickAndHats,
        Full,
    }

    /// <summary>One bar's hits, placed by sixteenth step from the bar's first beat.</summary>
    private readonly record struct BarHits(ScoreBuilder Builder, double BarBeat)
    {
        public void Hit(Instrument instrument, double step, float velocity, bool accent = false)
        {
            // Instruments without an arm of their own get the open hat key, so a new drum sent
            // through here needs its own entry.
            int key = instrument switch
            {
                Instrument.Kick => InstrumentFacts.KickKey,
                Instrument.Snare => InstrumentFacts.SnareKey,
                Instrument.Clap => InstrumentFacts.ClapKey,
                Instrument.ClosedHat => InstrumentFacts.ClosedHatKey,
                _ => InstrumentFacts.OpenHatKey,
            };
            double len = instrument == Instrument.OpenHat ? 2 * Step : Step;
            Builder.Add(instrument, BarBeat + step * Step, len, key, velocity, accent);
        }
    }

    /// <summary>A groove bar: hats, their accents, kicks, then the backbeat, cut where a fill begins.</summary>
    private static void WriteGrooveBar(ComposeContext ctx, double barBeat, int bar, float intensity, Kit kit, double fillFrom, SeededRandom rng)
    {
        if (kit == Kit.None) return;
        var hits = new BarHits(ctx.Builder, barBeat);
        var style = ctx.Style;
        WriteHats(hits, style, intensity, kit, fillFrom, rng);
        WriteHatAccents(hits, style, bar, intensity, kit, fillFrom);

        if (kit == Kit.HatsOnly)
        {
            // Even the hats-only kit keeps a soft downbeat kick, in half-time only on every second
            // bar.
            if (style != SongStyle.HalfTime || bar % 2 == 0) hits.Hit(Instrument.Kick, 0, 0.6f, accent: true);
            return;
        }

        float kv = kit == Kit.Full ? 1f : 0.75f;
        foreach (double s in KickSteps(style, bar))
        {
            if (s >= fillFrom && s > 0) continue;
            hits.Hit(Instrument.Kick, s, s == 0 ? kv : kv * 0.9f, accent: s == 0);
        }

        if (kit == Kit.Full) WriteBackbeat(hits, style, bar, intensity, fillFrom);
    }

    /// <summary>Hats: their density follows intensity in every style.</summary>
    private static void WriteHats(BarHits hits, SongStyle style, float intensity, Kit kit, double fillFrom, SeededRandom rng)
    {
        bool openOffbeats = style == SongStyle.FourOnTheFloor && intensity >= 0.5f;
        for (int s = 0; s < 16; s++)
        {
            // Only the full kit's hats stop for a fill; with KickAndHats, as in an intro, they run
            // on under the snares.
            if (s >= fillFrom && kit == Kit.Full) break;
            bool eighth = s % 2 == 0;
            bool offbeat8 = s % 4 == 2;
            // Drawn before any step is skipped, so the number of draws per bar does not depend on
            // style or hat density, only on where a full-kit bar is cut.
            float jitter = 0.94f + 0.06f * (float)rng.NextDouble();
            if (openOffbeats && offbeat8)
            {
                hits.Hit(Instrument.OpenHat, s, 0.55f * jitter);
                continue;
            }

            if (kit == Kit.HatsOnly && !offbeat8) continue;
            if (style == SongStyle.FourOnTheFloor)
            {
                // From 0.5 up to 0.8 neither branch applies and the open offbeats play alone; from
                // 0.8 closed hats fill the steps between them.
                if (intensity >= 0.8f && !offbeat8) hits.Hit(Instrument.ClosedHat, s, (eighth ? 0.42f : 0.3f) * jitter);
                else if (intensity < 0.5f && offbeat8) hits.Hit(Instrument.ClosedHat, s, 0.42f * jitter);
            }
            else
            {
                bool dense = intensity >= 0.82f;
                if (eighth || dense)
                {
                    bool onBeat = s % 4 == 0;
                    if (style != SongStyle.Pop && s == 14 && intensity >= 0.6f) hits.Hit(Instrument.OpenHat, s, 0.45f * jitter);
                    else hits.Hit(Instrument.ClosedHat, s, (onBeat ? 0.45f : eighth ? 0.36f : 0.26f) * jitter);
                }
            }
        }
    }

    /// <summary>The half-time roll into the next bar and the pop open hat every fourth bar.</summary>
    private static void WriteHatAccents(BarHits hits, SongStyle style, int bar, float intensity, Kit kit, double fillFrom)
    {
        // The roll uses the bar's last steps, so it is written only when no fill occupies them.
        if (style == SongStyle.HalfTime && kit == Kit.Full && intensity >= 0.85f && bar % 2 == 1 && fillFrom >= 16)
        {
            for (double s = 14.5; s < 16; s += 0.5) hits.Hit(Instrument.ClosedHat, s, 0.3f);
        }

        if (style == SongStyle.Pop && bar % 4 == 3) hits.Hit(Instrument.OpenHat, 14, 0.4f);
    }

    /// <summary>Claps and snares on the backbeat, with each style's ghost notes.</summary>
    private static void WriteBackbeat(BarHits hits, SongStyle style, int bar, float intensity, double fillFrom)
    {
        switch (style)
        {
            case SongStyle.FourOnTheFloor:
                foreach (int s in new[] { 4, 12 })
                {
                    if (s >= fillFrom) continue;
                    hits.Hit(Instrument.Clap, s, 0.9f, accent: s == 4 && bar % 4 == 0);
                    if (intensity >= 0.85f) hits.Hit(Instrument.Snare, s, 0.55f);
                }

                if (bar % 8 == 7 && fillFrom >= 16) hits.Hit(Instrument.Clap, 15, 0.4f);
                break;
            case SongStyle.HalfTime:
                // A fill starting at step 8 replaces this backbeat; one starting at 12 leaves it
                // in place.
                if (8 < fillFrom)
                {
                    hits.Hit(Instrument.Snare, 8, 1f, accent: bar % 2 == 0);
                    if (intensity >= 0.6f) hits.Hit(Instrument.Clap, 8, 0.7f);
                }

                break;
            default:
                foreach (int s in new[] { 4, 12 })
                {
                    if (s >= fillFrom) continue;
                    hits.Hit(Instrument.Snare, s, 0.92f, accent: s == 4 && bar % 4 == 0);
                    if (style == SongStyle.Pop && intensity >= 0.85f) hits.Hit(Instrument.Clap, s, 0.5f);
                }

                // Quiet ghost snares between the backbeats, dropped one by one where a fill covers
                // them.
                if (intensity >= 0.7f && style is SongStyle.Breakbeat or SongStyle.DrumAndBass)
                {
                    foreach (int s in style == SongStyle.Breakbeat ? new[] { 9, 15 } : new[] { 7, 15 })
                    {
                        if (s < fillFrom) hits.Hit(Instrument.Snare, s, 0.24f);
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Patterns alternate between even and odd bars. Each starts with step 0, which WriteGrooveBar
    /// plays loudest and accents.
    /// </summary>
    private static double[] KickSteps(SongStyle style, int bar) => style switch
    {
        SongStyle.FourOnTheFloor => [0, 4, 8, 12],
        SongStyle.Breakbeat => bar % 2 == 0 ? [0, 7, 10] : [0, 10, 11],
        SongStyle.DrumAndBass => bar % 2 == 0 ? [0, 10] : [0, 10, 11],
        SongStyle.HalfTime => bar % 2 == 0 ? [0, 10] : [0, 3, 11],
        _ => bar % 2 == 0 ? [0, 8, 10] : [0, 6, 8],
    };

    private static void WriteBuild(ComposeContext ctx, ScoreSection section, SeededRandom rng)
    {
        var b = ctx.Builder;
        int bars = section.Bars;
        for (int bar = 0; bar < bars; bar++)
        {
            double barBeat = section.StartBeat + bar * SongDescription.BeatsPerBar;
            bool last = bar == bars - 1;
            double p = (double)bar / bars;
            // The roll doubles its speed twice: in 8 bars, quarters for 0-3, eighths for 4-5,
            // sixteenths for 6-7. The last bar is forced to sixteenths because in short builds its
            // p stays below 0.75, as with 0.5 in two bars.
            double stepSize = last || p >= 0.75 ? 1 : p >= 0.5 ? 2 : 4;
            if (bars == 1) stepSize = 1;
            // From step 12 of the last bar the roll moves in 32nds. When a drop follows,
            // Composer.Compose later removes the hits from step 14 on.
            for (double s = 0; s < 16; s += s >= 12 && last && bars >= 2 ? 0.5 : stepSize)
            {
                double beat = barBeat + s * Step;
                // Progress through the whole build, not the bar, so the swell continues across bar
                // lines. Halfway, in eighths, velocity is (0.35 + 0.275) * 0.85 = 0.53.
                float u = (float)((beat - section.StartBeat) / (section.EndBeat - section.StartBeat));
                // The roll overlaps itself more as it speeds up; keep its sum below the drop's backbeat.
                float density = stepSize >= 4 ? 1f : stepSize >= 2 ? 0.85f : s >= 12 && last && bars >= 2 ? 0.62f : 0.72f;
                b.Add(Instrument.Snare, beat, Step, InstrumentFacts.SnareKey, (0.35f + 0.55f * u) * density, accent: s == 0 && bar == 0);
            }

            double kickStep = last && bars >= 4 ? 2 : 4;
            for (double s = 0; s < 16; s += kickStep)
            {
                float u = (float)(((barBeat - section.StartBeat) + s * Step) / (section.EndBeat - section.StartBeat));
                b.Add(Instrument.Kick, barBeat + s * Step, Step, InstrumentFacts.KickKey, 0.65f + 0.3f * u, accent: s == 0);
            }

            // The last bar drops the offbeat hats, leaving only snare and kick under the riser.
            if (!last)
            {
                for (int s = 2; s < 16; s += 4)
                    b.Add(Instrument.ClosedHat, barBeat + s * Step, Step, InstrumentFacts.ClosedHatKey, 0.32f + 0.05f * (float)rng.NextDouble());
            }
        }

        // One note spans the whole build; ScoreBuilder.Gap skips the riser, so it carries on
        // through the silence before a drop.
        b.Add(Instrument.Riser, section.StartBeat, section.EndBeat - section.StartBeat, 0, 0.9f);
    }
}
