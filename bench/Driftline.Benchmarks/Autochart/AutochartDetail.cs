/*
 * Runs the analyser on one clip and prints what it found beside the track's truth, for reading by
 * eye. The raw onsets and true beats come first, then the pairing of true onsets with found ones,
 * then timing errors, tempo and sections. The pairing drives the middle part: a true onset left
 * without a partner prints as missed, and a found onset left unclaimed prints as extra.
 */
using System.Globalization;
using Driftline.Content.AudioAnalysis;
using Driftline.Engine.Audio;
using Driftline.TestSupport.TestMusic;

namespace Driftline.Benchmarks.Autochart;

/// <summary>Lists, for one test track, the onsets missed and the onsets found where none is, and the timing errors.</summary>
internal static class AutochartDetail
{
    public static void Print(AudioClip clip, TestTrackTruth truth)
    {
        var a = AudioAnalyser.Analyse(clip);
        var found = a.Onsets.ToList();
        Console.WriteLine(string.Join(" ", found.GroupBy(o => o.Band).Select(g => $"{g.Key}:{g.Count()}")));
        foreach (var o in found.Take(40)) Console.Write(string.Create(CultureInfo.InvariantCulture, $"{o.Time:F3}{o.Band.ToString()[0]}{o.Strength:F1} "));
        Console.WriteLine();
        Console.WriteLine(string.Join(" ", truth.Beats.Take(20).Select(b => b.ToString("F3", CultureInfo.InvariantCulture))));
        var errors = new List<double>();
        // Holds indexes into found, so one found onset can't answer for two true ones.
        var used = new HashSet<int>();
        foreach (var t in truth.Onsets)
        {
            // Takes the nearest unclaimed onset within 50 ms, in the order of the truth. With true
            // onsets at 1.000 and 1.030 and one found at 1.020, the first claims it and the second
            // is reported missed.
            int best = -1;
            for (int i = 0; i < found.Count; i++)
                if (!used.Contains(i) && Math.Abs(found[i].Time - t) <= 0.05 && (best < 0 || Math.Abs(found[i].Time - t) < Math.Abs(found[best].Time - t))) best = i;
            if (best < 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"missed {t:F3}"));
            else { used.Add(best); errors.Add(found[best].Time - t); }
        }

        for (int i = 0; i < found.Count; i++)
            if (!used.Contains(i)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"extra  {found[i].Time:F3} {found[i].Band} s={found[i].Strength:F2} tonal={found[i].Tonal}"));
        // Errors are found minus true, so positive means late. Sorting lets the percentiles be
        // read by index: of 20 errors, indexes 2, 10 and 18.
        errors.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"found {found.Count} true {truth.Onsets.Count} matched {errors.Count}; error median {1000 * errors[errors.Count / 2]:F1} ms, 10 % {1000 * errors[errors.Count / 10]:F1}, 90 % {1000 * errors[errors.Count * 9 / 10]:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bpm {a.Bpm:F3} steady {a.Steady} local {a.MinBpm:F2}–{a.MaxBpm:F2} first beat {a.FirstBeat:F3} downbeat {a.FirstDownbeat:F3} (true {truth.Downbeats[0]:F3}) sections {string.Join(" ", a.Sections.Select(s => $"{s.StartBar}-{s.EndBar}:{s.Energy:F2}"))}"));
    }
}
