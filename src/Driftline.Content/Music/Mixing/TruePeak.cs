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

    /// <summary>Largest inter-sample magnitude of an interleaved stereo signal (linear, not dB).</summary>
    public static float MeasureInterleaved(float[] samples, int threads)
    {
        int frames = samples.Length / 2;
        const int chunk = 1 << 16;
        int chunks = (frames + chunk - 1) / chunk;
        var peaks = new float[Math.Max(1, chunks)];
        Par.For(chunks, threads, c =>
        {
            int from = c * chunk, to = Math.Min(frames, from + chunk);
            float peak = 0;
            for (int ch = 0; ch < 2; ch++)
            {
                for (int n = from; n < to; n++)
                {
                    float x = Math.Abs(samples[2 * n + ch]);
                    if (x > peak) peak = x;
                    foreach (var h in Phases)
                    {
                        float y = 0;
                        for (int j = 0; j < Taps; j++)
                        {
                            int k = n + j - Taps / 2 + 1;
                            if ((uint)k < (uint)frames) y += samples[2 * k + ch] * h[j];
                        }

                        y = Math.Abs(y);
                        if (y > peak) peak = y;
                    }
                }
            }

            peaks[c] = peak;
        });
        return peaks.Max();
    }
}
