/*
 * Measures how well charts generated from audio fit music whose beats and onsets are known, and
 * prints the figures beside their goals. Run reads the options, then gets each track's audio and
 * truth, from the synthesiser or from an exported song and its score. Measure analyses and charts
 * one track, scores the result against the truth and, when asked, simulates playing it. Summary
 * condenses a set of those results. The simulation switch and its counters are static, so Run sets
 * the switch before the first Measure.
 */
using System.Diagnostics;
using System.Globalization;
using Driftline.Content.AudioAnalysis;
using Driftline.Content.Charts.FromAudio;
using Driftline.Content.Charts.Model;
using Driftline.Content.Library;
using Driftline.Content.Music.Score;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
using Driftline.Game.Simulation;
using Driftline.TestSupport;
using Driftline.TestSupport.TestMusic;

namespace Driftline.Benchmarks.Autochart;

/// <summary>
/// bench … autochart-quality [--small] [--builtin DIR] [--write DIR] [--simulate]: the figures of charts made from audio, on
/// the test music (full set unless --small) and, with --builtin, on the built-in songs exported by
/// <c>driftline export-content DIR</c> (truth from their scores). --write keeps each test track as WAV with
/// its truth beside it; --simulate plays every chart by autoplay and by a key pressed on every note; --detail NAME
/// lists one test track's missed and extra onsets and its grid.
/// </summary>
public static class AutochartQualityRun
{
    /// <summary>
    /// With --detail it prints that one track and returns before anything is measured. The exit
    /// code reports no quality: it is 0 even when a goal is missed.
    /// </summary>
    public static int Run(string[] args)
    {
        bool small = args.Contains("--small");
        _simulate = args.Contains("--simulate");
        string? builtin = Value(args, "--builtin");
        string? write = Value(args, "--write");
        var figures = new List<TrackFigures>();
        if (Value(args, "--detail") is { } name)
        {
            // a built-in song when --builtin names the exported folder, else a test track
            if (builtin != null) AutochartDetail.Print(AudioDecoder.Load(Path.Combine(builtin, name, "song.wav")), TruthOf(name, SoundBank.Shared.GetScore(name)));
            else
            {
                // The small set is searched before the full one, so it wins where a name is in
                // both. An unknown name makes First throw.
                var (c, t) = TestMusicSynth.Make(TestTracks.Small.Concat(TestTracks.Full).First(s => s.Name == name));
                AutochartDetail.Print(c, t);
            }

            return 0;
        }

        Console.WriteLine("Test music (made by TestSupport/TestMusic):");
        foreach (var design in small ? TestTracks.Small : TestTracks.Full)
        {
            var (clip, truth) = TestMusicSynth.Make(design);
            if (write != null)
            {
                Directory.CreateDirectory(write);
                WavWriter.Write(clip, Path.Combine(write, design.Name + ".wav"));
                File.WriteAllText(Path.Combine(write, design.Name + ".truth.json"), truth.ToJson());
            }

            figures.Add(Measure(clip, truth));
        }

        Summary("test music", figures);
        if (builtin != null)
        {
            var songs = new List<TrackFigures>();
            Console.WriteLine($"Built-in songs exported to {builtin}:");
            foreach (var song in Catalogue.AllSongs)
            {
                string wav = Path.Combine(builtin, song.Id, "song.wav");
                // A song without an exported file is named and skipped, so it doesn't enter the
                // percentages.
                if (!File.Exists(wav)) { Console.WriteLine($"  {song.Id}: no {wav}"); continue; }
                var clip = AudioDecoder.Load(wav);
                var truth = TruthOf(song.Id, SoundBank.Shared.GetScore(song.Id));
                songs.Add(Measure(clip, truth));
            }

            Summary("built-in songs", songs);
            figures.AddRange(songs);
            // Printed only with --builtin, since without it this would repeat the test music
            // summary.
            Summary("all", figures);
        }

        return 0;
    }

    private static bool _simulate;
    /// <summary>
    /// Totals over every chart simulated in this run. They are not reset between sets, so each
    /// summary shows the count up to that point.
    /// </summary>
    private static int _simulated, _cleared;

    /// <summary>
    /// Takes one track through analysis, a chart per difficulty and scoring against the truth,
    /// prints its line and returns the figures for Summary.
    /// </summary>
    private static TrackFigures Measure(AudioClip clip, TestTrackTruth truth)
    {
        var watch = Stopwatch.StartNew();
        var analysis = AudioAnalyser.Analyse(clip);
        var score = AudioCharts.ScoreOf(analysis);
        var charts = Enum.GetValues<Difficulty>().ToDictionary(d => d, d => AudioCharts.Generate(score, d, 1));
        var f = AutochartEvaluation.Score(analysis, charts, truth);
        // Read before the simulation starts, so the printed time covers analysis, charting and
        // scoring but not the simulated play.
        double seconds = watch.Elapsed.TotalSeconds;
        string played = "";
        if (_simulate)
        {
            var wrong = new List<string>();
            foreach (var (d, chart) in charts)
            {
                var auto = LevelSimulator.Run(chart.Json, new SimulationOptions { Autoplay = true, SongLength = (float)analysis.Seconds });
                var keys = LevelSimulator.Run(chart.Json, new SimulationOptions { Keys = KeyScript.Parse(EveryNoteKeys.Script(chart.Json)), SongLength = (float)analysis.Seconds },
                    EveryNoteKeys.Store());
                // A chart is cleared only when both runs succeed: autoplay reaches exactly 1000000
                // and the key run has no judgement other than perfect. One late key is enough to
                // list the difficulty as wrong.
                bool ok = auto.scoreText == "1000000" && keys.notes.All(n => n.judgement == "perfect");
                _simulated++;
                if (ok) _cleared++;
                else wrong.Add($"{d}: autoplay {auto.scoreText}, keys {keys.notes.Count(n => n.judgement != "perfect")} not perfect");
            }

            played = wrong.Count == 0 ? " autoplay 1000000 and keys all perfect on 4 charts" : " " + string.Join("; ", wrong);
        }

        Console.WriteLine($"  {f.Line()} ({seconds:F1} s){played}");
        return f;
    }

    /// <summary>
    /// A built-in song's truth: its beats and every note start but the pads' and the riser's (slow swells). Full
    /// arrangements with melody, bass and arpeggio onsets and drumless stretches, so not clearly percussive.
    /// </summary>
    private static TestTrackTruth TruthOf(string id, SongScore score)
    {
        // The cast drops a part beat at the end: a length of 64.5 beats gives beats 0 to 63.
        var beats = Enumerable.Range(0, (int)score.LengthBeats).Select(b => score.BeatToSeconds(b)).ToList();
        // Counts bars as four beats from beat 0, so beats 0, 4, 8 and so on are downbeats.
        var downbeats = beats.Where((_, i) => i % 4 == 0).ToList();
        // Sorted sets put the starts in time order, which Merge relies on, and collapse notes that
        // start at exactly the same time.
        var hard = new SortedSet<double>();
        var soft = new SortedSet<double>();
        foreach (var (instrument, note) in score.AllNotes())
        {
            if (instrument is Instrument.Riser or Instrument.Pad) soft.Add(note.Time);
            else hard.Add(note.Time);
        }

        return new TestTrackTruth(id, score.Bpm, score.Bpm, true, false, beats, downbeats, Merge(hard), Merge(soft));
    }

    /// <summary>
    /// Thins near-simultaneous starts to one onset; the times must be ascending. Each is compared
    /// with the last one kept, not the last one seen: of 0.000, 0.015 and 0.030, the second is
    /// dropped and the third stays because it is 30 ms from the first.
    /// </summary>
    private static List<double> Merge(IEnumerable<double> times)
    {
        var result = new List<double>();
        foreach (var t in times)
            if (result.Count == 0 || t - result[^1] > 0.02) result.Add(t);
        return result;
    }

    /// <summary>
    /// Prints one set's figures. An empty set returns at once because Average, Min and Max throw on
    /// an empty sequence; the subsets below are guarded by their counts for the same reason.
    /// </summary>
    private static void Summary(string name, List<TrackFigures> f)
    {
        if (f.Count == 0) return;
        var percussive = f.Where(x => x.Percussive).ToList();
        var fast = f.Where(x => x.TrueBpm >= 120).ToList();
        // Formats a share, so 9 of 12 reads "9/12 (75 %)". A zero total gives 0 % instead of
        // dividing by zero.
        string P(int n, int of) => string.Create(CultureInfo.InvariantCulture, $"{n}/{of} ({(of == 0 ? 0 : 100.0 * n / of):F0} %)");
        Console.WriteLine($"== {name}: {f.Count} tracks");
        Console.WriteLine($"   tempo within ±1 %:              {P(f.Count(x => x.TempoRight), f.Count)}   (goal ≥ 90 %)");
        Console.WriteLine($"   beat phase within ±20 ms:       {P(f.Count(x => x.PhaseRight), f.Count)}   (goal ≥ 85 %)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   AT notes within ±30 ms of onset: {f.Average(x => x.AtNotesOnOnsets):P1} mean, lowest {f.Min(x => x.AtNotesOnOnsets):P1}; tracks at ≥ 90 %: {P(f.Count(x => x.AtNotesOnOnsets >= 0.9), f.Count)}   (goal ≥ 90 %)"));
        int atNotes = f.Sum(x => x.AtNotes);
        // Weights each track by its number of notes, where the mean above counts tracks equally.
        // With 100 notes at 90 % and 300 at 50 %, the mean is 70 % but the pooled share is 240 of
        // 400, or 60 %.
        double pooled = atNotes == 0 ? 0 : f.Sum(x => x.AtNotesOnOnsets * x.AtNotes) / atNotes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   AT notes within ±30 ms, pooled:  {pooled:P1} of {atNotes} notes   (goal ≥ 90 %)"));
        if (percussive.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   onset F at ±50 ms (any drums):  {percussive.Average(x => x.OnsetF):F3} mean, lowest {percussive.Min(x => x.OnsetF):F3}; tracks at ≥ 0.85: {P(percussive.Count(x => x.OnsetF >= 0.85), percussive.Count)}"));
        var clearly = f.Where(x => x.ClearlyPercussive).ToList();
        if (clearly.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   onset F at ±50 ms (drums throughout, no heavy noise): {clearly.Average(x => x.OnsetF):F3} mean, lowest {clearly.Min(x => x.OnsetF):F3}; tracks at ≥ 0.85: {P(clearly.Count(x => x.OnsetF >= 0.85), clearly.Count)} of {string.Join(" ", clearly.Select(x => x.Name[..3]))}   (goal ≥ 0.85)"));
        // This goal is an upper limit, so the worst track is the highest; the AT density goal
        // below is a lower limit, so there the lowest is shown.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   EZ notes/s:                     highest {f.Max(x => x.NotesPerSecond[Difficulty.EZ]):F2}   (goal ≤ 1.5)"));
        if (fast.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   AT notes/s at ≥120 bpm:         lowest {fast.Min(x => x.NotesPerSecond[Difficulty.AT]):F2}; tracks at ≥ 4: {P(fast.Count(x => x.NotesPerSecond[Difficulty.AT] >= 4), fast.Count)}   (goal ≥ 4)"));
        Console.WriteLine($"   constants EZ<HD<IN<AT:          {P(f.Count(x => x.ConstantsInOrder), f.Count)}");
        Console.WriteLine($"   charts with validate problems:  {f.Count(x => x.ChartProblems.Count > 0)}");
        if (_simulate) Console.WriteLine($"   charts cleared by autoplay (1000000) and by a key on every note (all perfect): {_cleared}/{_simulated} so far");
    }

    /// <summary>
    /// Returns the argument after the first occurrence of the option, or null when the option is
    /// absent or comes last with nothing after it.
    /// </summary>
    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
