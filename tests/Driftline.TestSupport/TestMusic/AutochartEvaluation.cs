/*
 * Scores the automatic charting of one clip against a known truth and packs the outcome into a
 * single record. Evaluate analyses the clip, derives one score from the analysis, generates a
 * chart per difficulty from it and passes everything to Score, which can also be called directly
 * with results already at hand. Score reads note times back from the chart JSON, so the written
 * chart is what gets judged. Matching uses binary search, so the analysis's beats and the truth's
 * onset and soft-onset lists must arrive in ascending order.
 */
using System.Globalization;
using Driftline.Content.AudioAnalysis;
using Driftline.Content.Charts;
using Driftline.Content.Charts.FromAudio;
using Driftline.Content.Charts.Model;
using Driftline.Engine.Audio;
using Driftline.Game.Charts;
using Driftline.Game.Library;

namespace Driftline.TestSupport.TestMusic;

/// <summary>How well the analysis and the charts of one recording match its truth.</summary>
public sealed record TrackFigures(
    string Name,
    double TrueBpm,
    double FoundBpm,
    bool TempoRight,
    double BeatsOnTime,
    bool PhaseRight,
    double OnsetF,
    bool Percussive,
    double AtNotesOnOnsets,
    IReadOnlyDictionary<Difficulty, double> NotesPerSecond,
    IReadOnlyDictionary<Difficulty, double> Constants,
    IReadOnlyList<string> ChartProblems,
    bool Steady,
    double Seconds)
{
    /// <summary>Drums throughout and no heavy noise: the tracks the onset goal is measured on.</summary>
    public bool ClearlyPercussive { get; init; }

    /// <summary>Notes in the AT chart, to pool <see cref="AtNotesOnOnsets"/> over tracks.</summary>
    public int AtNotes { get; init; }

    /// <summary>
    /// The comparisons are strict, so two equal constants already fail. Score stores 0 for a chart
    /// that yields no constant.
    /// </summary>
    public bool ConstantsInOrder =>
        Constants[Difficulty.EZ] < Constants[Difficulty.HD] && Constants[Difficulty.HD] < Constants[Difficulty.IN] && Constants[Difficulty.IN] < Constants[Difficulty.AT];

    /// <summary>
    /// The invariant culture keeps decimal points the same on every machine. Only the first chart
    /// problem is printed, however many there are.
    /// </summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-26} bpm {TrueBpm,7:F2} → {FoundBpm,7:F2} {(TempoRight ? "ok " : "BAD")} beats {BeatsOnTime,4:P0} {(PhaseRight ? "ok " : "BAD")} onsetF {OnsetF:F3} AT-on-onset {AtNotesOnOnsets,4:P0} n/s {NotesPerSecond[Difficulty.EZ]:F2}/{NotesPerSecond[Difficulty.HD]:F2}/{NotesPerSecond[Difficulty.IN]:F2}/{NotesPerSecond[Difficulty.AT]:F2} const {Constants[Difficulty.EZ]:F1}/{Constants[Difficulty.HD]:F1}/{Constants[Difficulty.IN]:F1}/{Constants[Difficulty.AT]:F1}{(Steady ? "" : " unsteady")}{(ChartProblems.Count > 0 ? " PROBLEMS " + ChartProblems[0] : "")}");
}

/// <summary>
/// Analyses a recording, charts it at every difficulty and scores the result against the truth: tempo within 1 %
/// (double or half is wrong), beats within 20 ms, onset F-measure at 50 ms, AT notes within 30 ms of a true onset,
/// notes per second, constants and validation.
/// </summary>
public static class AutochartEvaluation
{
    /// <summary>
    /// The tempo tolerance is a ratio; the other three are in seconds.
    /// </summary>
    public const double TempoTolerance = 0.01, BeatTolerance = 0.02, OnsetTolerance = 0.05, NoteTolerance = 0.03;

    public static TrackFigures Evaluate(AudioClip clip, TestTrackTruth truth, int seed = 1)
    {
        var analysis = AudioAnalyser.Analyse(clip);
        var score = AudioCharts.ScoreOf(analysis);
        var charts = Enum.GetValues<Difficulty>().ToDictionary(d => d, d => AudioCharts.Generate(score, d, seed));
        return Score(analysis, charts, truth);
    }

    public static TrackFigures Score(SongAnalysis analysis, IReadOnlyDictionary<Difficulty, GeneratedChart> charts, TestTrackTruth truth)
    {
        // A drifting track has no single tempo, so its median stands in as the reference.
        double trueBpm = truth.Drifts ? truth.MedianBpm : truth.Bpm;
        // Dividing makes the tolerance relative: a true 120 accepts about 118.8 to 121.2, while 60
        // or 240 misses by 0.5 or 1.
        bool tempo = Math.Abs(analysis.Bpm / trueBpm - 1) <= TempoTolerance;
        var found = analysis.Beats.ToArray();
        var inRange = truth.Beats.Where(b => b <= analysis.Seconds).ToArray();
        // This counts true beats that were found and does not penalise extra ones. A grid at
        // double tempo could therefore score full marks, which is why PhaseRight below also
        // demands the right tempo.
        double onTime = inRange.Length == 0 ? 0 : inRange.Count(b => Near(found, b, BeatTolerance)) / (double)inRange.Length;
        double f = FMeasure(analysis.Onsets.Select(o => o.Time).ToArray(), truth.Onsets.ToArray(), truth.SoftOnsets.ToArray());
        // Notes may land on soft onsets too, so both lists are joined, then sorted again for the
        // binary search in Near.
        var allTrue = truth.Onsets.Concat(truth.SoftOnsets).Order().ToArray();
        var at = NoteTimes(charts[Difficulty.AT].Json);
        double onOnsets = at.Count == 0 ? 0 : at.Count(t => Near(allTrue, t, NoteTolerance)) / (double)at.Count;
        var problems = new List<string>();
        foreach (var (d, chart) in charts)
            foreach (var p in ChartValidator.ValidateText(chart.Json, (float)analysis.Seconds))
                problems.Add($"{d}: {p}");
        return new TrackFigures(truth.Name, trueBpm, analysis.Bpm, tempo, onTime, tempo && onTime >= 0.9, f, truth.Percussive, onOnsets,
            charts.ToDictionary(c => c.Key, c => c.Value.NotesPerSecond),
            charts.ToDictionary(c => c.Key, c => ChartDifficulty.Of(c.Value.Json) ?? 0),
            problems, analysis.Steady, analysis.Seconds)
        {
            ClearlyPercussive = truth.ClearlyPercussive,
            AtNotes = at.Count,
        };
    }

    /// <summary>Every note's time in the audio: the chart's offset plus its time on its line.</summary>
    public static List<double> NoteTimes(string chartJson)
    {
        var parsed = ChartReader.Parse(chartJson);
        if (!parsed.Success) throw new InvalidDataException(parsed.Error.ToString());
        var chart = parsed.Chart;
        var times = new List<double>();
        // A chart unit is 1/32 beat, hence 60 / 32 = 1.875: a note at 64 on a line of 120 bpm
        // falls 1 s after the offset. Each line converts with its own bpm.
        foreach (var line in chart.judgeLineList)
            foreach (var n in line.notesAbove.Concat(line.notesBelow))
                times.Add(chart.offset + n.time * 1.875 / line.bpm);
        times.Sort();
        return times;
    }

    /// <summary>One-to-one matches within the tolerance; detections on soft (slow-attack) onsets count neither way.</summary>
    public static double FMeasure(double[] detected, double[] truth, double[] soft)
    {
        // Marks true onsets already claimed, so a second detection of the same attack cannot score
        // again. With truth 1.00 and 2.00 and detections 1.01, 1.03 and 2.00, there are two hits
        // and one false hit: precision 2/3, recall 1, F 0.8.
        var used = new bool[truth.Length];
        int hits = 0, falseHits = 0;
        foreach (var d in detected)
        {
            int best = -1;
            double bestDistance = OnsetTolerance;
            // A miss returns the complement of the insertion index; the loop then looks at up to
            // six neighbours around it and takes the nearest unclaimed one.
            int i = Array.BinarySearch(truth, d);
            if (i < 0) i = ~i;
            for (int k = Math.Max(0, i - 3); k < Math.Min(truth.Length, i + 3); k++)
            {
                double dist = Math.Abs(truth[k] - d);
                if (!used[k] && dist <= bestDistance) { best = k; bestDistance = dist; }
            }

            if (best >= 0) { used[best] = true; hits++; }
            else if (!Near(soft, d, OnsetTolerance)) falseHits++;
        }

        // The zero guards give 0 instead of NaN when nothing was detected or the truth is empty.
        double precision = hits + falseHits == 0 ? 0 : hits / (double)(hits + falseHits);
        double recall = truth.Length == 0 ? 0 : hits / (double)truth.Length;
        return precision + recall == 0 ? 0 : 2 * precision * recall / (precision + recall);
    }

    private static bool Near(double[] sorted, double t, double reach)
    {
        // In a sorted array only the two neighbours of the insertion point can be nearest. An
        // empty array gives false.
        int i = Array.BinarySearch(sorted, t);
        if (i >= 0) return true;
        i = ~i;
        return (i < sorted.Length && sorted[i] - t <= reach) || (i > 0 && t - sorted[i - 1] <= reach);
    }
}
