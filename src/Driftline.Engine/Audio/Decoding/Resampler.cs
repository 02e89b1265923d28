namespace Driftline.Engine.Audio.Decoding;

/// <summary>
/// Sample-rate conversion with a Kaiser-windowed sinc (β = 9, 16 zero crossings per side at the lower
/// of the two rates, pass band to 95 % of the lower Nyquist frequency). The kernel is symmetric, so
/// the conversion is linear-phase and adds no delay: output frame n is centred on input time
/// n × inRate ÷ outRate. Rates are related as a reduced fraction L/M, and every one of the L kernel
/// phases is computed exactly (no interpolation between phases). Each phase is normalised to unit
/// gain at DC. Samples beyond either end count as silence.
/// </summary>
internal static class Resampler
{
    private const int ZeroCrossings = 16;
    private const double Beta = 9.0;
    private const double PassBand = 0.95;

    public static float[] Resample(float[] input, int channels, int inRate, int outRate)
    {
        if (inRate == outRate) return input;
        int g = Gcd(inRate, outRate);
        int up = outRate / g;   // L
        int down = inRate / g;  // M
        long inFrames = input.Length / channels;
        long outFrames = (inFrames * up + down - 1) / down;
        if (outFrames / (double)outRate > AudioDecoder.MaxSeconds + 1 || outFrames * channels > SampleBuffer.MaxSamples) throw AudioDecoder.TooLong();

        double scale = Math.Min(1.0, (double)outRate / inRate);
        double cutoff = 0.5 * scale * PassBand;          // cycles per input sample
        int half = (int)Math.Ceiling(ZeroCrossings / scale);
        int taps = 2 * half;
        var kernel = BuildKernel(up, taps, half, cutoff);

        var output = new float[outFrames * channels];
        const int chunk = 8192;
        int chunks = (int)((outFrames + chunk - 1) / chunk);
        Parallel.For(0, chunks, ci =>
        {
            long first = (long)ci * chunk;
            long last = Math.Min(outFrames, first + chunk);
            for (long n = first; n < last; n++)
            {
                long num = n * down;
                long baseIndex = num / up - half + 1; // first input frame under the kernel
                int phase = (int)(num % up);
                var h = kernel.AsSpan(phase * taps, taps);
                int j0 = (int)Math.Max(0, -baseIndex);
                int j1 = (int)Math.Min(taps, inFrames - baseIndex);
                for (int c = 0; c < channels; c++)
                {
                    double acc = 0;
                    long idx = (baseIndex + j0) * channels + c;
                    for (int j = j0; j < j1; j++, idx += channels) acc += h[j] * input[idx];
                    output[n * channels + c] = (float)acc;
                }
            }
        });
        return output;
    }

    /// <summary>Kernel taps for each phase p/L: tap j weighs input frame floor(pos) − half + 1 + j.</summary>
    private static float[] BuildKernel(int phases, int taps, int half, double cutoff)
    {
        var kernel = new float[(long)phases * taps];
        double norm = BesselI0(Beta);
        Span<double> row = stackalloc double[taps];
        for (int p = 0; p < phases; p++)
        {
            double frac = p / (double)phases;
            double sum = 0;
            for (int j = 0; j < taps; j++)
            {
                double x = j - half + 1 - frac; // distance from the output instant, in input frames
                double t = x / half;
                double w = Math.Abs(t) >= 1 ? 0 : BesselI0(Beta * Math.Sqrt(1 - t * t)) / norm;
                double arg = 2 * cutoff * x;
                double sinc = Math.Abs(arg) < 1e-12 ? 1 : Math.Sin(Math.PI * arg) / (Math.PI * arg);
                row[j] = 2 * cutoff * sinc * w;
                sum += row[j];
            }
            for (int j = 0; j < taps; j++) kernel[(long)p * taps + j] = (float)(row[j] / sum);
        }
        return kernel;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1, q = x * x / 4;
        for (int k = 1; k < 64; k++)
        {
            term *= q / (k * (double)k);
            sum += term;
            if (term < sum * 1e-17) break;
        }
        return sum;
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }
}
