/*
 * Checks the offset calibration on the settings screen, where a beat sounds each half second in
 * bars of four and a note falls to its click on the third beat. The tests open the screen through
 * a rig and run it to a beat time, kept in Setting.nowTime. They then compare what is seen and
 * heard with the beat times on the audio clock. That clock's origin is zeroDspTime, a mean over
 * frames, so beat k belongs at zeroDspTime + k × 0.5.
 */
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Outputs;
using Driftline.Game.Persistence;
using Driftline.Game.Settings;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Settings;

public sealed class CalibrationTests
{
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(10, 1.05f)]
    public void The_first_hit_effect_shows_at_the_third_beat_plus_the_offset(int sliderSteps, float at)
    {
        // Ten slider steps store 10 / 200 = 0.05 s, which moves the effect from 1.0 to 1.05.
        using var rig = SettingRig.Open(() => SaveManagement.SaveFloat(PrefKeys.Offset, sliderSteps / 200f));
        var s = rig.Setting();
        float seen = float.NaN;
        for (int i = 0; i < 2000 && float.IsNaN(seen); i++)
        {
            float before = s.nowTime; // playNaFx reads the test-beat time of the frame before
            rig.Host.Step();
            if (s.hitEffectsShown > 0) seen = before;
        }
        // The effect appears on the first frame at or past its time, so it may be late by up to
        // one frame.
        Assert.InRange(seen, at, at + (float)rig.Host.FrameTime);
        // the note's fall is shifted by the same offset: at its click time it is at the bottom, then jumps back to the top
        Assert.InRange(NoteYAt(s, at - 0.001f), -12.1f, -11.9f);
        Assert.InRange(NoteYAt(s, at + 0.001f), -0.1f, 0f);
    }

    /// <summary>
    /// Puts the screen at a chosen beat time, lets moveNote place the note, and restores the time.
    /// The note itself keeps the new place until it is next moved.
    /// </summary>
    private static float NoteYAt(Setting s, float beatTime)
    {
        float keep = s.nowTime;
        s.nowTime = beatTime;
        s.moveNote();
        s.nowTime = keep;
        return s.note!.transform.localPosition.Y;
    }

    /// <summary>Clips of one sample each whose value names the beat position and clip.</summary>
    private static AudioClip Impulse(int clip) => new("impulse" + clip, new[] { 0.1f * (clip + 1), 0.1f * (clip + 1) });

    [Fact]
    public void Scheduled_beats_land_on_their_computed_audio_clock_frames_exactly()
    {
        using var rig = SettingRig.Open();
        // The host must not render sound itself: the manual output below is then what moves the
        // audio clock, and it records each sample.
        rig.Host.RenderAudio = false;
        var recorded = new List<float>();
        using var output = new ManualAudioOutput(rig.World.Audio, 256);
        // Samples are interleaved in stereo. Taking one channel makes the index in the list equal
        // to the number of frames since start.
        output.Rendered = samples => { for (int i = 0; i < samples.Length; i += 2) recorded.Add(samples[i]); };
        var s = rig.Setting();
        // Each clip gets its own level, 0.1 to 0.4, so a recorded sample shows which clip sounded
        // and not just when.
        s.clips = Enumerable.Range(0, 4).Select(c => (AudioClip?)Impulse(c)).ToArray();
        long start = rig.World.Audio.FramesRendered;
        // a device a little behind the frames and in whole periods, as a real one is
        while (s.nowTime < 4.2f)
        {
            rig.Host.Step();
            output.AdvanceTo(rig.World.Time.time - 0.004);
        }

        var onsets = new List<(long frame, float value)>();
        // Silence is exactly zero, so any other value marks a clip's single frame.
        for (int i = 0; i < recorded.Count; i++)
            if (recorded[i] != 0) onsets.Add((start + i, recorded[i]));
        double zero = s.zeroDspTime;
        Assert.True(s.numOfFrame > 500, "the origin is the mean of many frames");
        // beats 0..7 of two bars: positions 0, 1, 2 sound (hit sounds on: clip 3 at position 2), 3 rests
        var expected = new List<(long, float)>();
        for (int k = 0; k < 8; k++)
        {
            int position = k % 4;
            if (position == 3) continue;
            // At k = 6 the position is 2, so clip 3 is due at the origin + 3.0 s with level 0.4.
            int clip = position == 2 ? 3 : position;
            expected.Add((Mixer.FrameAt(zero + k * 0.5), 0.1f * (clip + 1)));
        }
        // The run goes on to 4.2 s, past the start of the third bar at 4.0 s, so later onsets are
        // cut off. Rounding removes float noise from mixing.
        Assert.Equal(expected, onsets.Take(expected.Count).Select(o => (o.frame, MathF.Round(o.value, 3))).ToList());
    }

    [Fact]
    public void A_frame_longer_than_a_beat_handles_one_beat_and_every_beat_keeps_its_computed_time()
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        rig.RunToBeatTime(-1f);
        double zero = s.zeroDspTime;
        // Longer than the 0.5 s beat, so the frames outrun the beats and a backlog builds up.
        rig.Host.FrameTime = 0.8;
        for (int k = 0; k < 6; k++)
        {
            double before = s.targetDspTime;
            int position = s.numOfFx;
            rig.Host.Step();
            // A beat's time comes from the origin and not from the frame that handles it: for k =
            // 3 it is the origin + 1.5 s, however late the frame.
            Assert.Equal(zero + k * 0.5, before, 9);
            Assert.Equal((position + 1) % 4, s.numOfFx);
            Assert.Equal(before + 0.5, s.targetDspTime, 9);
        }
    }

    [Fact]
    public void Taps_before_beat_time_0_leave_no_mark_a_held_touch_leaves_one_and_a_late_tap_shows_below_the_judge_point()
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        var tapAt = new Vector2(1700, 800); // beside the controls
        // Still in the lead-in, where a tap must leave no mark.
        rig.RunToBeatTime(-0.5f);
        rig.Host.TouchDown(0, tapAt);
        rig.Host.Step();
        rig.Host.TouchUp(0);
        rig.Host.Step();
        Assert.Equal(0, s.clickPosition!.Showing);

        rig.RunToBeatTime(0.2f);
        rig.Host.TouchDown(1, tapAt);
        // The finger stays down over many frames, but only its first contact may leave a mark.
        rig.Host.StepSeconds(0.3);
        Assert.Equal(1, s.clickPosition.Showing);
        rig.Host.TouchUp(1);

        rig.RunToBeatTime(1.02f); // just after the click: the note is back at the top
        rig.Host.TouchDown(2, tapAt);
        rig.Host.Step();
        var marks = rig.World.Objects.Where(o => o.name == "ClickPosition" && o.activeSelf).ToList();
        Assert.Equal(2, marks.Count);
        // The last object in the list is the newest mark, left by the late tap.
        Assert.InRange(marks[^1].transform.position.Y, -3.5f, -3f);
    }

    [Fact]
    public void Without_a_low_latency_player_the_third_beat_plays_clip_3_no_click_sounds_and_the_effect_still_shows()
    {
        using var rig = SettingRig.Open();
        rig.World.Audio.Effects.IsAvailable = false;
        var s = rig.Setting();
        // The count of effect timings serves as a click counter: unchanged means that no click was
        // played.
        long clicks = rig.World.Audio.LastEffectTiming.Count;
        rig.RunToBeatTime(1.1f);
        Assert.Same(s.clips[3], s.audioSources[2]!.clip);
        Assert.Equal(1, s.hitEffectsShown);
        Assert.Equal(clicks, rig.World.Audio.LastEffectTiming.Count);
    }

    [Fact]
    public void A_change_of_the_hit_sound_switch_is_taken_07_s_into_the_bar()
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        rig.RunToBeatTime(0.3f);
        // The clip for the third beat is picked 0.2 s into the bar, and the switch is read at 0.7
        // s. A change at 0.3 s therefore silences this bar's click at 1.0 but leaves its clip.
        Assert.Same(s.clips[3], s.audioSources[2]!.clip); // chosen at 0.2, before the change
        s.hitSoundToggle!.isOn = false;
        rig.RunToBeatTime(0.69f);
        Assert.True(s.hitFxIsOn);
        rig.RunToBeatTime(0.71f);
        Assert.False(s.hitFxIsOn);
        long clicks = rig.World.Audio.LastEffectTiming.Count;
        rig.RunToBeatTime(1.1f);
        Assert.Equal(1, s.hitEffectsShown);
        Assert.Equal(clicks, rig.World.Audio.LastEffectTiming.Count); // that bar's click already follows
        Assert.Same(s.clips[3], s.audioSources[2]!.clip);
        // A bar lasts 2 s, so the next pick falls at 2.2, by when the change has been taken.
        rig.RunToBeatTime(2.3f);
        Assert.Same(s.clips[2], s.audioSources[2]!.clip); // the next bar's third beat follows too
    }

    [Fact]
    public void With_hit_sounds_on_the_click_plays_on_the_low_latency_player()
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        Assert.NotNull(s.hitAudioPointer);
        long clicks = rig.World.Audio.LastEffectTiming.Count;
        rig.RunToBeatTime(1.1f);
        // Exactly one more: the click at 1.0 is the first of the run.
        Assert.Equal(clicks + 1, rig.World.Audio.LastEffectTiming.Count);
    }

    [Fact]
    public void An_audio_clock_that_never_moves_leaves_the_origin_at_0()
    {
        // The rig is built directly so that rendering is off before the first frame and the audio
        // clock stays at 0 throughout.
        using var rig = new MenuRig(Driftline.Game.Shared.SceneNames.Setting, fps: 120);
        rig.Host.RenderAudio = false;
        rig.Host.Step();
        var s = rig.Setting();
        rig.RunToBeatTime(0f);
        // No frame has been counted towards the mean, so the origin keeps its starting value.
        Assert.Equal(0, s.numOfFrame);
        Assert.Equal(0.0, s.zeroDspTime);
        Assert.Equal(0.0 + 2 * 0.5, s.targetDspTime); // beats 0 and 1 are scheduled from audio-clock time 0
    }
}
