/*
 * Drives the practice screen through key presses, a button click and stepped time, and checks the
 * switch in its label, its stored preference and the music job behind it. Each test opens the
 * screen with a short click track on the carrier, then reads the job from PitchSwitch. A job
 * appears only once the speed has rested for a while with the switch on, and the level must then
 * pick up that very job.
 */
using Driftline.Engine.Input;
using Driftline.Engine.Ui;
using Driftline.Game.Menus.Practice;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;
using Driftline.TestSupport;
using Driftline.Tests.Play;

namespace Driftline.Tests.Menus.Practice;

/// <summary>The practice screen's "keep pitch" switch: stored, and the chosen speed's pitch-kept music made while the part is chosen.</summary>
public sealed class PitchSwitchTests
{
    /// <summary>
    /// The preferences are written before the scenes are registered and loaded, so the screen
    /// starts with the switch as the test wants it.
    /// </summary>
    private static MenuRig Open(bool keepPitch = true)
    {
        var rig = new MenuRig(SceneNames.Practice, prefs: () =>
        {
            SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
            SaveManagement.SaveBool(PrefKeys.KeepPitch, keepPitch);
        });
        var c = new ChartText();
        var line = ChartText.Line.Still();
        for (float t = 1; t <= 7; t += 0.5f) line.Note(1, t);
        c.Lines.Add(line);
        rig.Carrier.TakeSong(StretchSignals.Clicks(8, 0.5, 1, out _), null, null, c.ToString(), "Test Song", "HD", "HD");
        rig.Carrier.LoadStart(); // as the song list does while the song's audio comes
        // Loaded a second time because the rig's constructor had already built the scene before
        // the carrier held this song.
        rig.World.Scenes.LoadNow(SceneNames.Practice);
        rig.Host.Step(2);
        return rig;
    }

    private static string Shown(MenuRig rig, string name) =>
        rig.World.Objects.First(o => o.name == name && o.GetComponent<UiText>() != null).GetComponent<UiText>()!.text;

    [Fact]
    public async Task A_speed_left_chosen_gets_its_pitch_kept_music_made_and_the_level_takes_the_same()
    {
        using var rig = Open();
        var pitch = rig.Find<PitchSwitch>();
        Assert.False(rig.Carrier.LoadingAnimation!.GetComponent<Driftline.Engine.Animation.Animator>()!.GetBool("load")); // the cover is lifted
        Assert.Equal("Keep pitch: on (K)", Shown(rig, "KeepPitchLabel"));
        rig.Press(Key.Down);
        rig.Press(Key.Down); // 0.9×, passing 0.95× on the way: only the speed left chosen is made
        // These two waits bracket the delay: about 0.2 s after the last press there is no job, by
        // about 0.5 s there is one.
        rig.Host.StepSeconds(0.2);
        Assert.Null(pitch.job);
        rig.Host.StepSeconds(0.3);
        Assert.Equal(0.9f, pitch.job!.Speed, 4);
        await pitch.job.Task.WaitAsync(TimeSpan.FromSeconds(120));
        // The await passes no frames, so one more is stepped for the screen to notice the finished
        // job.
        rig.Host.Step();
        Assert.Equal("Pitch-kept music ready", Shown(rig, "PitchStatus"));

        rig.Press(Key.Enter);
        rig.Host.Step(3);
        Assert.Equal(SceneNames.Level, rig.Scene);
        var level = rig.Find<Driftline.Game.Play.KeepPitch>();
        Assert.Same(pitch.job, level.job);
    }

    [Fact]
    public void K_and_a_click_flip_the_stored_switch_and_off_nothing_is_made()
    {
        using var rig = Open(keepPitch: false);
        var pitch = rig.Find<PitchSwitch>();
        Assert.StartsWith("Keep pitch: off", Shown(rig, "KeepPitchLabel"));
        rig.Press(Key.Down);
        rig.Host.StepSeconds(1);
        // A full second is twice the time within which a job appears when the switch is on.
        Assert.Null(pitch.job);
        Assert.Equal("", Shown(rig, "PitchStatus"));

        rig.Host.Key("K", true);
        rig.Host.Step();
        rig.Host.Key("K", false);
        rig.Host.Step();
        // The fallback is the opposite of the expected value, so a preference that was never
        // stored fails the check.
        Assert.True(SaveManagement.LoadBool(PrefKeys.KeepPitch, false));
        Assert.True(rig.Carrier.keepPitch);
        Assert.Equal("Keep pitch: on (K)", Shown(rig, "KeepPitchLabel"));
        rig.World.Objects.First(o => o.name == "KeepPitch").GetComponent<UiButton>()!.Click();
        rig.Host.Step();
        Assert.False(SaveManagement.LoadBool(PrefKeys.KeepPitch, true));
    }
}
