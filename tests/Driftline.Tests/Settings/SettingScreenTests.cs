/*
 * Drives the settings scene as a player would and checks that each change reaches the three places
 * that matter: the control's own text, the stored preference and the Carrier, which takes settings
 * into the other scenes. SettingRig opens the scene on a headless host with an empty store or one
 * filled by a callback. Handlers act at once, but anything updated per frame, such as tips, fades
 * and scene changes, needs the host to be stepped first. The later tests cover the ways out of the
 * scene, the keyboard focus, the language and the wheel.
 */
using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Settings;
using Driftline.Game.Shared;

namespace Driftline.Tests.Settings;

public sealed class SettingScreenTests
{
    [Fact]
    public void An_empty_store_shows_the_defaults_and_the_first_tip()
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        Assert.Equal("+0ms", s.offsetText!.text);
        Assert.Equal("0", s.offsetChangeText!.text);
        Assert.Equal("Notes and hit sounds come right on the music", s.offsetMeaning!.text);
        Assert.Equal(1f, s.notesScaleSlider!.value);
        Assert.Equal(0.75f, s.backgroundColorSlider!.value);
        Assert.Equal(new[] { 1f, 1f, 1f }, new[] { s.musicVol!.value, s.SEVol!.value, s.HitFXVol!.value });
        Assert.True(s.hitSoundToggle!.isOn);
        Assert.True(s.chordSupport!.isOn);
        Assert.True(s.tip1!.activeSelf);
        Assert.False(s.tip2!.activeSelf);
        Assert.Equal(OffsetMath.MinSteps, s.offsetSlider!.minValue);
        Assert.Equal(OffsetMath.MaxSteps, s.offsetSlider.maxValue);
    }

    /// <summary>
    /// A step is 5 ms, and a value between two steps is stored exactly but shown cut towards zero:
    /// 2.6 steps are stored as 0.013 s and shown as 10 ms, not 15. For -2.6 the text is -10 ms in
    /// the same way.
    /// </summary>
    [Theory]
    [InlineData(3f, true, 0.015f, "+15ms", "15", "Notes and hit sounds come 15\u00A0ms later")]
    [InlineData(2.6f, false, 0.013f, "+10ms", "10", "Notes and hit sounds come 10\u00A0ms later")]
    [InlineData(-3f, true, -0.015f, "-15ms", "-15", "Notes and hit sounds come 15\u00A0ms earlier")]
    [InlineData(-2.6f, false, -0.013f, "-10ms", "-10", "Notes and hit sounds come 10\u00A0ms earlier")]
    public void The_offset_slider_stores_seconds_and_shows_whole_5_ms_steps(float value, bool whole, float stored, string text, string number, string words)
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        s.offsetSlider!.wholeNumbers = whole;
        s.offsetSlider.value = value;
        // 99 is returned if the key was not written, so a slider that stored nothing cannot pass.
        Assert.Equal(stored, SaveManagement.LoadFloat(PrefKeys.Offset, 99f), 6);
        Assert.Equal(stored, rig.Carrier.offset, 6);
        Assert.Equal(text, s.offsetText!.text);
        Assert.Equal(number, s.offsetChangeText!.text);
        Assert.Equal(words, s.offsetMeaning!.text);
    }

    [Fact]
    public void The_up_button_at_the_top_and_the_down_button_at_the_bottom_change_nothing()
    {
        // 0.5 s is 100 steps, the top of the slider; the buttons must stop there and at -100. A
        // single step up from the bottom then gives -99 * 0.005 = -0.495 s.
        using var rig = SettingRig.Open(() => SaveManagement.SaveFloat(PrefKeys.Offset, 0.5f));
        var s = rig.Setting();
        Assert.Equal(100f, s.offsetSlider!.value);
        s.ChangeOffsetUp();
        Assert.Equal(100f, s.offsetSlider.value);
        Assert.Equal("+500ms", s.offsetText!.text);
        s.offsetSlider.value = -100;
        s.ChangeOffsetDown();
        Assert.Equal(-100f, s.offsetSlider.value);
        Assert.Equal(-0.5f, SaveManagement.LoadFloat(PrefKeys.Offset, 0f));
        Assert.Equal("-500ms", s.offsetText.text);
        s.ChangeOffsetUp();
        Assert.Equal(-0.495f, SaveManagement.LoadFloat(PrefKeys.Offset, 0f), 6);
    }

    /// <summary>
    /// The values are written as strings, past the checks a normal save goes through. An offset of
    /// 9 s is far beyond the slider's 0.5 s, and both settings open at their defaults, 0 and 1.
    /// </summary>
    [Fact]
    public void A_stored_value_no_write_would_store_is_read_as_absent_and_left_alone()
    {
        using var rig = SettingRig.Open(() =>
        {
            SaveManagement.SaveString(PrefKeys.Offset, "9");
            SaveManagement.SaveString(PrefKeys.NoteScale, "0.3");
        });
        var s = rig.Setting();
        Assert.Equal(0f, s.offsetSlider!.value);
        Assert.Equal(1f, s.notesScaleSlider!.value);
        Assert.Equal(1f, rig.Carrier.noteScale);
        // The fallback passed is 0, so the 1 read here is not that fallback.
        Assert.Equal(1f, SaveManagement.LoadFloat(PrefKeys.NoteScale, 0f));
        Assert.Equal("9", SaveManagement.LoadString(PrefKeys.Offset, "")); // never moved to the slider's end
    }

    /// <summary>
    /// The store and the carrier change inside the handler, while the tips are swapped in a frame
    /// update. That is why tip1 is still active before the Step.
    /// </summary>
    [Fact]
    public void Turning_hit_sounds_off_stores_it_tells_the_carrier_and_swaps_the_tips_at_the_next_frame()
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        s.hitSoundToggle!.isOn = false;
        Assert.False(SaveManagement.LoadBool(PrefKeys.HitFxIsOn, true));
        Assert.False(rig.Carrier.hitFxIsOn);
        Assert.True(s.tip1!.activeSelf);
        rig.Host.Step();
        Assert.False(s.tip1.activeSelf);
        Assert.True(s.tip2!.activeSelf);
        s.chordSupport!.isOn = false;
        Assert.False(SaveManagement.LoadBool(PrefKeys.ChordSupport, true));
    }

    /// <summary>
    /// The overlay is black and its alpha is 1 - brightness * 135 / 255. Brightness 0 hides the
    /// picture completely, 0.75 leaves an alpha of about 0.60, and full brightness still dims it
    /// with 120 / 255, about 0.47.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.75f, 1f - 0.75f * 135f / 255f)]
    [InlineData(1f, 120f / 255f)]
    public void Brightness_recolours_the_carriers_dimming_overlay(float bright, float alpha)
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        // The slider opens at 0.75, so setting that value straight away would change nothing.
        // Going through 0.5 makes each row a real change.
        s.backgroundColorSlider!.value = 0.5f;
        s.backgroundColorSlider.value = bright;
        var overlay = rig.Carrier.bG!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(alpha, overlay.color.a, 5);
        Assert.Equal(0f, overlay.color.r);
        Assert.Equal(bright, SaveManagement.LoadFloat(PrefKeys.Bright, -1f));
        Assert.Equal(bright, rig.Carrier.brightness); // the picture behind play is shown at it too
    }

    [Fact]
    public void The_tutorial_button_hands_the_tutorial_to_the_carrier_after_half_a_second_and_starts_it()
    {
        var assets = HeadlessAssets.Create();
        var picture = new Sprite(new Texture("tutorial-picture", 32, 18), 1.8f);
        // The picture is filed under the tutorial's title before the scene opens, so that the
        // button can find it and the checks below can look for this very object.
        assets.Menus.Illustrations = new Dictionary<string, Sprite> { [Catalogue.Tutorial.Title] = picture };
        using var rig = SettingRig.Open(() => SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1), assets: assets);
        var s = rig.Setting();
        s.Toturial();
        rig.Host.StepSeconds(0.3);
        Assert.Equal(SceneNames.Setting, rig.Scene);
        // The sound fades out before the scene is left. The two readings fit a straight fade over
        // 0.4 s: 1 - 0.3 / 0.4 = 0.25 now, and silence at 0.45 s.
        Assert.InRange(rig.World.Audio.MasterVolume, 0.2f, 0.3f);
        rig.Host.StepSeconds(0.15);
        Assert.Equal(0f, rig.World.Audio.MasterVolume);
        // the tutorial's chart is made off the main thread: wait for it in real time
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (rig.Scene != SceneNames.Introduction && clock.Elapsed.TotalSeconds < 60) rig.Host.Step();
        // The wait above also ends after 60 s of real time, so the scene is checked again here,
        // with the scenes loaded so far in the message.
        Assert.True(rig.Scene == SceneNames.Introduction, rig.Scene + " after " + string.Join(", ", rig.Loaded));
        Assert.Contains(SceneNames.LoadLevelselect, rig.Loaded);
        var c = rig.Carrier;
        Assert.Equal(SceneNames.Introduction, c.nextScene);
        Assert.Equal(SceneNames.Introduction, c.songsName);
        Assert.Equal("EZ", c.songsLevel);
        Assert.NotNull(c.song);
        Assert.Contains("judgeLineList", c.chart);
        // the picture goes through the carrier's bake: it is kept and shown behind play, not left black
        Assert.Same(picture, c.illustration);
        c.SetBrightness(0.5f); // a later bake keeps it
        var behind = c.songDrawingInGame!.GetComponent<SpriteRenderer>()!;
        Assert.NotNull(behind.sprite);
        Assert.True(behind.opaque);
        Assert.Same(picture, c.songDrawing!.GetComponent<SpriteRenderer>()!.sprite);
    }

    /// <summary>
    /// The tutorial button leaves the carrier's nextScene on Introduction. A pause menu that simply
    /// went to nextScene would start the tutorial over again.
    /// </summary>
    [Fact]
    public void Back_on_the_pause_menu_of_the_tutorial_started_here_leads_to_the_chapters_not_into_the_tutorial_again()
    {
        using var rig = SettingRig.Open(() => SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1));
        rig.Setting().Toturial();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (rig.Scene != SceneNames.Introduction && clock.Elapsed.TotalSeconds < 60) rig.Host.Step();
        Assert.Equal(SceneNames.Introduction, rig.Scene);
        // Lets the level run for a while, so that the pause menu is opened in the middle of play
        // and not during its start.
        rig.Host.StepSeconds(4);
        var pause = rig.World.Objects.Select(o => o.GetComponent<Driftline.Game.Play.Pause>()).First(p => p != null)!;
        pause.gameObject.SetActive(true); // the menu as the pause button shows it
        pause.Choose("Back");
        Assert.True(rig.Host.StepUntil(() => rig.Scene == SceneNames.ChaptersSelect, 1000), string.Join(", ", rig.Loaded));
    }

    [Fact]
    public void On_the_first_run_back_starts_the_tutorial_the_title_placed_and_leaves_the_carrier_as_it_found_it()
    {
        using var rig = SettingRig.Open();
        // The title scene normally sets this on a first run. It isn't played here, so the test
        // sets it, and Back is expected to follow it without changing it.
        rig.Carrier.nextScene = SceneNames.Introduction;
        rig.Setting().Back();
        rig.Host.StepSeconds(0.2);
        // Half of the 0.4 s fade has passed, so the volume should be near 0.5.
        Assert.InRange(rig.World.Audio.MasterVolume, 0.4f, 0.6f);
        Assert.True(rig.Host.StepUntil(() => rig.Scene == SceneNames.Introduction, 200));
        Assert.Equal(SceneNames.Introduction, rig.Carrier.nextScene);
    }

    [Theory]
    [InlineData("Stats", SceneNames.Stats)]
    [InlineData("AboutUs", SceneNames.AboutUs)]
    public void The_statistics_and_credits_buttons_leave_in_04_s(string handler, string scene)
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        if (handler == "Stats") s.Stats(); else s.AboutUs();
        // The two waits close in on the 0.4 s: the scene must still be there at 0.35 s and be gone
        // at 0.45 s.
        rig.Host.StepSeconds(0.35);
        Assert.Equal(SceneNames.Setting, rig.Scene);
        rig.Host.StepSeconds(0.1);
        Assert.Equal(scene, rig.Scene);
    }

    [Fact]
    public void Keys_move_the_focus_step_the_focused_control_toggle_switches_and_escape_goes_back()
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        var keys = rig.Keys();
        rig.Tap(Key.Right); // before any Up/Down the first row, the offset, takes it
        // One press is one step of 5 ms. The Down and Up that follow return to the same row, and
        // Right and Left cancel out, so both the slider and the store must end at that one step.
        Assert.Equal(1f, s.offsetSlider!.value);
        rig.Tap(Key.Down);
        rig.Tap(Key.Up); // back to the offset row
        rig.Tap(Key.Right);
        rig.Tap(Key.Left);
        Assert.Equal(1f, s.offsetSlider!.value);
        Assert.Equal(0.005f, SaveManagement.LoadFloat(PrefKeys.Offset, 0f), 6);

        // down to the hit-sound switch, the focused row is scrolled into view
        while (keys.Focused?.toggle != s.hitSoundToggle) rig.Tap(Key.Down);
        rig.Tap(Key.Enter);
        Assert.False(s.hitSoundToggle!.isOn);
        Assert.False(SaveManagement.LoadBool(PrefKeys.HitFxIsOn, true));
        var view = keys.list!.GetComponent<UiRect>()!.Box;
        var row = keys.Focused!.row.Box;
        // The whole row has to be inside the visible part of the list, not just one edge of it.
        Assert.True(row.y >= view.y && row.y + row.height <= view.y + view.height);

        // the end of the list holds: optional rows that are hidden are never focused
        for (int i = 0; i < 40; i++) rig.Tap(Key.Down);
        // activeInHierarchy also turns false when a parent is hidden, so this catches a row that
        // sits in a hidden group.
        Assert.True(keys.Focused!.row.gameObject.activeInHierarchy);

        rig.Tap(Key.Escape);
        Assert.True(rig.Host.StepUntil(() => rig.Scene != SceneNames.Setting, 200));
        Assert.Contains(SceneNames.LoadLevelselect, rig.Loaded);
    }

    [Fact]
    public void The_language_switch_cycles_the_four_languages_and_every_text_follows()
    {
        using var rig = SettingRig.Open();
        var s = rig.Setting();
        var keys = rig.Keys();
        var tip = rig.Find<ShowTips>().tipText!;
        string englishTip = tip.text;
        // The tip is picked at random, so its position in the English list is looked up first. The
        // lists for the four languages must keep the same order, or switching would show a
        // different tip.
        int pick = Array.IndexOf(TipTexts.English.Split('/'), englishTip["Tip: ".Length..]);
        Assert.True(pick >= 0, englishTip);
        while (keys.Focused?.row.gameObject.name != "Language") rig.Tap(Key.Down);
        rig.Tap(Key.Enter);
        rig.Host.Step();
        Assert.Equal("Tip: " + TipTexts.Japanese.Split('/')[pick], tip.text); // the same tip, in the new language
        Assert.Equal(Driftline.Engine.Platform.SystemLanguage.Japanese, Driftline.Game.Localization.MultiLanguageManager.GetCurrentLanguage());
        // Read from the store directly, without SaveManagement's loading, to show that the
        // language is kept as readable text: Japanese as "22".
        Assert.Equal("22", rig.World.Prefs.TryGet(PrefKeys.Language, out var stored) ? stored : null);
        Assert.Equal("ノーツとヒット音は音楽どおりに来ます", s.offsetMeaning!.text);
        Assert.Equal("日本語", keys.Focused!.button!.gameObject.GetComponentInChildren<UiText>()!.text);
        // Left steps back through the same cycle. The English tip must be the one from the start,
        // so a language change may not pick a new tip.
        rig.Tap(Key.Left); // back to English
        Assert.Equal("Notes and hit sounds come right on the music", s.offsetMeaning.text);
        Assert.Equal("English", keys.Focused!.button!.gameObject.GetComponentInChildren<UiText>()!.text);
        Assert.Equal(englishTip, tip.text);
    }

    [Fact]
    public void The_tip_opens_in_the_language_chosen_in_the_game_not_the_devices()
    {
        // "Language" is kept as a plain integer, beside the enciphered settings
        using var rig = SettingRig.Open(() => SaveManagement.Store.Set(PrefKeys.Language, "41"));
        // The language is put in the store before the scene opens, and the tip must be right from
        // the start, with no switch pressed.
        string shown = rig.Find<ShowTips>().tipText!.text;
        Assert.Contains(shown["Tip: ".Length..], TipTexts.ChineseTraditional.Split('/'));
    }

    [Fact]
    public void The_wheel_scrolls_the_list_wherever_the_pointer_is()
    {
        using var rig = SettingRig.Open();
        var scroll = rig.Keys().list!;
        // The pointer is placed far to the right, so the list has to scroll without being pointed
        // at.
        rig.Host.Mouse(new System.Numerics.Vector2(1700, 500), false);
        rig.World.Ui.Wheel = -3;
        rig.Host.Step();
        // Turning the wheel down is negative and moves the list 60 units a notch: 3 * 60 = 180.
        // Ten notches up would lead to -420, so the offset stops at 0, the top.
        Assert.Equal(180f, scroll.offset);
        rig.World.Ui.Wheel = 10;
        rig.Host.Step();
        Assert.Equal(0f, scroll.offset);
    }
}
