using NWaves.Filters.Base;
using NWaves.Filters.Butterworth;

namespace Driftline.Content.AudioAnalysis;

/// <summary>
/// Finds onsets: peaks of the summed band flux above a moving threshold, each then placed to the millisecond on the
/// steepest rise of its own band's loudness (the band filtered with zero phase, so the filter does not delay it).
/// </summary>
internal static class OnsetDetector
{
    /// <summary>Two onsets closer than this are one.</summary>
    private const double MinGapSeconds = 0.035;

    /// <summary>Where the threshold sits above the local mean, in units of the envelope's typical peak.</summary>
    private const double Delta = 0.2;

    /// <summary>
    /// The onset strength envelope: each band's flux scaled by its own loud level, so a quiet hi-hat counts
    /// beside a kick.
    /// </summary>
    public static float[] Envelope(FrameFeatures s, double highWeight = 1)
    {
        double l = Scale(s.FluxLow), m = Scale(s.FluxMid), h = Scale(s.FluxHigh) / highWeight;
        var o = new float[s.Frames];
        for (int f = 0; f < s.Frames; f++) o[f] = (float)(s.FluxLow[f] / l + s.FluxMid[f] / m + s.FluxHigh[f] / h);
        return o;
    }

    private static double Scale(float[] flux)
    {
        var sample = new List<double>(flux.Length / 4 + 1);
        for (int i = 0; i < flux.Length; i += 4) sample.Add(flux[i]);
        return Math.Max(1e-6, Stats.Percentile(sample, 0.97));
    }

    public static List<DetectedOnset> Detect(FrameFeatures s, float[] envelope, float[] mono)
    {
        int n = envelope.Length;
        double frame = s.FrameSeconds;
        int meanReach = (int)Math.Round(0.09 / frame), peakReach = (int)Math.Round(0.025 / frame);
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + envelope[i];
        double typical = Stats.Percentile(envelope.Select(v => (double)v), 0.98);
        double delta = Delta * typical;
        var found = new List<(int Frame, double Rise)>();
        // Nothing starts in what is near silence: the quiet tail of a fade, a noise floor.
        var loudness = new double[n];
        for (int f = 0; f < n; f++) loudness[f] = 10 * Math.Log10(s.EnergyLow[f] + s.EnergyMid[f] + s.EnergyHigh[f] + 1e-12);
        double gate = Stats.Percentile(loudness.Where((_, i) => i % 4 == 0), 0.9) - 40;
        int gap = (int)Math.Round(MinGapSeconds / frame);
        var floor = (Floor(s.EnergyLow), Floor(s.EnergyMid), Floor(s.EnergyHigh));
        for (int f = 1; f < n - 1; f++)
        {
            float v = envelope[f];
            int a = Math.Max(0, f - meanReach), b = Math.Min(n, f + meanReach + 1);
            double mean = (prefix[b] - prefix[a]) / (b - a);
            if (v < mean + delta) continue;
            if (Math.Max(loudness[f], loudness[Math.Min(n - 1, f + 2)]) < gate) continue;
            // A sound that stops also splashes over the spectrum; only a rise of the loudness is an onset.
            if (!Rises(s, f, floor)) continue;
            bool peak = true;
            for (int k = Math.Max(0, f - peakReach); k <= Math.Min(n - 1, f + peakReach) && peak; k++)
                if (envelope[k] > v || (envelope[k] == v && k < f)) peak = false;
            if (!peak) continue;
            if (found.Count > 0 && f - found[^1].Frame < gap)
            {
                if (v - mean > found[^1].Rise) found[^1] = (f, v - mean);
                continue;
            }

            found.Add((f, v - mean));
        }

        var scales = (Scale(s.FluxLow), Scale(s.FluxMid), Scale(s.FluxHigh));
        var rises = found.Select(x => x.Rise).Order().ToArray();
        var refiner = new Refiner(mono, s.SampleRate);
        var onsets = new List<DetectedOnset>(found.Count);
        for (int i = 0; i < found.Count; i++)
        {
            var (f, rise) = found[i];
            var band = BandAt(s, f, scales);
            double time = refiner.Refine(s.TimeOf(f), band);
            double rank = (Array.BinarySearch(rises, rise) is int r and >= 0 ? r + 1 : 1) / (double)rises.Length;
            int look = Math.Min(s.Frames - 1, f + 3);
            bool tonal = s.Peakiness[look] >= 9;
            int pitch = s.PeakHz[look] > 0 ? (int)Math.Round(69 + 12 * Math.Log2(s.PeakHz[look] / 440.0)) : 60;
            onsets.Add(new DetectedOnset(time, rank, band, Math.Clamp(pitch, 36, 100), tonal, 0));
        }

        onsets.Sort((x, y) => x.Time.CompareTo(y.Time));
        // Two peaks refined onto one attack are one onset: the stronger stays.
        for (int i = onsets.Count - 1; i > 0; i--)
        {
            if (onsets[i].Time - onsets[i - 1].Time >= 0.025) continue;
            if (onsets[i].Strength > onsets[i - 1].Strength) onsets[i - 1] = onsets[i];
            onsets.RemoveAt(i);
        }

        for (int i = 0; i < onsets.Count; i++) onsets[i] = onsets[i] with { Sustain = SustainOf(s, onsets, i) };
        return onsets;
    }

    private static bool Rises(FrameFeatures s, int f, (double L, double M, double H) floor)
    {
        int before = Math.Max(0, f - 3), after = Math.Min(s.Frames - 1, f + 1);
        return RisesIn(s.EnergyLow, before, after, floor.L) || RisesIn(s.EnergyMid, before, after, floor.M)
               || RisesIn(s.EnergyHigh, before, after, floor.H);
    }

    /// <summary>A band rises when it grows and stands clear of its own floor (in steady noise, short frames flicker).</summary>
    private static bool RisesIn(float[] energy, int before, int after, double floor) =>
        energy[after] > 1.2 * energy[before] && energy[after] > FloorClearance * floor;

    /// <summary>Each band's floor: the level it keeps even between the notes (a noise bed).</summary>
    private static double Floor(float[] energy)
    {
        var sample = new List<double>(energy.Length / 4 + 1);
        for (int i = 0; i < energy.Length; i += 4) sample.Add(energy[i]);
        return Stats.Percentile(sample, FloorPercentile);
    }

    /// <summary>How far above its floor a band must rise (6 dB), and the share of frames the floor lies under.</summary>
    private const double FloorClearance = 4, FloorPercentile = 0.02;

    private static OnsetBand BandAt(FrameFeatures s, int f, (double L, double M, double H) scale)
    {
        double l = 0, m = 0, h = 0;
        for (int k = Math.Max(0, f - 1); k <= Math.Min(s.Frames - 1, f + 1); k++)
        {
            l += s.FluxLow[k];
            m += s.FluxMid[k];
            h += s.FluxHigh[k];
        }

        // Each band against its own loud level: a kick reads low, a snare mid, a hat high.
        l /= scale.L;
        m /= scale.M;
        h /= scale.H;
        return l >= m && l >= h ? OnsetBand.Low : m >= h ? OnsetBand.Mid : OnsetBand.High;
    }

    /// <summary>How long the onset's band keeps most of its loudness, until the next onset of that band at the latest.</summary>
    private static double SustainOf(FrameFeatures s, List<DetectedOnset> onsets, int i)
    {
        var o = onsets[i];
        float[] energy = o.Band switch { OnsetBand.Low => s.EnergyLow, OnsetBand.Mid => s.EnergyMid, _ => s.EnergyHigh };
        double limit = o.Time + 4.0;
        for (int j = i + 1; j < onsets.Count; j++)
        {
            if (onsets[j].Time > limit) break;
            if (onsets[j].Band == o.Band || onsets[j].Strength > 0.5) { limit = onsets[j].Time; break; }
        }

        int start = (int)Math.Round(o.Time / s.FrameSeconds);
        if (start >= s.Frames) return 0;
        float reference = 0;
        for (int f = start; f < Math.Min(s.Frames, start + 8); f++) reference = Math.Max(reference, energy[f]);
        int end = Math.Min(s.Frames - 1, (int)Math.Round(limit / s.FrameSeconds));
        int g = start;
        while (g < end && energy[g] >= 0.2f * reference) g++;
        return Math.Max(0, s.TimeOf(g) - o.Time);
    }

    /// <summary>Places an onset on the steepest rise of its band, filtered forward and back around the moment.</summary>
    private sealed class Refiner
    {
        private const double Before = 0.035, After = 0.025, PreRoll = 0.03;
        private const int Block = 32;
        private readonly float[] _mono;
        private readonly double _rate;
        private readonly IOnlineFilter _low, _mid, _high;
        private readonly float[] _buffer;

        public Refiner(float[] mono, double rate)
        {
            _mono = mono;
            _rate = rate;
            _low = new LowPassFilter(FrameFeatures.LowTop / rate, 2);
            _mid = new BandPassFilter(FrameFeatures.LowTop / rate, FrameFeatures.MidTop / rate, 2);
            _high = new HighPassFilter(FrameFeatures.MidTop / rate, 2);
            _buffer = new float[(int)((Before + After + 2 * PreRoll) * rate) + 2];
        }

        public double Refine(double guess, OnsetBand band)
        {
            var filter = band switch { OnsetBand.Low => _low, OnsetBand.Mid => _mid, _ => _high };
            int from = (int)Math.Round((guess - Before - PreRoll) * _rate);
            int count = _buffer.Length;
            for (int i = 0; i < count; i++)
            {
                int s = from + i;
                _buffer[i] = (uint)s < (uint)_mono.Length ? _mono[s] : 0f;
            }

            filter.Reset();
            for (int i = 0; i < count; i++) _buffer[i] = filter.Process(_buffer[i]);
            filter.Reset();
            for (int i = count - 1; i >= 0; i--) _buffer[i] = filter.Process(_buffer[i]);

            int pre = (int)(PreRoll * _rate);
            int blocks = (count - 2 * pre) / Block;
            if (blocks < 4) return guess;
            Span<double> energy = stackalloc double[blocks];
            double peak = 0;
            for (int b = 0; b < blocks; b++)
            {
                double e = 0;
                int at = pre + b * Block;
                for (int i = 0; i < Block; i++) e += _buffer[at + i] * _buffer[at + i];
                energy[b] = e;
                peak = Math.Max(peak, e);
            }

            if (peak <= 0) return guess;
            double floor = peak * 1e-6;
            int best = -1;
            double bestRise = 0;
            for (int b = 1; b < blocks - 1; b++)
            {
                double rise = Math.Log((energy[b + 1] + floor) / (energy[b - 1] + floor)) * Math.Sqrt(energy[b + 1] / peak);
                if (rise > bestRise) { bestRise = rise; best = b; }
            }

            if (best < 0) return guess;
            // The rise between blocks b−1 and b+1 starts, on average, in the middle of block b.
            return (from + pre + (best + 0.5) * Block) / _rate;
        }
    }
}
