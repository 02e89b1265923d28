/*
 * Drives the chapter carousel on a MenuRig with touches, keys, wheel and mouse, stepping frames
 * before reading its state, and checks its geometry functions directly. Saved scores, offsets and
 * volumes are seeded through the Rig callback, since they decide which cards show and where the
 * row comes to rest. Tests that tap first step five seconds to let the opening glide and
 * spring-back finish, because card positions are worked out from RootX. One test goes through the
 * scene script runner instead and reads the card counts from a snapshot.
 */
using System.Globalization;
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Input;
using Driftline.Engine.Ui;
using Driftline.Game.Menus.Chapters;
using Driftline.Game.Persistence;
using Driftline.Game.Scripting;
using Driftline.Game.Shared;
using Driftline.TestSupport;

namespace Driftline.Tests.Menus.Chapters;

/// <summary>
/// Test names leave out decimal points: minus_938 is -9.38, 38 is 3.8 and 13_seconds is 1.3 s.
/// </summary>
public sealed class ChapterTests
{
    /// <summary>
    /// The x at which the row rests on a 16:9 view with nothing scrolled; a scroll offset is
    /// subtracted from it.
    /// </summary>
    private const float Start169 = -9.38f;

    private static MenuRig Rig(Action? prefs = null) => new(SceneNames.ChaptersSelect, prefs);

    /// <summary>
    /// Reads the position at the moment of the call, so a value kept from before a step may be out
    /// of date after it.
    /// </summary>
    private static float RootX(MenuRig rig) => rig.Find<ChapterSelect>().transform.position.X;

    /// <summary>Opens chapters 2 and 3 (a grade A on the last song of chapters 1 and 2).</summary>
    private static void AllOpen()
    {
        // Score keys are the song name followed by the difficulty code, and 880000 is the lowest
        // score that counts as an A.
        SaveManagement.SaveInt("Sodium Bloom" + "EZ", 880000);
        SaveManagement.SaveInt("Glasshouse Tides" + "EZ", 880000);
    }

    [Fact]
    public void A_fresh_row_starts_at_minus_938_glides_right_and_springs_back_once_more_than_a_unit_out()
    {
        Assert.Equal(Start169, ChapterSelect.StartPositionFor(16f / 9f), 3);
        using var rig = Rig();
        var carousel = rig.Find<ChapterSelect>();
        rig.Host.Step(2);
        Assert.Equal(Start169, carousel.targetPosition, 3); // no stored offset: the offset is startPosition
        // The row is back at its start when the loop ends, so only the running maximum can show
        // that it went past -8.38, one unit out.
        float furthest = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            rig.Host.Step();
            furthest = Math.Max(furthest, RootX(rig));
        }
        Assert.True(furthest > Start169 + 1f, $"the row glided to {furthest}");
        Assert.Equal(0f, carousel.targetPosition);
        Assert.Equal(0.1f, carousel.t);
        Assert.Equal(Start169, RootX(rig), 2);
    }

    /// <summary>
    /// The rows fit 4.7 * (cards - 3) + 10 * (16/9 - aspect), never below 0. For 21:9 and five
    /// cards that is 9.4 - 5.5556 = 3.8444; for 4:3 and three cards it is 0 + 4.4444.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 3, 0f)]
    [InlineData(16f / 9f, 2, 0f)]
    [InlineData(16f / 9f, 4, 4.7f)]
    [InlineData(4f / 3f, 3, 4.444445f)]
    [InlineData(21f / 9f, 5, 3.8444462f)]
    public void The_scroll_length_is_zero_while_three_cards_fit_at_16_9(float aspect, int cards, float length) =>
        Assert.Equal(length, ChapterSelect.SliderLength(aspect, cards), 4);

    [Fact]
    public void With_three_cards_a_drag_cannot_scroll_the_row_it_springs_back()
    {
        // An A on the last song of chapter 1 opens chapter 2, which makes three cards with
        // MySongs.
        using var rig = Rig(() => SaveManagement.SaveInt("Sodium Bloom" + "HD", 900000));
        rig.Host.StepSeconds(5);
        var carousel = rig.Find<ChapterSelect>();
        Assert.Equal(3, carousel.chapters.Length);
        Assert.Equal(0f, carousel.lenthOfSlider);
        var from = new Vector2(2f, 0f);
        rig.Host.TouchDownWorld(0, from);
        // Twenty moves of 0.2 take the finger 4 units left, from x = 2 to x = -2, far too long to
        // count as a tap.
        for (int i = 1; i <= 20; i++)
        {
            rig.Host.TouchMoveWorld(0, from - new Vector2(0.2f * i, 0));
            rig.Host.Step();
        }
        rig.Host.TouchUp(0);
        rig.Host.Step();
        Assert.Equal(-1, carousel.selectIndex);
        rig.Host.StepSeconds(4);
        Assert.Equal(Start169, RootX(rig), 2);
        Assert.Equal(0f, carousel.targetPosition);
    }

    /// <summary>
    /// v is the distance from the first band's left edge, measured along the slant. Cards repeat
    /// every 4.7: 4.8 is card 1 with remainder 0.1, while 3.95 is in card 0's span but beyond its
    /// band. Division truncates toward zero, so -4.6 still gives 0 and -5 gives -1. 9.5 gives 2,
    /// and with two cards the last index is 1.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f, 0)]     // just left of the first band: the remainder is negative, the quotient 0
    [InlineData(-4.6f, 1f, 0)]
    [InlineData(-5f, 0f, -1)]      // further left: no card
    [InlineData(1.5f, 2f, 0)]
    [InlineData(3.95f, 0f, -1)]    // the gap between bands
    [InlineData(4.8f, -2f, 1)]
    [InlineData(9.5f, 0f, -1)]     // a band past the last card
    public void A_tap_selects_the_card_whose_slanted_band_holds_it(float v, float y, int selected)
    {
        using var rig = Rig();
        rig.Host.StepSeconds(5);
        var carousel = rig.Find<ChapterSelect>();
        Assert.Equal(2, carousel.chapters.Length);
        // Turns v back into a world x by undoing the slant, the row's position and the 2.75 offset
        // of the first band.
        float x = v + ChapterSelect.Slant * y + RootX(rig) + 2.75f;
        rig.Tap(new Vector2(x, y));
        Assert.Equal(selected, carousel.selectIndex);
    }

    [Fact]
    public void A_tap_at_or_above_38_or_after_a_drag_of_more_than_half_a_unit_is_no_tap()
    {
        using var rig = Rig();
        rig.Host.StepSeconds(5);
        var carousel = rig.Find<ChapterSelect>();
        // With the row at -9.38 this x is over card 0, so the height of 3.85 is what rejects the
        // tap.
        rig.Tap(new Vector2(-4.7f, 3.85f));
        Assert.Equal(-1, carousel.selectIndex);
        var at = new Vector2(-4.7f, 0f);
        rig.Host.TouchDownWorld(0, at);
        rig.Host.Step();
        // The finger goes 0.6 out and returns to where it came down, so the test fails if only the
        // distance between press and release is compared.
        rig.Host.TouchMoveWorld(0, at + new Vector2(0.6f, 0));
        rig.Host.Step();
        rig.Host.TouchMoveWorld(0, at);
        rig.Host.Step();
        rig.Host.TouchUp(0);
        rig.Host.Step();
        Assert.Equal(-1, carousel.selectIndex);
    }

    /// <summary>
    /// The third row is one point short of an A. The last has a full score, but on a song that is
    /// not among the chapter's last two.
    /// </summary>
    [Theory]
    [InlineData("Sodium Bloom", "AT", 880000, true)]
    [InlineData("Copperline Heights", "EZ", 880000, true)]
    [InlineData("Sodium Bloom", "EZ", 879999, false)]
    [InlineData("Lanternfish Arcade", "HD", 1000000, false)]
    public void The_next_chapter_shows_once_either_of_the_last_two_songs_has_an_A_on_any_difficulty(string song, string code, int best, bool shown)
    {
        using var rig = Rig(() =>
        {
            SaveManagement.SaveInt(song + code, best);
            SaveManagement.SaveInt(PrefKeys.LastDifficulty, 1); // the counts' difficulty does not matter
        });
        rig.Host.Step(2);
        var carousel = rig.Find<ChapterSelect>();
        var byName = carousel.cards.ToDictionary(c => c.sceneName);
        Assert.Equal(shown, byName["Chapter2"].gameObject.activeSelf);
        // Chapter 3 depends on the songs of chapter 2, and none of the rows stores a score for
        // those.
        Assert.False(byName["Chapter3"].gameObject.activeSelf);
        Assert.True(byName[SceneNames.MySongs].gameObject.activeSelf); // past the main chapters: never hidden
        Assert.Equal(shown ? ["Chapter1", "Chapter2", SceneNames.MySongs] : ["Chapter1", SceneNames.MySongs], carousel.chapters.Select(c => c.sceneName));
    }

    /// <summary>
    /// The scores are stored under HD, which is difficulty 1, so the rows for 0 and 3 count
    /// nothing. For 1, the scores 1000000 and 820000 are cleared and 819999 is not, giving 2; one
    /// song has the full combo flag and one the top score.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0", "0")]
    [InlineData(1, "2", "1", "1")]
    [InlineData(3, "0", "0", "0")]
    public void The_counts_follow_the_difficulty_played_last(int lastDifficulty, string cleared, string fullCombo, string top)
    {
        var store = SeededStore.Seeded(() =>
        {
            SaveManagement.SaveInt("Paper Satellites" + "HD", 1000000);
            SaveManagement.SaveBool("Paper Satellites" + "HDFC", true);
            SaveManagement.SaveInt("Lanternfish Arcade" + "HD", 820000);
            SaveManagement.SaveInt("Copperline Heights" + "HD", 819999);
            SaveManagement.SaveInt(PrefKeys.LastDifficulty, lastDifficulty);
        });
        var result = SceneScriptRunner.Run(SceneScript.Parse("""{"start":"ChaptersSelect","snapshots":[0.5]}"""), new ScriptScreen(), store);
        var texts = result.snapshots[0].texts;
        // The total of 4 songs is the same for each difficulty; the other three counts change with
        // it.
        Assert.Equal(("4", cleared, fullCombo, top), (texts["Chapter1.all"], texts["Chapter1.cleared"], texts["Chapter1.fullCombo"], texts["Chapter1.crown"]));
        Assert.Equal(texts["Chapter1.cleared"], texts["Chapter1.clearedShadow"]);
        Assert.Equal("0", texts["MySongs.all"]);
    }

    [Fact]
    public void Play_opens_the_chapter_freezes_the_row_and_fades_to_the_loading_scene()
    {
        using var rig = Rig();
        using var effects = new EffectLog(rig.World);
        rig.Host.StepSeconds(5);
        var carousel = rig.Find<ChapterSelect>();
        // At y = 0 this is v = 4.7 - 2.75 = 1.95, inside the band of card 0.
        rig.Tap(new Vector2(RootX(rig) + 4.7f, 0)); // card 0
        Assert.Equal(0, carousel.selectIndex);
        Assert.Same(carousel.chapters[0].backgroundImage, rig.Carrier.illustration); // kept for the next screens
        rig.Host.StepSeconds(2);
        var play = rig.World.FindWithTag("Play")!;
        var p = play.transform.position;
        rig.Tap(new Vector2(p.X, p.Y));
        Assert.Null(carousel.cutOff);
        Assert.Equal("Chapter1", rig.Carrier.nextScene);
        // Compared without a tolerance ten frames later, so even a slow remaining glide would
        // fail.
        float frozen = RootX(rig);
        rig.Host.Step(10);
        Assert.Equal(frozen, RootX(rig));
        Assert.True(rig.World.Audio.MasterVolume < 1f);
        rig.Host.StepSeconds(0.4);
        Assert.Contains(SceneNames.LoadLevelselect, rig.Loaded);
        Assert.Equal([2, 3], effects.Effects);
        // The fallback of -1 tells a stored 0 from an offset that was never saved.
        Assert.Equal(0f, SaveManagement.LoadFloat(PrefKeys.LastChapterSelectPos, -1f));
    }

    [Fact]
    public void Keys_choose_open_and_step_back_as_the_taps_do()
    {
        using var rig = Rig();
        rig.Host.StepSeconds(5);
        var carousel = rig.Find<ChapterSelect>();
        rig.Press(Key.Right);
        Assert.Equal(0, carousel.selectIndex);
        rig.Press(Key.Right);
        Assert.Equal(1, carousel.selectIndex);
        rig.Press(Key.Escape);
        Assert.Equal(-1, carousel.selectIndex);
        // A store without scores has two cards, Chapter1 and MySongs. Left and then Right from no
        // selection must end on the second, which Enter opens.
        rig.Press(Key.Left);
        rig.Press(Key.Right);
        rig.Press(Key.Enter);
        Assert.Equal(SceneNames.MySongs, rig.Carrier.nextScene);

        // With no card selected, Escape leaves for the title instead of clearing a selection.
        using var back = Rig();
        back.Host.StepSeconds(2);
        back.Press(Key.Escape);
        back.Host.StepSeconds(0.5);
        Assert.Equal(SceneNames.Title, back.Scene);
    }

    [Fact]
    public void A_stored_offset_is_where_the_row_glides_and_the_wheel_moves_it_a_card()
    {
        using var rig = Rig(() =>
        {
            AllOpen();
            SaveManagement.SaveFloat(PrefKeys.LastChapterSelectPos, 4.7f);
        });
        rig.Host.StepSeconds(6);
        var carousel = rig.Find<ChapterSelect>();
        Assert.Equal(4, carousel.chapters.Length);
        Assert.Equal(4.7f, carousel.lenthOfSlider, 4);
        // The row rests at the start minus the offset: -9.38 - 4.7 = -14.08.
        Assert.Equal(Start169 - 4.7f, RootX(rig), 2);
        rig.World.Ui.Wheel = 1; // one notch away from the player: a card back
        rig.Host.Step();
        Assert.Equal(0f, carousel.targetPosition);
        // Compared as text because -0 equals 0 as a number but prints as "-0".
        Assert.Equal("0", SaveManagement.LoadFloat(PrefKeys.LastChapterSelectPos, -1f).ToString(CultureInfo.InvariantCulture));
        rig.Host.StepSeconds(6); // inside the ends the glide is the slow one
        Assert.Equal(Start169, RootX(rig), 2);
    }

    [Fact]
    public void The_music_waits_13_seconds_then_fades_in_over_two()
    {
        using var rig = Rig(() => SaveManagement.SaveFloat(PrefKeys.MusicVolume, 0.5f));
        var music = rig.Find<ChapterSelect>().audioPlayer!;
        rig.RunTo(1.25);
        Assert.False(music.isPlaying);
        // The fade starts at 1.3 s and lasts 2 s, so at 2.35 s the volume is about 1.05 / 2 * 0.5
        // = 0.26. By 3.5 s it has reached the stored 0.5.
        rig.RunTo(2.35);
        Assert.True(music.isPlaying);
        Assert.InRange(music.volume, 0.2f, 0.3f);
        rig.RunTo(3.5);
        Assert.Equal(0.5f, music.volume);
    }

    [Fact]
    public void Hovering_lifts_a_button_and_lights_the_card_under_the_mouse_and_leaving_gives_them_back()
    {
        using var rig = Rig();
        rig.Host.StepSeconds(5);
        var carousel = rig.Find<ChapterSelect>();
        var back = rig.World.Objects.Single(o => o.name == "BackButton");
        // Taken before the mouse arrives, as the scale to compare with both during and after the
        // hover.
        var rest = back.transform.localScale;
        rig.Host.Mouse(rig.Host.WorldToPixel(new Vector2(back.transform.position.X, back.transform.position.Y)), false);
        rig.Host.Step();
        Assert.Equal(rest.X * 1.08f, back.transform.localScale.X, 4);
        Assert.Equal(-1, carousel.hoverIndex);
        // One move leaves the button and enters card 0, so a single step has to restore the one
        // and light the other.
        rig.Host.Mouse(rig.Host.WorldToPixel(new Vector2(RootX(rig) + 4.7f, 0)), false);
        rig.Host.Step();
        Assert.Equal(rest, back.transform.localScale);
        Assert.Equal(0, carousel.hoverIndex);
    }
}
