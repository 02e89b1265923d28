namespace Driftline.Content.AudioAnalysis;

/// <summary>Small order statistics the analysis keeps using.</summary>
internal static class Stats
{
    /// <summary>The value below which a share <paramref name="q"/> of the values lie (0 for none).</summary>
    public static double Percentile(IEnumerable<double> values, double q)
    {
        var sorted = values.Where(double.IsFinite).Order().ToArray();
        if (sorted.Length == 0) return 0;
        double at = Math.Clamp(q, 0, 1) * (sorted.Length - 1);
        int lo = (int)Math.Floor(at);
        int hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    public static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    /// <summary>Least-squares line y = a + b·x.</summary>
    public static (double A, double B) Line(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        int n = x.Count;
        double mx = x.Average(), my = y.Average();
        double sxy = 0, sxx = 0;
        for (int i = 0; i < n; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
        }

        double b = sxx > 0 ? sxy / sxx : 0;
        return (my - b * mx, b);
    }
}
