using NWaves.Transforms;
using NWaves.Windows;

namespace Driftline.Content.AudioAnalysis;

/// <summary>
/// The short-time spectrum of a mono signal reduced to what the analysis reads per frame: the rise of log
/// magnitude in three bands (spectral flux), the energy of those bands, a 12-bin chroma and the strongest
/// partial. Frames are centred on multiples of <see cref="Hop"/> samples.
/// </summary>
internal sealed class FrameFeatures
{
    public const int Size = 1024;
    public const int Hop = 256;
    public const int Bins = Size / 2 + 1;

    /// <summary>Band edges in Hz: below <see cref="LowTop"/> kicks and bass, up to <see cref="MidTop"/> snares and voices, above hats.</summary>
    public const double LowTop = 200, MidTop = 2500;

    public readonly int Frames;
    public readonly double SampleRate;
    public readonly float[] FluxLow, FluxMid, FluxHigh;
    public readonly float[] EnergyLow, EnergyMid, EnergyHigh;
    /// <summary>Chroma, 12 values per frame, each frame summing to 1 (or 0 in silence).</summary>
    public readonly float[] Chroma;
    /// <summary>Frequency of the strongest partial between 150 and 4000 Hz, and how far it stands above its band.</summary>
    public readonly float[] PeakHz, Peakiness;
    /// <summary>Spectral centroid in Hz.</summary>
    public readonly float[] Centroid;

    public double FrameSeconds => Hop / SampleRate;

    public double TimeOf(double frame) => frame * Hop / SampleRate;

    public FrameFeatures(float[] mono, double sampleRate, Action<double>? progress = null)
    {
        SampleRate = sampleRate;
        Frames = mono.Length / Hop + 1;
        FluxLow = new float[Frames];
        FluxMid = new float[Frames];
        FluxHigh = new float[Frames];
        EnergyLow = new float[Frames];
        EnergyMid = new float[Frames];
        EnergyHigh = new float[Frames];
        Chroma = new float[Frames * 12];
        PeakHz = new float[Frames];
        Peakiness = new float[Frames];
        Centroid = new float[Frames];

        var fft = new RealFft(Size);
        var window = Window.OfType(WindowType.Hann, Size);
        var frame = new float[Size];
        var re = new float[Size];
        var im = new float[Size];
        var log = new float[Bins];
        var previous = new float[Bins];
        double binHz = sampleRate / Size;
        int lowTop = (int)(LowTop / binHz), midTop = (int)(MidTop / binHz), top = Math.Min(Bins - 1, (int)(16000 / binHz));
        int peakFrom = (int)(150 / binHz), peakTo = (int)(4000 / binHz);
        var chromaOf = new int[Bins];
        for (int k = 0; k < Bins; k++)
        {
            double hz = k * binHz;
            chromaOf[k] = hz is < 80 or > 5000 ? -1 : ((int)Math.Round(12 * Math.Log2(hz / 440.0)) % 12 + 12 + 9) % 12;
        }

        for (int f = 0; f < Frames; f++)
        {
            int start = f * Hop - Size / 2;
            for (int i = 0; i < Size; i++)
            {
                int s = start + i;
                frame[i] = (uint)s < (uint)mono.Length ? mono[s] * window[i] : 0f;
            }

            fft.Direct(frame, re, im);
            double fl = 0, fm = 0, fh = 0, el = 0, em = 0, eh = 0, weighted = 0, total = 0;
            int chroma = f * 12;
            float best = 0;
            int bestBin = 0;
            double bandSum = 0;
            for (int k = 1; k <= top; k++)
            {
                float power = re[k] * re[k] + im[k] * im[k];
                float mag = MathF.Sqrt(power);
                // Log compression: loud and quiet masters give the same rises.
                float l = MathF.Log(1 + 1000f * mag);
                float rise = l - previous[k];
                previous[k] = l;
                log[k] = l;
                if (rise < 0) rise = 0;
                if (k <= lowTop) { fl += rise; el += power; }
                else if (k <= midTop) { fm += rise; em += power; }
                else { fh += rise; eh += power; }
                weighted += mag * k * binHz;
                total += mag;
                if (chromaOf[k] >= 0) Chroma[chroma + chromaOf[k]] += mag;
                if (k >= peakFrom && k <= peakTo)
                {
                    bandSum += mag;
                    if (mag > best) { best = mag; bestBin = k; }
                }
            }

            FluxLow[f] = (float)(fl / lowTop);
            FluxMid[f] = (float)(fm / (midTop - lowTop));
            FluxHigh[f] = (float)(fh / (top - midTop));
            EnergyLow[f] = (float)el;
            EnergyMid[f] = (float)em;
            EnergyHigh[f] = (float)eh;
            Centroid[f] = total > 0 ? (float)(weighted / total) : 0;
            float chromaSum = 0;
            for (int c = 0; c < 12; c++) chromaSum += Chroma[chroma + c];
            if (chromaSum > 0)
                for (int c = 0; c < 12; c++) Chroma[chroma + c] /= chromaSum;
            if (bestBin > peakFrom && bestBin < peakTo)
            {
                // Parabolic interpolation between bins.
                double a = log[bestBin - 1], b = log[bestBin], c = log[bestBin + 1];
                double d = a - 2 * b + c;
                double shift = d < 0 ? 0.5 * (a - c) / d : 0;
                PeakHz[f] = (float)((bestBin + shift) * binHz);
                double mean = bandSum / (peakTo - peakFrom + 1);
                Peakiness[f] = mean > 0 ? (float)(best / mean) : 0;
            }

            if (progress != null && (f & 1023) == 0) progress((double)f / Frames);
        }
    }
}
