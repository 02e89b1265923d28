/*
 * Checks the ways a player can find the right audio offset, and the desktop settings that share
 * the screen. One way is OffsetSuggestion, which works from the TimingSummary kept after a song;
 * the other is TapAlong, which compares taps with the test beat. Both are tested as plain
 * calculations first and then through the open settings scene, where accepting the result moves
 * the offset and stores it. Offsets are stored in seconds, shown in milliseconds and counted by
 * the slider in steps of 5 ms.
 */
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Input;
using Driftline.Game.Device;
using Driftline.Game.Persistence;
using Driftline.Game.Play;
using Driftline.Game.Results;
using Driftline.Game.Scenes;
using Driftline.Game.Settings;
using Driftline.Game.Shared;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Settings;

public sealed class OffsetFindingTests
{
    /// <summary>
    /// The new offset is the one in effect plus the median error, rounded to 5 ms steps. With 50 ms
    /// in effect and a median of -12 ms, 38 rounds to 40 ms, or 8 steps, and the sentence tells the
    /// change from now: 10 ms earlier. A median of 1 ms gives 51, which rounds back to 50, so the
    /// offset is kept. 900 ms is cut to the limit of 100 steps. 19 hits are too few, and a spread
    /// of 41 ms is too wide.
    /// </summary>
    [Theory]
    [InlineData(40.0, 10.0, 25, 0f, OffsetSuggestion.Kind.Suggested, 8, "Suggested from your last song: +40ms. Notes will come 40\u00A0ms later")]
    [InlineData(-12.0, 10.0, 25, 0.05f, OffsetSuggestion.Kind.Suggested, 8, "Suggested from your last song: +40ms. Notes will come 10\u00A0ms earlier")]
    [InlineData(-33.0, 5.0, 20, 0f, OffsetSuggestion.Kind.Suggested, -7, "Suggested from your last song: -35ms. Notes will come 35\u00A0ms earlier")]
    [InlineData(1.0, 5.0, 20, 0.05f, OffsetSuggestion.Kind.Suggested, 10, "Your last song was on time: keep +50ms")]
    [InlineData(40.0, 10.0, 19, 0f, OffsetSuggestion.Kind.None, 0, "Play a song with at least 20 timed hits to get a suggested offset")]
    [InlineData(40.0, 41.0, 300, 0f, OffsetSuggestion.Kind.TooWide, 0, "Your last song's hits were spread too wide (41\u00A0ms) to suggest an offset")]
    [InlineData(900.0, 10.0, 300, 0f, OffsetSuggestion.Kind.Suggested, 100, "Suggested from your last song: +500ms. Notes will come 500\u00A0ms later")]
    public void The_suggestion_corrects_the_offset_in_effect_by_the_median_error(double median, double spread, int count, float offset,
        OffsetSuggestion.Kind kind, int steps, string sentence)
    {
        var r = OffsetSuggestion.From(new TimingSummary((float)median, (float)median, (float)spread, count, offset));
        Assert.Equal(kind, r.Kind);
        Assert.Equal(steps, r.Steps);
        // The sentence needs the current offset in whole milliseconds. Rounding keeps a float such
        // as 0.05 from ending up a millisecond short.
        Assert.Equal(sentence, OffsetSuggestion.Sentence(r, (int)MathF.Round(offset * 1000)).english);
    }

    [Fact]
    public void The_last_kept_play_gives_the_suggestion_and_the_apply_button_sets_it_then_hides()
    {
        // as the results keep it: 50 hits, 20 ms late with the offset at 0
        using var rig = SettingRig.Open(() => new TimingSummary(21, 20, 8, 50, 0f).Save());
        var s = rig.Setting();
        rig.Host.Step();
        Assert.True(s.applySuggestion!.activeSelf);
        Assert.Equal("Suggested from your last song: +20ms. Notes will come 20\u00A0ms later", s.suggestionText!.text);
        s.applySuggestion.GetComponent<Driftline.Engine.Ui.UiButton>()!.Click();
        rig.Host.Step();
        rig.Host.Step();
        // The summary remembers that it was played at offset 0, so the suggestion stays at +20 ms
        // once that is applied. It now equals the offset in effect, which leaves nothing to apply,
        // and the button goes.
        Assert.Equal(0.02f, SaveManagement.LoadFloat(PrefKeys.Offset, 0f), 6);
        Assert.False(s.applySuggestion.activeSelf);
        Assert.Equal("The offset suggested from your last song, +20ms, is applied", s.suggestionText.text);
    }

    /// <summary>
    /// The test beat comes every 0.5 s and rests on each fourth one, so beats 3 and 7 (1.5 s and
    /// 3.5 s) are silent and are left out of the taps below. Eight accepted taps complete a
    /// measurement, and Begin starts a new one.
    /// </summary>
    [Fact]
    public void Tap_along_compares_each_tap_with_the_nearest_sounding_beat_and_offers_the_mean()
    {
        var t = new TapAlong();
        t.Begin();
        double zero = 100.0;
        Assert.False(t.Tap(zero + 1.5, zero)); // the rest beat is not a beat to tap on
        Assert.False(t.Tap(zero - 0.5, zero)); // before the first beat
        double[] errors = { 0.020, 0.030, 0.040, 0.030, 0.020, 0.030, 0.040, 0.030 };
        int[] beats = { 0, 1, 2, 4, 5, 6, 8, 9 };
        for (int i = 0; i < 8; i++) Assert.True(t.Tap(zero + beats[i] * 0.5 + errors[i], zero));
        Assert.True(t.IsDone);
        // Beat 10 does sound, so this tap is turned down because the eight are already there.
        Assert.False(t.Tap(zero + 10 * 0.5, zero));
        // The errors add up to 240 ms over 8 taps, a mean of 30. Four of them are 10 ms off that
        // mean, so the spread is the root of 400 / 8 = 50, about 7 ms. 30 ms are 6 steps.
        Assert.Equal(30.0, t.MeanMs, 6);
        Assert.Equal(Math.Sqrt(50.0), t.SpreadMs, 6);
        Assert.Equal(6, t.SuggestedSteps);
        // early taps ask for an earlier offset
        t.Begin();
        for (int i = 0; i < 8; i++) t.Tap(zero + beats[i] * 0.5 - 0.052, zero);
        Assert.Equal(-52.0, t.MeanMs, 6);
        // -52 / 5 = -10.4, which rounds to -10 steps.
        Assert.Equal(-10, t.SuggestedSteps);
        Assert.False(t.IsTooWide);
        // scattered taps give no offset
        t.Begin();
        // Errors of 150 ms to either side nearly cancel out in the mean, so the spread has to be
        // what exposes them. They stay below 250 ms, half a beat, so a tap is still nearest to the
        // beat it was meant for.
        for (int i = 0; i < 8; i++) t.Tap(zero + beats[i] * 0.5 + (i % 2 == 0 ? -0.15 : 0.15), zero);
        Assert.True(t.IsTooWide);
    }

    [Fact]
    public void Tapping_along_on_the_screen_with_a_finger_key_measures_the_taps_and_the_result_becomes_the_offset()
    {
        // At 400 frames a second a frame lasts 2.5 ms, short enough for the steps to stop close to
        // 25 ms after each beat.
        using var rig = SettingRig.Open(fps: 400);
        var s = rig.Setting();
        s.StartTapAlong();
        var at = new Vector2(1700, 800);
        float[] beats = { 0f, 0.5f, 1f, 2f, 2.5f, 3f, 4f, 4.5f };
        int finger = 1;
        foreach (var b in beats)
        {
            rig.RunToBeatTime(b + 0.025f);
            // half the taps with the mouse, half with a finger key (as in a level: D F J K Space)
            if (finger % 2 == 0) rig.World.Input.AddKeyEvent(new KeyEvent("F", true));
            else rig.Host.TouchDown(finger, at);
            // The press is given one frame of its own before the release. Without the release, the
            // next press of the same key would not be a new one.
            rig.Host.Step();
            if (finger % 2 == 0) rig.World.Input.AddKeyEvent(new KeyEvent("F", false));
            else rig.Host.TouchUp(finger);
            finger++;
        }
        rig.Host.Step();
        Assert.True(s.tapAlong!.IsDone);
        Assert.InRange(s.tapAlong.MeanMs, 23, 28); // 25 ms late, less the half frame the press is taken to precede its frame by
        Assert.True(s.useTapAlong!.activeSelf);
        Assert.StartsWith("Your taps came 2", s.tapText!.text);
        s.UseTapAlong();
        // 25 ms are 5 steps. To round there the mean must lie between 22.5 and 27.5 ms, a little
        // tighter than the range checked above.
        Assert.Equal(5f, s.offsetSlider!.value);
        Assert.Equal(0.025f, SaveManagement.LoadFloat(PrefKeys.Offset, 0f), 6);
    }

    [Fact]
    public void A_tap_is_timed_by_the_frame_it_arrives_in_even_at_a_low_frame_rate()
    {
        // at 30 fps a frame is 33 ms: a tap timed by the frame before its own would read a whole frame early
        using var rig = SettingRig.Open(fps: 30);
        var s = rig.Setting();
        s.StartTapAlong();
        float[] beats = { 0f, 0.5f, 1f, 2f, 2.5f, 3f, 4f, 4.5f };
        double after = 0; // how far past each beat the frame before the press was
        foreach (var b in beats)
        {
            rig.RunToBeatTime(b + 0.01f);
            // The steps stop at the first frame past the target, up to 33 ms late, so the real
            // distance from the beat is added up here, before the press goes in, and the expected
            // mean is built from it.
            after += s.nowTime - b;
            rig.World.Input.AddKeyEvent(new KeyEvent("F", true));
            rig.Host.Step();
            rig.World.Input.AddKeyEvent(new KeyEvent("F", false));
        }
        rig.Host.Step();
        Assert.True(s.tapAlong!.IsDone);
        // pressed between that frame and the next: half a frame after it, on average
        double expected = (after / beats.Length + 0.5 / 30) * 1000;
        // Taking the time of the frame before or the frame after for the press would be off by
        // half a frame, 17 ms, and fall well outside the 4 ms allowed.
        Assert.InRange(s.tapAlong.MeanMs, expected - 4, expected + 4);
    }

    [Fact]
    public void A_press_on_a_control_is_neither_a_mark_nor_a_tap()
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        s.StartTapAlong();
        // The press is made on a sounding beat, so its time alone would make it a valid tap; what
        // rules it out is that it lands on the Back button.
        rig.RunToBeatTime(0.5f);
        var back = rig.World.Objects.First(o => o.name == "Button" && o.transform.parent?.gameObject.name == "Canvas");
        var box = back.GetComponent<Driftline.Engine.Ui.UiRect>()!.Box;
        rig.Host.TouchDown(0, box.Center); // 1080 units = 1080 pixels on this screen
        rig.Host.Step();
        Assert.Equal(0, s.tapAlong!.Count);
        Assert.Equal(0, s.clickPosition!.Showing);
    }

    [Fact]
    public void Desktop_settings_are_stored_and_applied_at_once()
    {
        using var rig = SettingRig.Open();
        // Choice 3 follows the display, so the screen is given a rate of 75, which differs from
        // the fixed limits tested here. This choice is stored as 0, and the -1 passed to LoadInt
        // below tells a stored 0 from a missing key.
        rig.World.Screen.refreshRate = 75;
        var s = rig.Setting();
        s.ChangeFrameLimit(0);
        Assert.Equal(60, rig.World.Time.targetFrameRate);
        s.ChangeFrameLimit(3);
        Assert.Equal(75, rig.World.Time.targetFrameRate);
        Assert.Equal(0, SaveManagement.LoadInt(PrefKeys.FrameLimit, -1));
        Assert.Equal(3, Setting.ChosenIndex(s.frameLimitChoices));

        s.ChangeAudioBuffer(2);
        Assert.Equal(512, SaveManagement.LoadInt(PrefKeys.AudioBuffer, 0));
        Assert.Equal(512, rig.World.Audio.GetConfiguration().BufferFrames);

        s.fullscreenToggle!.isOn = true;
        Assert.True(rig.World.Screen.fullScreen);
        Assert.True(SaveManagement.LoadBool(PrefKeys.Fullscreen, false));
        // F11 turns it off behind the switch's back: the switch follows
        rig.World.Screen.fullScreen = false;
        rig.Host.Step();
        Assert.False(s.fullscreenToggle.isOn);

        // keyboard play: off by default on a touch screen (the headless host is one); the switch stores
        // what the level reads
        Assert.False(s.keyboardPlayToggle!.isOn);
        s.keyboardPlayToggle.isOn = true;
        Assert.True(FingerKeySet.KeyboardPlayOn(rig.World.Platform));

        // keyboard steps the focused choice through the same handler
        var keys = rig.Keys();
        while (keys.Focused?.row.gameObject.name != "FrameLimit") rig.Tap(Key.Down);
        // The last choice was 3, so one step to the left gives choice 2, a limit of 240.
        rig.Tap(Key.Left);
        Assert.Equal(240, rig.World.Time.targetFrameRate);
    }

    [Fact]
    public void A_stored_frame_limit_sets_the_pace_when_the_carrier_starts_and_an_unknown_one_falls_back()
    {
        using var rig = SettingRig.Open(() => SaveManagement.SaveInt(PrefKeys.FrameLimit, 240));
        Assert.Equal(240, rig.World.Time.targetFrameRate);
        // 77 is not one of the limits on offer and is read as 120. The same 120 is used when the
        // display is to be followed (0) but its refresh rate is not known (0).
        SaveManagement.SaveInt(PrefKeys.FrameLimit, 77);
        Assert.Equal(120, DesktopSettings.FrameLimit);
        Assert.Equal(120, DesktopSettings.FrameRateFor(0, 0));
    }
}
