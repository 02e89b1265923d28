/*
 * Renders a test song from a design by adding each instrument into one mono buffer, while noting
 * when every note starts. Make lays out the beats with BeatClock, then walks the bars, picks a
 * section for each and calls the voices that section plays. Positions are in beats until BeatClock
 * turns them into seconds, and each voice rounds those to a sample. Kick, Snare, Hat and Pluck
 * record their own onsets, Pad records a soft one, and Fm records none, so Bass and Bells do it.
 * Finish must run after all voices because it scales by the peak of the whole mix.
 */
using Driftline.Engine.Audio;

namespace Driftline.TestSupport.TestMusic;

/// <summary>
/// Makes test music unlike the game's own songs: a sine-drop kick, a noise-and-tone snare, a filtered-noise hat,
/// an FM bass, a plucked-string lead (Karplus-Strong), an FM bell arpeggio and slow detuned pads, over a song of
/// intro, verse, drop, break and drop. Returns the clip and the truth: every beat, downbeat and note start.
/// </summary>
public static class TestMusicSynth
{
    private const int Rate = Mixer.SampleRate;
    /// <summary>
    /// Semitones above the root, ascending. The first five stay within a fifth, which is the range
    /// the pickup notes draw from.
    /// </summary>
    private static readonly int[] Scale = [0, 2, 3, 5, 7, 10, 12, 14, 15];

    public static (AudioClip Clip, TestTrackTruth Truth) Make(TestTrackDesign design)
    {
        // One generator, seeded by the design, serves the song's choices and then the noise floor
        // in a fixed order. Adding or removing a draw changes every later one for the same seed.
        var rng = new Random(design.Seed);
        int frames = (int)(design.Seconds * Rate);
        var mix = new float[frames];
        var clock = new BeatClock(design);
        var onsets = new List<double>();
        var soft = new List<double>();
        var beats = new List<double>();
        var downbeats = new List<double>();

        // Beat −pickup is the first; bar 0 starts at beat 0.
        int totalBeats = clock.BeatsWithin(design.Seconds - 0.5);
        // Negative beats are the pickup; at a steady tempo the first of them falls exactly at
        // LeadIn.
        for (int b = -design.PickupBeats; b < totalBeats; b++)
        {
            double t = clock.Time(b);
            beats.Add(t);
            if (b >= 0 && b % 4 == 0) downbeats.Add(t);
        }

        // Integer division drops an unfinished bar: 130 beats give 32 bars, and beats 128 and 129
        // stay in the truth though no new notes start there.
        int bars = totalBeats / 4;
        int root = 40 + rng.Next(8);
        // The picked scale steps come out as 0, 10, 5 and 7 semitones above the root.
        var chords = new[] { 0, 5, 3, 4 }.Select(c => Scale[c % Scale.Length]).ToArray();
        double brightness = 0.6 + 0.8 * rng.NextDouble();

        // Pickup: the lead alone leads into bar 0.
        for (int b = -design.PickupBeats; b < 0; b++)
            Pluck(mix, clock.Time(b), root + 24 + Scale[rng.Next(5)], 0.35, 0.5, onsets);

        for (int bar = 0; bar < bars; bar++)
        {
            var section = SectionOf(bar, bars, design.IntroBars);
            int chord = chords[bar / 2 % chords.Length];
            double barStart = bar * 4;
            // Pads change with the chord every two bars: slow attacks, listed as soft onsets.
            if (bar % 2 == 0 && section != Part.Drop)
                Pad(mix, clock.Time(barStart), clock.Time(barStart + 8) - clock.Time(barStart), root + 12 + chord, section == Part.Intro ? 0.12 : 0.08, soft);

            // The intro leaves the bass out, except in songs without a groove, where it plays from
            // the first bar.
            if (section != Part.Intro || design.Groove == Groove.None)
                Bass(mix, clock, barStart, root + chord, section, design, rng, onsets);
            if (section is Part.Verse or Part.Drop && design.Groove != Groove.None)
                Drums(mix, clock, barStart, section, design, rng, onsets, bar);
            Lead(mix, clock, barStart, root + 24 + chord, section, design, rng, onsets);
            if (section == Part.Drop)
                Bells(mix, clock, barStart, root + 36 + chord, design, brightness, onsets);
        }

        Finish(mix, design, rng);
        var stereo = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            // A little width: the hats and bells were mixed in mono, so this only delays one side by nothing.
            stereo[2 * i] = mix[i];
            stereo[2 * i + 1] = mix[i];
        }

        // Voices record a start even when it lies too late to write any samples, so starts in the
        // last 0.2 s are cut from the truth.
        var truth = new TestTrackTruth(design.Name, design.Bpm, design.EndBpm ?? design.Bpm, design.Percussive, design.Drifts, beats, downbeats,
            Merge(onsets.Where(t => t < design.Seconds - 0.2)), Merge(soft.Where(t => t < design.Seconds - 0.2)))
        {
            ClearlyPercussive = design.ClearlyPercussive,
        };
        return (new AudioClip(design.Name, stereo), truth);
    }

    private enum Part { Intro, Verse, Drop, Break }

    /// <summary>
    /// Sections after the intro last a quarter of the remaining bars, but at least 8. With 36 bars
    /// and an intro of 4, the verse is bars 4–11, the drop 12–19, the break 20–27 and the last drop
    /// 28–35. With 20 bars the minimum applies and the song ends after the first drop.
    /// </summary>
    private static Part SectionOf(int bar, int bars, int introBars)
    {
        if (bar < introBars) return Part.Intro;
        int rest = bar - introBars, span = Math.Max(8, (bars - introBars) / 4);
        return (rest / span) switch { 0 => Part.Verse, 1 => Part.Drop, 2 => Part.Break, _ => Part.Drop };
    }

    /// <summary>Beat positions to seconds, with a linear tempo drift.</summary>
    private sealed class BeatClock(TestTrackDesign design)
    {
        private readonly double _start = design.LeadIn + design.PickupBeats * 60 / design.Bpm;
        private readonly double _b0 = design.Bpm, _b1 = design.EndBpm ?? design.Bpm;
        /// <summary>
        /// The number of beats over which the tempo moves from the first to the second value,
        /// counted at the opening tempo. The minimum of 1 keeps the slope's divisor above zero.
        /// </summary>
        private readonly double _span = Math.Max(1, design.Seconds * design.Bpm / 60);

        /// <summary>Seconds of beat <paramref name="beat"/> (beat 0 is the first downbeat), swing applied to off-beat eighths.</summary>
        public double Time(double beat, double swing = 0)
        {
            double whole = Math.Floor(beat), frac = beat - whole;
            // Only a fraction of one half is moved, so sixteenths stay put. A swing of 1 gives 0.5
            // + 1/6, the last third of the beat.
            if (swing > 0 && Math.Abs(frac - 0.5) < 1e-9) frac = 0.5 + swing / 6;
            return Plain(whole + frac);
        }

        private double Plain(double beat)
        {
            // Besides being simpler, the steady case must be split off because a slope of 0 would
            // divide by zero below.
            if (_b0 == _b1) return _start + beat * 60 / _b0;
            // Tempo rises linearly with beats: t = ∫ 60 / (b0 + k·x) dx.
            double k = (_b1 - _b0) / _span;
            // Going from 120 to 132 bpm over 240 beats gives k = 0.05, so beat 240 falls 1200 · ln
            // 1.1 ≈ 114.4 s after the start instead of 120 s.
            return _start + 60 / k * Math.Log((_b0 + k * beat) / _b0);
        }

        /// <summary>
        /// Returns the last beat index that falls before the given time, or 0 if even beat 1 comes
        /// too late. Swing is ignored.
        /// </summary>
        public int BeatsWithin(double seconds)
        {
            int b = 0;
            while (Plain(b + 1) < seconds) b++;
            return b;
        }
    }

    private static void Drums(float[] mix, BeatClock clock, double barStart, Part part, TestTrackDesign design, Random rng, List<double> onsets, int bar)
    {
        double sw = design.Swing;
        bool drop = part == Part.Drop;
        float level = drop ? 1f : 0.8f;
        // Kick and snare positions are sixteenths of the bar, divided by 4 to give beats. Two of
        // the grooves vary the kick on odd bars.
        int[] kicks = design.Groove switch
        {
            Groove.FourOnFloor => [0, 4, 8, 12],
            Groove.Backbeat => bar % 2 == 1 ? [0, 8, 10] : [0, 8],
            _ => bar % 2 == 1 ? [0, 6, 10] : [0, 3, 10],
        };
        int[] snares = [4, 12];
        foreach (int k in kicks) Kick(mix, clock.Time(barStart + k / 4.0, sw), 0.9f * level, onsets);
        foreach (int s in snares) Snare(mix, clock.Time(barStart + s / 4.0, sw), 0.7f * level, design.Groove == Groove.FourOnFloor, onsets);
        // The random draw happens only for the broken groove, since the left side is tested first.
        if (design.Groove == Groove.Broken && rng.NextDouble() < 0.5) Snare(mix, clock.Time(barStart + 15 / 4.0, sw), 0.3f * level, false, onsets);
        for (int e = 0; e < 8; e++)
        {
            // Outside the drop, four-on-the-floor keeps hats on the off-beats only, between the
            // kicks.
            if (design.Groove == Groove.FourOnFloor && e % 2 == 0 && !drop) continue;
            float v = e % 2 == 1 ? 0.45f : 0.3f;
            Hat(mix, clock.Time(barStart + e / 2.0, sw), v * level, e == 7 && drop, onsets);
        }
    }

    private static void Bass(float[] mix, BeatClock clock, double barStart, int pitch, Part part, TestTrackDesign design, Random rng, List<double> onsets)
    {
        double[] steps = part == Part.Drop ? [0, 1, 1.5, 2, 3, 3.5] : part == Part.Break ? [0] : [0, 2, 2.5];
        for (int i = 0; i < steps.Length; i++)
        {
            double t = clock.Time(barStart + steps[i], design.Swing);
            // Each note lasts until the next step, and the last one until the end of the bar.
            double end = clock.Time(barStart + (i + 1 < steps.Length ? steps[i + 1] : 4), design.Swing);
            // Sounding for 0.9 of the gap lets the release begin before the next note. One note in
            // five or so jumps up a fifth, 7 semitones.
            Fm(mix, t, (end - t) * 0.9, Hz(pitch + (rng.NextDouble() < 0.2 ? 7 : 0)), 1.0, 2.2, 0.35f, 0.004);
            onsets.Add(t);
        }
    }

    private static void Lead(float[] mix, BeatClock clock, double barStart, int pitch, Part part, TestTrackDesign design, Random rng, List<double> onsets)
    {
        if (part == Part.Intro && rng.NextDouble() < 0.3) return;
        double beat = 0;
        while (beat < 4)
        {
            // Half a beat comes up 45 % of the time, one beat 30 %, one and a half 15 % and two 10
            // %.
            double len = rng.NextDouble() switch { < 0.45 => 0.5, < 0.75 => 1, < 0.9 => 1.5, _ => 2 };
            if (part == Part.Break) len = Math.Max(len, 1);
            // Trims the note to the bar line: a two-beat note at beat 3 becomes one beat. All
            // lengths are multiples of a half, so the loop ends on exactly 4.
            if (beat + len > 4) len = 4 - beat;
            // About one slot in five is a rest, which moves time on without recording an onset.
            if (rng.NextDouble() < 0.2) { beat += len; continue; }
            double t = clock.Time(barStart + beat, design.Swing);
            double end = clock.Time(barStart + beat + len, design.Swing);
            Pluck(mix, t, pitch + Scale[rng.Next(Scale.Length)], end - t, part == Part.Drop ? 0.4 : 0.32, onsets);
            beat += len;
        }
    }

    private static void Bells(float[] mix, BeatClock clock, double barStart, int pitch, TestTrackDesign design, double brightness, List<double> onsets)
    {
        // Semitone offsets for four eighths, so the figure plays twice per bar.
        int[] arp = [0, 7, 12, 7];
        for (int s = 0; s < 8; s++)
        {
            double t = clock.Time(barStart + s / 2.0, design.Swing);
            Fm(mix, t, 0.3, Hz(pitch + arp[s % 4]), 3.5, 2.0 * brightness, 0.12f, 0.001);
            onsets.Add(t);
        }
    }

    private static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    private static void Kick(float[] mix, double t, float v, List<double> onsets)
    {
        int start = (int)Math.Round(t * Rate);
        double phase = 0;
        for (int i = 0; i < Rate * 0.35 && start + i < mix.Length; i++)
        {
            double s = (double)i / Rate;
            double f = 45 + 110 * Math.Exp(-s / 0.03);
            // The pitch falls from 155 Hz towards 45 Hz, so phase is summed sample by sample;
            // multiplying the current frequency by the time would distort the sweep.
            phase += 2 * Math.PI * f / Rate;
            double click = i < 40 ? (1 - i / 40.0) * 0.4 : 0;
            mix[start + i] += (float)(v * (Math.Sin(phase) * Math.Exp(-s / 0.12) + click));
        }

        onsets.Add(t);
    }

    private static void Snare(float[] mix, double t, float v, bool clap, List<double> onsets)
    {
        int start = (int)Math.Round(t * Rate);
        // Seeding from the start sample makes a hit repeatable and leaves the song's shared
        // generator untouched.
        var noise = new Random(start);
        double lp = 0, prev = 0;
        for (int i = 0; i < Rate * 0.25 && start + i < mix.Length; i++)
        {
            double s = (double)i / Rate;
            double n = noise.NextDouble() * 2 - 1;
            // A one-pole low-pass followed by a difference of its output removes both the lowest
            // and the highest noise, leaving a band between.
            lp += 0.35 * (n - lp);
            double band = lp - prev;
            prev = lp;
            double tone = clap ? 0 : 0.5 * Math.Sin(2 * Math.PI * 190 * s) * Math.Exp(-s / 0.05);
            // The clap's level ripples between 0.2 and 1 about every 7 ms during its first 20 ms,
            // then decays smoothly.
            double env = clap ? Math.Exp(-s / 0.07) * (s < 0.02 ? 0.6 + 0.4 * Math.Cos(s * 900) : 1) : Math.Exp(-s / 0.09);
            mix[start + i] += (float)(v * (3 * band * env + tone));
        }

        onsets.Add(t);
    }

    private static void Hat(float[] mix, double t, float v, bool open, List<double> onsets)
    {
        int start = (int)Math.Round(t * Rate);
        // The XOR gives a hat a different seed from a snare starting on the same sample, so their
        // noises are not copies.
        var noise = new Random(start ^ 0x5a5a);
        double prev = 0;
        double decay = open ? 0.18 : 0.035;
        // Five decay constants bring the level down to about 0.7 %, so stopping there leaves no
        // audible step.
        for (int i = 0; i < Rate * decay * 5 && start + i < mix.Length; i++)
        {
            double s = (double)i / Rate;
            double n = noise.NextDouble() * 2 - 1;
            double high = n - prev;
            prev = n;
            mix[start + i] += (float)(v * 0.5 * high * Math.Exp(-s / decay));
        }

        onsets.Add(t);
    }

    /// <summary>Two-operator FM: a bass with ratio 1, a bell with an inharmonic ratio; the index falls with the note.</summary>
    private static void Fm(float[] mix, double t, double length, double hz, double ratio, double index, float v, double attack)
    {
        int start = (int)Math.Round(t * Rate);
        int n = (int)((length + 0.15) * Rate);
        for (int i = 0; i < n && start + i < mix.Length; i++)
        {
            double s = (double)i / Rate;
            // The release starts from the level the decay has reached at the note's length, so the
            // envelope does not jump. The extra 0.15 s of samples covers five release constants of
            // 0.03 s.
            double env = Math.Min(1, s / attack) * (s < length ? Math.Exp(-s / (length * 1.5 + 0.05)) : Math.Exp(-length / (length * 1.5 + 0.05)) * Math.Exp(-(s - length) / 0.03));
            // The modulation fades faster than a long note does, so the sound starts bright and
            // settles towards a plain sine.
            double mod = index * Math.Exp(-s / 0.15) * Math.Sin(2 * Math.PI * hz * ratio * s);
            mix[start + i] += (float)(v * env * Math.Sin(2 * Math.PI * hz * s + mod));
        }
    }

    /// <summary>A plucked string: a burst of noise circulating through a damped delay line.</summary>
    private static void Pluck(float[] mix, double t, int midi, double length, double v, List<double> onsets)
    {
        int start = (int)Math.Round(t * Rate);
        double hz = Hz(midi);
        // The delay length sets the pitch, rounded to whole samples. At least 2 are needed for the
        // averaging below to have a neighbour.
        int period = Math.Max(2, (int)Math.Round(Rate / hz));
        var line = new double[period];
        // Adding the pitch to the seed gives different notes on the same sample different noise.
        var noise = new Random(start + midi);
        for (int i = 0; i < period; i++) line[i] = noise.NextDouble() * 2 - 1;
        int n = (int)((length + 0.05) * Rate);
        double damp = 0.996;
        for (int i = 0; i < n && start + i < mix.Length; i++)
        {
            int k = i % period;
            double y = line[k];
            // Averaging neighbours on each pass wears away high partials first, and the damping
            // factor makes the rest die out too.
            line[k] = damp * 0.5 * (y + line[(k + 1) % period]);
            double release = i < length * Rate ? 1 : Math.Exp(-(i - length * Rate) / (0.01 * Rate));
            mix[start + i] += (float)(v * y * release);
        }

        onsets.Add(t);
    }

    /// <summary>Detuned saws with a slow swell.</summary>
    private static void Pad(float[] mix, double t, double length, int midi, double v, List<double> soft)
    {
        int start = (int)Math.Round(t * Rate);
        int n = (int)(length * Rate);
        // The root, a slightly sharp copy of it, the fifth, and a slightly flat minor third.
        double[] hz = [Hz(midi), Hz(midi) * 1.004, Hz(midi + 7), Hz(midi + 3) * 0.997];
        var phase = new double[hz.Length];
        double lp = 0;
        for (int i = 0; i < n && start + i < mix.Length; i++)
        {
            double s = (double)i / Rate;
            double sum = 0;
            for (int k = 0; k < hz.Length; k++)
            {
                // Phase counts cycles, so its fractional part maps straight to a saw between −1
                // and 1.
                phase[k] += hz[k] / Rate;
                sum += 2 * (phase[k] - Math.Floor(phase[k])) - 1;
            }

            lp += 0.05 * (sum - lp);
            // The level rises over 0.4 s and falls to zero over the last 0.3 s; the slow rise is
            // why the start is listed as soft.
            double env = Math.Min(1, s / 0.4) * Math.Min(1, (length - s) / 0.3);
            mix[start + i] += (float)(v * 0.3 * lp * env);
        }

        soft.Add(t);
    }

    /// <summary>Noise floor, then the master: quiet, or loud and softly clipped.</summary>
    private static void Finish(float[] mix, TestTrackDesign design, Random rng)
    {
        double noise = Math.Pow(10, design.NoiseDb / 20);
        double peak = 0;
        foreach (var v in mix) peak = Math.Max(peak, Math.Abs(v));
        // Brings the mix's peak to the master level; the floor of 1e-9 avoids dividing by zero on
        // a silent mix. Noise is added after this gain, so its level does not follow the music's:
        // −40 dB is always 0.01.
        double gain = Math.Pow(10, design.MasterDb / 20) / Math.Max(1e-9, peak);
        for (int i = 0; i < mix.Length; i++)
        {
            double x = mix[i] * gain + noise * (rng.NextDouble() * 2 - 1);
            // Drives the signal into tanh, which lifts quiet parts and holds peaks within 0.98:
            // 0.5 becomes about 0.89.
            if (design.Loud) x = Math.Tanh(3 * x) * 0.98;
            mix[i] = (float)x;
        }
    }

    /// <summary>Note starts closer than 20 ms are one onset to the ear.</summary>
    private static List<double> Merge(IEnumerable<double> times)
    {
        // Times are compared with the last one kept, not the last one seen: 0, 15 and 30 ms leave
        // 0 and 30. Sorting comes first because voices append in bar and instrument order.
        var result = new List<double>();
        foreach (var t in times.Order())
            if (result.Count == 0 || t - result[^1] > 0.02) result.Add(t);
        return result;
    }
}
