using Driftline.Content.Music.Synthesis;

namespace Driftline.Content.Music.Mixing;

/// <summary>
/// Mono feedback-delay-network reverb (eight lines, Householder feedback, damping in the loop, two input allpasses).
/// One instance per side, with different line lengths, gives a wide stereo tail; the two sides run in parallel.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] LeftLines = [1433, 1601, 1867, 2053, 2251, 2399, 2617, 2851];
    private static readonly int[] RightLines = [1471, 1637, 1913, 2087, 2293, 2437, 2659, 2897];

    private readonly float[][] _lines;
    private readonly int[] _pos = new int[8];
    private readonly float[] _feedback = new float[8];
    private readonly float[] _damp = new float[8];
    private readonly float _dampCoef;
    private readonly float[] _pre;
    private readonly float[] _ap1 = new float[347], _ap2 = new float[113];

    public Reverb(bool right, double rt60, float brightness)
    {
        var lengths = right ? RightLines : LeftLines;
        _lines = lengths.Select(n => new float[n]).ToArray();
        for (int i = 0; i < 8; i++)
            _feedback[i] = (float)DMath.Exp(-3.0 * 2.302585092994046 * lengths[i] / (rt60 * SynthConstants.SampleRate));
        _dampCoef = 0.2f + 0.5f * brightness;
        _pre = new float[(int)(0.018 * SynthConstants.SampleRate) + (right ? 37 : 0)];
    }

    /// <summary>Replaces the send signal by the wet reverb signal, in place.</summary>
    public void Process(float[] io, int frames)
    {
        var l0 = _lines[0]; var l1 = _lines[1]; var l2 = _lines[2]; var l3 = _lines[3];
        var l4 = _lines[4]; var l5 = _lines[5]; var l6 = _lines[6]; var l7 = _lines[7];
        var pos = _pos;
        var fb = _feedback;
        var damp = _damp;
        float dc = _dampCoef;
        var pre = _pre; int pp = 0;
        var ap1 = _ap1; var ap2 = _ap2; int a1 = 0, a2 = 0;
        const float apg = 0.6f;
        for (int n = 0; n < frames; n++)
        {
            float x = pre[pp];
            pre[pp] = io[n];
            if (++pp == pre.Length) pp = 0;

            // Diffuse the input so transients spread into a wash.
            float b1 = ap1[a1];
            float v1 = x + apg * b1;
            ap1[a1] = v1;
            x = b1 - apg * v1;
            if (++a1 == ap1.Length) a1 = 0;
            float b2 = ap2[a2];
            float v2 = x + apg * b2;
            ap2[a2] = v2;
            x = b2 - apg * v2;
            if (++a2 == ap2.Length) a2 = 0;

            float y0 = l0[pos[0]], y1 = l1[pos[1]], y2 = l2[pos[2]], y3 = l3[pos[3]];
            float y4 = l4[pos[4]], y5 = l5[pos[5]], y6 = l6[pos[6]], y7 = l7[pos[7]];
            float s = (y0 + y1 + y2 + y3 + y4 + y5 + y6 + y7) * 0.25f;
            io[n] = (y0 - y1 + y2 - y3 + y4 - y5 + y6 - y7) * 0.35f;
            float xin = x * 0.35f;
            Write(l0, ref pos[0], ref damp[0], fb[0], dc, y0 - s, xin);
            Write(l1, ref pos[1], ref damp[1], fb[1], dc, y1 - s, -xin);
            Write(l2, ref pos[2], ref damp[2], fb[2], dc, y2 - s, xin);
            Write(l3, ref pos[3], ref damp[3], fb[3], dc, y3 - s, -xin);
            Write(l4, ref pos[4], ref damp[4], fb[4], dc, y4 - s, xin);
            Write(l5, ref pos[5], ref damp[5], fb[5], dc, y5 - s, -xin);
            Write(l6, ref pos[6], ref damp[6], fb[6], dc, y6 - s, xin);
            Write(l7, ref pos[7], ref damp[7], fb[7], dc, y7 - s, -xin);
        }

        static void Write(float[] line, ref int p, ref float d, float feedback, float coef, float v, float input)
        {
            d += coef * (v - d);
            line[p] = d * feedback + input;
            if (++p == line.Length) p = 0;
        }
    }
}
