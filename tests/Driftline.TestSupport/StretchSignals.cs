using Driftline.Engine.Audio;

namespace Driftline.TestSupport;

/// <summary>
/// Synthetic sounds for judging a time stretch, and the measures taken on what it makes: a held tone's
/// frequency, and where and how sharply a click track's attacks land. Shared by the tests and `bench … time-stretch`.
/// </summary>
public static class StretchSignals
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>A held sine at <paramref name="hz"/>, the same in both channels.</summary>
    public static AudioClip Tone(double seconds, double hz, double amplitude = 0.5)
    {
        int n = (int)(seconds * Rate);
        var x = new float[n * 2];
        for (int i = 0; i < n; i++) x[2 * i] = x[2 * i + 1] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate));
        return new AudioClip("tone", x);
    }

    /// <summary>
    /// A drum-like hit every <paramref name="period"/> seconds from 0.25 s (noise decaying over 10 ms, starting at
    /// once), over an optional held chord; <paramref name="attacks"/> are the hits' first frames.
    /// </summary>
    public static AudioClip Clicks(double seconds, double period, int seed, out List<int> attacks, double chord = 0)
    {
        var rng = new Random(seed);
        int n = (int)(seconds * Rate);
        var x = new float[n * 2];
        for (int i = 0; i < n && chord > 0; i++)
        {
            double t = i / (double)Rate;
            x[2 * i] = (float)(chord * (Math.Sin(2 * Math.PI * 220 * t) + 0.5 * Math.Sin(2 * Math.PI * 330 * t + 1)));
            x[2 * i + 1] = (float)(chord * (0.5 * Math.Sin(2 * Math.PI * 220 * t + 0.3) + Math.Sin(2 * Math.PI * 277 * t)));
        }
        attacks = [];
        for (double t = 0.25; t < seconds - 0.2; t += period)
        {
            int at = (int)(t * Rate);
            attacks.Add(at);
            for (int k = 0; k < Rate * 0.06 && at + k < n; k++)
            {
                float v = (float)((rng.NextDouble() * 2 - 1) * 0.8 * Math.Exp(-k / (Rate * 0.01)));
                x[2 * (at + k)] += v;
                x[2 * (at + k) + 1] += v;
            }
        }
        return new AudioClip("clicks", x);
    }

    /// <summary>The left channel's frequency by upward zero crossings over the middle half.</summary>
    public static double Frequency(AudioClip clip)
    {
        var y = clip.Samples;
        int frames = clip.Frames, from = frames / 4, to = frames * 3 / 4, first = -1, last = -1, n = 0;
        for (int i = from + 1; i < to; i++)
            if (y[2 * (i - 1)] < 0 && y[2 * i] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                n++;
            }
        return (n - 1) / ((last - first) / (double)Rate);
    }

    /// <summary>
    /// For each attack at source frame a, stretched to a ÷ speed: the 10 %→90 % rise of the left channel's envelope
    /// (1 ms RMS windows) and how far its 50 % point lies from a ÷ speed, in ms (positive: late). Returns the
    /// medians and the largest distance.
    /// </summary>
    public static (double riseMs, double medianMs, double worstMs) Attacks(AudioClip stretched, IReadOnlyList<int> attacks, double speed)
    {
        var y = stretched.Samples;
        var rises = new List<double>();
        var errors = new List<double>();
        int w = Rate / 1000;
        foreach (int a in attacks)
        {
            int expected = (int)Math.Round(a / speed);
            int from = Math.Max(0, expected - 30 * w), to = Math.Min(stretched.Frames - w, expected + 40 * w);
            var env = new List<double>();
            for (int i = from; i < to; i += w)
            {
                double e = 0;
                for (int k = 0; k < w; k++) e += y[2 * (i + k)] * y[2 * (i + k)];
                env.Add(Math.Sqrt(e / w));
            }
            if (env.Count == 0) continue;
            double peak = env.Max();
            int p10 = env.FindIndex(e => e >= 0.1 * peak), p50 = env.FindIndex(e => e >= 0.5 * peak), p90 = env.FindIndex(e => e >= 0.9 * peak);
            rises.Add(p90 - p10);
            errors.Add((from + p50 * w - expected) * 1000.0 / Rate);
        }
        rises.Sort();
        var sorted = errors.OrderBy(e => e).ToList();
        return (rises[rises.Count / 2], sorted[sorted.Count / 2], errors.Max(Math.Abs));
    }
}
