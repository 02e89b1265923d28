/*
 * Checks when effect sounds start, stop, overlap and replace each other, by rendering audio by
 * hand and reading back exact samples. The tests initialise the mixer's effect player, load
 * generated clips into handles, play them and then render 256-frame buffers through the rig.
 * Nothing sounds until a buffer is rendered, so the order of play and render calls decides the
 * frame: after n buffers, the next play starts at frame n × 256. Ramp clips show which clip frame
 * is heard, while constant clips show by their sum which voices are sounding. The quietness test
 * reads the mixer's state against a clock it moves itself.
 */
using Driftline.Engine.Audio;

namespace Driftline.Tests.Audio;

public class EffectPlayerTests
{
    private static EffectPlayOptions OnTrack(int track, float volume = 1f) => new() { track = track, volume = volume };

    [Theory]
    [InlineData(1000, 1000)] // inside a later buffer: at its sample
    [InlineData(512, 512)]   // on a buffer boundary
    [InlineData(100, 256)]   // already rendered: at once, from the next buffer, whole
    public void A_play_at_a_clock_frame_starts_on_that_sample(long at, int heardFrom)
    {
        var rig = new AudioRig(256);
        var fx = rig.Mixer.Effects;
        fx.Initialise(2);
        var click = fx.Load(AudioRig.Ramp(300, "click"));
        // Renders frames 0 to 255 first, so that a play asked for at frame 100 is already late
        // while 512 and 1000 still lie ahead.
        rig.Output.RenderPeriods(1);

        fx.PlayAt(click, OnTrack(0), at);
        rig.Output.RenderPeriods(6);

        Assert.Equal(heardFrom, rig.FirstSoundingFrame());
        Assert.Equal(0, AudioRig.RampFrame(rig.Left(heardFrom)));
        // The clip's last frame, then silence: a late play is moved as a whole, so from 256 it
        // runs to 555 and loses nothing of its start.
        Assert.Equal(299, AudioRig.RampFrame(rig.Left(heardFrom + 299)));
        Assert.Equal(0f, rig.Left(heardFrom + 300));
    }

    [Fact]
    public void The_mixer_is_quiet_only_once_every_sound_has_been_heard()
    {
        var rig = new AudioRig(256);
        var mixer = rig.Mixer;
        var fx = mixer.Effects;
        fx.Initialise(2);
        var click = fx.Load(AudioRig.Constant(0.25f, 300, "click"));
        double now = 0;
        mixer.Now = () => now;
        // Each buffer is stamped as heard 50 ms after the current time, then the clock moves on by
        // one buffer, about 6 ms. Rendering therefore runs ahead of hearing, which is the gap the
        // assertions below depend on.
        void Period() { rig.Output.RenderPeriod(now + 0.05); now += 256.0 / Mixer.SampleRate; }

        Period();
        Assert.True(mixer.IsQuiet);
        fx.Play(click, OnTrack(0));
        // The 300-frame click needs two buffers, 256 frames and then 44.
        Period();
        Period();
        Assert.False(mixer.IsQuiet); // sounding
        Period();
        Assert.False(mixer.IsQuiet); // over, but not yet heard to its end
        // 60 ms is more than the 50 ms delay, so the click's last buffer now lies in the past.
        now += 0.06;
        Assert.True(mixer.IsQuiet);

        // music that is only scheduled is sound to come; a silent clip never sounds
        var music = rig.NewSource(AudioRig.Constant(0.1f, 44100, "music"));
        music.PlayScheduled(10.0);
        Period();
        Assert.False(mixer.IsQuiet);
        music.Stop();
        var silent = rig.NewSource(AudioClip.Silent("silent", 1), "silent");
        silent.Play();
        Period();
        Period();
        now += 0.06;
        Assert.True(mixer.IsQuiet);
    }

    [Fact]
    public void Two_tracks_overlap_while_one_track_replaces_its_own_sound()
    {
        var rig = new AudioRig(256);
        var fx = rig.Mixer.Effects;
        fx.Initialise(2);
        var a = fx.Load(AudioRig.Constant(0.25f, 20000, "a"));
        var b = fx.Load(AudioRig.Constant(0.125f, 20000, "b"));

        fx.Play(a, OnTrack(0));
        fx.Play(b, OnTrack(1));
        rig.Output.RenderPeriods(1);
        // 0.25 + 0.125; these levels are exact in binary, so no tolerance is needed.
        Assert.Equal(0.375f, rig.Left(0));

        fx.Play(b, OnTrack(0)); // replaces a; track 1 still sounds b
        rig.Output.RenderPeriods(1);
        // 0.125 from each track. Had the first sound stayed on track 0, the sum would be 0.5.
        Assert.Equal(0.25f, rig.Left(256));
    }

    [Fact]
    public void Free_voice_plays_overlap_and_the_oldest_gives_way_when_the_pool_is_full()
    {
        var rig = new AudioRig(256);
        var fx = rig.Mixer.Effects;
        fx.Initialise();
        // levels kept below the master bus's soft knee, so the sum is read exactly
        var first = fx.Load(AudioRig.Constant(0.25f, 20000, "first"));
        var small = fx.Load(AudioRig.Constant(1f / 128, 20000, "small"));

        // Played before the others so that it is the oldest, and louder so that its loss shows in
        // the sum.
        fx.Play(first, EffectPlayOptions.Default);
        for (int i = 0; i < EffectPlayer.PoolVoices - 1; i++) fx.Play(small, EffectPlayOptions.Default);
        rig.Output.RenderPeriods(1);
        Assert.Equal(0.25f + (EffectPlayer.PoolVoices - 1) / 128f, rig.Left(0), 5);

        fx.Play(small, EffectPlayOptions.Default); // the pool is full: "first" is replaced
        rig.Output.RenderPeriods(1);
        // Replacing one of the small sounds instead would leave the sum unchanged, with the 0.25
        // still in it.
        Assert.Equal(EffectPlayer.PoolVoices / 128f, rig.Left(256), 5);
    }

    [Fact]
    public void Handle_loaded_before_a_reinitialisation_still_plays_after_it()
    {
        var rig = new AudioRig(256);
        var fx = rig.Mixer.Effects;
        fx.Initialise();
        var handle = fx.Load(AudioRig.Constant(0.5f, 20000));
        fx.Play(handle, OnTrack(0));
        rig.Output.RenderPeriods(1);

        fx.Shutdown();
        fx.Play(handle, OnTrack(0)); // ignored while shut down
        rig.Output.RenderPeriods(1);
        Assert.Equal(0f, rig.Left(256)); // shutting down also silenced the running sound

        fx.Initialise(2);
        fx.Play(handle, OnTrack(1));
        rig.Output.RenderPeriods(1);
        // Exactly one voice at 0.5: the handle works again, and the sound cut off by the shutdown
        // has not resumed beside it.
        Assert.Equal(0.5f, rig.Left(512));
        // Loading a clip that already has a handle gives that same handle back.
        Assert.Equal(handle, fx.Load(fx.ClipOf(handle)!));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0)]
    [InlineData(0.5f, 0f, 0f, 0.5f, 0.5f, 0)]
    [InlineData(1f, -1f, 0f, 1f, 0f, 0)]      // hard left
    [InlineData(1f, 0.5f, 0f, 0.5f, 1f, 0)]   // right of centre: left fades
    [InlineData(1f, 0f, 0.01f, 1f, 1f, 441)]  // start offset in seconds
    public void Play_options_set_volume_pan_and_start_offset(float volume, float pan, float offset, float gainLeft, float gainRight, int firstClipFrame)
    {
        var rig = new AudioRig(256);
        var fx = rig.Mixer.Effects;
        fx.Initialise();
        rig.Output.RenderPeriods(2);
        fx.Play(fx.Load(AudioRig.Ramp(5000)), new EffectPlayOptions { track = -1, volume = volume, pan = pan, offset = offset });
        rig.Output.RenderPeriods(1);

        // Starts on the first frame of the next buffer.
        Assert.Equal(0f, rig.Left(511));
        // Panning only lowers the far side: pan 0.5 gives left 1 − 0.5 = 0.5 and keeps right at 1.
        // The offset of 0.01 s starts at clip frame 441.
        Assert.Equal(AudioRig.RampValue(firstClipFrame) * gainLeft, rig.Left(512), 7);
        Assert.Equal(AudioRig.RampValue(firstClipFrame) * gainRight, rig.Right(512), 7);
    }

    [Fact]
    public void Looping_effect_keeps_sounding_until_its_track_is_reused()
    {
        var rig = new AudioRig(256);
        var fx = rig.Mixer.Effects;
        fx.Initialise(1);
        fx.Play(fx.Load(AudioRig.Ramp(300)), new EffectPlayOptions { track = 0, volume = 1f, loop = true });
        rig.Output.RenderPeriods(4);
        // The 300-frame clip wraps without a gap: frame 600 is the start of its third pass, and
        // 1023 − 900 = 123 lies in its fourth.
        Assert.Equal(0, AudioRig.RampFrame(rig.Left(600)));
        Assert.Equal(123, AudioRig.RampFrame(rig.Left(1023)));

        fx.Play(fx.Load(AudioRig.Constant(0.5f, 10)), OnTrack(0));
        rig.Output.RenderPeriods(1);
        Assert.Equal(0.5f, rig.Left(1024));
        // Silence after the ten-frame clip shows that the loop was ended by the new play, not just
        // covered by it.
        Assert.Equal(0f, rig.Left(1024 + 10));
    }
}
