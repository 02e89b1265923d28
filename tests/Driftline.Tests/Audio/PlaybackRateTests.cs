using Driftline.Engine.Audio;

namespace Driftline.Tests.Audio;

/// <summary>A music source at another playback rate: what is rendered, where it reports itself and what is heard.</summary>
public class PlaybackRateTests
{
    // a ramp's value at a fractional clip position (linear interpolation of a ramp is the ramp itself)
    private static float RampAt(double position) => (float)((position + 1) * AudioRig.RampStep);

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.75)]
    [InlineData(2.0)]
    [InlineData(0.25)]
    public void A_source_plays_its_clip_at_the_rate_and_reports_and_hears_the_position_it_plays(double rate)
    {
        var rig = new AudioRig(256);
        var source = rig.NewSource(AudioRig.Ramp(60000));
        source.playbackRate = rate;
        source.PlayScheduled(1000 / (double)Mixer.SampleRate);
        rig.Output.RenderPeriods(40);

        Assert.Equal(1000, rig.FirstSoundingFrame());
        for (int k = 0; k < 9000; k += 7)
            Assert.True(Math.Abs(rig.Left(1000 + k) - RampAt(k * rate)) < AudioRig.RampStep * 1e-2, $"frame {k}: {AudioRig.RampFrame(rig.Left(1000 + k))}, not {k * rate}");
        double played = (40 * 256 - 1000) * rate;
        Assert.Equal(played / Mixer.SampleRate, source.time, 3);
        // the position at any clock frame is the rate times the frames since the start
        Assert.Equal(4000 * rate / Mixer.SampleRate, source.PositionAtClockFrame(5000)!.Value, 9);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.75)]
    [InlineData(1.25)]
    public void A_stretched_clip_at_its_speed_is_played_as_it_is_and_speaks_in_the_original_s_seconds(double speed)
    {
        var rig = new AudioRig(256);
        var ramp = AudioRig.Ramp(60000);
        var source = rig.NewSource(new AudioClip("stretched", ramp.Samples, speed));
        source.playbackRate = speed;
        source.time = 0.1f; // the original's 0.1 s: clip frame 4410 ÷ speed
        source.PlayScheduled(1000 / (double)Mixer.SampleRate);
        rig.Output.RenderPeriods(40);

        int start = (int)Math.Round(4410 / speed);
        for (int k = 0; k < 9000; k += 7)
            Assert.Equal(AudioRig.RampValue(start + k), rig.Left(1000 + k)); // copied, not resampled
        Assert.Equal((start + 40 * 256 - 1000) * speed / Mixer.SampleRate, source.time, 3);
        // what is heard at a clock frame is the original's time: the rate times the frames since the start
        Assert.Equal(0.1 + 4000 * speed / Mixer.SampleRate, source.PositionAtClockFrame(5000)!.Value, 4);
        Assert.Equal(60000 * speed / Mixer.SampleRate, source.clip!.sourceLength, 4);
    }

    [Fact]
    public void A_rate_changed_while_playing_goes_on_from_where_the_clip_is_without_a_jump()
    {
        var rig = new AudioRig(256);
        var source = rig.NewSource(AudioRig.Ramp(60000));
        source.Play();
        rig.Output.RenderPeriods(4);
        source.playbackRate = 0.5;
        rig.Output.RenderPeriods(4);
        source.playbackRate = 1;
        rig.Output.RenderPeriods(4);

        // 1024 frames at 1, 1024 at 0.5 (512 clip frames), then at 1 again from there: whole frames once more
        for (int k = 0; k < 3 * 1024; k += 5)
        {
            double expected = k < 1024 ? k : k < 2048 ? 1024 + (k - 1024) * 0.5 : 1536 + (k - 2048);
            Assert.True(Math.Abs(rig.Left(k) - RampAt(expected)) < AudioRig.RampStep * 1e-2, $"frame {k}");
        }
        Assert.Equal((1536 + 1024) / (double)Mixer.SampleRate, source.PositionAtClockFrame(3 * 1024)!.Value, 9);
    }

    [Fact]
    public void A_clip_played_slowly_ends_when_its_last_frame_is_played_and_a_looping_one_wraps()
    {
        var rig = new AudioRig(256);
        var once = rig.NewSource(AudioRig.Ramp(300), "once");
        once.playbackRate = 0.5;
        once.Play();
        var looped = rig.NewSource(AudioRig.Constant(0.25f, 100), "loop");
        looped.loop = true;
        looped.playbackRate = 2;
        looped.Play();
        rig.Output.RenderPeriods(4);

        Assert.False(once.isPlaying); // 300 clip frames at 0.5 take 600 of the 1024 frames
        Assert.True(looped.isPlaying);
        Assert.Equal(0.25f, rig.Left(1000), 5); // the ramp is over, the loop sounds on
    }

    [Theory]
    [InlineData(1.0)] // resampled
    [InlineData(0.75)] // a stretch at its speed: copied
    public void Rendering_at_another_rate_allocates_nothing(double timeScale)
    {
        var rig = new AudioRig(256);
        var source = rig.NewSource(new AudioClip("ramp", AudioRig.Ramp(200000).Samples, timeScale));
        source.loop = true;
        source.playbackRate = 0.75;
        source.Play();
        var buffer = new float[512];
        for (int p = 0; p < 100; p++) rig.Mixer.Render(buffer);

        // the runtime may charge a one-off to this thread while it recompiles the hot render path
        // under load; an allocation per period shows in every window, so the quietest one must be zero
        long quietest = long.MaxValue;
        for (int window = 0; window < 3 && quietest != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int p = 0; p < 500; p++) rig.Mixer.Render(buffer);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
    }
}
