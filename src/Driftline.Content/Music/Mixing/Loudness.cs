/*
 * Measures how loud a stereo clip is as one figure, which Mastering subtracts from its target to
 * get a gain. Measure runs both channels through a KFilter, stores the summed squares of each 100
 * ms sub-block, then joins neighbouring sub-blocks into overlapping blocks and averages the power
 * of those that pass two gates. Only the filtering is parallel; the gating reads the energies
 * after all segments are done. Clips too short for one block go to MeanSquareLufs, which has no
 * gates.
 */
using Driftline.Content.Music.Synthesis;

namespace Driftline.Content.Music.Mixing;

/// <summary>
/// Integrated loudness in LUFS: K-weighting (high shelf + high pass), 400 ms blocks every 100 ms, absolute gate at
/// −70 LUFS and relative gate 10 LU below. Fixed 10 s segments (each warmed up on the half second before it) are
/// measured in parallel; the segmentation never depends on the thread count, so the result is the same bits.
/// </summary>
internal static class Loudness
{
    private const int SubBlock = SynthConstants.SampleRate / 10;
    /// <summary>
    /// Sets where the filters restart, so a different value can change the low bits of the result.
    /// </summary>
    private const int SegmentSubBlocks = 100;
    private const int WarmUp = SynthConstants.SampleRate / 2;

    public static double Measure(float[] left, float[] right, int frames, int threads)
    {
        int subBlocks = frames / SubBlock;
        // A block needs four sub-blocks; a longer clip simply loses its incomplete last sub-block.
        if (subBlocks < 4) return MeanSquareLufs(left, right, frames);
        var energy = new double[subBlocks];
        int segments = (subBlocks + SegmentSubBlocks - 1) / SegmentSubBlocks;
        Par.For(segments, threads, seg =>
        {
            int first = seg * SegmentSubBlocks;
            int last = Math.Min(subBlocks, first + SegmentSubBlocks);
            int start = first * SubBlock;
            // Segment 0 has nothing before it, so its filters start from zero; segment 1 starts at
            // sub-block 100 and warms up from sub-block 95.
            int warm = Math.Max(0, start - WarmUp);
            var kl = KFilter.Create();
            var kr = KFilter.Create();
            for (int n = warm; n < start; n++)
            {
                kl.Process(left[n]);
                kr.Process(right[n]);
            }

            for (int b = first; b < last; b++)
            {
                double sum = 0;
                int end = (b + 1) * SubBlock;
                for (int n = b * SubBlock; n < end; n++)
                {
                    double yl = kl.Process(left[n]);
                    double yr = kr.Process(right[n]);
                    sum += yl * yl + yr * yr;
                }

                // Each sub-block belongs to one segment, so the threads never write the same
                // element.
                energy[b] = sum;
            }
        });

        // Ten sub-blocks give seven blocks, the last covering sub-blocks 6 to 9.
        int blocks = subBlocks - 3;
        var power = new double[blocks];
        for (int j = 0; j < blocks; j++)
            power[j] = (energy[j] + energy[j + 1] + energy[j + 2] + energy[j + 3]) / (4.0 * SubBlock);

        double absolute = LufsToPower(-70);
        double sumAbs = 0;
        int countAbs = 0;
        foreach (double p in power)
        {
            if (p > absolute)
            {
                sumAbs += p;
                countAbs++;
            }
        }

        // Without this, silence would divide zero by zero below.
        if (countAbs == 0) return -70;
        double relative = sumAbs / countAbs * DMath.DbToGain(-20); // −10 LU in power
        double sum = 0;
        int count = 0;
        foreach (double p in power)
        {
            // At least one block passes: the loudest is no lower than the mean, and the relative
            // gate is a tenth of it.
            if (p > absolute && p > relative)
            {
                sum += p;
                count++;
            }
        }

        return PowerToLufs(sum / count);
    }

    private static double MeanSquareLufs(float[] left, float[] right, int frames)
    {
        var kl = KFilter.Create();
        var kr = KFilter.Create();
        double sum = 0;
        for (int n = 0; n < frames; n++)
        {
            double yl = kl.Process(left[n]);
            double yr = kr.Process(right[n]);
            sum += yl * yl + yr * yr;
        }

        return frames == 0 ? -70 : Math.Max(-70, PowerToLufs(sum / frames));
    }

    /// <summary>
    /// The guard keeps zero power away from the logarithm.
    /// </summary>
    private static double PowerToLufs(double p) => p <= 0 ? -200 : -0.691 + 10.0 * DMath.Log10(p);

    /// <summary>
    /// Inverse of PowerToLufs, so gates compare plain powers: −70 gives about 1.17e-7.
    /// </summary>
    private static double LufsToPower(double lufs) => DMath.Exp((lufs + 0.691) / 10.0 * 2.302585092994046);

    /// <summary>
    /// Holds its own history, so use one instance per channel and mutate it in place, not through a
    /// copy.
    /// </summary>
    private struct Biquad
    {
        public double B0, B1, B2, A1, A2;
        private double _z1, _z2;

        public double Process(double x)
        {
            double y = B0 * x + _z1;
            // Must run before the next line, because it needs the previous _z2.
            _z1 = B1 * x - A1 * y + _z2;
            _z2 = B2 * x - A2 * y;
            return y;
        }
    }

    private struct KFilter
    {
        private Biquad _shelf, _highPass;

        public static KFilter Create()
        {
            const double fs = SynthConstants.SampleRate;
            var f = new KFilter();
            {
                double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
                // Square root of the shelf's linear gain: about 4 dB gives 1.26, and 1.26 squared
                // is 1.58.
                double a = DMath.Exp(g / 40.0 * 2.302585092994046);
                double w0 = DMath.TwoPi * f0 / fs;
                double cw = DMath.Cos(w0), alpha = DMath.Sin(w0) / (2 * q), sa = Math.Sqrt(a);
                double a0 = (a + 1) - (a - 1) * cw + 2 * sa * alpha;
                f._shelf.B0 = a * ((a + 1) + (a - 1) * cw + 2 * sa * alpha) / a0;
                f._shelf.B1 = -2 * a * ((a - 1) + (a + 1) * cw) / a0;
                f._shelf.B2 = a * ((a + 1) + (a - 1) * cw - 2 * sa * alpha) / a0;
                f._shelf.A1 = 2 * ((a - 1) - (a + 1) * cw) / a0;
                f._shelf.A2 = ((a + 1) - (a - 1) * cw - 2 * sa * alpha) / a0;
            }
            {
                double f0 = 38.13547087602444, q = 0.5003270373238773;
                double w0 = DMath.TwoPi * f0 / fs;
                double cw = DMath.Cos(w0), alpha = DMath.Sin(w0) / (2 * q);
                double a0 = 1 + alpha;
                // Dividing by a0 here lets Biquad leave it out; the three B terms sum to zero,
                // which removes any constant offset.
                f._highPass.B0 = (1 + cw) / 2 / a0;
                f._highPass.B1 = -(1 + cw) / a0;
                f._highPass.B2 = (1 + cw) / 2 / a0;
                f._highPass.A1 = -2 * cw / a0;
                f._highPass.A2 = (1 - alpha) / a0;
            }

            return f;
        }

        public double Process(double x) => _highPass.Process(_shelf.Process(x));
    }
}
