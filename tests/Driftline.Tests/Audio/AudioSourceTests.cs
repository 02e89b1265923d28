/*
 * Checks how a music source answers play, pause, seek, schedule and stop calls, judged by the
 * samples that reach the output. Each test builds its own AudioRig, makes calls on the source,
 * renders periods by hand and then reads the recorded frames, so the test itself sets the timing.
 * Most clips are ramps in which clip frame i holds i + 1 steps, so a sample gives away its clip
 * position and zero can only mean silence. Recorded frames count from the rig's start: with
 * 256-frame periods, the first frame after n periods is n × 256.
 */
using Driftline.Engine.Audio;

namespace Driftline.Tests.Audio;

public class AudioSourceTests
{
    [Theory]
    [InlineData(256, 1000)]        // inside a period
    [InlineData(256, 1024)]        // on a period boundary
    [InlineData(256, 1279)]        // last frame of a period
    [InlineData(128, 44100 + 37)]
    [InlineData(441, 3 * 441 + 1)]
    public void Scheduled_source_starts_exactly_on_its_frame(int period, int startFrame)
    {
        var rig = new AudioRig(period);
        var source = rig.NewSource(AudioRig.Ramp(50000));
        source.PlayScheduled(startFrame / (double)Mixer.SampleRate);

        // Renders 600 frames past the start because the loop below reads 500 frames from there.
        rig.Output.AdvanceTo((startFrame + 600) / (double)Mixer.SampleRate);

        Assert.Equal(startFrame, rig.FirstSoundingFrame());
        for (int k = 0; k < 500; k++) Assert.Equal(AudioRig.RampValue(k), rig.Left(startFrame + k));
    }

    [Fact]
    public void Source_scheduled_in_the_past_starts_at_the_next_buffer()
    {
        var rig = new AudioRig(256);
        rig.Output.RenderPeriods(4);
        var source = rig.NewSource(AudioRig.Ramp(5000));
        // 0.001 s is about frame 44, long gone after 4 × 256 = 1024 rendered frames. The clip
        // starts late but whole: its frame 0 is heard at frame 1024, with nothing skipped to catch
        // up.
        source.PlayScheduled(0.001);
        rig.Output.RenderPeriods(1);

        Assert.Equal(4 * 256, rig.FirstSoundingFrame());
        Assert.Equal(0, AudioRig.RampFrame(rig.Left(4 * 256)));
    }

    [Fact]
    public void Scheduled_source_reports_playing_and_its_start_position_before_it_sounds()
    {
        var rig = new AudioRig();
        var source = rig.NewSource(AudioRig.Ramp(50000));
        source.time = 0.5f;
        source.PlayScheduled(1.0);
        // Stops 0.1 s short of the start, so the state is read while the recording still holds
        // only zeros.
        rig.Output.AdvanceTo(0.9);

        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 4);
        Assert.Equal(-1, rig.FirstSoundingFrame());
    }

    [Fact]
    public void Paused_source_keeps_its_position_and_resumes_from_it()
    {
        var rig = new AudioRig(256);
        var source = rig.NewSource(AudioRig.Ramp(50000));
        source.Play();
        rig.Output.RenderPeriods(10);
        source.Pause();
        rig.Output.RenderPeriods(5);

        Assert.False(source.isPlaying);
        // Ten periods of 256 frames were heard, so the position must stay at 2560 / 44100 ≈ 0.058
        // s through the five silent periods.
        Assert.Equal(2560 / 44100f, source.time, 6);
        for (int f = 2560; f < rig.RecordedFrames; f++) Assert.Equal(0f, rig.Left(f));

        source.UnPause();
        rig.Output.RenderPeriods(1);
        Assert.True(source.isPlaying);
        Assert.Equal(2560, AudioRig.RampFrame(rig.Left(15 * 256)));
    }

    [Fact]
    public void Position_set_while_paused_is_where_playback_resumes()
    {
        var rig = new AudioRig(256);
        var source = rig.NewSource(AudioRig.Ramp(100000));
        source.Play();
        rig.Output.RenderPeriods(4);
        source.Pause();
        source.time = 1.0f;

        Assert.Equal(1.0f, source.time); // readable at once, before the mixer has seen it
        rig.Output.RenderPeriods(2);
        Assert.Equal(1.0f, source.time);

        source.UnPause();
        rig.Output.RenderPeriods(1);
        // 1.0 s is clip frame 44100. Hearing frame 1024 here would mean the position from before
        // the pause had won over the one set during it.
        Assert.Equal(44100, AudioRig.RampFrame(rig.Left(6 * 256)));
    }

    [Fact]
    public void Resume_scheduled_on_the_audio_clock_from_a_set_position()
    {
        // The level's resume: pause, then schedule the music and move it to the song position.
        var rig = new AudioRig(256);
        var source = rig.NewSource(AudioRig.Ramp(100000));
        source.Play();
        rig.Output.RenderPeriods(8);
        source.Pause();
        rig.Output.RenderPeriods(2);

        // Frame 5197 lies beyond the 2560 frames rendered so far and 77 frames into a buffer, so a
        // start rounded to a period boundary would fail.
        int resumeFrame = 20 * 256 + 77;
        source.PlayScheduled(resumeFrame / (double)Mixer.SampleRate);
        // Set after scheduling, the position may change only where in the clip playback begins,
        // not when: frame 5197 must carry clip frame 33075 (0.75 × 44100).
        source.time = 0.75f;
        rig.Output.AdvanceTo((resumeFrame + 300) / (double)Mixer.SampleRate);

        Assert.Equal(0f, rig.Left(resumeFrame - 1));
        Assert.Equal(Mixer.FrameAt(0.75), AudioRig.RampFrame(rig.Left(resumeFrame)));
    }

    [Fact]
    public void Source_that_does_not_loop_stops_at_the_end_of_its_clip()
    {
        var rig = new AudioRig(256);
        var source = rig.NewSource(AudioRig.Ramp(1000));
        source.Play();
        rig.Output.RenderPeriods(2);
        Assert.True(source.isPlaying);

        // Four periods make 1024 frames, so the 1000-frame clip runs out 24 frames before the end
        // of the last buffer, and recorded frame 1000 must already be silent.
        rig.Output.RenderPeriods(2);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Equal(0f, rig.Left(1000));
        Assert.Equal(999, AudioRig.RampFrame(rig.Left(999)));
    }

    [Fact]
    public void Looping_source_wraps_to_the_start_of_its_clip()
    {
        var rig = new AudioRig(256);
        var source = rig.NewSource(AudioRig.Ramp(1000));
        source.loop = true;
        source.Play();
        rig.Output.RenderPeriods(10);

        Assert.True(source.isPlaying);
        Assert.Equal(0, AudioRig.RampFrame(rig.Left(1000)));
        // Frame 2559 falls in the third pass: 2559 − 2 × 1000 = 559.
        Assert.Equal(559, AudioRig.RampFrame(rig.Left(2559)));
    }

    [Fact]
    public void State_reflects_requests_at_once_and_the_mixer_afterwards()
    {
        var rig = new AudioRig(256);
        var source = rig.NewSource(AudioRig.Ramp(50000));
        Assert.False(source.isPlaying);

        source.Play();
        Assert.True(source.isPlaying);
        rig.Output.RenderPeriods(4);
        Assert.Equal(1024 / 44100f, source.time, 6);

        source.Play(); // playing again restarts
        Assert.Equal(0f, source.time);
        rig.Output.RenderPeriods(1);
        Assert.Equal(0, AudioRig.RampFrame(rig.Left(1024)));

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        rig.Output.RenderPeriods(1);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, rig.Left(5 * 256));
    }

    [Fact]
    public void Volume_scales_the_source_and_a_new_clip_stops_it()
    {
        var rig = new AudioRig(256);
        var source = rig.NewSource(AudioRig.Constant(0.5f, 50000));
        source.volume = 0.5f;
        source.Play();
        rig.Output.RenderPeriods(1);
        Assert.Equal(0.25f, rig.Left(0));

        source.clip = AudioRig.Constant(0.1f, 100, "other");
        Assert.False(source.isPlaying);
        rig.Output.RenderPeriods(1);
        Assert.Equal(0f, rig.Left(256));
    }

    [Fact]
    public void Destroyed_source_falls_silent()
    {
        var rig = new AudioRig(256);
        var source = rig.NewSource(AudioRig.Constant(0.5f, 50000));
        source.Play();
        rig.Output.RenderPeriods(1);
        Driftline.Engine.Core.GameObject.Destroy(source.gameObject);
        // The world runs one frame between the destroy call and the next render, so silence is
        // only promised once that frame has passed.
        rig.World.Frame(0.01);
        rig.Output.RenderPeriods(1);

        Assert.Equal(0.5f, rig.Left(0));
        Assert.Equal(0f, rig.Left(256));
    }
}
