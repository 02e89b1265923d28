using Driftline.Content.Music.Synthesis;

namespace Driftline.Content.Music.Mixing;

/// <summary>
/// Inter-sample peak estimate: the signal is interpolated at 4× with a windowed sinc (12 taps per phase) and the
/// largest magnitude is taken. Chunks are measured in parallel; a maximum does not depend on the order.
/// </summary>
internal static class TruePeak
{
    private const int Taps = 12;
    private static readonly float[][] Phases = BuildPhases();

    private static float[][] BuildPhases()
    {
        var phases = new float[3][];
        for (int p = 1; p <= 3; p++)
        {
            var h = new float[Taps];
            for (int j = 0; j < Taps; j++)
            {
                double t = p / 4.0 - (j - Taps / 2 + 1);
                double sinc = Math.Abs(t) < 1e-12 ? 1 : DMath.Sin(DMath.Pi * t) / (DMath.Pi * t);
                double w = 0.5 * (1 + DMath.Cos(DMath.Pi * t / (Taps / 2 + 0.5)));
                h[j] = (float)(sinc * w);
            }

            phases[p - 1] = h;
        }

        return phases;
    }

    /// <summary>Largest Σ|h| of any phase: an interpolated value is at most this times the largest of its taps.</summary>
    private static readonly float Gain = Phases.Max(h => h.Sum(Math.Abs));

    /// <summary>
    /// Largest inter-sample magnitude of an interleaved stereo signal (linear, not dB). Interpolation is only
    /// evaluated where a tap is loud enough for the result to reach <paramref name="floor"/>, so the result is exact
    /// whenever it is at or above the floor; below it, it may report the sample peak. A floor of 0 measures everywhere.
    /// </summary>
    public static float MeasureInterleaved(float[] samples, int threads, float floor = 0f)
    {
        int frames = samples.Length / 2;
        const int chunk = 1 << 16;
        int chunks = (frames + chunk - 1) / chunk;
        var peaks = new float[Math.Max(1, chunks)];
        float loud = floor / Gain;
        Par.For(chunks, threads, c =>
        {
            int from = c * chunk, to = Math.Min(frames, from + chunk);
            float peak = 0;
            for (int ch = 0; ch < 2; ch++)
            {
                int next = from;
                for (int k = from; k < to + Taps; k++)
                {
                    if (k < frames)
                    {
                        float a = Math.Abs(samples[2 * k + ch]);
                        if (k < to && a > peak) peak = a;
                        if (a < loud) continue;
                    }
                    else if (loud > 0) break;

                    // Positions n whose taps (n − 5 … n + 6) include k.
                    int lo = Math.Max(next, k - Taps / 2), hi = Math.Min(to - 1, k + Taps / 2 - 1);
                    for (int n = lo; n <= hi; n++)
                    {
                        float y = Interpolated(samples, frames, ch, n);
                        if (y > peak) peak = y;
                    }

                    next = Math.Max(next, hi + 1);
                }
            }

            peaks[c] = peak;
        });
        return peaks.Max();
    }

    private static float Interpolated(float[] samples, int frames, int ch, int n)
    {
        float best = 0;
        foreach (var h in Phases)
        {
            float y = 0;
            for (int j = 0; j < Taps; j++)
            {
                int k = n + j - Taps / 2 + 1;
                if ((uint)k < (uint)frames) y += samples[2 * k + ch] * h[j];
            }

            y = Math.Abs(y);
            if (y > best) best = y;
        }

        return best;
    }
}
