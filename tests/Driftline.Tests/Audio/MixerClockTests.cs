/*
 * Drives a mixer through AudioRig, where a test renders sound by calling AdvanceTo or
 * RenderPeriods. Each test builds its own rig, sets up sources or settings, renders some periods
 * and then reads the frame count, the clock or the recorded samples. The clock is held to frames
 * rendered divided by the sample rate, so it can rest only on the end of a period.
 */
using Driftline.Engine.Audio;

namespace Driftline.Tests.Audio;

public class MixerClockTests
{
    [Theory]
    [InlineData(256, 0.0)]
    [InlineData(256, 0.001)]
    [InlineData(256, 1.0)]
    [InlineData(128, 2.5)]
    [InlineData(441, 0.01)] // exactly one period
    [InlineData(1024, 3.33)]
    public void AdvanceTo_renders_whole_periods_until_the_clock_reaches_the_time(int period, double seconds)
    {
        var rig = new AudioRig(period);
        rig.Output.AdvanceTo(seconds);

        long frames = rig.Mixer.FramesRendered;
        Assert.Equal(0, frames % period);
        Assert.True(rig.Mixer.Clock >= seconds - 1e-9, $"clock {rig.Mixer.Clock} is behind {seconds}");
        // Both bounds together leave one possible period count. For 256 frames and 1.0 s it is 173
        // (44288 frames), since 172 periods give 44032 and fall short of 44100.
        Assert.True(rig.Mixer.Clock < seconds + period / (double)Mixer.SampleRate, $"clock {rig.Mixer.Clock} is a period past {seconds}");
        Assert.Equal(frames / (double)Mixer.SampleRate, rig.Mixer.Clock);
    }

    [Fact]
    public void Clock_moves_only_in_period_steps_and_never_backwards()
    {
        var rig = new AudioRig(256);
        rig.Output.AdvanceTo(1.0);
        double before = rig.Mixer.Clock;
        // A time the clock has already passed renders nothing, hence the 0.
        Assert.Equal(0, rig.Output.AdvanceTo(0.5));
        Assert.Equal(before, rig.Mixer.Clock);

        rig.Output.RenderPeriods(3);
        Assert.Equal(before + 3 * 256 / 44100.0, rig.Mixer.Clock, 12);
    }

    [Fact]
    public void Reset_with_another_buffer_size_changes_the_period_and_keeps_the_clock()
    {
        var rig = new AudioRig(512);
        rig.Output.RenderPeriods(2);

        var config = rig.Mixer.GetConfiguration();
        Assert.Equal(512, config.BufferFrames);
        config.BufferFrames = 256;
        rig.Mixer.Reset(config);
        rig.Output.RenderPeriods(1);

        Assert.Equal(256, rig.Output.PeriodFrames);
        Assert.Equal(256, rig.Mixer.OutputBufferFrames);
        // Frames of both period lengths add up, 1024 + 256 = 1280; a reset that restarted the
        // count would leave 256.
        Assert.Equal(2 * 512 + 256, rig.Mixer.FramesRendered);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.25f, 0.125f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 0.5f)]   // clamped to 1
    [InlineData(-1f, 0f)]    // clamped to 0
    public void Master_volume_scales_the_whole_mix(float master, float expected)
    {
        var rig = new AudioRig();
        rig.NewSource(AudioRig.Constant(0.25f, 10000)).Play();
        var fx = rig.Mixer.Effects;
        fx.Initialise(2);
        fx.Play(fx.Load(AudioRig.Constant(0.25f, 10000, "fx")), EffectPlayOptions.Default);
        rig.Mixer.MasterVolume = master;

        rig.Output.RenderPeriods(2);

        // Source and effect give 0.25 each, so a volume applied to only one of the two paths would
        // show up as a wrong sum.
        Assert.All(rig.Recorded, s => Assert.Equal(expected, s));
    }

    [Fact]
    public void Sound_started_from_the_main_thread_begins_at_the_first_frame_of_the_next_buffer()
    {
        var rig = new AudioRig(256);
        rig.Output.RenderPeriods(3);
        rig.NewSource(AudioRig.Ramp(5000)).Play();
        rig.Output.RenderPeriods(1);

        // The first three periods were rendered before Play, so the ramp's frame 0 has to land on
        // frame 768.
        Assert.Equal(3 * 256, rig.FirstSoundingFrame());
        Assert.Equal(0, AudioRig.RampFrame(rig.Left(3 * 256)));
    }
}
