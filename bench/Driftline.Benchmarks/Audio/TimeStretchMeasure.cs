using System.Diagnostics;
using NWaves.Operations;
using NWaves.Operations.Tsm;
using NWaves.Signals;

namespace Driftline.Benchmarks.Audio;

/// <summary>
/// `dotnet run -c Release -- time-stretch`: which of NWaves' pitch-keeping stretches suits practice at
/// 0.75×: how long a 3-minute song takes, whether a held tone keeps its frequency, and how sharp and
/// how well placed the attacks of a click track stay. Synthetic signals, made here.
/// </summary>
public static class TimeStretchMeasure
{
    private const int Rate = 44100;
    private const double Speed = 0.75;

    public static void Run()
    {
        var rng = new Random(7);
        var song = Song(180, rng);
        var tone = Tone(10, 440);
        var clicks = Clicks(10, rng, out var attacks);
        foreach (var algorithm in new[] { TsmAlgorithm.Wsola, TsmAlgorithm.PhaseVocoderPhaseLocking })
        {
            Stretch(new DiscreteSignal(Rate, new float[Rate]), algorithm); // warm up
            var sw = Stopwatch.StartNew();
            var stretched = Stretch(song, algorithm);
            double seconds = sw.Elapsed.TotalSeconds;
            double freq = Frequency(Stretch(tone, algorithm).Samples);
            var (rise, placement) = Attacks(Stretch(clicks, algorithm).Samples, attacks);
            Console.WriteLine($"{algorithm}: 3-minute song in {seconds:0.00} s ({stretched.Length / (double)Rate:0.0} s out); " +
                $"440 Hz tone at {freq:0.00} Hz ({(freq - 440) / 440 * 100:0.000} %); attacks rise 10-90 % in {rise:0.0} ms (median, 1 ms RMS windows), " +
                $"{placement.median:0.0} ms after where the stretch puts them (median), spread ±{placement.spread:0.0} ms");
        }
    }

    private static DiscreteSignal Stretch(DiscreteSignal s, TsmAlgorithm a) => Operation.TimeStretch(s, 1 / Speed, a);

    private static DiscreteSignal Song(int seconds, Random rng)
    {
        var x = new float[seconds * Rate];
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)Rate;
            x[i] = (float)(0.2 * Math.Sin(2 * Math.PI * 220 * t) + 0.1 * Math.Sin(2 * Math.PI * 330 * t + 1));
        }
        AddClicks(x, rng, 0.5, out _);
        return new DiscreteSignal(Rate, x);
    }

    private static DiscreteSignal Tone(int seconds, double hz)
    {
        var x = new float[seconds * Rate];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(0.5 * Math.Sin(2 * Math.PI * hz * i / Rate));
        return new DiscreteSignal(Rate, x);
    }

    private static DiscreteSignal Clicks(int seconds, Random rng, out List<int> attacks)
    {
        var x = new float[seconds * Rate];
        AddClicks(x, rng, 0.5, out attacks);
        return new DiscreteSignal(Rate, x);
    }

    /// <summary>A drum-like hit every period: noise that decays over 30 ms, starting at once.</summary>
    private static void AddClicks(float[] x, Random rng, double period, out List<int> attacks)
    {
        attacks = new List<int>();
        for (double t = 0.25; t < x.Length / (double)Rate - 0.2; t += period)
        {
            int at = (int)(t * Rate);
            attacks.Add(at);
            for (int k = 0; k < Rate * 0.06 && at + k < x.Length; k++)
                x[at + k] += (float)((rng.NextDouble() * 2 - 1) * 0.8 * Math.Exp(-k / (Rate * 0.01)));
        }
    }

    /// <summary>Frequency by upward zero crossings over the middle half.</summary>
    private static double Frequency(float[] y)
    {
        int from = y.Length / 4, to = y.Length * 3 / 4, first = -1, last = -1, n = 0;
        for (int i = from + 1; i < to; i++)
            if (y[i - 1] < 0 && y[i] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                n++;
            }
        return (n - 1) / ((last - first) / (double)Rate);
    }

    /// <summary>Median 10 %→90 % rise of the envelope (1 ms windows) at each attack, and median distance of its 50 % point from the stretched attack time.</summary>
    private static (double riseMs, (double median, double spread) placementMs) Attacks(float[] y, List<int> attacks)
    {
        var rises = new List<double>();
        var errors = new List<double>();
        int w = Rate / 1000;
        foreach (int a in attacks)
        {
            int expected = (int)(a / Speed);
            int from = Math.Max(0, expected - 30 * w), to = Math.Min(y.Length - w, expected + 40 * w);
            var env = new List<double>();
            for (int i = from; i < to; i += w)
            {
                double e = 0;
                for (int k = 0; k < w; k++) e += y[i + k] * y[i + k];
                env.Add(Math.Sqrt(e / w));
            }
            if (env.Count == 0) continue;
            double peak = env.Max();
            int p10 = env.FindIndex(e => e >= 0.1 * peak), p50 = env.FindIndex(e => e >= 0.5 * peak), p90 = env.FindIndex(e => e >= 0.9 * peak);
            rises.Add(p90 - p10);
            errors.Add((from + p50 * w - expected) * 1000.0 / Rate);
        }
        rises.Sort();
        errors.Sort();
        double median = errors[errors.Count / 2];
        double spread = Math.Sqrt(errors.Average(e => (e - median) * (e - median)));
        return (rises[rises.Count / 2], (median, spread));
    }
}
