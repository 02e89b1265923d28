namespace Driftline.Content.Music.Synthesis;

/// <summary>
/// Transcendental functions built from IEEE basic operations only (+ − × ÷, floor, scaling by powers of two), so
/// every machine and runtime computes the same bits. The platform's Math.Sin/Exp may differ between libraries.
/// </summary>
internal static class DMath
{
    public const double Pi = 3.141592653589793;
    public const double TwoPi = 6.283185307179586;
    private const double HalfPi = 1.5707963267948966;
    private const double Ln2 = 0.6931471805599453;

    public static double Sin(double x)
    {
        double k = Math.Floor(x / TwoPi + 0.5);
        double r = x - k * TwoPi;
        if (r > HalfPi) r = Pi - r;
        else if (r < -HalfPi) r = -Pi - r;
        double r2 = r * r;
        // Taylor series to r^15 on [−π/2, π/2]: error below 1e-11.
        double p = 1.0 / 1307674368000.0;
        p = p * -r2 + 1.0 / 6227020800.0;
        p = p * -r2 + 1.0 / 39916800.0;
        p = p * -r2 + 1.0 / 362880.0;
        p = p * -r2 + 1.0 / 5040.0;
        p = p * -r2 + 1.0 / 120.0;
        p = p * -r2 + 1.0 / 6.0;
        p = p * -r2 + 1.0;
        // The alternating signs above make p = 1 − r²/6 + r⁴/120 − …
        return r * p;
    }

    public static double Cos(double x) => Sin(x + HalfPi);

    public static double Tan(double x) => Sin(x) / Cos(x);

    public static double Exp(double x)
    {
        if (x < -700) return 0;
        if (x > 700) return double.PositiveInfinity;
        double n = Math.Floor(x / Ln2 + 0.5);
        double r = x - n * Ln2;
        double term = 1, sum = 1;
        for (int i = 1; i <= 13; i++)
        {
            term *= r / i;
            sum += term;
        }

        return Math.ScaleB(sum, (int)n);
    }

    public static double Exp2(double x) => Exp(x * Ln2);

    public static double Log(double x)
    {
        if (!(x > 0)) return double.NegativeInfinity;
        int e = Math.ILogB(x);
        double m = Math.ScaleB(x, -e);
        if (m > 1.4142135623730951)
        {
            m *= 0.5;
            e++;
        }

        double s = (m - 1) / (m + 1);
        double s2 = s * s;
        double term = s, sum = 0;
        for (int i = 1; i <= 31; i += 2)
        {
            sum += term / i;
            term *= s2;
        }

        return 2 * sum + e * Ln2;
    }

    public static double Log10(double x) => Log(x) / 2.302585092994046;

    public static double DbToGain(double db) => Exp(db * (2.302585092994046 / 20.0));

    /// <summary>Frequency of a MIDI note (A4 = 69 = 440 Hz), equal temperament.</summary>
    public static double MidiToHz(double note) => 440.0 * Exp2((note - 69.0) / 12.0);

    /// <summary>Soft saturation: tanh-like, exactly ±1 beyond ±3, smooth at the joints.</summary>
    public static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
