using System.Diagnostics;
using Driftline.Content.AudioAnalysis;
using Driftline.Content.Library;
using Driftline.Content.Music.Stretch;
using Driftline.Engine.Audio;
using Driftline.TestSupport;
using NWaves.Operations;
using NWaves.Operations.Tsm;
using NWaves.Signals;

namespace Driftline.Benchmarks.Audio;

/// <summary>
/// `dotnet run -c Release -- time-stretch [SONG_ID]`: the pitch-keeping stretch practice plays. For the game's
/// stretch (WSOLA in pieces, its lead taken out) and, beside it, NWaves' phase-locking vocoder on the same
/// signals: how long a 3-minute stereo song takes on the workers, whether a held tone keeps its frequency, how
/// sharp and how well placed a click track's attacks stay, at each practice speed; then, on a built-in song's
/// own audio, where the onsets the analyser finds in the stretch lie against the original's ÷ speed.
/// </summary>
public static class TimeStretchMeasure
{
    private const int Rate = Mixer.SampleRate;

    public static void Run(string[] args)
    {
        var song = Song(180);
        TimeStretcher.Stretch(StretchSignals.Tone(2, 440), 0.75f); // warm up
        foreach (float speed in new[] { 0.5f, 0.75f, 1.25f, 1.5f })
        {
            var sw = Stopwatch.StartNew();
            var stretched = TimeStretcher.Stretch(song, speed);
            double seconds = sw.Elapsed.TotalSeconds;
            sw.Restart();
            Vocoder(song, speed);
            double vocoderSeconds = sw.Elapsed.TotalSeconds;
            Console.WriteLine($"{speed:0.00}x: 3-minute stereo song in {seconds:0.00} s on the workers ({stretched.Frames / (double)Rate:0.0} s out; " +
                $"the vocoder, two channels side by side: {vocoderSeconds:0.00} s)");
            Report("  stretch", s => TimeStretcher.Stretch(s, speed), speed);
            Report("  vocoder", s => Vocoder(s, speed), speed);
        }
        Cached(song, 0.75f);
        BuiltInSong(args.Length > 0 ? args[0] : Catalogue.MainChapters[0].Songs[0].Id, 0.75f);
    }

    private static void Report(string name, Func<AudioClip, AudioClip> stretch, float speed)
    {
        double hz = StretchSignals.Frequency(stretch(StretchSignals.Tone(10, 440)));
        var (rise, median, worst) = StretchSignals.Attacks(stretch(StretchSignals.Clicks(10, 0.5, 7, out var attacks)), attacks, speed);
        var (riseC, medianC, worstC) = StretchSignals.Attacks(stretch(StretchSignals.Clicks(10, 0.37, 8, out var attacksC, chord: 0.1)), attacksC, speed);
        Console.WriteLine($"{name}: 440 Hz tone at {hz:0.00} Hz ({(hz - 440) / 440 * 100:+0.000;-0.000;0.000} %); clicks rise 10-90 % in {rise:0.0} ms, " +
            $"land {median:+0.0;-0.0} ms (median) from source ÷ speed, worst {worst:0.0} ms; over a chord: rise {riseC:0.0} ms, {medianC:+0.0;-0.0} ms, worst {worstC:0.0} ms");
    }

    /// <summary>The first loop's wait for the pitch-kept music: stretched and kept on disk, then asked for again by a new run (hashing the song and reading the file).</summary>
    private static void Cached(AudioClip song, float speed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "driftline-bench-stretch-" + Environment.ProcessId);
        try
        {
            var sw = Stopwatch.StartNew();
            new StretchedSongs(dir).For(song, speed).Task.GetAwaiter().GetResult();
            double cold = sw.Elapsed.TotalMilliseconds;
            var warm = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                sw.Restart();
                var job = new StretchedSongs(dir).For(song, speed);
                job.Task.GetAwaiter().GetResult();
                if (!job.FromCache) throw new InvalidOperationException("The stretch was not read from the cache.");
                warm.Add(sw.Elapsed.TotalMilliseconds);
            }
            warm.Sort();
            Console.WriteLine($"{speed:0.00}x, 3-minute song: ready in {cold:0} ms stretched and kept, {warm[2]:0} ms from the cache (median of 5: hash the song, read and check the file)");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>NWaves' phase-locking vocoder with its own parameters, each channel on a worker, its window's lead taken out as for the stretch.</summary>
    private static AudioClip Vocoder(AudioClip clip, float speed)
    {
        double stretch = 1.0 / speed;
        int frames = (int)Math.Round(clip.Frames * stretch);
        var output = new float[frames * 2];
        int fft = 4096; // what Operation.TimeStretch picks at 44.1 kHz
        int lead = (int)Math.Round((stretch - 1) * fft / 2);
        Parallel.For(0, 2, channel =>
        {
            var mono = new float[clip.Frames];
            for (int i = 0; i < mono.Length; i++) mono[i] = clip.Samples[2 * i + channel];
            var y = Operation.TimeStretch(new DiscreteSignal(Rate, mono), stretch, TsmAlgorithm.PhaseVocoderPhaseLocking).Samples;
            for (int g = 0; g < frames; g++)
                if (g - lead >= 0 && g - lead < y.Length) output[2 * g + channel] = y[g - lead];
        });
        return new AudioClip(clip.Name, output, speed);
    }

    private static AudioClip Song(int seconds)
    {
        var clicks = StretchSignals.Clicks(seconds, 0.5, 3, out _, chord: 0.1);
        return clicks;
    }

    /// <summary>A built-in song, stretched both ways: the analyser's onsets in each against the original's ÷ speed.</summary>
    private static void BuiltInSong(string id, float speed)
    {
        var song = Catalogue.FindSong(id) ?? throw new ArgumentException($"No built-in song {id}.");
        var clip = new SongAudio(Path.Combine(Path.GetTempPath(), "driftline-bench-cache")).Load(song).GetAwaiter().GetResult();
        var source = AudioAnalyser.Analyse(clip).Onsets.Where(o => o.Strength > 0).Select(o => o.Time).ToList();
        foreach (var (name, stretched) in new[] { ("stretch", TimeStretcher.Stretch(clip, speed)), ("vocoder", Vocoder(clip, speed)) })
        {
            var found = AudioAnalyser.Analyse(stretched).Onsets.Select(o => o.Time * speed).ToList();
            // each source onset against the nearest one found in the stretch (in source seconds, × 1/speed for real time)
            var errors = new List<double>();
            int missing = 0;
            foreach (double t in source)
            {
                double nearest = found.Count == 0 ? double.NaN : found.MinBy(f => Math.Abs(f - t));
                double ms = (nearest - t) / speed * 1000;
                if (Math.Abs(ms) <= 30) errors.Add(ms);
                else missing++;
            }
            errors.Sort();
            Console.WriteLine($"\"{song.Title}\" at {speed:0.00}x, {name}: {errors.Count} of {source.Count} onsets found again within 30 ms; " +
                $"median {errors[errors.Count / 2]:+0.0;-0.0} ms, middle half {errors[errors.Count / 4]:+0.0;-0.0} to {errors[errors.Count * 3 / 4]:+0.0;-0.0} ms; {found.Count} onsets in the stretch");
        }
    }
}
