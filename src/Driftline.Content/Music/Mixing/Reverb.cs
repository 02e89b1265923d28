using Driftline.Content.Music.Synthesis;

namespace Driftline.Content.Music.Mixing;

/// <summary>
/// Mono feedback-delay-network reverb (eight lines, Householder feedback, damping in the loop, two input allpasses),
/// run at half the sample rate: a reverb tail has little above 10 kHz, and half the rate is half the work on the
/// song's longest serial step. One instance per side, with different line lengths, gives a wide stereo tail; the two
/// sides run in parallel.
/// </summary>
internal sealed class Reverb
{
    private const int Rate = SynthConstants.SampleRate / 2;
    /// <summary>
    /// Lengths count samples at the halved rate, so changing Rate alters both the echo spacing and
    /// the feedback gains derived from them.
    /// </summary>
    private static readonly int[] LeftLines = [717, 801, 933, 1027, 1125, 1199, 1309, 1427];
    private static readonly int[] RightLines = [735, 819, 957, 1043, 1147, 1219, 1329, 1449];

    private readonly float[][] _lines;
    private readonly int[] _pos = new int[8];
    private readonly float[] _feedback = new float[8];
    private readonly float[] _damp = new float[8];
    private readonly float _dampCoef;
    private readonly float[] _pre;
    private readonly float[] _ap1 = new float[173], _ap2 = new float[57];

    public Reverb(bool right, double rt60, float brightness)
    {
        var lengths = right ? RightLines : LeftLines;
        _lines = lengths.Select(n => new float[n]).ToArray();
        // Each gain is 10^(-3 × length / (rt60 × Rate)), so a signal loses 60 dB in rt60 seconds
        // whichever line it circulates in. A line lasting a tenth of rt60 gets about 0.501, and
        // ten passes give 0.001.
        for (int i = 0; i < 8; i++)
            _feedback[i] = (float)DMath.Exp(-3.0 * 2.302585092994046 * lengths[i] / (rt60 * Rate));
        // Brightness 0 to 1 maps to 0.3 to 0.8; a higher coefficient lets more treble survive each
        // pass.
        _dampCoef = 0.3f + 0.5f * brightness;
        _pre = new float[(int)(0.018 * Rate) + (right ? 19 : 0)];
    }

    /// <summary>Replaces the send signal by the wet reverb signal, in place.</summary>
    /// <remarks>
    /// The half-rate signal lives in the first half of <paramref name="io"/> (a song's length of floats less to hold
    /// while a song is made): frame m of it is written where frame m was, which no later frame reads, and the full
    /// rate is written back from the end, where nothing is still to be read.
    /// </remarks>
    public void Process(float[] io, int frames)
    {
        int half = (frames + 1) / 2;
        // Decimate with a short triangle low-pass.
        for (int m = 0; m < half; m++)
        {
            int c = 2 * m;
            float prev = c > 0 ? io[c - 1] : 0f;
            float next = c + 1 < frames ? io[c + 1] : 0f;
            io[m] = 0.25f * prev + 0.5f * io[c] + 0.25f * next;
        }

        Run(io, half);

        // Back to the full rate by linear interpolation (after the last half-rate frame: silence).
        for (int m = half - 1; m >= 0; m--)
        {
            float low = io[m], after = m + 1 < half ? io[m + 1] : 0f;
            int c = 2 * m;
            io[c] = low;
            if (c + 1 < frames) io[c + 1] = 0.5f * (low + after);
        }
    }

    private void Run(float[] io, int count)
    {
        // State is copied to locals for the loop; the line arrays are references, so writes to
        // them take effect directly.
        var l0 = _lines[0]; int p0 = _pos[0], n0 = l0.Length; float d0 = _damp[0], f0 = _feedback[0];
        var l1 = _lines[1]; int p1 = _pos[1], n1 = l1.Length; float d1 = _damp[1], f1 = _feedback[1];
        var l2 = _lines[2]; int p2 = _pos[2], n2 = l2.Length; float d2 = _damp[2], f2 = _feedback[2];
        var l3 = _lines[3]; int p3 = _pos[3], n3 = l3.Length; float d3 = _damp[3], f3 = _feedback[3];
        var l4 = _lines[4]; int p4 = _pos[4], n4 = l4.Length; float d4 = _damp[4], f4 = _feedback[4];
        var l5 = _lines[5]; int p5 = _pos[5], n5 = l5.Length; float d5 = _damp[5], f5 = _feedback[5];
        var l6 = _lines[6]; int p6 = _pos[6], n6 = l6.Length; float d6 = _damp[6], f6 = _feedback[6];
        var l7 = _lines[7]; int p7 = _pos[7], n7 = l7.Length; float d7 = _damp[7], f7 = _feedback[7];
        float dc = _dampCoef;
        var pre = _pre; int pp = 0, pn = pre.Length;
        var ap1 = _ap1; var ap2 = _ap2; int a1 = 0, a2 = 0, an1 = ap1.Length, an2 = ap2.Length;
        const float apg = 0.6f;
        for (int n = 0; n < count; n++)
        {
            float x = pre[pp];
            pre[pp] = io[n];
            if (++pp == pn) pp = 0;

            // Diffuse the input so transients spread into a wash.
            float b1 = ap1[a1];
            // For an impulse of 1 this stage gives -0.6 at once and 0.64 after 173 samples,
            // spreading it in time while keeping the level of every frequency.
            float v1 = x + apg * b1;
            ap1[a1] = v1;
            x = b1 - apg * v1;
            if (++a1 == an1) a1 = 0;
            float b2 = ap2[a2];
            float v2 = x + apg * b2;
            ap2[a2] = v2;
            x = b2 - apg * v2;
            if (++a2 == an2) a2 = 0;

            // All eight outputs are read before any line is written, since the feedback sum needs
            // them from the same instant.
            float y0 = l0[p0];
            float y1 = l1[p1];
            float y2 = l2[p2];
            float y3 = l3[p3];
            float y4 = l4[p4];
            float y5 = l5[p5];
            float y6 = l6[p6];
            float y7 = l7[p7];
            // The factor is 2/8, so subtracting s reflects the vector without changing its energy:
            // a lone 1 becomes 0.75 and seven times -0.25. Decay then comes only from damping and
            // the gains.
            float s = (y0 + y1 + y2 + y3 + y4 + y5 + y6 + y7) * 0.25f;
            io[n] = (y0 - y1 + y2 - y3 + y4 - y5 + y6 - y7) * 0.35f;
            float xin = x * 0.35f;
            // A one-pole low-pass follows y0 - s, so highs fade faster than lows. The input signs
            // alternate like the output signs above, so first arrivals from all lines add with the
            // same polarity.
            d0 += dc * (y0 - s - d0);
            l0[p0] = d0 * f0 + xin;
            if (++p0 == n0) p0 = 0;
            d1 += dc * (y1 - s - d1);
            l1[p1] = d1 * f1 - xin;
            if (++p1 == n1) p1 = 0;
            d2 += dc * (y2 - s - d2);
            l2[p2] = d2 * f2 + xin;
            if (++p2 == n2) p2 = 0;
            d3 += dc * (y3 - s - d3);
            l3[p3] = d3 * f3 - xin;
            if (++p3 == n3) p3 = 0;
            d4 += dc * (y4 - s - d4);
            l4[p4] = d4 * f4 + xin;
            if (++p4 == n4) p4 = 0;
            d5 += dc * (y5 - s - d5);
            l5[p5] = d5 * f5 - xin;
            if (++p5 == n5) p5 = 0;
            d6 += dc * (y6 - s - d6);
            l6[p6] = d6 * f6 + xin;
            if (++p6 == n6) p6 = 0;
            d7 += dc * (y7 - s - d7);
            l7[p7] = d7 * f7 - xin;
            if (++p7 == n7) p7 = 0;
        }

        // Positions and damping states lived in locals, so they must be stored back here.
        _pos[0] = p0; _damp[0] = d0;
        _pos[1] = p1; _damp[1] = d1;
        _pos[2] = p2; _damp[2] = d2;
        _pos[3] = p3; _damp[3] = d3;
        _pos[4] = p4; _damp[4] = d4;
        _pos[5] = p5; _damp[5] = d5;
        _pos[6] = p6; _damp[6] = d6;
        _pos[7] = p7; _damp[7] = d7;
    }
}
