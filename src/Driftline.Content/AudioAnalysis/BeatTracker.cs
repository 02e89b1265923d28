namespace Driftline.Content.AudioAnalysis;

/// <summary>
/// Tempo and beats: the period from the envelope's autocorrelation, beats by dynamic programming (each beat on an
/// onset peak, spaced near the period, so a drifting tempo is followed), the metrical level chosen where kick and
/// snare fall on every beat, and for steady music one straight grid fitted to the onsets nearest the beats.
/// </summary>
internal static class BeatTracker
{
    public const double MinBpm = 58, MaxBpm = 200;

    /// <summary>
    /// An onset this strong counts as a kick, snare or tone whatever its band: claps and bright snares often read
    /// as high, hats seldom rank this high.
    /// </summary>
    private const double HeavyHigh = 0.65;

    /// <summary>Share of a level's beats that its half-way points may match before they count as beats themselves.</summary>
    private const double HalfPointsOfABeat = 0.75;

    /// <summary>The result: beat times, whether one straight grid fits, and the local tempo range.</summary>
    public sealed record Grid(double[] Beats, double Bpm, bool Steady, double MinBpm, double MaxBpm, double Confidence);

    /// <param name="envelope">Onset strength with the hats weighted down, so beats lock to kicks and snares.</param>
    public static Grid? Track(float[] envelope, double frameSeconds, IReadOnlyList<DetectedOnset> onsets, double seconds)
    {
        var norm = Normalise(envelope);
        double period = CoarsePeriod(norm, frameSeconds, out double confidence);
        if (period <= 0) return null;

        // The autocorrelation often prefers a multiple or a fraction of the beat. Of the related levels, the beat
        // is one on which kicks, snares and tones fall on (nearly) every beat: faster levels leave every other
        // beat to the hats, three-to-two levels put half their beats between the music's.
        var levels = new[] { 0.5, 2.0 / 3, 1, 1.5, 2 }.Select(k => period * k)
            .Where(p => 60 / (p * frameSeconds) is >= MinBpm and <= MaxBpm).ToArray();
        // Each level is judged on its fitted grid, where the beats sit on the onsets themselves.
        var grids = levels.Select(p => InPhase(Dynamic(norm, p, frameSeconds), p * frameSeconds, onsets))
            .Where(beats => beats.Length >= 16)
            .Select(beats => Fit(beats, onsets, seconds, confidence)).ToList();
        if (grids.Count == 0) return null;
        return grids[Choose(grids.Select(g => (g.Bpm, g.Beats, g.Steady)).ToList(), onsets)];
    }

    /// <summary>
    /// The level that reads as the beat: most of its beats carry a kick, snare or tone (on), its even and odd beats
    /// alike (a level too fast alternates beats with off-beats), and the points half-way between its beats clearly
    /// emptier than the beats (a level too slow has the backbeat there). Of those, the likeliest by a preference
    /// for tempi near 120 bpm and for levels that fit one straight grid; when none qualifies, the likeliest of all.
    /// </summary>
    private static int Choose(List<(double Bpm, double[] Beats, bool Steady)> levels, IReadOnlyList<DetectedOnset> onsets)
    {
        double Prior(double bpm) => Math.Exp(-0.5 * Math.Pow(Math.Log2(bpm / 120) / 0.6, 2));
        int n = levels.Count;
        var score = new double[n];
        var plausible = new bool[n];
        var halfShare = new double[n];
        for (int i = 0; i < n; i++)
        {
            var (bpm, beats, steady) = levels[i];
            double on = Presence(beats, onsets);
            double half = Presence(beats.Zip(beats.Skip(1), (x, y) => (x + y) / 2).ToArray(), onsets);
            double even = Presence(beats.Where((_, k) => k % 2 == 0).ToArray(), onsets);
            double odd = Presence(beats.Where((_, k) => k % 2 == 1).ToArray(), onsets);
            double balance = Math.Max(even, odd) > 0 ? Math.Min(even, odd) / Math.Max(even, odd) : 0;
            // a level whose beats fit one straight grid beats one that does not (a three-to-two level wanders)
            score[i] = on * Prior(bpm) * (steady ? 1 : 0.4);
            plausible[i] = on >= 0.45 && balance >= 0.45 && half < 0.85 * on;
            halfShare[i] = on > 0 ? half / on : 1;
        }

        int best = -1, fallback = 0;
        for (int i = 0; i < n; i++)
        {
            if (score[i] > score[fallback]) fallback = i;
            if (!plausible[i] || (best >= 0 && score[i] <= score[best])) continue;
            // Half tempo against a steady, plausible double: when the points half-way between its beats are nearly
            // as full as the beats, they are beats too (the prior alone cannot tell 85 from 170 bpm).
            bool doubled = Enumerable.Range(0, n).Any(j => plausible[j] && levels[j].Steady && Math.Abs(levels[j].Bpm / (2 * levels[i].Bpm) - 1) < 0.02);
            if (doubled && halfShare[i] >= HalfPointsOfABeat) continue;
            best = i;
        }

        return best >= 0 ? best : fallback;
    }

    /// <summary>Beats tracked on the off-beat (the hats) moved by half a beat onto the kicks and snares.</summary>
    private static double[] InPhase(double[] beats, double seconds, IReadOnlyList<DetectedOnset> onsets)
    {
        var shifted = beats.Select(b => b + seconds / 2).ToArray();
        return Presence(shifted, onsets) > Presence(beats, onsets) ? shifted : beats;
    }

    /// <summary>The share of beats on which a kick, snare or tone starts (beats before the first and after the last such onset not counted).</summary>
    private static double Presence(double[] beats, IReadOnlyList<DetectedOnset> onsets)
    {
        var heavy = onsets.Where(o => (o.Band != OnsetBand.High && o.Strength >= 0.2) || o.Strength >= HeavyHigh).ToArray();
        if (heavy.Length == 0) heavy = onsets.ToArray();
        if (heavy.Length == 0) return 0;
        double sum = 0;
        int count = 0, j = 0;
        foreach (double t in beats)
        {
            if (t < heavy[0].Time - 0.05 || t > heavy[^1].Time + 0.05) continue;
            while (j < heavy.Length && heavy[j].Time < t - 0.035) j++;
            if (j < heavy.Length && heavy[j].Time <= t + 0.035) sum++;
            count++;
        }

        return count == 0 ? 0 : sum / count;
    }

    private static float[] Normalise(float[] envelope)
    {
        double mean = envelope.Average();
        double sd = Math.Sqrt(envelope.Average(v => (v - mean) * (v - mean)));
        if (sd <= 0) return new float[envelope.Length];
        return envelope.Select(v => (float)((v - mean) / sd)).ToArray();
    }

    /// <summary>The period in frames whose autocorrelation, with its multiples, is strongest (a mild preference around 120 bpm).</summary>
    private static double CoarsePeriod(float[] o, double frameSeconds, out double confidence)
    {
        int minLag = (int)Math.Floor(60 / (MaxBpm * frameSeconds)), maxLag = (int)Math.Ceiling(60 / (MinBpm * frameSeconds));
        int n = o.Length;
        var acf = new double[4 * maxLag + 2];
        for (int lag = 1; lag < acf.Length && lag < n; lag++)
        {
            double sum = 0;
            for (int i = lag; i < n; i++) sum += o[i] * o[i - lag];
            acf[lag] = sum / (n - lag);
        }

        double best = double.NegativeInfinity, bestLag = 0, total = 0;
        int count = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double s = acf[lag] + 0.5 * acf[2 * lag] + 0.33 * acf[3 * lag] + 0.25 * acf[4 * lag];
            double bpm = 60 / (lag * frameSeconds);
            double prior = Math.Exp(-0.5 * Math.Pow(Math.Log2(bpm / 120) / 1.2, 2));
            double score = s * prior;
            total += Math.Abs(score);
            count++;
            if (score > best) { best = score; bestLag = lag; }
        }

        confidence = count > 0 && total > 0 ? best / (total / count) : 0;
        if (best <= 0) return 0;
        // Parabolic refinement of the peak.
        int l0 = (int)bestLag;
        double a = acf[l0 - 1], b = acf[l0], c = acf[l0 + 1];
        double d = a - 2 * b + c;
        return l0 + (d < 0 ? 0.5 * (a - c) / d : 0);
    }

    /// <summary>Beats by dynamic programming over the envelope: onset strength against a penalty for straying from the period.</summary>
    private static double[] Dynamic(float[] o, double period, double frameSeconds)
    {
        int n = o.Length;
        const double tightness = 300;
        var score = new double[n];
        var back = new int[n];
        int lo = (int)Math.Round(period * 0.7), hi = (int)Math.Round(period * 1.4);
        for (int t = 0; t < n; t++)
        {
            double bestPrev = 0;
            int arg = -1;
            for (int d = lo; d <= hi; d++)
            {
                int p = t - d;
                if (p < 0) break;
                double penalty = Math.Log(d / period);
                double v = score[p] - tightness * penalty * penalty;
                if (arg < 0 || v > bestPrev) { bestPrev = v; arg = p; }
            }

            score[t] = o[t] + (arg >= 0 ? Math.Max(0, bestPrev) : 0);
            back[t] = arg >= 0 && bestPrev > 0 ? arg : -1;
        }

        // Start from the best score in the last period.
        int end = n - 1;
        for (int t = Math.Max(0, n - (int)period); t < n; t++)
            if (score[t] > score[end]) end = t;
        var beats = new List<double>();
        for (int t = end; t >= 0; t = back[t])
        {
            beats.Add(t * frameSeconds);
            if (back[t] < 0) break;
        }

        beats.Reverse();
        return beats.ToArray();
    }

    /// <summary>
    /// Fits one straight grid to the onsets nearest the tracked beats; steady when it stays close to every beat.
    /// Otherwise the tracked beats stay, each moved onto its nearest onset.
    /// </summary>
    private static Grid Fit(double[] tracked, IReadOnlyList<DetectedOnset> onsets, double seconds, double confidence)
    {
        var times = onsets.Where(o => o.Strength >= 0.25).Select(o => o.Time).ToArray();
        var snapped = tracked.Select(t => Nearest(times, t, 0.05) ?? t).ToArray();
        var index = Enumerable.Range(0, snapped.Length).Select(i => (double)i).ToArray();

        // Local tempo over eight-beat stretches.
        var local = new List<double>();
        for (int i = 0; i + 8 < snapped.Length; i += 4) local.Add(8 * 60 / (snapped[i + 8] - snapped[i]));
        double lowBpm = local.Count > 0 ? Stats.Percentile(local, 0.1) : 60 / Stats.Median(Diffs(snapped));
        double highBpm = local.Count > 0 ? Stats.Percentile(local, 0.9) : lowBpm;

        var (a, b) = Stats.Line(index, snapped);
        for (int pass = 0; pass < 3; pass++)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            for (int i = 0; i < snapped.Length; i++)
            {
                double g = a + b * i;
                if (Nearest(times, g, Math.Min(0.035, b / 6)) is double t) { xs.Add(i); ys.Add(t); }
            }

            if (xs.Count < 8) break;
            (a, b) = Stats.Line(xs, ys);
        }

        // A few tracked beats may wander where nothing plays (a drumless intro): most must sit on the line.
        var drift = snapped.Select((t, i) => Math.Abs(t - (a + b * i))).ToArray();
        bool steady = Stats.Percentile(drift, 0.85) <= Math.Max(0.03, 0.06 * b) && highBpm / lowBpm < 1.03;
        if (steady)
        {
            // Extend the grid over the whole audio.
            int first = (int)Math.Ceiling(-a / b - 1e-9);
            var grid = new List<double>();
            for (int i = first; a + b * i < seconds; i++) grid.Add(a + b * i);
            return new Grid(grid.ToArray(), 60 / b, true, lowBpm, highBpm, confidence);
        }

        double period = Stats.Median(Diffs(snapped));
        var beats = new List<double>();
        for (double t = snapped[0] - period; t >= 0; t -= period) beats.Insert(0, t);
        beats.AddRange(snapped);
        for (double t = snapped[^1] + period; t < seconds; t += period) beats.Add(t);
        return new Grid(beats.ToArray(), 60 / period, false, lowBpm, highBpm, confidence);
    }

    private static IEnumerable<double> Diffs(double[] t) => t.Zip(t.Skip(1), (x, y) => y - x);

    internal static double? Nearest(double[] sorted, double t, double reach)
    {
        int i = Array.BinarySearch(sorted, t);
        if (i < 0) i = ~i;
        double? best = null;
        for (int k = Math.Max(0, i - 1); k <= Math.Min(sorted.Length - 1, i); k++)
        {
            double d = Math.Abs(sorted[k] - t);
            if (d <= reach && (best is null || d < Math.Abs(best.Value - t))) best = sorted[k];
        }

        return best;
    }
}
