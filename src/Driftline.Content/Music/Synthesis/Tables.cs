namespace Driftline.Content.Music.Synthesis;

/// <summary>Precomputed tables shared by all voices (built once, read-only, so safe across threads).</summary>
internal static class Tables
{
    public const int SineSize = 4096;

    /// <summary>One sine cycle plus a guard point for interpolation.</summary>
    public static readonly float[] Sine = BuildSine();

    /// <summary>Filter coefficient g = tan(π·f/fs) for cutoffs on an octave scale: index i ↔ 20 Hz × 2^(i/CutoffPerOctave).</summary>
    public static readonly float[] CutoffG = BuildCutoff();

    public const int CutoffPerOctave = 96;
    public const float MaxCutoffOctaves = 9.9f; // about 19.1 kHz

    private static float[] BuildSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = (float)DMath.Sin(DMath.TwoPi * i / SineSize);
        return t;
    }

    private static float[] BuildCutoff()
    {
        int n = (int)(MaxCutoffOctaves * CutoffPerOctave) + 2;
        var t = new float[n];
        for (int i = 0; i < n; i++)
        {
            double hz = 20.0 * DMath.Exp2((double)i / CutoffPerOctave);
            hz = Math.Min(hz, 0.45 * SynthConstants.SampleRate);
            t[i] = (float)DMath.Tan(DMath.Pi * hz / SynthConstants.SampleRate);
        }

        return t;
    }

    /// <summary>sin(2π·phase) for phase in cycles (any real value).</summary>
    public static float Sin01(float phase)
    {
        float p = phase - MathF.Floor(phase);
        float x = p * SineSize;
        int i = (int)x;
        float f = x - i;
        var s = Sine;
        return s[i] + (s[i + 1] - s[i]) * f;
    }

    /// <summary>Filter coefficient for a cutoff given in octaves above 20 Hz.</summary>
    public static float G(float octaves)
    {
        if (octaves < 0) octaves = 0;
        else if (octaves > MaxCutoffOctaves) octaves = MaxCutoffOctaves;
        float x = octaves * CutoffPerOctave;
        int i = (int)x;
        float f = x - i;
        return CutoffG[i] + (CutoffG[i + 1] - CutoffG[i]) * f;
    }

    /// <summary>Octaves above 20 Hz of a frequency.</summary>
    public static float Octaves(double hz) => (float)(DMath.Log(hz / 20.0) / 0.6931471805599453);
}

internal static class SynthConstants
{
    public const int SampleRate = Driftline.Engine.Audio.Mixer.SampleRate;
    public const float InvSampleRate = 1f / SampleRate;
}
