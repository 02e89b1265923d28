/*
 * Runs the results scene on a headless host and checks what it shows, what it stores and where it
 * leads. A carrier made in a small boot scene holds the finished play; Show fills it, loads the
 * results scene and returns its control. Tests then read the control's texts and active objects,
 * the saved preferences or the name of the active scene. Preferences last for the whole test, so a
 * second Show meets the records left by the first.
 */
using Driftline.Engine.Headless;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;
using Driftline.Game.Results;
using Driftline.Game.Scenes;

namespace Driftline.Tests.Results;

public sealed class ResultsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LevelStart _carrier;

    public ResultsTests()
    {
        // SaveManagement's store is static, so it is pointed at this host's preferences before any
        // scene is built. Dispose has to reset it, or later tests would go on using this host's
        // store.
        SaveManagement.Store = _host.World.Prefs;
        var assets = HeadlessAssets.Create();
        LevelStart? carrier = null;
        _host.World.Scenes.Register("Boot", _ => carrier = CarrierBuilder.Create(assets));
        ResultsScene.Register(_host.World, assets);
        // Empty scenes under these names give the results somewhere to go, so a test can read the
        // active scene's name without building the real menu or level. Nothing runs in them, so
        // they set no flags either.
        foreach (var s in new[] { "LoadLevelselect", "AboutUs", "Level", "Introduction" }) _host.World.Scenes.Register(s, _ => { });
        _host.World.Scenes.LoadNow("Boot");
        _host.Step();
        _carrier = carrier!;
    }

    public void Dispose() => SaveManagement.ResetStore();

    /// <summary>
    /// The defaults describe a play with no good, bad or miss, which counts as all perfect; a test
    /// overrides only what it needs. The song and level names together form the record key, here
    /// "SongHD". Two frames pass between the load request and the lookup, and Single fails unless
    /// exactly one control exists.
    /// </summary>
    private SettleAccountsControl Show(float score, float percent = 99f, int good = 0, int bad = 0, int miss = 0, string song = "Song", string level = "HD", PlayKind kind = PlayKind.Normal)
    {
        _carrier.score = score;
        _carrier.percent = percent;
        _carrier.good = good;
        _carrier.bad = bad;
        _carrier.miss = miss;
        _carrier.songsName = song;
        _carrier.songsLevel = level;
        _carrier.songsDifficulty = "12";
        _carrier.kind = kind;
        _host.World.Scenes.LoadScene("LevelOver");
        _host.Step(2);
        return _host.World.FindAll<SettleAccountsControl>().Single();
    }

    /// <summary>
    /// Single also serves as a check: it throws when no grade object is active or when two are.
    /// </summary>
    private static string Grade(SettleAccountsControl r) =>
        new[] { ("f", r.f), ("c", r.c), ("b", r.b), ("a", r.a), ("s", r.s), ("v", r.v), ("crown", r.crown) }.Single(g => g.Item2!.activeSelf).Item1;

    /// <summary>
    /// The score is rounded before it is graded: 879999.5 becomes 880000 and earns an "a", while
    /// 879999.4 becomes 879999 and stays a "b". The text is padded to seven digits.
    /// </summary>
    [Theory]
    [InlineData(879999.5f, "a", "0880000")]
    [InlineData(879999.4f, "b", "0879999")]
    [InlineData(1000000f, "crown", "1000000")]
    [InlineData(999999f, "v", "0999999")]
    [InlineData(0f, "f", "0000000")]
    public void Grade_and_score_text_from_the_rounded_score(float score, string grade, string text)
    {
        var r = Show(score);
        Assert.Equal(grade, Grade(r));
        Assert.Equal(text, r.scoreText!.text);
    }

    [Theory]
    [InlineData(0f, "00.00%")]
    [InlineData(5.3f, "05.30%")]
    [InlineData(100f, "100.00%")]
    [InlineData(99.65f, "99.65%")]
    public void Accuracy_text(float percent, string text) => Assert.Equal(text, SettleAccountsControl.PercentText(percent));

    [Fact]
    public void First_play_stores_the_best_and_later_plays_compare_with_it()
    {
        // Three goods without a bad or miss make a full combo but not all perfect. With no earlier
        // record the whole score is the gain.
        var r = Show(654321f, percent: 80f, good: 3);
        Assert.Equal("+0654321", r.deltaScore!.text);
        Assert.Equal("0654321", r.HScore!.text);
        Assert.Equal(654321, SaveManagement.LoadInt("SongHD", 0));
        Assert.True(r.fc!.activeSelf);
        Assert.False(r.ap!.activeSelf);
        Assert.True(SaveManagement.LoadBool("SongHDFC", false));
        Assert.Equal("HD  Lv.12", r.songsDifficulty!.text);

        r = Show(654321f, percent: 70f, miss: 1);
        Assert.Equal("0000000", r.deltaScore!.text);
        // An equal score is no new best, so the mark is fully transparent; the lower accuracy of
        // 70 leaves the stored 80 in place.
        Assert.Equal(0f, r.best!.color.a);
        Assert.Equal(80f, SaveManagement.LoadFloat("SongHDACC", 0));

        // 653087 - 654321 = -1234: the shown best stays, although the accuracy rises to 90.
        r = Show(653087f, percent: 90f, bad: 1);
        Assert.Equal("-0001234", r.deltaScore!.text);
        Assert.Equal("0654321", r.HScore!.text);
        Assert.Equal(90f, SaveManagement.LoadFloat("SongHDACC", 0)); // the two records are independent
    }

    [Fact]
    public void All_perfect_shows_ap_only()
    {
        var r = Show(1000000f);
        Assert.True(r.ap!.activeSelf);
        Assert.False(r.fc!.activeSelf);
    }

    /// <summary>
    /// Objects without a TextMesh yield null, which OfType drops; inactive objects are left out
    /// because the player can't see them.
    /// </summary>
    private IEnumerable<string> ShownTexts() =>
        _host.World.Objects.Where(o => o.activeInHierarchy).Select(o => o.GetComponent<Driftline.Engine.Rendering.TextMesh>()?.text).OfType<string>();

    [Fact]
    public void The_tutorial_keeps_no_score_and_marks_the_first_run_done()
    {
        var r = Show(900000f, song: "Introduction", level: "EZ");
        Assert.Equal(1, SaveManagement.LoadInt("IsFirstRun", 0));
        Assert.Equal("ChaptersSelect", _carrier.nextScene);
        Assert.False(r.best!.gameObject.activeSelf);
        // no record is shown, and no name of one stands over an empty place
        Assert.DoesNotContain(ShownTexts(), t => t is "BEST" or "GAIN");
        Assert.Equal(0, SaveManagement.LoadInt("IntroductionEZ", 0));
        r.Retry();
        _host.StepSeconds(0.5);
        Assert.Equal("Introduction", _host.World.Scenes.activeSceneName);
    }

    [Fact]
    public void Holding_the_retry_key_on_the_results_retries_as_the_button_does()
    {
        Show(900000f);
        _host.Key("R", true);
        // A hold of 0.3 s must not have left the results yet. The key is released after 0.5 s in
        // all, and another 0.5 s lets the scene change finish.
        _host.StepSeconds(0.3);
        Assert.Equal("LevelOver", _host.World.Scenes.activeSceneName);
        _host.StepSeconds(0.2);
        _host.Key("R", false);
        _host.StepSeconds(0.5);
        Assert.Equal("Level", _host.World.Scenes.activeSceneName);
    }

    [Fact]
    public void An_autoplay_run_shows_its_mark_and_writes_no_record()
    {
        var r = Show(1000000f, kind: PlayKind.Autoplay);
        Assert.True(r.auto!.activeSelf);
        // Keys are stored encrypted, so they are decrypted before the search. The prefix is the
        // default song's name, which covers its score, accuracy and full-combo entries alike.
        Assert.DoesNotContain(_host.World.Prefs.Entries(), e => SaveManagement.Decrypt(e.Key).StartsWith("Song", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PlayKind.Normal, true, true, true)]
    [InlineData(PlayKind.Autoplay, false, false, false)]
    [InlineData(PlayKind.Practice, false, false, true)]
    [InlineData(PlayKind.Replay, false, false, true)]
    [InlineData(PlayKind.Playtest, false, false, true)]
    public void Each_kind_of_play_keeps_records_its_timing_and_shows_its_panel_as_its_rules_say(PlayKind kind, bool records, bool history, bool panel)
    {
        // Thirty errors cycling from -3 to 3 ms are enough hits for a timing summary to be kept,
        // so a missing one can only come from the kind of play.
        _carrier.timingErrors = Enumerable.Range(0, 30).Select(i => (float)(i % 7 - 3)).ToList();
        var r = Show(950000f, good: 3, kind: kind);

        Assert.Equal(records, SaveManagement.LoadInt("SongHD", 0) == 950000);
        Assert.Equal(records, r.best!.gameObject.activeSelf); // compared with the records only when kept
        Assert.Equal(history, TimingSummary.LoadLast() != null);
        Assert.Equal(panel, r.timingView!.gameObject.activeSelf);
        Assert.Equal(kind == PlayKind.Autoplay, r.auto!.activeSelf);
    }

    [Fact]
    public void Completing_the_final_song_with_an_a_leads_once_to_the_credits()
    {
        var r = Show(900000f, song: "Terminal Cascade (Long Edit)", level: "IN");
        r.Back();
        _host.Step();
        Assert.Equal("AboutUs", _host.World.Scenes.activeSceneName);

        // The empty credits scene does not set this flag, so the test does; with it set, the same
        // result leads back to the level select.
        SaveManagement.SaveBool("GameCompleted", true);
        r = Show(900000f, song: "Terminal Cascade (Long Edit)", level: "IN");
        r.Back();
        _host.StepSeconds(0.5);
        Assert.Equal("LoadLevelselect", _host.World.Scenes.activeSceneName);
    }

    [Theory]
    [InlineData(2147483647f, 100f)]
    [InlineData(3000000f, float.PositiveInfinity)]
    [InlineData(500000f, float.NaN)]
    [InlineData(-5f, 300f)]
    public void An_impossible_result_stores_no_record(float score, float percent)
    {
        Show(score, percent);

        var prefs = _host.World.Prefs;
        // Looks for the key itself, since a loaded default of 0 would look the same as a stored 0.
        // Score and accuracy are judged separately: NaN fails both comparisons, so that case
        // expects no accuracy entry whatever happens to the score.
        Assert.Equal(score is > 0 and <= SaveManagement.MaxScore, prefs.TryGet(SaveManagement.Encrypt(Grades.ScoreKey("Song", "HD")), out _));
        Assert.Equal(percent is >= 0f and <= 100f, prefs.TryGet(SaveManagement.Encrypt(Grades.AccuracyKey("Song", "HD")), out _));
    }

    [Theory]
    // errors around (ms), how many, the song's own offset before (s) → the offset Apply sets (s), or null: no button
    [InlineData(40f, 30, 0.010f, 0.050f)]
    [InlineData(-22f, 20, 0f, -0.020f)] // the median in 5 ms steps
    [InlineData(40f, 19, 0f, null)] // too few timed hits
    [InlineData(0f, 30, 0.495f, 0.495f)]
    public void Apply_to_this_song_sets_its_own_offset_by_the_suggestion_rules_and_undo_puts_it_back(float around, int count, float before, float? expected)
    {
        SongOffsets.Set("Song", before);
        SaveManagement.SaveInt("SongHD", 900000);
        // Adds -2 to 2 ms in turn, so over full cycles of five the median is exactly the given
        // value: 40 ms on top of an offset of 0.010 s gives 0.050 s.
        _carrier.timingErrors = Enumerable.Range(0, count).Select(i => around + (i % 5 - 2)).ToList();
        Show(950000f);
        var apply = _host.World.FindAll<SongOffsetApply>(includeInactive: true).Single();

        Assert.Equal(expected != null, apply.button!.activeSelf);
        if (expected is not { } value) return;
        apply.button.GetComponent<Driftline.Engine.Ui.UiButton>()!.Click();
        _host.Step();
        Assert.Equal(value, SongOffsets.Of("Song"), 0.0001f);
        Assert.Equal("Undo", apply.label!.text);
        Assert.Contains(SongOffsets.Show(value), apply.state!.text);
        // The same control now undoes: the first press came through the button's click, this one
        // calls Press directly, and the earlier offset must return.
        apply.Press();
        Assert.Equal(before, SongOffsets.Of("Song"), 0.0001f);
        Assert.Equal(950000, SaveManagement.LoadInt("SongHD", 0)); // the records are the play's own business
    }
}
