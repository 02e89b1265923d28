using Driftline.Content.Music.Synthesis;
using Driftline.Content.Music.Theory;

namespace Driftline.Content.Music.Mixing;

/// <summary>
/// Final loudness and peak control. Songs: normalised to the loudness target, look-ahead limited to −1.5 dBFS
/// sample peak, then trimmed if the inter-sample peak still exceeds −1 dBTP, and faded over the last second.
/// Loops: a single gain (no limiter, whose state would jump at the seam), chosen so the loudness meets the target
/// unless that would push a peak past −1 dBTP.
/// </summary>
internal static class Mastering
{
    public const double TruePeakCeilingDb = -1.0;
    private const double LimiterCeilingDb = -1.5;
    private const double MaxBoostDb = 30;

    public static float[] MasterSong(RawMix mix, double targetLufs, double fadeSeconds, int threads)
    {
        double lufs = Loudness.Measure(mix.Left, mix.Right, mix.Frames, threads);
        float gain = (float)DMath.DbToGain(Math.Min(MaxBoostDb, targetLufs - lufs));
        var output = Limiter.ApplyToInterleaved(mix.Left, mix.Right, mix.Frames, gain, (float)DMath.DbToGain(LimiterCeilingDb), threads);
        TrimToCeiling(output, threads);
        FadeOut(output, fadeSeconds);
        return output;
    }

    /// <summary>Masters loop layers that play together with one shared gain, so their balance stays as mixed.</summary>
    public static float[][] MasterLoops(IReadOnlyList<RawMix> layers, double targetLufs, int threads)
    {
        int frames = layers[0].Frames;
        var sumL = new float[frames];
        var sumR = new float[frames];
        foreach (var layer in layers)
        {
            for (int f = 0; f < frames; f++)
            {
                sumL[f] += layer.Left[f];
                sumR[f] += layer.Right[f];
            }
        }

        double lufs = Loudness.Measure(sumL, sumR, frames, threads);
        double gain = DMath.DbToGain(Math.Min(MaxBoostDb, targetLufs - lufs));
        double ceiling = DMath.DbToGain(TruePeakCeilingDb - 0.05);
        var candidates = layers.Select(l => Interleave(l.Left, l.Right, frames)).ToList();
        var sum = Interleave(sumL, sumR, frames);
        foreach (var buffer in candidates.Append(sum))
        {
            float peak = TruePeak.MeasureInterleaved(buffer, threads);
            if (peak * gain > ceiling) gain = ceiling / peak;
        }

        foreach (var buffer in candidates) Scale(buffer, (float)gain);
        return candidates.ToArray();
    }

    /// <summary>Scales a finished clip down when its inter-sample peak is above −1 dBTP.</summary>
    public static void TrimToCeiling(float[] interleaved, int threads)
    {
        double ceiling = DMath.DbToGain(TruePeakCeilingDb);
        float peak = TruePeak.MeasureInterleaved(interleaved, threads, (float)(ceiling * 0.9));
        if (peak > ceiling) Scale(interleaved, (float)(DMath.DbToGain(TruePeakCeilingDb - 0.05) / peak));
    }

    public static float[] Interleave(float[] left, float[] right, int frames)
    {
        var output = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            output[2 * f] = left[f];
            output[2 * f + 1] = right[f];
        }

        return output;
    }

    public static void Scale(float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Raised-cosine fade to exact silence over the last <paramref name="seconds"/>.</summary>
    public static void FadeOut(float[] interleaved, double seconds)
    {
        int frames = interleaved.Length / 2;
        int n = Math.Min(frames, (int)(seconds * SynthConstants.SampleRate));
        for (int i = 0; i < n; i++)
        {
            int f = frames - n + i;
            float g = i == n - 1 ? 0f : (float)(0.5 * (1 + DMath.Cos(DMath.Pi * (i + 1) / n)));
            interleaved[2 * f] *= g;
            interleaved[2 * f + 1] *= g;
        }
    }
}
