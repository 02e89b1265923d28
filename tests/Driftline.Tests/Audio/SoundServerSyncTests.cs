using System.Diagnostics;
using Xunit.Abstractions;
using Driftline.Engine.Audio;
using Driftline.Engine.Headless;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Simulation;
using Driftline.Platform.Audio;
using Driftline.Tests.Play;
using Driftline.Game.Play;

namespace Driftline.Tests.Audio;

/// <summary>
/// A level played by autoplay in real time into a real sound server (PulseAudio's null sink, its
/// threads real-time where the system allows, as a desktop's are) while busy processes keep every core
/// but one loaded, with underruns injected so the buffer grows. At every frame song time stays within
/// 2 ms of the music the device reports heard, the buffer grows and the level ends (<see cref="OptIn"/>).
/// The recording of the sink's monitor is measured in every run and printed; that it shows the music
/// without a gap and every hit sound within 5 ms of the same delay after its beat is asserted where
/// <see cref="RecordingOptIn"/> is set: on a machine loaded several times over its cores the server
/// itself still misses a few milliseconds now and then, and a judging frame comes later than the
/// delay allows for.
/// </summary>
[Collection(Alone)]
public sealed class SoundServerSyncTests(ITestOutputHelper output) : IDisposable
{
    public void Dispose() => PulseServer.StopIfStartedHere();

    /// <summary>Runs by itself: the load it makes is its own, and other tests' load would make frames late.</summary>
    public const string Alone = "sound server, alone";

    public const string OptIn = "DRIFTLINE_SOUND_SERVER";

    /// <summary>Also holds the recording to its bounds: no gap in the music, hit sounds within 5 ms.</summary>
    public const string RecordingOptIn = "DRIFTLINE_SOUND_RECORDING";

    private const double Beat = 0.5;
    private const double FirstBeat = 1.0;
    private const double LastBeat = 40.0;
    private const double SongSeconds = LastBeat + 1.5;
    private const float GrowAt = 12f;

    /// <summary>A click on every beat in the left channel only, so the hit sounds (in both) can be told apart: music = left − right.</summary>
    private static AudioClip ClickTrack()
    {
        int frames = (int)(SongSeconds * Mixer.SampleRate);
        var samples = new float[frames * 2];
        for (double t = FirstBeat; t <= LastBeat + 1e-9; t += Beat)
        {
            int at = (int)Math.Round(t * Mixer.SampleRate);
            for (int i = 0; i < 130; i++) samples[(at + i) * 2] = 0.5f;
        }
        return new AudioClip("click track", samples);
    }

    private static AudioClip HitClick()
    {
        var samples = new float[130 * 2];
        Array.Fill(samples, 0.4f);
        return new AudioClip("hit click", samples);
    }

    [SkippableFact]
    public void A_loaded_level_keeps_song_time_on_the_music_while_the_buffer_grows()
    {
        // real-time play: opt-in, so the everyday test run stays quick; .ci/run turns it on
        Skip.If(Environment.GetEnvironmentVariable(OptIn) != "1", $"plays 45 s into a sound server: set {OptIn}=1");
        Play();
    }

    [SkippableFact]
    public void A_loaded_level_records_music_without_a_gap_and_hit_sounds_at_one_delay()
    {
        Skip.If(Environment.GetEnvironmentVariable(RecordingOptIn) != "1", $"holds a recording to its bounds: set {RecordingOptIn}=1");
        var (expected, beats, intervals, delays, typical, deviation) = Play();
        // every beat and every hit sound reaches the sink
        Assert.Equal(expected, beats);
        Assert.Equal(expected, delays.Count);
        // the music's own interval between beats, with two samples of leeway for the onset itself
        Assert.True(intervals.Max() <= Beat + 2.0 / NullSinkRecording.Rate, $"the music stopped: a beat interval of {intervals.Max() * 1000:0.00} ms");
        Assert.True(deviation <= 0.005, $"hit sounds {delays.Min() * 1000:0.00} to {delays.Max() * 1000:0.00} ms after their beats (median {typical * 1000:0.00} ms)");
    }

    [SkippableTheory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1.25f)]
    public void A_practice_loop_keeps_song_time_on_the_music_for_ten_loops_and_its_beat_runs_on_across_the_wrap(float rate)
    {
        Skip.If(Environment.GetEnvironmentVariable(OptIn) != "1", $"loops a part ten times into a sound server: set {OptIn}=1");
        Skip.IfNot(PulseServer.TryStart(out var why), why);
        var host = new HeadlessHost(1280, 720, 96, new MemoryPreferenceStore()) { RenderAudio = false };
        var mixer = host.World.Audio;
        mixer.Now = Mixer.MonotonicSeconds;
        var log = new Log();
        using var audio = DesktopAudio.Start(mixer, DesktopAudio.DefaultBufferFrames, log);
        Skip.If(audio.IsSilent, "no sound device opened on the server: " + string.Join("; ", log.Warnings));
        using var recording = NullSinkRecording.Start(out why);
        Skip.If(recording == null, why);

        // the part 4–5 s of the click track: counted in from 3 s, wrapping at 5.5 s, a whole number of beats
        var line = ChartText.Line.Still();
        for (double t = FirstBeat; t <= LastBeat + 1e-9; t += Beat) line.Note(1, (float)t);
        var chart = new ChartText();
        chart.Lines.Add(line);
        int passes = 0;
        using var level = new HeadlessLevel(host, new LevelOptions { SectionLooped = (_, _) => passes++ });
        SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
        level.Carrier.section = new Driftline.Game.Charts.ChartSection(4f, 5f);
        level.Carrier.loopSection = true;
        level.Carrier.rate = rate;
        level.Carrier.keepPitch = false; // the song resampled: the stretch's arrival is another matter
        level.Start(chart.ToString(), ClickTrack(), kind: PlayKind.Practice);

        double worst = 0;
        int frames = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (passes < 10 && clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            Thread.Sleep(4);
            double now = clock.Elapsed.TotalSeconds;
            host.FrameTime = Math.Min(now - last, HeadlessHost.StallFrameCap);
            last = now;
            double before = mixer.Now();
            host.Step();
            double after = mixer.Now();
            var progress = level.Parts.Progress;
            if (progress.loop is not { } loop || !progress.isPlaying || !progress.clock.started) continue;
            if (progress.audioPlayer!.PositionAtClockFrame(mixer.HeardFrameAt(before)) is not { } early
                || progress.audioPlayer.PositionAtClockFrame(mixer.HeardFrameAt(after)) is not { } late) continue;
            double song = progress.nowTime - loop.from;
            if (Math.Abs(song - early) > loop.length / 2) continue; // the frame the music wraps, still the ending pass
            frames++;
            worst = Math.Max(worst, Math.Max(early - song, song - late));
        }
        Thread.Sleep(300);
        var (left, right) = recording!.Stop();
        var beats = Onsets.Find(left);
        var intervals = beats.Zip(beats.Skip(1), (a, b) => b - a).ToList();
        double expected = Beat / rate;
        output.WriteLine($"rate {rate}: {passes} loops, {frames} frames compared, worst {worst * 1000:0.00} ms; {audio.Description}; " +
            $"{beats.Count} beats recorded, intervals {intervals.DefaultIfEmpty().Min() * 1000:0.00} to {intervals.DefaultIfEmpty().Max() * 1000:0.00} ms (a beat is {expected * 1000:0.00} ms)");
        // where the music stopped, by beat of the pass (0: the beat after the wrap), tells a starved device from the loop
        output.WriteLine("gaps after beat (of 5 a pass): " + string.Join(" ", intervals.Select((d, k) => (d, k)).Where(x => x.d > expected + 0.002)
            .Select(x => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(x.k + 1) % 5}:+{(x.d - expected) * 1000:0.0}ms"))));
        Assert.Equal(10, passes);
        Assert.True(frames > 500, $"only {frames} frames compared");
        Assert.True(worst <= 0.002, $"song time strayed {worst * 1000:0.00} ms from the music");
        if (Environment.GetEnvironmentVariable(RecordingOptIn) == "1")
        {
            // every beat of every pass reaches the sink one beat after the last, the wrap included
            Assert.True(beats.Count >= 10 * 5 - 6, $"{beats.Count} beats recorded"); // the recorder may miss the first count-in
            Assert.All(intervals, d => Assert.InRange(d, expected - 0.010, expected + 0.010));
        }
    }

    /// <summary>Plays the level, asserts what holds on any machine and returns what the recording shows.</summary>
    private (int Expected, int Beats, List<double> Intervals, List<double> Delays, double Typical, double Deviation) Play()
    {
        Skip.IfNot(PulseServer.TryStart(out var why), why);

        var host = new HeadlessHost(1280, 720, 96, new MemoryPreferenceStore()) { RenderAudio = false };
        var mixer = host.World.Audio;
        mixer.Now = Mixer.MonotonicSeconds;
        var log = new Log { Echo = Environment.GetEnvironmentVariable("DRIFTLINE_SOUND_LOG") == "1" };
        // the game's buffer unless told otherwise (DRIFTLINE_SOUND_BUFFER=512 to compare)
        int buffer = int.TryParse(Environment.GetEnvironmentVariable("DRIFTLINE_SOUND_BUFFER"), out int asked) ? asked : DesktopAudio.DefaultBufferFrames;
        using var audio = DesktopAudio.Start(mixer, buffer, log);
        Skip.If(audio.IsSilent, "no sound device opened on the server: " + string.Join("; ", log.Warnings));
        using var recording = NullSinkRecording.Start(out why);
        Skip.If(recording == null, why);

        var line = ChartText.Line.Still();
        for (double t = FirstBeat; t <= LastBeat + 1e-9; t += Beat) line.Note(1, (float)t);
        var chart = new ChartText();
        chart.Lines.Add(line);
        using var level = new HeadlessLevel(host, new LevelOptions());
        SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
        level.Start(chart.ToString(), ClickTrack(), kind: PlayKind.Autoplay);
        var info = level.Parts.Info;
        info.hitFxIsOn = true;
        info.hitAudioPointer = mixer.Effects.Load(HitClick());

        // every core but one busy, unless told otherwise (DRIFTLINE_SOUND_LOAD=0 for a quiet run)
        int busy = int.TryParse(Environment.GetEnvironmentVariable("DRIFTLINE_SOUND_LOAD"), out int n) ? n : Math.Max(1, Environment.ProcessorCount - 1);
        using var load = new MachineLoad(busy);
        int collections = GC.CollectionCount(0);

        double worst = 0;
        int frames = 0;
        bool injected = false;
        var progress = level.Parts.Progress;
        var music = level.Parts.Control.audioPlayer!;
        var clock = Stopwatch.StartNew();
        double last = 0;
        string longestWait = "-";
        try
        {
            while (!info.levelOver && clock.Elapsed < TimeSpan.FromSeconds(70))
            {
                Thread.Sleep(4);
                double now = clock.Elapsed.TotalSeconds;
                host.FrameTime = Math.Min(now - last, HeadlessHost.StallFrameCap);
                last = now;
                if (!injected && progress.nowTime > GrowAt)
                {
                    // what a starved device reports: three late buffers in a row
                    for (int i = 0; i < DesktopAudio.UnderrunsToGrow; i++) mixer.ReportUnderrun();
                    injected = true;
                }
                // the frame reads the music at some moment between these two
                double before = mixer.Now();
                host.Step();
                double after = mixer.Now();
                if (!progress.isPlaying) continue;
                if (music.PositionAtClockFrame(mixer.HeardFrameAt(before)) is not { } early || music.PositionAtClockFrame(mixer.HeardFrameAt(after)) is not { } late) continue;
                double song = progress.nowTime + info.offset;
                frames++;
                worst = Math.Max(worst, Math.Max(early - song, song - late));
                // the message is made only on failure: garbage made every frame would bring collections, which stall the audio thread too
                if (song - late > 0.002 || early - song > 0.002)
                    Assert.Fail($"song time {progress.nowTime:0.000}: {(song - late) * 1000:0.00} to {(song - early) * 1000:0.00} ms from the music during the frame ({audio.Description})");
            }
            // before the device is opened again for the grown buffer
            longestWait = audio.Output is SdlAudioOutput sdl ? $"{sdl.LongestWaitMilliseconds:0.0} ms" : "-";
            // the buffer grows once nothing sounds: by now, or just after the music's end
            var grace = Stopwatch.StartNew();
            while ((!audio.Description.Contains("grown from", StringComparison.Ordinal) || audio.Description.Contains("to grow", StringComparison.Ordinal))
                   && grace.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(50);
            Thread.Sleep(300); // the last sounds reach the sink
        }
        finally
        {
            load.Dispose();
        }
        collections = GC.CollectionCount(0) - collections;

        var (left, right) = recording!.Stop();
        output.WriteLine($"{load.Count} busy processes; {collections} collections during play; callbacks at most {longestWait} apart; {audio.Description}; {frames} frames compared, worst {worst * 1000:0.00} ms; {left.Length / (double)NullSinkRecording.Rate:0.0} s recorded");
        Assert.True(info.levelOver, $"the level did not reach its end (song time {progress.nowTime:0.00}, playing: {progress.isPlaying})");
        Assert.False(audio.IsSilent, "the sound was turned off: " + string.Join("; ", log.Warnings));
        Assert.True(frames > 1500, $"only {frames} frames compared");
        Assert.Contains("grown from", audio.Description, StringComparison.Ordinal);
        Assert.DoesNotContain("to grow", audio.Description, StringComparison.Ordinal);

        var musicOnly = new float[left.Length];
        for (int i = 0; i < left.Length; i++) musicOnly[i] = left[i] - right[i];
        var beats = Onsets.Find(musicOnly);
        var hits = Onsets.Find(right);
        int expected = (int)Math.Round((LastBeat - FirstBeat) / Beat) + 1;
        var intervals = beats.Zip(beats.Skip(1), (a, b) => b - a).ToList();
        // each beat's hit sound: the first one after it, within a beat
        var delays = new List<double>();
        foreach (double b in beats)
        {
            int k = hits.FindIndex(h => h >= b - 0.05);
            if (k >= 0 && hits[k] < b + Beat - 0.05) delays.Add(hits[k] - b);
        }
        double typical = delays.Count == 0 ? 0 : delays.OrderBy(d => d).ElementAt(delays.Count / 2);
        double deviation = delays.Count == 0 ? double.NaN : delays.Max(d => Math.Abs(d - typical));
        output.WriteLine($"{beats.Count} beats and {hits.Count} hit sounds recorded ({expected} notes); beat intervals {intervals.DefaultIfEmpty().Min() * 1000:0.00} to {intervals.DefaultIfEmpty().Max() * 1000:0.00} ms");
        output.WriteLine($"hit sound after its beat: {delays.DefaultIfEmpty().Min() * 1000:0.00} to {delays.DefaultIfEmpty().Max() * 1000:0.00} ms, median {typical * 1000:0.00} ms, largest deviation {deviation * 1000:0.00} ms");
        output.WriteLine("delays (ms): " + string.Join(" ", delays.Select(d => (d * 1000).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
        // where the music stopped (an underrun) and where a hit sound is off, by the recording's time: they tell apart a starved device and a late frame
        var c = System.Globalization.CultureInfo.InvariantCulture;
        output.WriteLine("music gaps: " + string.Join(" ", intervals.Select((d, k) => (d, k)).Where(x => x.d > Beat + 0.0005).Select(x => string.Create(c, $"{beats[x.k + 1]:0.00}s+{(x.d - Beat) * 1000:0.0}ms"))));
        output.WriteLine("hit sounds off: " + string.Join(" ", beats.Zip(delays).Where(x => Math.Abs(x.Second - typical) > 0.001).Select(x => string.Create(c, $"{x.First:0.00}s:{(x.Second - typical) * 1000:+0.0;-0.0}ms"))));

        return (expected, beats.Count, intervals, delays, typical, deviation);
    }
}

[CollectionDefinition(SoundServerSyncTests.Alone, DisableParallelization = true)]
public class SoundServerCollection;
