using System.Diagnostics;
using System.Globalization;
using Driftline.Content.Charts.Model;
using Driftline.Content.Library;
using Driftline.Content.Music.Score;
using Driftline.Engine.Audio.Decoding;
using Driftline.TestSupport.TestMusic;

namespace Driftline.Benchmarks.Autochart;

/// <summary>
/// bench … autochart-quality [--small] [--builtin DIR] [--write DIR]: the figures of charts made from audio, on
/// the test music (full set unless --small) and, with --builtin, on the built-in songs exported by
/// <c>driftline export-content DIR</c> (truth from their scores). --write keeps each test track as WAV with
/// its truth beside it.
/// </summary>
public static class AutochartQualityRun
{
    public static int Run(string[] args)
    {
        bool small = args.Contains("--small");
        string? builtin = Value(args, "--builtin");
        string? write = Value(args, "--write");
        var figures = new List<TrackFigures>();
        if (Value(args, "--detail") is { } name)
        {
            var (c, t) = TestMusicSynth.Make(TestTracks.Small.Concat(TestTracks.Full).First(s => s.Name == name));
            AutochartDetail.Print(c, t);
            return 0;
        }
        Console.WriteLine("Test music (made by TestSupport/TestMusic):");
        foreach (var spec in small ? TestTracks.Small : TestTracks.Full)
        {
            var (clip, truth) = TestMusicSynth.Make(spec);
            if (write != null)
            {
                Directory.CreateDirectory(write);
                WavWriter.Write(clip, Path.Combine(write, spec.Name + ".wav"));
                File.WriteAllText(Path.Combine(write, spec.Name + ".truth.json"), truth.ToJson());
            }

            figures.Add(Measure(() => AutochartEvaluation.Evaluate(clip, truth)));
        }

        Summary("test music", figures);
        if (builtin != null)
        {
            var songs = new List<TrackFigures>();
            Console.WriteLine($"Built-in songs exported to {builtin}:");
            foreach (var song in Catalogue.AllSongs)
            {
                string wav = Path.Combine(builtin, song.Id, "song.wav");
                if (!File.Exists(wav)) { Console.WriteLine($"  {song.Id}: no {wav}"); continue; }
                var clip = AudioDecoder.Load(wav);
                var truth = TruthOf(song.Id, SoundBank.Shared.GetScore(song.Id));
                songs.Add(Measure(() => AutochartEvaluation.Evaluate(clip, truth)));
            }

            Summary("built-in songs", songs);
            figures.AddRange(songs);
            Summary("all", figures);
        }

        return 0;
    }

    private static TrackFigures Measure(Func<TrackFigures> run)
    {
        var watch = Stopwatch.StartNew();
        var f = run();
        Console.WriteLine($"  {f.Line()} ({watch.Elapsed.TotalSeconds:F1} s)");
        return f;
    }

    /// <summary>A built-in song's truth: its beats and every note start but the pads' and the riser's (slow swells).</summary>
    private static TestTrackTruth TruthOf(string id, SongScore score)
    {
        var beats = Enumerable.Range(0, (int)score.LengthBeats).Select(b => score.BeatToSeconds(b)).ToList();
        var downbeats = beats.Where((_, i) => i % 4 == 0).ToList();
        var hard = new SortedSet<double>();
        var soft = new SortedSet<double>();
        foreach (var (instrument, note) in score.AllNotes())
        {
            if (instrument is Instrument.Riser or Instrument.Pad) soft.Add(note.Time);
            else hard.Add(note.Time);
        }

        return new TestTrackTruth(id, score.Bpm, score.Bpm, true, false, beats, downbeats, Merge(hard), Merge(soft));
    }

    private static List<double> Merge(IEnumerable<double> times)
    {
        var result = new List<double>();
        foreach (var t in times)
            if (result.Count == 0 || t - result[^1] > 0.02) result.Add(t);
        return result;
    }

    private static void Summary(string name, List<TrackFigures> f)
    {
        if (f.Count == 0) return;
        var percussive = f.Where(x => x.Percussive).ToList();
        var fast = f.Where(x => x.TrueBpm >= 120).ToList();
        string P(int n, int of) => string.Create(CultureInfo.InvariantCulture, $"{n}/{of} ({(of == 0 ? 0 : 100.0 * n / of):F0} %)");
        Console.WriteLine($"== {name}: {f.Count} tracks");
        Console.WriteLine($"   tempo within ±1 %:              {P(f.Count(x => x.TempoRight), f.Count)}   (goal ≥ 90 %)");
        Console.WriteLine($"   beat phase within ±20 ms:       {P(f.Count(x => x.PhaseRight), f.Count)}   (goal ≥ 85 %)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   AT notes within ±30 ms of onset: {f.Average(x => x.AtNotesOnOnsets):P1} mean, lowest {f.Min(x => x.AtNotesOnOnsets):P1}   (goal ≥ 90 %)"));
        if (percussive.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   onset F at ±50 ms (percussive): {percussive.Average(x => x.OnsetF):F3} mean, lowest {percussive.Min(x => x.OnsetF):F3}   (goal ≥ 0.85)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   EZ notes/s:                     highest {f.Max(x => x.NotesPerSecond[Difficulty.EZ]):F2}   (goal ≤ 1.5)"));
        if (fast.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   AT notes/s at ≥120 bpm:         lowest {fast.Min(x => x.NotesPerSecond[Difficulty.AT]):F2}   (goal ≥ 4)"));
        Console.WriteLine($"   constants EZ<HD<IN<AT:          {P(f.Count(x => x.ConstantsInOrder), f.Count)}");
        Console.WriteLine($"   charts with validate problems:  {f.Count(x => x.ChartProblems.Count > 0)}");
    }

    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
