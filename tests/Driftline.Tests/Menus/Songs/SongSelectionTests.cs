/*
 * Drives a list of fixture songs on the headless host through touches, keys, the wheel and direct
 * calls, and checks paging, locks, shown records and what a started song hands to the carrier.
 * Open builds a SongListRig, which runs the prefs callback before it creates the list scene, so
 * records that decide which songs are open belong in that callback. Pages lie 10 world units
 * apart: a settled list stands at ten times its page number, and the half-page lines are at 5, 15,
 * 25. Frames advance only when a test steps them, so glides and fades need simulated time before
 * their results are read.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Carrier;
using Driftline.Game.Menus.Songs;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;

namespace Driftline.Tests.Menus.Songs;

public sealed class SongSelectionTests
{
    /// <summary>
    /// A world point right of x = -1 and below y = 3.8, so a tap here can start the song in view;
    /// drags begin here too.
    /// </summary>
    private static readonly Vector2 OnCard = new(3f, -1f);

    /// <summary>
    /// Returns the rig after one simulated second, so that a test starts on a list that has stopped
    /// moving; a tap during a glide would be ignored.
    /// </summary>
    private static SongListRig Open(int songs = 4, Action? prefs = null, bool[]? withoutAt = null)
    {
        var rig = new SongListRig(songs, prefs, withoutAt);
        rig.Settle();
        return rig;
    }

    // every song and difficulty open: each song's EZ best opens the next song's EZ, an S on EZ opens HD, and so on
    private static void AllOpen(int songs)
    {
        // 930000 is above the 900000 that is enough on EZ and stays below the 1000000 that brings
        // the crown.
        for (int i = 0; i < songs; i++)
            foreach (var code in new[] { "EZ", "HD", "IN", "AT" }) SongListRig.Best(i, code, 930000);
    }

    /// <summary>
    /// Speed decides below the half-page line: 2 units in 20 frames is 6 units a second and turns
    /// the page, while 3 units in 150 frames is only 1.2 a second and falls back, though the finger
    /// went further.
    /// </summary>
    [Fact]
    public void A_short_fast_flick_advances_a_page_and_a_slow_drag_of_less_than_half_a_page_returns()
    {
        using var rig = Open(prefs: () => AllOpen(4));
        rig.Drag(OnCard, new Vector2(0, 2f), 20);
        rig.Settle();
        Assert.Equal(1, rig.List.nowPages);
        Assert.Equal(10f, rig.ListY, 2);

        rig.Drag(OnCard, new Vector2(0, 3f), 150);
        rig.Settle();
        Assert.Equal(1, rig.List.nowPages);
        Assert.Equal(10f, rig.ListY, 2);

        // a drag that carries the list past the half-page line lands on that page whatever its speed
        rig.Drag(OnCard, new Vector2(0, -7f), 140);
        // Of the 7 units the first 0.5 only start the drag, so the list goes from 10 to about 3.5,
        // past the line at 5, and lands on page 0.
        rig.Settle();
        Assert.Equal(0, rig.List.nowPages);
    }

    /// <summary>
    /// The finger is held down while the overshoot is read, because letting go starts the glide
    /// back to the end page.
    /// </summary>
    [Fact]
    public void Past_either_end_the_list_follows_at_half_speed_and_glides_back()
    {
        using var rig = Open(songs: 2, prefs: () => AllOpen(2));
        rig.Host.TouchDownWorld(0, OnCard);
        rig.Host.Step();
        // Forty steps of 0.1 pull the finger 4 units down from page 0, where there is no earlier
        // page.
        for (int f = 1; f <= 40; f++)
        {
            rig.Host.TouchMoveWorld(0, OnCard - new Vector2(0, 0.1f * f));
            rig.Host.Step();
        }
        // the first 0.5 units only start the drag; the other 3.5 move the list half as far
        Assert.Equal(-1.75f, rig.ListY, 1);
        rig.Host.TouchUp(0);
        rig.Settle();
        Assert.Equal(0f, rig.ListY, 2);
        Assert.Equal(0, rig.List.nowPages);
    }

    /// <summary>
    /// Each row is x, y, whether the list is still gliding, and whether the song should start.
    /// </summary>
    public static TheoryData<float, float, bool, bool> Taps => new()
    {
        { 3f, -1f, false, true },   // on the card
        { -0.9f, 0f, false, true }, // just right of x = -1
        { -1.5f, 0f, false, false }, // the info panel's side
        { 3f, 3.9f, false, false },  // above y = 3.8
        { 3f, -1f, true, false },    // while the list still glides
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Only_a_tap_right_of_x_minus_1_and_below_3_8_on_a_settled_list_starts_the_song(float x, float y, bool gliding, bool starts)
    {
        using var rig = Open(prefs: () => AllOpen(4));
        if (gliding)
        {
            // Three frames are 0.05 s, too short for the glide to page 1 to end, so the tap meets
            // a moving list.
            rig.List.ChangePage(1);
            rig.Host.Step(3);
        }
        rig.Tap(new Vector2(x, y));
        Assert.Equal(starts, rig.List.nextScene);
    }

    /// <summary>
    /// The entries of chart stand for EZ, HD, IN and AT in that order, and a difficulty that isn't
    /// open holds null there. EZ at 900000 opens HD of the same song and EZ of the next; HD at
    /// 850000 is too low to open IN. The third song stays locked because the second has no record
    /// at all.
    /// </summary>
    [Fact]
    public void The_previous_songs_EZ_900000_and_HD_850000_open_only_EZ_of_the_next_song()
    {
        using var rig = Open(prefs: () =>
        {
            SongListRig.Best(0, "EZ", 900000);
            SongListRig.Best(0, "HD", 850000);
        });
        var first = rig.Song(0);
        Assert.NotNull(first.chart[0]);
        Assert.NotNull(first.chart[1]);
        Assert.Null(first.chart[2]);
        Assert.Null(first.chart[3]);

        var second = rig.Song(1);
        Assert.False(second.locked);
        Assert.NotNull(second.chart[0]);
        Assert.All(second.chart.Skip(1), Assert.Null);
        Assert.False(second.lockIcon!.activeSelf);

        var third = rig.Song(2);
        Assert.True(third.locked);
        Assert.False(third.enabled);
        Assert.True(third.lockIcon!.activeSelf);

        // The lock marks belong to the list, not to a song, so they are read only after the second
        // song has come into view.
        rig.List.ChangePage(1);
        rig.Settle();
        Assert.False(rig.List.eZLock!.activeSelf);
        Assert.True(rig.List.hDLock!.activeSelf);
        rig.List.SetHD(); // a locked difficulty's button does nothing
        Assert.Equal(0, rig.List.nowDifficulty);
    }

    /// <summary>
    /// The list opens on EZ, which has no record, and then moves to HD, whose record is perfect.
    /// SetHD takes effect although no EZ best is stored, unlike on a song where HD is locked.
    /// </summary>
    [Fact]
    public void A_never_played_difficulty_shows_NEW_and_0000000_and_a_perfect_best_the_crown()
    {
        using var rig = Open(prefs: () => SongListRig.Best(0, "HD", 1000000));
        Assert.Equal("0000000", rig.List.bestScore!.text);
        Assert.Equal("00.00%", rig.List.aCC!.text);
        Assert.True(rig.List._new!.activeSelf);
        Assert.False(rig.List.crown!.activeSelf);

        rig.List.SetHD();
        Assert.Equal("1000000", rig.List.bestScore.text);
        Assert.False(rig.List._new.activeSelf);
        Assert.True(rig.List.crown.activeSelf);
        // The chosen difficulty's text is enlarged to 60 and the one left behind goes back to 38.
        Assert.Equal(60, rig.List.hd!.fontSize);
        Assert.Equal(38, rig.List.ez!.fontSize);
    }

    /// <summary>
    /// The three sizes keep the height and narrow the width: 16:9, 14:9 and 4:3. Long names can't
    /// be seen shrinking here, so the test checks that fitWidth is on and that each line's box ends
    /// inside the bar.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1120, 720)]
    [InlineData(960, 720)]
    public void The_title_and_artist_lines_end_before_the_title_bar_does_at_every_shape_and_long_names_shrink(int width, int height)
    {
        using var rig = Open();
        rig.Host.Resize(width, height);
        rig.Host.Step(2);
        // Right ends are taken as position plus width, for the bar and for the lines alike, so the
        // sums can be compared only while these rects share the same kind of anchor and pivot.
        var bar = rig.List.songsNameBar!.GetComponent<UiRect>()!;
        float barEnd = bar.anchoredPosition.X + bar.sizeDelta.X - 60; // the bar's slanted end
        foreach (var line in new[] { rig.List.songsName!, rig.List.artist! })
        {
            Assert.True(line.fitWidth);
            Assert.InRange(line.Rect!.anchoredPosition.X + line.Rect.sizeDelta.X, 0, barEnd);
        }
    }

    /// <summary>
    /// The last button stays at x = 300 in both layouts. Four buttons stand 155 apart from -165;
    /// three stand 193.75 apart from -87.5. Going to a song that has AT must bring back the hidden
    /// button and the narrower spacing.
    /// </summary>
    [Fact]
    public void A_song_without_AT_spreads_three_buttons_over_the_row()
    {
        using var rig = Open(songs: 2, prefs: () => AllOpen(2), withoutAt: [true, false]);
        float X(GameObject? b) => b!.GetComponent<UiRect>()!.anchoredPosition.X;
        Assert.False(rig.List.aTButton!.activeSelf);
        Assert.Equal([-87.5f, 106.25f, 300f], new[] { X(rig.List.eZButton), X(rig.List.hDButton), X(rig.List.iNButton) });

        rig.List.ChangePage(1);
        rig.Settle();
        Assert.True(rig.List.aTButton.activeSelf);
        Assert.Equal([-165f, -10f, 145f, 300f], new[] { X(rig.List.eZButton), X(rig.List.hDButton), X(rig.List.iNButton), X(rig.List.aTButton) });
    }

    /// <summary>
    /// Writing and reading are checked apart: the first rig only shows which values get stored, and
    /// the second stores the same values itself before its list opens.
    /// </summary>
    [Fact]
    public void The_list_reopens_on_its_page_with_the_difficulty_last_chosen_and_a_locked_page_falls_back()
    {
        using (var rig = Open(prefs: () => AllOpen(4)))
        {
            rig.List.ChangePage(2);
            rig.Settle();
            rig.Press(Key.Right);
            Assert.Equal(2, SaveManagement.LoadInt(PrefKeys.NowPages(SongListRig.Scene), -1));
            Assert.Equal(1, SaveManagement.LoadInt(PrefKeys.LastDifficulty, -1));
        }

        using (var rig = Open(prefs: () =>
        {
            AllOpen(4);
            SaveManagement.SaveInt(PrefKeys.NowPages(SongListRig.Scene), 2);
            SaveManagement.SaveInt(PrefKeys.LastDifficulty, 1);
        }))
        {
            Assert.Equal(2, rig.List.nowPages);
            Assert.Equal(1, rig.List.nowDifficulty);
            // The list must already stand at page 2, 2 × 10 units.
            Assert.Equal(20f, rig.ListY, 3);
        }

        // only the first two songs open: a stored page 3 shows page 1
        using (var rig = Open(prefs: () =>
        {
            SongListRig.Best(0, "EZ", 900000);
            SaveManagement.SaveInt(PrefKeys.NowPages(SongListRig.Scene), 3);
        }))
            Assert.Equal(1, rig.List.nowPages);
    }

    /// <summary>
    /// Handing over happens at the tap, while the scene change waits for the fade, so the carrier
    /// is checked before further time passes.
    /// </summary>
    [Fact]
    public void Starting_a_song_hands_it_to_the_carrier_fades_the_card_and_loads_the_level_after_0_8_s()
    {
        using var rig = Open(prefs: () => AllOpen(4));
        rig.List.ChangePage(1);
        rig.Settle();
        rig.List.SetIN();
        rig.Tap(OnCard);
        double started = rig.World.Time.time;
        var carrier = rig.Carrier;
        Assert.Equal(SongListRig.TitleOf(1), carrier.songsName);
        Assert.Equal("IN", carrier.songsLevel);
        // The rig rates its charts 2 + 4 × index, so IN, at index 2, reads 10.
        Assert.Equal("10", carrier.songsDifficulty);
        Assert.Equal(rig.Song(1).chart[2], carrier.chart);
        Assert.Equal(SongListRig.Scene, carrier.nextScene);
        Assert.True(carrier.LoadingAnimation!.GetComponent<Driftline.Engine.Animation.Animator>()!.GetBool("load"));
        Assert.False(rig.List.canvas!.GetBool("UIappear"));

        rig.Seconds(0.25);
        // After 0.25 s the card is half transparent, the pace of an even fade lasting 0.5 s.
        Assert.Equal(0.5f, rig.Song(1).GetComponent<SpriteRenderer>()!.color.a, 1);
        rig.Host.StepUntil(() => rig.Loaded.Any(l => l.Scene == SceneNames.Level), 200);
        double at = rig.Loaded.Single(l => l.Scene == SceneNames.Level).At - started;
        // Loading can only be seen on whole frames, so up to 2.5 frames at 60 fps, about 0.042 s,
        // are allowed beyond 0.8 s.
        Assert.InRange(at, 0.8, 0.8 + 2.5 / 60);
        Assert.NotNull(carrier.song);
    }

    /// <summary>
    /// The carrier first holds the chapter's picture, so the check fails if starting a song leaves
    /// the old one in place.
    /// </summary>
    [Fact]
    public void Starting_a_song_puts_its_picture_behind_play_through_the_carrier_in_place_of_the_chapters()
    {
        using var rig = Open(prefs: () => AllOpen(4));
        var chapterPicture = new Sprite(new Texture("chapter", 32, 18), 1.8f);
        var songPicture = new Sprite(new Texture("song", 32, 18), 1.8f);
        rig.Carrier.SetIllustration(chapterPicture); // as the chapter screen leaves it
        // Both picture fields are set by hand before the tap, since the start passes on whatever
        // the song holds at that moment.
        rig.Song(1).songDrawing = rig.Song(1).songDrawingInGame = songPicture;
        rig.List.ChangePage(1);
        rig.Settle();
        rig.Tap(OnCard);
        var carrier = rig.Carrier;
        Assert.Same(songPicture, carrier.illustration);
        carrier.SetBrightness(0.3f); // a later bake (the settings, the level) keeps the song's picture
        Assert.Same(songPicture, carrier.illustration);
        Assert.True(carrier.songDrawingInGame!.GetComponent<SpriteRenderer>()!.opaque);
        Assert.Same(songPicture, carrier.songDrawing!.GetComponent<SpriteRenderer>()!.sprite);
    }

    /// <summary>
    /// The drag takes the list over the line at 5 and the glide then finishes at 10, so drag and
    /// glide together must tick once, not once each.
    /// </summary>
    [Fact]
    public void Each_crossing_of_a_half_page_line_ticks_once()
    {
        using var rig = Open(prefs: () => AllOpen(4));
        int before = rig.Ticks;
        rig.Drag(OnCard, new Vector2(0, 7f), 40);
        rig.Settle();
        Assert.Equal(1, rig.List.nowPages);
        Assert.Equal(before + 1, rig.Ticks);
        // ChangePage takes a number of pages to move, not a target: from page 1 this goes to page
        // 3, over the lines at 15 and 25.
        rig.List.ChangePage(2); // the glide crosses two lines
        rig.Settle();
        Assert.Equal(before + 3, rig.Ticks);
    }

    /// <summary>
    /// No records are stored, so the second song is locked. ChangePage can still bring it into
    /// view, which lets the tap reach it.
    /// </summary>
    [Fact]
    public void A_locked_song_says_how_to_open_it_and_does_not_start()
    {
        using var rig = Open();
        rig.List.ChangePage(1);
        rig.Settle();
        rig.Tap(OnCard);
        Assert.False(rig.List.nextScene);
        Assert.Equal(SongListTexts.LockedSong.english, rig.World.Toasts.Text);
        Assert.False(rig.List.songsNameBar!.activeSelf);
    }

    [Fact]
    public void Keys_and_wheel_call_the_same_handlers_as_the_touches_and_buttons()
    {
        using var rig = Open(prefs: () => AllOpen(4));
        rig.Press(Key.Down);
        Assert.Equal(1, rig.List.nowPages);
        rig.Press(Key.S);
        Assert.Equal(2, rig.List.nowPages);
        rig.Press(Key.W);
        Assert.Equal(1, rig.List.nowPages);
        // The wheel value is set straight on the UI and is read during the next frame.
        rig.World.Ui.Wheel = -1; // one notch towards the player
        rig.Host.Step();
        Assert.Equal(2, rig.List.nowPages);
        rig.Press(Key.Right);
        rig.Press(Key.Right);
        Assert.Equal(2, rig.List.nowDifficulty);
        rig.Press(Key.Left);
        Assert.Equal(1, rig.List.nowDifficulty);

        // Back from page 2 to page 0, so that the shuffle has a known page to leave.
        rig.List.ChangePage(-2);
        rig.Settle();
        rig.Press(Key.F2);
        int shuffled = rig.List.nowPages;
        // Holds only because a shuffle doesn't land on the page it started from; Shift+F2 then
        // returns to that page.
        Assert.NotEqual(0, shuffled);
        rig.Press(Key.F2, held: Key.Shift);
        Assert.Equal(0, rig.List.nowPages);

        rig.Settle();
        rig.Press(Key.Enter);
        Assert.True(rig.List.nextScene);
    }

    /// <summary>
    /// Stale practice settings are put on the carrier first, since a start that forgot to clear
    /// them would play only part of the song, over and over.
    /// </summary>
    [Theory]
    [InlineData("Enter", PlayKind.Normal)]
    [InlineData("P", PlayKind.Practice)]
    [InlineData("Button", PlayKind.Practice)]
    public void Enter_plays_the_song_and_P_and_the_Practice_button_practise_the_whole_of_it(string how, PlayKind kind)
    {
        using var rig = Open(prefs: () => AllOpen(4));
        var carrier = LevelStart.Find()!;
        carrier.section = new Driftline.Game.Charts.ChartSection(3, 9); // left from an earlier practice
        carrier.loopSection = true;
        rig.Settle();
        if (how == "Enter") rig.Press(Key.Enter);
        else if (how == "P") rig.Press(Key.P);
        else rig.World.Objects.First(o => o.name == "Practice" && o.GetComponent<UiButton>() != null).GetComponent<UiButton>()!.Click();
        rig.Host.Step();
        Assert.True(rig.List.nextScene);
        Assert.Equal(kind, carrier.kind);
        Assert.Null(carrier.section);
        Assert.False(carrier.loopSection);
    }

    /// <summary>
    /// In each row the number is the difficulty expected afterwards; -1 means the button leaves the
    /// list, so no difficulty is checked.
    /// </summary>
    [Theory]
    [InlineData("Setting", SceneNames.Setting, -1)]
    [InlineData("Back", SceneNames.LoadLevelselect, -1)]
    [InlineData("HDButton", SongListRig.Scene, 1)]
    public void A_click_pressed_and_released_between_two_frames_presses_the_button(string button, string scene, int difficulty)
    {
        // a touchpad's tap-to-click: press and release reach the game before the next frame
        using var rig = Open(prefs: () => AllOpen(4));
        var box = rig.World.Objects.First(o => o.name == button && o.GetComponent<UiButton>() != null).GetComponent<UiRect>()!.Box;
        // Boxes are measured on a canvas 1080 units high and the window has 720 pixels, so a
        // centre at 540 becomes pixel 360.
        var pixel = box.Center * (720f / 1080f);
        // No frame may be stepped between these four calls: a button that only compared its state
        // from frame to frame would see no press at all.
        rig.Host.TouchDown(0, pixel);
        rig.Host.Mouse(pixel, true);
        rig.Host.TouchUp(0);
        rig.Host.Mouse(pixel, false);
        rig.Seconds(0.6);
        Assert.Equal(scene, rig.World.Scenes.activeSceneName);
        if (difficulty >= 0) Assert.Equal(difficulty, rig.List.nowDifficulty);
    }

    /// <summary>
    /// The carrier is given a wrong next scene on purpose, and opening the settings must replace it
    /// with the list's own scene.
    /// </summary>
    [Fact]
    public void The_settings_opened_from_a_list_lead_back_to_that_list_however_the_list_was_reached()
    {
        using var rig = Open();
        rig.Carrier.nextScene = SceneNames.ChaptersSelect; // as a run started right at the list leaves it
        rig.List.Setting();
        rig.Seconds(0.5);
        Assert.Equal(SceneNames.Setting, rig.World.Scenes.activeSceneName);
        Assert.Equal(SongListRig.Scene, rig.Carrier.nextScene); // the settings' Back opens the carrier's next scene
    }

    /// <summary>
    /// Two scenes are involved: the loading scene becomes active, while the carrier's nextScene
    /// names the chapters as the place to go on to.
    /// </summary>
    [Fact]
    public void Escape_goes_back_to_the_chapters_through_the_loading_scene()
    {
        using var rig = Open();
        rig.Press(Key.Escape);
        Assert.Equal(SceneNames.ChaptersSelect, rig.Carrier.nextScene);
        Assert.Contains(rig.Effects, e => e.Effect == 1);
        rig.Seconds(0.5);
        Assert.Equal(SceneNames.LoadLevelselect, rig.World.Scenes.activeSceneName);
    }

    /// <summary>
    /// EZ records on songs 0 and 1 open songs 1 and 2, so pages 3 and 4 are locked. Twenty rounds
    /// are made because a single one could land on an open song by chance.
    /// </summary>
    [Fact]
    public void Shuffle_only_lands_on_open_songs()
    {
        using var rig = Open(songs: 5, prefs: () =>
        {
            SongListRig.Best(0, "EZ", 900000);
            SongListRig.Best(1, "EZ", 900000);
        });
        for (int i = 0; i < 20; i++)
        {
            rig.List.Shuffle();
            Assert.InRange(rig.List.nowPages, 0, 2);
        }
    }
}
