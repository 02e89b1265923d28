/*
 * Turns a beat grid, per-frame features and detected onsets into bar structure, in two steps.
 * FirstDownbeat picks which of the four beat phases opens a bar, and Sections takes such an index,
 * groups the beats from it into bars of four and cuts the bars into sections. Both standardise
 * their measurements first, so that quantities in different units can be added or compared. No
 * state is kept between calls; beats and onsets are expected in ascending time order.
 */
namespace Driftline.Content.AudioAnalysis;

/// <summary>
/// Finds where bars start and where sections change. Downbeats are the beats of a four-beat cycle that carry
/// the kicks, the changes of harmony and the fewest snares; sections are cut where the bars' sound (loudness per
/// band, onset density, harmony) changes most, at least four bars apart.
/// </summary>
internal static class BarFinder
{
    /// <summary>
    /// Serves both as the span compared on each side of a bar line and as the shortest section
    /// allowed.
    /// </summary>
    private const int MinSectionBars = 4;

    /// <summary>
    /// Returns an index from 0 to 3. Beats must not be empty, because averaging an empty array
    /// throws.
    /// </summary>
    public static int FirstDownbeat(double[] beats, FrameFeatures s, IReadOnlyList<DetectedOnset> onsets)
    {
        int n = beats.Length;
        var kick = new double[n];
        var snare = new double[n];
        var change = new double[n];
        int j = 0;
        for (int i = 0; i < n; i++)
        {
            while (j < onsets.Count && onsets[j].Time < beats[i] - 0.04) j++;
            // Scans from j without moving it, so an onset within 40 ms of two beats can count for
            // both. The strongest onset per band is kept, not the sum.
            for (int k = j; k < onsets.Count && onsets[k].Time <= beats[i] + 0.04; k++)
            {
                if (onsets[k].Band == OnsetBand.Low) kick[i] = Math.Max(kick[i], onsets[k].Strength);
                else if (onsets[k].Band == OnsetBand.Mid) snare[i] = Math.Max(snare[i], onsets[k].Strength);
            }
        }

        // Harmony change: chroma of the beat after against the beat before.
        var chroma = new double[n][];
        for (int i = 0; i < n; i++)
        {
            // The last beat has no successor, so it borrows the length of the interval before it.
            double end = i + 1 < n ? beats[i + 1] : beats[i] + (beats[i] - beats[Math.Max(0, i - 1)]);
            chroma[i] = MeanChroma(s, beats[i], end);
        }

        for (int i = 1; i < n; i++) change[i] = Distance(chroma[i - 1], chroma[i]);
        Standardise(kick);
        Standardise(snare);
        Standardise(change);
        var score = new double[4];
        var counts = new int[4];
        for (int i = 0; i < n; i++)
        {
            // Kick and harmony change speak for a downbeat, a snare against it. A measure that
            // hardly varies standardises to zero and has no say.
            score[i % 4] += kick[i] - 0.7 * snare[i] + 1.2 * change[i];
            counts[i % 4]++;
        }

        // Compares averages, since phases may hold unequal numbers of beats; on a tie the earlier
        // phase stays.
        int best = 0;
        for (int k = 1; k < 4; k++)
            if (score[k] / Math.Max(1, counts[k]) > score[best] / Math.Max(1, counts[best])) best = k;
        return best;
    }

    /// <summary>Sections over the bars from <paramref name="firstDownbeat"/> on; a lead-in before it joins the first bar.</summary>
    public static List<FoundSection> Sections(double[] beats, int firstDownbeat, FrameFeatures s, IReadOnlyList<DetectedOnset> onsets, out double dynamics)
    {
        // Whole bars only: 10 beats with the first downbeat at 1 give 9 / 4 = 2 bars, and the last
        // beat is left out. The literal 4s below must agree with BeatsPerBar.
        int bars = (beats.Length - firstDownbeat) / SongAnalysis.BeatsPerBar;
        dynamics = 0;
        if (bars <= 0) return [];
        var features = new double[bars][];
        var loudness = new double[bars];
        for (int b = 0; b < bars; b++)
        {
            double from = beats[firstDownbeat + b * 4];
            int endIndex = firstDownbeat + (b + 1) * 4;
            // With no beat to close the last bar, its length is taken as four times the first beat
            // interval.
            double to = endIndex < beats.Length ? beats[endIndex] : from + 4 * (beats[1] - beats[0]);
            int f0 = (int)(from / s.FrameSeconds), f1 = Math.Min(s.Frames, Math.Max(f0 + 1, (int)(to / s.FrameSeconds)));
            double el = 0, em = 0, eh = 0;
            for (int f = f0; f < f1; f++) { el += s.EnergyLow[f]; em += s.EnergyMid[f]; eh += s.EnergyHigh[f]; }
            int frames = f1 - f0;
            el /= frames; em /= frames; eh /= frames;
            int count = onsets.Count(o => o.Time >= from && o.Time < to);
            var chroma = MeanChroma(s, from, to);
            // Loudness stays in plain decibels for the section energies, while the feature rows
            // are standardised below. The 1e-12 keeps silence finite, at -120 dB.
            loudness[b] = 10 * Math.Log10(el + em + eh + 1e-12);
            var v = new double[4 + 12];
            v[0] = 10 * Math.Log10(el + 1e-12);
            v[1] = 10 * Math.Log10(em + 1e-12);
            v[2] = 10 * Math.Log10(eh + 1e-12);
            v[3] = count;
            for (int c = 0; c < 12; c++) v[4 + c] = chroma[c];
            features[b] = v;
        }

        for (int d = 0; d < 16; d++)
        {
            // Standardised per feature across the bars. In the squared distance the twelve chroma
            // columns then weigh 12 × 0.35² ≈ 1.47 against 4 for the others.
            var column = features.Select(v => v[d]).ToArray();
            Standardise(column);
            // Harmony weighs a little less than loudness and density in total.
            double weight = d < 4 ? 1.0 : 0.35;
            for (int b = 0; b < bars; b++) features[b][d] = column[b] * weight;
        }

        // Novelty at each bar line: how unlike the four bars before are the four bars after.
        var novelty = new double[bars];
        // Bar lines without four bars on both sides keep novelty 0, so a song under eight bars
        // stays one section.
        for (int b = MinSectionBars; b <= bars - MinSectionBars; b++)
        {
            var before = Mean(features, b - MinSectionBars, b);
            var after = Mean(features, b, b + MinSectionBars);
            novelty[b] = Math.Sqrt(before.Zip(after, (x, y) => (x - y) * (x - y)).Sum());
        }

        var positive = novelty.Where(v => v > 0).ToArray();
        // Novelties of 1, 1 and 4 average 2 with a deviation of 1.41, so the threshold is 2.71 and
        // only the 4 passes. With no positive novelty, nothing can pass.
        double threshold = positive.Length > 0 ? positive.Average() + 0.5 * Std(positive) : double.MaxValue;
        var cuts = new List<int> { 0 };
        // Strongest changes first, each at least four bars from the others.
        foreach (int b in Enumerable.Range(0, bars).Where(b => novelty[b] >= threshold).OrderByDescending(b => novelty[b]))
        {
            // Only a local peak may cut; a neighbour on the slope of a stronger change is dropped.
            if (b - 1 >= 0 && novelty[b - 1] > novelty[b]) continue;
            if (b + 1 < bars && novelty[b + 1] > novelty[b]) continue;
            // The cut at bar 0 counts too, so the opening section also gets its four bars.
            if (cuts.Any(c => Math.Abs(c - b) < MinSectionBars) || bars - b < MinSectionBars) continue;
            cuts.Add(b);
        }

        cuts.Sort();
        // The bar count closes the last section, whose end is exclusive like the others.
        cuts.Add(bars);
        var means = new List<double>();
        for (int i = 0; i + 1 < cuts.Count; i++) means.Add(loudness.Skip(cuts[i]).Take(cuts[i + 1] - cuts[i]).Average());
        double lo = means.Min(), hi = means.Max();
        // Section means of -20, -14 and -11 dB span 9 dB: dynamics is 0.5 and the energies below
        // are 0, 0.67 and 1.
        dynamics = Math.Clamp((hi - lo) / 18, 0, 1);
        var sections = new List<FoundSection>();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            // A range under 3 dB is one level of energy: a steady middle.
            double energy = hi - lo < 3 ? 0.6 : (means[i] - lo) / (hi - lo);
            sections.Add(new FoundSection(cuts[i], cuts[i + 1], energy));
        }

        return sections;
    }

    /// <summary>
    /// Sums the frames in the range and rescales to a total of 1, so bars and beats of different
    /// length compare. Silence or an empty range gives all zeros.
    /// </summary>
    private static double[] MeanChroma(FrameFeatures s, double from, double to)
    {
        var sum = new double[12];
        int f0 = Math.Max(0, (int)(from / s.FrameSeconds)), f1 = Math.Min(s.Frames, (int)(to / s.FrameSeconds));
        for (int f = f0; f < f1; f++)
            for (int c = 0; c < 12; c++) sum[c] += s.Chroma[f * 12 + c];
        double total = sum.Sum();
        if (total > 0) for (int c = 0; c < 12; c++) sum[c] /= total;
        return sum;
    }

    /// <summary>
    /// Sum of absolute differences: 0 for equal chroma, 2 for two normalised ones that share no
    /// pitch class.
    /// </summary>
    private static double Distance(double[] a, double[] b)
    {
        double d = 0;
        for (int i = 0; i < a.Length; i++) d += Math.Abs(a[i] - b[i]);
        return d;
    }

    private static double[] Mean(double[][] rows, int from, int to)
    {
        var m = new double[rows[0].Length];
        for (int r = from; r < to; r++)
            for (int c = 0; c < m.Length; c++) m[c] += rows[r][c] / (to - from);
        return m;
    }

    private static double Std(double[] v)
    {
        double mean = v.Average();
        return Math.Sqrt(v.Average(x => (x - mean) * (x - mean)));
    }

    /// <summary>
    /// Rewrites the array in place to mean 0 and deviation 1; a nearly constant one becomes all
    /// zeros instead of dividing by almost nothing.
    /// </summary>
    private static void Standardise(double[] v)
    {
        double mean = v.Average(), sd = Std(v);
        for (int i = 0; i < v.Length; i++) v[i] = sd > 1e-9 ? (v[i] - mean) / sd : 0;
    }
}
