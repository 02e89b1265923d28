/*
 * Drives a headless level through its pause menu by touch and by key, and checks what each button
 * or shortcut does to the level. The helpers build a level of one note, bring it to song time 2 s
 * and, where wanted, pause it; tests then send input and step the host so that frames can react to
 * it. A reload shows as a new object in the harness's Parts, which is why tests keep the old one
 * and compare by reference. Parts, Progress and Now are therefore read afresh through the harness
 * after a retry or a loop.
 */
using Driftline.Engine.Audio;
using Driftline.Engine.Input;

namespace Driftline.Tests.Play;

public class PauseMenuTests
{
    /// <summary>A level of one note at 15 s, playing at song time 2 s.</summary>
    private static LevelHarness Playing(Action<Driftline.Engine.Prefs.IPreferenceStore>? prefs = null)
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 15f));
        var h = new LevelHarness(c.ToString(), songLength: 30, prefs: prefs);
        h.RunTo(2f);
        return h;
    }

    /// <summary>
    /// The same level as Playing gives, but stopped at 2 s and stepped one frame, so the menu is up
    /// when a test begins.
    /// </summary>
    private static LevelHarness Paused()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 15f));
        var h = new LevelHarness(c.ToString(), songLength: 30);
        h.RunTo(2f);
        h.Progress.Play(false);
        h.Host.Step();
        return h;
    }

    /// <summary>
    /// Taps at the button's own world position, so the button must exist under that tag. Press and
    /// release fall in separate frames, and two frames have passed on return.
    /// </summary>
    private static void TapButton(LevelHarness h, string tag)
    {
        var button = h.World.FindWithTag(tag)!;
        var p = button.transform.position;
        h.Down(0, p.X, p.Y);
        h.Host.Step();
        h.Up(0);
        h.Host.Step();
    }

    [Fact]
    public void Resume_hides_the_menu_shows_the_countdown_and_plays_on_three_seconds_later()
    {
        using var h = Paused();
        float at = h.Now;
        TapButton(h, "Resume");
        Assert.False(h.Parts.PauseMenu.gameObject.activeSelf);
        Assert.Contains(h.World.Objects, o => o.name == "Couting");
        h.Host.StepSeconds(2.9);
        // Song time must stand exactly still for the 2.9 s of the countdown; the 0.2 s that follow
        // carry it past three seconds.
        Assert.Equal(at, h.Now);
        h.Host.StepSeconds(0.2);
        Assert.True(h.Progress.isPlaying);
    }

    [Fact]
    public void Retry_reloads_the_level_at_once_from_its_lead_in()
    {
        using var h = Paused();
        var before = h.Parts;
        TapButton(h, "Retry");
        h.Host.Step();
        Assert.NotSame(before, h.Parts);
        // The lead-in starts at -6 s, and the range leaves room for the few frames already run.
        Assert.InRange(h.Now, -6f, -5.9f);
    }

    [Fact]
    public void Back_fades_the_sound_out_over_04_s_then_leaves_through_the_loading_scene()
    {
        using var h = Paused();
        // Decides where the loading scene goes on to: the last assertion expects ChaptersSelect as
        // the next scene.
        h.Parts.PauseMenu.BackToChapterSelect = true;
        TapButton(h, "Back");
        // The fade is linear enough to check by thirds: nearly full just after the tap, about half
        // after 0.2 s of 0.4 s, and gone after 0.45 s.
        Assert.InRange(h.World.Audio.MasterVolume, 0.9f, 1f);
        h.Host.StepSeconds(0.2);
        Assert.InRange(h.World.Audio.MasterVolume, 0.4f, 0.6f);
        h.Host.StepSeconds(0.25);
        Assert.Equal("LoadLevelselect", h.World.Scenes.activeSceneName);
        Assert.Equal(0f, h.World.Audio.MasterVolume);
        Assert.Equal("ChaptersSelect", h.Carrier.nextScene);
    }

    [Fact]
    public void Escape_pauses_a_playing_level_and_resumes_from_the_menu()
    {
        using var h = Playing();
        h.Host.Key(Key.Escape, true);
        h.Host.Step();
        // Escape is let go and a frame run before it is pressed again, so that the second press
        // counts as a new one.
        h.Host.Key(Key.Escape, false);
        h.Host.Step();
        Assert.False(h.Progress.isPlaying);
        Assert.True(h.Parts.PauseMenu.gameObject.activeSelf);
        h.Host.Key(Key.Escape, true);
        h.Host.Step();
        h.Host.Key(Key.Escape, false);
        h.Host.Step();
        Assert.False(h.Parts.PauseMenu.gameObject.activeSelf);
        // Resuming only starts the countdown, so a resume time is set while the music still waits.
        Assert.NotNull(h.Progress.resumeTime);
    }

    /// <summary>
    /// Single throws when no button or more than one shows its focus mark, so each call also checks
    /// that exactly one has the focus.
    /// </summary>
    private static string Focused(LevelHarness h) =>
        h.Parts.PauseMenu.buttons.Single(b => b.transform.Find("Focus")!.gameObject.activeSelf).tag;

    /// <summary>
    /// Presses a key for one frame, with a modifier put down before it and let go after it. The
    /// closing step lets the release be seen, so calls can follow each other directly.
    /// </summary>
    private static void Press(LevelHarness h, Key key, Key? held = null)
    {
        if (held is { } k) h.Host.Key(k, true);
        h.Host.Key(key, true);
        h.Host.Step();
        h.Host.Key(key, false);
        if (held is { } k2) h.Host.Key(k2, false);
        h.Host.Step();
    }

    [Fact]
    public void Left_Right_and_Tab_move_the_pause_menu_s_focus_and_Enter_presses_the_focused_button()
    {
        using var h = Paused();
        Assert.Equal("Resume", Focused(h));
        Press(h, Key.Left);
        Assert.Equal("Practise", Focused(h));
        Press(h, Key.Left);
        Assert.Equal("Retry", Focused(h));
        Press(h, Key.Left);
        Assert.Equal("Back", Focused(h));
        Press(h, Key.Left);
        Assert.Equal("Resume", Focused(h)); // round again
        // Tab goes the way Right does, from Resume round to Back, and Shift turns it about.
        Press(h, Key.Tab);
        Assert.Equal("Back", Focused(h));
        Press(h, Key.Tab, held: Key.Shift);
        Assert.Equal("Resume", Focused(h));
        Press(h, Key.Right);
        Press(h, Key.Right);
        Assert.Equal("Retry", Focused(h));
        var before = h.Parts;
        Press(h, Key.Enter);
        h.Host.Step();
        Assert.NotSame(before, h.Parts);
        Assert.InRange(h.Now, -6f, -5.9f);
    }

    [Fact]
    public void Enter_on_the_focused_Back_leaves_and_the_focus_is_on_Resume_each_time_the_menu_opens()
    {
        using var h = Paused();
        // Moves the focus off Resume first; otherwise finding it there on the second opening would
        // prove nothing.
        Press(h, Key.Left);
        Press(h, Key.Escape); // resume: the countdown runs
        // Longer than the three-second countdown, so the level is playing again before it is
        // paused a second time.
        h.Host.StepSeconds(3.2);
        h.Progress.Play(false);
        h.Host.Step();
        Assert.Equal("Resume", Focused(h));
        Press(h, Key.Right); // Back, round from Resume
        Assert.Equal("Back", Focused(h));
        Press(h, Key.Enter);
        // Covers the 0.4 s fade that comes before the scene changes.
        h.Host.StepSeconds(0.5);
        Assert.Equal("LoadLevelselect", h.World.Scenes.activeSceneName);
    }

    /// <summary>Holds a key by name for some seconds, then lets it go.</summary>
    private static void Hold(Driftline.Engine.Headless.HeadlessHost host, string key, double seconds)
    {
        host.Key(key, true);
        host.StepSeconds(seconds);
        host.Key(key, false);
        host.Step();
    }

    [Fact]
    public void Holding_R_for_04_s_retries_in_play_and_on_the_pause_menu_and_a_shorter_press_does_nothing()
    {
        using var h = Playing();
        var first = h.Parts;
        h.Host.Key("R", true);
        h.Host.StepSeconds(0.2);
        var mark = h.World.Objects.Single(o => o.name == "RetryMark");
        Assert.True(mark.activeSelf); // the bar fills while the key is held
        // Taken after 0.2 s of holding, to compare with the wider bar 0.1 s later.
        float half = mark.transform.Find("Fill")!.localScale.X;
        h.Host.StepSeconds(0.1);
        Assert.True(mark.transform.Find("Fill")!.localScale.X > half);
        // Let go after 0.3 s in all, short of the 0.4 s needed: the level must be the same object,
        // still playing, with the mark hidden.
        h.Host.Key("R", false);
        h.Host.Step(2);
        Assert.Same(first, h.Parts);
        Assert.False(mark.activeSelf);
        Assert.True(h.Progress.isPlaying);

        Hold(h.Host, "R", 0.45);
        h.Host.Step();
        Assert.NotSame(first, h.Parts);
        // The upper bound is looser than after a tap, because the hold runs on to 0.45 s after the
        // retry has come at 0.4 s.
        Assert.InRange(h.Now, -6f, -5.8f);

        // on the pause menu
        h.RunTo(1f);
        h.Progress.Play(false);
        h.Host.Step();
        var second = h.Parts;
        Hold(h.Host, "R", 0.45);
        h.Host.Step();
        Assert.NotSame(second, h.Parts);
    }

    [Fact]
    public void The_retry_key_is_a_stored_setting()
    {
        // Saved while the harness is being set up, so the level starts with T as its retry key.
        using var h = Playing(_ => Driftline.Game.Persistence.SaveManagement.SaveString(Driftline.Game.Persistence.PrefKeys.RetryKey, "T"));
        var first = h.Parts;
        // R is held longer than a retry takes, so only the changed setting can explain that
        // nothing happens.
        Hold(h.Host, "R", 0.5);
        Assert.Same(first, h.Parts);
        Assert.Contains(h.World.FindAll<Driftline.Engine.Rendering.TextMesh>(true), t => t.text.Contains("hold T retry"));
        Hold(h.Host, "T", 0.5);
        h.Host.Step();
        Assert.NotSame(first, h.Parts);
    }

    [Fact]
    public void Ctrl_Q_in_a_playing_level_pauses_it_and_on_the_pause_menu_quits()
    {
        using var h = Playing();
        // Control goes down before Q and both are held for the same frame. The same chord is sent
        // twice: in play it may only pause, and from the menu it quits.
        void CtrlQ()
        {
            h.Host.Key("LeftControl", true);
            h.Host.Key("Q", true);
            h.Host.Step();
            h.Host.Key("Q", false);
            h.Host.Key("LeftControl", false);
            h.Host.Step();
        }
        CtrlQ();
        Assert.False(h.Progress.isPlaying);
        Assert.True(h.Parts.PauseMenu.gameObject.activeSelf);
        Assert.False(h.World.QuitRequested);
        // Q alone does nothing
        h.Host.Key("Q", true);
        h.Host.Step();
        h.Host.Key("Q", false);
        h.Host.Step();
        Assert.False(h.World.QuitRequested);
        CtrlQ();
        Assert.True(h.World.QuitRequested);
    }

    /// <summary>
    /// From 16:9 to 4:3 both positions move inwards by the same 2.2222, which is 5 times the change
    /// in aspect (1.7778 to 1.3333). The pause button and score thus keep their distance from the
    /// sides instead of scaling with the width.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, -8.383001f, 6.515001f)]
    [InlineData(2048, 1536, -6.160779f, 4.292779f)]
    public void Fixed_interface_keeps_to_the_play_area_corners(int w, int hgt, float pauseX, float scoreX)
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 15f));
        using var h = new LevelHarness(c.ToString(), width: w, height: hgt);
        h.Host.Step();
        Assert.Equal(pauseX, h.Parts.Judge.pauseButton!.transform.localPosition.X, 4);
        var score = h.World.Objects.First(o => o.name == "Score");
        Assert.Equal(scoreX, score.transform.localPosition.X, 4);
    }

    /// <summary>
    /// An end not marked is filled in: a missing `]` gives the paused moment, 14 s, and a missing
    /// `[` gives ten seconds before the end, but not below zero. With only `]` at 9 s the start
    /// would be -1, so 0 is expected.
    /// </summary>
    [Theory]
    // `[` pressed at (song s), `]` at → the part practised
    [InlineData(null, null, 4f, 14f)] // the 10 s up to the paused moment
    [InlineData(6f, null, 6f, 14f)]
    [InlineData(null, 9f, 0f, 9f)]
    public void Practise_this_part_loops_the_part_in_practice_keeping_no_record(float? a, float? b, float from, float to)
    {
        var c = new ChartText();
        var line = ChartText.Line.Still();
        // Notes every half second from 1 s to 20.5 s, one to a beat at 120 bpm, so each part
        // tested ends on a note.
        for (int i = 0; i < 40; i++) line.Note(1, 1f + i * 0.5f);
        c.Lines.Add(line);
        var kept = new List<(int perfect, int miss, Driftline.Game.Carrier.PlayKind kind)>();
        using var h = new LevelHarness(c.ToString(), songLength: 30, sectionLooped: (_, carrier) => kept.Add((carrier.perfect, carrier.miss, carrier.kind)));
        // The times rise, since the level is only run forwards. The last entry has no key and
        // leaves the level paused at 14 s.
        foreach (var (at, key) in new[] { (a, "LeftBracket"), (b, "RightBracket"), (14f, "") })
        {
            if (at is not { } t) continue;
            h.RunTo(t);
            if (h.Progress.isPlaying)
            {
                h.Progress.Play(false);
                h.Host.Step();
            }
            if (key != "")
            {
                h.Host.Key(key, true);
                h.Host.Step();
                h.Host.Key(key, false);
                h.Progress.Play(true);
                // Outlasts the resume countdown, so the level plays on to the next mark.
                h.Host.StepSeconds(3.1);
            }
        }
        Assert.Equal(from, h.Parts.PauseMenu.PracticeSection().from, 0.02f);
        Assert.Equal(to, h.Parts.PauseMenu.PracticeSection().to, 0.02f);

        TapButton(h, "Practise");
        h.Host.Step();
        var first = h.Parts;
        Assert.Equal(Driftline.Game.Carrier.PlayKind.Practice, first.Info.kind);
        Assert.All(first.Info.chartNoteSortByTime, n => Assert.InRange(n.realTime, from - 0.02f, to + 0.02f));
        Assert.InRange(h.Now, from - 1.02f, from - 0.98f); // two beats (120 bpm) counted in up to the part's start

        // played to its end (its last note, a little after, on to the beat), the part starts again rather than showing results
        float end = first.Progress.loop!.to;
        // The last note lies at the part's end, so the loop runs one beat of 0.5 s further: a part
        // to 14 s wraps at 14.5 s.
        Assert.Equal(to + 0.5f, end, 0.02f);
        // Runs until the reload replaces Parts; the cap makes a loop that never wraps fail below
        // instead of hanging.
        for (int i = 0; i < 20_000 && h.Parts == first; i++) h.Host.Step();
        // Read from the old level's own progress, which still holds the time at which it stopped.
        Assert.InRange(first.Progress.nowTime, end, end + 0.02f);
        h.Host.Step(2);
        Assert.Equal("Level", h.World.Scenes.activeSceneName);
        Assert.NotSame(first, h.Parts);
        Assert.InRange(h.Now, from - 1.02f, from - 0.9f);
        // the loop was handed over to be kept, with its counts: every note of the part, untouched, missed
        var loop = Assert.Single(kept);
        Assert.Equal(Driftline.Game.Carrier.PlayKind.Practice, loop.kind);
        Assert.Equal(first.Info.chartNoteSortByTime.Count, loop.miss);
        Assert.False(h.World.Prefs.TryGet(Driftline.Game.Persistence.SaveManagement.Encrypt("Test SongHD"), out _));

        // the count-in shows its beats, then the part; leaving from the pause menu ends the loop's music
        var count = h.World.FindAll<Driftline.Game.Play.CountIn>().Single().number!;
        Assert.True(count.enabled);
        // Two beats are left until half a second before the part, then one: for a part from 4 s it
        // reads 2 from 3 s and 1 from 3.5 s.
        Assert.Equal(h.Now < from - 0.5f ? "2" : "1", count.text);
        h.RunTo(from + 0.01f);
        Assert.False(count.enabled);
        h.Progress.Play(false);
        h.Host.Step();
        h.Parts.PauseMenu.Choose("Back");
        h.Host.StepSeconds(1);
        Assert.Empty(h.World.FindAll<Driftline.Game.Play.PracticeLoop>());
    }

    [Fact]
    public void The_practice_speed_steps_by_005_within_05_to_15_by_keys_and_buttons_and_the_part_plays_at_it()
    {
        var c = new ChartText();
        // Paused at 2 s with nothing marked, the part runs from 0 to 2 s and holds the first two
        // notes; the third lies outside it.
        c.Lines.Add(ChartText.Line.Still().Note(1, 1f).Note(1, 1.5f).Note(1, 15f));
        using var h = new LevelHarness(c.ToString(), songLength: 30);
        h.RunTo(2f);
        h.Progress.Play(false);
        h.Host.Step();
        var menu = h.Parts.PauseMenu;
        Assert.Equal(1f, menu.PracticeRate());
        Press(h, Key.Down);
        TapButton(h, "Slower");
        // One step by key and one by button: 1 - 0.05 - 0.05 = 0.9.
        Assert.Equal(0.9f, menu.PracticeRate(), 0.0001f);
        // Thirty steps ask for 1.5 less than 0.9, so the speed must stop at the floor. The same
        // count upwards from 0.5 would reach 2 and must stop at 1.5.
        for (int i = 0; i < 30; i++) menu.StepPracticeRate(-1);
        Assert.Equal(0.5f, menu.PracticeRate());
        for (int i = 0; i < 30; i++) Press(h, Key.Up);
        Assert.Equal(1.5f, menu.PracticeRate());
        menu.StepPracticeRate(-1);
        menu.Choose("Practise");
        h.Host.Step(2);
        Assert.Null(h.Parts.Control.loadError);
        // One step down from the ceiling, 1.5 - 0.05, must reach the clock of the reloaded level.
        Assert.Equal(1.45f, h.Progress.clock.rate, 0.0001f);
        Assert.Equal(Driftline.Game.Carrier.PlayKind.Practice, h.Parts.Info.kind);
    }
}
