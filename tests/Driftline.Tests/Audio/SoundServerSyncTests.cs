using System.Diagnostics;
using Xunit.Abstractions;
using Driftline.Engine.Audio;
using Driftline.Engine.Headless;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Simulation;
using Driftline.Platform.Audio;
using Driftline.Tests.Play;
using Driftline.Game.Play;

namespace Driftline.Tests.Audio;

/// <summary>
/// A level played in real time into a real sound server (PulseAudio's null sink) while every core
/// is kept busy: at every frame song time stays within 2 ms of the music the device reports heard,
/// the sound stays on, and the end is reached with the music in step.
/// </summary>
[Collection(Alone)]
public sealed class SoundServerSyncTests(ITestOutputHelper output) : IDisposable
{
    public void Dispose() => PulseServer.StopIfStartedHere();

    /// <summary>Runs by itself: the load it makes is its own, and other tests' load would make frames late.</summary>
    public const string Alone = "sound server, alone";

    public const string OptIn = "DRIFTLINE_SOUND_SERVER";

    [SkippableFact]
    public void A_minute_on_a_loaded_machine_ends_with_the_music_within_2_ms_of_the_notes()
    {
        // a real minute of play: opt-in, so the everyday test run stays quick; .ci/run turns it on
        Skip.If(Environment.GetEnvironmentVariable(OptIn) != "1", $"plays a real minute into a sound server: set {OptIn}=1");
        Skip.IfNot(PulseServer.TryStart(out var why), why);

        var host = new HeadlessHost(1280, 720, 96, new MemoryPreferenceStore()) { RenderAudio = false };
        var mixer = host.World.Audio;
        mixer.Now = Mixer.MonotonicSeconds;
        var log = new Log { Echo = false };
        using var audio = DesktopAudio.Start(mixer, DesktopAudio.DefaultBufferFrames, log);
        Skip.If(audio.IsSilent, "no sound device opened on the server: " + string.Join("; ", log.Warnings));

        var chart = new ChartText();
        chart.Lines.Add(ChartText.Line.Still().Note(1, 30f));
        using var level = new HeadlessLevel(host, new LevelOptions());
        SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
        level.Start(chart.ToString(), AudioClip.Silence("minute", 61f));

        using var stop = new CancellationTokenSource();
        var load = Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount - 1)).Select(_ => Task.Run(() =>
        {
            double x = 1;
            while (!stop.IsCancellationRequested) x = Math.Sqrt(x + 1.0001);
            return x;
        })).ToArray();

        double worst = 0;
        int frames = 0;
        var progress = level.Parts.Progress;
        var music = level.Parts.Control.audioPlayer!;
        var clock = Stopwatch.StartNew();
        double last = 0;
        var device = audio.Output;
        int settling = 0, reopened = 0;
        try
        {
            while (!level.Parts.Info.levelOver && clock.Elapsed < TimeSpan.FromSeconds(80))
            {
                Thread.Sleep(4);
                double now = clock.Elapsed.TotalSeconds;
                host.FrameTime = Math.Min(now - last, HeadlessHost.StallFrameCap);
                last = now;
                // the frame reads the music at some moment between these two
                double before = mixer.Now();
                host.Step();
                double after = mixer.Now();
                // a device reopened to grow its buffer drops what it had queued: the music jumps, and
                // song time snaps to it in the next frame
                if (!ReferenceEquals(device, audio.Output)) { device = audio.Output; settling = 2; reopened++; }
                if (!progress.isPlaying || settling-- > 0) continue;
                if (music.PositionAtClockFrame(mixer.HeardFrameAt(before)) is not { } early || music.PositionAtClockFrame(mixer.HeardFrameAt(after)) is not { } late) continue;
                double song = progress.nowTime + level.Parts.Info.offset;
                frames++;
                worst = Math.Max(worst, Math.Max(early - song, song - late));
                Assert.True(song - late <= 0.002 && early - song <= 0.002,
                    $"song time {progress.nowTime:0.000}: {(song - late) * 1000:0.00} to {(song - early) * 1000:0.00} ms from the music during the frame ({audio.Description}; heard in the frame {(music.heardTime is { } h ? (song - h) * 1000 : double.NaN):0.00})");
            }
        }
        finally
        {
            stop.Cancel();
            Task.WaitAll(load);
        }

        output.WriteLine($"{audio.Description}; {reopened} reopenings; {frames} frames compared, worst {worst * 1000:0.00} ms");
        Assert.True(level.Parts.Info.levelOver, $"the level did not reach its end (song time {progress.nowTime:0.00}, playing: {progress.isPlaying})");
        Assert.False(audio.IsSilent, "the sound was turned off: " + string.Join("; ", log.Warnings));
        Assert.True(frames > 2000);
    }
}

[CollectionDefinition(SoundServerSyncTests.Alone, DisableParallelization = true)]
public class SoundServerCollection;
