/*
 * Measures how long an effect play takes to leave the mixer, first on the sound device and then on
 * the null output, and reports the figures. The test opens each output on a mixer of its own and
 * hands that mixer to Measure, which plays 200 quiet ticks one at a time and waits for the mixer
 * to publish the timing of each. Latencies are only reported; the test fails if no device opens,
 * if a play never reaches the mixer, or if an effect starts off a buffer start.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Outputs;
using Driftline.Engine.Platform;
using Driftline.Platform.Audio;

namespace Driftline.Tests.Audio;

/// <summary>Runs only where a sound device is promised (DRIFTLINE_AUDIO_DEVICE=1); tests otherwise need none.</summary>
public sealed class DeviceFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xUnit list the test as skipped, with this text as the reason, instead
    /// of running it.
    /// </summary>
    public DeviceFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("DRIFTLINE_AUDIO_DEVICE") != "1")
            Skip = "needs a sound device: set DRIFTLINE_AUDIO_DEVICE=1";
    }
}

/// <summary>
/// Measures, on a real device, the buffer obtained and the time from a main-thread effect play to the
/// end of the render that holds its first sample; the same for the null output.
/// </summary>
public class DeviceLatencyCheck(ITestOutputHelper output)
{
    [DeviceFact]
    public void Effect_latency_on_the_sound_device_and_the_null_output()
    {
        var log = new Log { Echo = false };
        var mixer = new Mixer();
        var opening = Stopwatch.StartNew();
        using (var audio = DesktopAudio.Start(mixer, 256, log))
        {
            Report($"device opened in {opening.Elapsed.TotalMilliseconds:0.0} ms");
            // Must come before the cast below, which relies on a real device output having been
            // opened.
            Assert.False(audio.IsSilent, "no device opened: " + string.Join("; ", log.Warnings));
            var sdl = (SdlAudioOutput)audio.Output;
            Report(audio.Description);
            Report($"device buffer: {sdl.DeviceBufferFrames} frames at {sdl.DeviceRate} Hz = {sdl.DeviceBufferMilliseconds:0.00} ms; mixer period {sdl.PeriodFrames} frames = {sdl.PeriodFrames * 1000.0 / Mixer.SampleRate:0.00} ms");
            Measure("device", mixer, sdl.PeriodFrames);
        }

        var quiet = new Mixer();
        using (new NullAudioOutput(quiet, 256)) Measure("null output", quiet, 256);
    }

    private void Measure(string what, Mixer mixer, int period)
    {
        var fx = mixer.Effects;
        fx.Initialise(2);
        var handle = fx.Load(AudioRig.Constant(0.01f, 2000, "tick"));
        var random = new Random(7);
        var latencies = new List<double>();
        int offBuffer = 0;
        var start = Stopwatch.StartNew();
        while (mixer.FramesRendered == 0 && start.ElapsedMilliseconds < 5000) Thread.Sleep(1);
        Report($"{what}: first period rendered {start.Elapsed.TotalMilliseconds:0.0} ms after the player was set up");
        Thread.Sleep(100);
        for (int i = 0; i < 200; i++)
        {
            // Pauses of 2 to 11 ms straddle the 5.8 ms that 256 frames last, so plays land at
            // varied points within a period.
            Thread.Sleep(random.Next(2, 12));
            // Read before the play: if the count were taken afterwards, a quick render could
            // already have raised it and the wait below would run to its timeout.
            long before = mixer.LastEffectTiming.Count;
            fx.Play(handle, new EffectPlayOptions { track = i % 2, volume = 0.2f });
            var wait = Stopwatch.StartNew();
            while (mixer.LastEffectTiming.Count == before && wait.ElapsedMilliseconds < 1000) Thread.SpinWait(50);
            var t = mixer.LastEffectTiming;
            Assert.True(t.Count > before, $"{what}: the effect never reached the mixer");
            latencies.Add((t.RenderedStamp - t.SentStamp) * 1000.0 / Stopwatch.Frequency);
            if (t.StartFrame % period != 0) offBuffer++;
        }
        // Taken before the sort below, while an index is still the number of the play.
        var worst = latencies.Select((l, i) => (l, i)).OrderByDescending(x => x.l).Take(3).Select(x => $"#{x.i}: {x.l:0.0} ms");
        Report($"{what}: slowest plays {string.Join(", ", worst)}");
        latencies.Sort();
        double periodMs = period * 1000.0 / Mixer.SampleRate;
        Report($"{what}: play → first sample out of the mixer over {latencies.Count} plays: min {latencies[0]:0.00} ms, " +
               $"median {latencies[latencies.Count / 2]:0.00} ms, 95% {latencies[(int)(latencies.Count * 0.95)]:0.00} ms, max {latencies[^1]:0.00} ms " +
               $"(one period = {periodMs:0.00} ms); {latencies.Count(l => l <= periodMs)} within one period; starts off a buffer start: {offBuffer}");
        Assert.Equal(0, offBuffer);
    }

    private void Report(string line)
    {
        output.WriteLine(line);
        Console.WriteLine(line);
    }
}
