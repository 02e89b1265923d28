/*
 * Checks how notes are graded when touches reach them at exact song times and places. Level builds
 * a one-line chart and starts it in a LevelHarness; a test then steps to a time, places touches
 * and reads the verdicts from the harness's Judged list. The harness runs at 120 frames a second,
 * so an event can come up to 1/120 s, about 0.0083 s, after its nominal time, and the time ranges
 * allow for that. The last two tests cover the pause button.
 */
using Driftline.Game.Charts;
using Driftline.Game.Persistence;
using Driftline.Game.Play;

namespace Driftline.Tests.Play;

/// <summary>Taps, drags, flicks and holds against their windows, on a still horizontal line at y = 0.</summary>
public class JudgementTests
{
    private static LevelHarness Level(Action<ChartText.Line> notes, bool firstRunDone = true, float songLength = 20)
    {
        var c = new ChartText();
        var l = ChartText.Line.Still();
        notes(l);
        c.Lines.Add(l);
        return new LevelHarness(c.ToString(), songLength, firstRunDone: firstRunDone);
    }

    /// <summary>
    /// The index follows the notes' order in time, not the order in which the test added them.
    /// </summary>
    private static ChartNote Note(LevelHarness h, int i) => h.Parts.Info.chartNoteSortByTime[i];

    /// <summary>
    /// The finger goes down in the first frame at or past songTime and lifts in the one after. The
    /// default y of -1 is off the line, which is harmless because reach is measured along the line
    /// only.
    /// </summary>
    private static void TapAt(LevelHarness h, float songTime, float x, float y = -1, int finger = 0)
    {
        h.RunUntilNextFrameReaches(songTime);
        h.Down(finger, x, y);
        h.Host.Step();
        h.Up(finger);
        h.Host.Step();
    }

    [Theory]
    [InlineData(0f, Judgement.Perfect)]
    [InlineData(0.1f, Judgement.Good)]
    [InlineData(-0.2f, Judgement.Bad)]
    public void Click_graded_by_time(float late, Judgement expected)
    {
        using var h = Level(l => l.Note(1, 3f));
        TapAt(h, 3f + late, 0);
        // 30 frames are 0.25 s, enough for a verdict that does not come in the frame of the tap
        // itself.
        h.Host.Step(30);
        Assert.Equal(expected, h.JudgementOf(Note(h, 0)));
        // A bad tap uses up the note but plays no hit sound and adds nothing to the combo.
        Assert.Equal(expected == Judgement.Bad ? 0 : 1, h.Parts.Info.hitSoundsPlayed);
        Assert.Equal(expected == Judgement.Bad ? 0 : 1, h.Parts.Score._combo);
    }

    [Fact]
    public void Click_nobody_taps_is_missed_just_after_its_window_and_a_tap_019_late_claims_nothing()
    {
        using var h = Level(l => l.Note(1, 3f));
        TapAt(h, 3.19f, 0);
        var miss = h.Judged.Single();
        Assert.Equal(Judgement.Miss, miss.judgement);
        // The window closes 0.18 s after the note, and the miss comes in the next frame, at 3.1883
        // at the latest. The tap at 3.19 therefore finds nothing left to claim.
        Assert.InRange(miss.at, 3.18f, 3.19f);
        Assert.True(Note(h, 0).isJudged);
    }

    [Fact]
    public void The_earlier_note_is_taken_though_the_later_is_nearer_in_time()
    {
        // The second note rounds to 3.15625 s, so the tap at 3.1 is 0.1 s late for the first and
        // only about 0.056 s early for the second. Good, not perfect, shows that the first was
        // taken.
        using var h = Level(l => l.Note(1, 3f).Note(1, 3.15f));
        TapAt(h, 3.1f, 0);
        Assert.Equal(Judgement.Good, h.JudgementOf(Note(h, 0)));
        Assert.Null(h.JudgementOf(Note(h, 1)));
    }

    [Fact]
    public void A_drag_yields_to_a_click_under_the_same_finger()
    {
        using var h = Level(l => l.Note(2, 2.95f).Note(1, 3.02f));
        TapAt(h, 3f, 0);
        // The claim is checked right after the tap, and the grade only ten frames later. Index 1
        // is the click, since the drag comes first in time.
        Assert.True(Note(h, 1).isJudged);
        h.Host.Step(10);
        Assert.Equal(Judgement.Perfect, h.JudgementOf(Note(h, 1)));
    }

    /// <summary>
    /// The finger at 1.2 is nearer the note at 2 than the one at 0. Both orders are tried so that
    /// the position in the list cannot decide the winner.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_a_chord_the_note_nearest_the_finger_wins(bool nearFirst)
    {
        using var h = Level(l =>
        {
            if (nearFirst) l.Note(1, 3f, 2).Note(1, 3f, 0);
            else l.Note(1, 3f, 0).Note(1, 3f, 2);
        });
        TapAt(h, 3f, 1.2f);
        var near = h.Parts.Info.chartNoteSortByTime.Single(n => n.positionX == 2f);
        var far = h.Parts.Info.chartNoteSortByTime.Single(n => n.positionX == 0f);
        // By 3.3 the window of the other note has closed, so it must show as a miss and not as
        // still open.
        h.RunTo(3.3f);
        Assert.Equal(Judgement.Perfect, h.JudgementOf(near));
        Assert.Equal(Judgement.Miss, h.JudgementOf(far));
    }

    /// <summary>
    /// The limit lies between 1.88 and 1.92 to the side, while 4.5 below the line makes no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(0f, -4.5f, true)]   // far below the line, right under the note
    [InlineData(1.88f, 0f, true)]
    [InlineData(1.92f, 0f, false)]
    public void Reach_is_measured_along_the_line_only(float x, float y, bool hits)
    {
        using var h = Level(l => l.Note(1, 3f));
        TapAt(h, 3f, x, y);
        Assert.Equal(hits, h.JudgementOf(Note(h, 0)) == Judgement.Perfect);
    }

    [Fact]
    public void A_finger_resting_on_a_drag_scores_it_in_the_first_frame_past_its_time()
    {
        using var h = Level(l => l.Note(2, 3f, 1));
        h.RunTo(1f);
        // The finger is down two seconds early and never moves, so a drag needs no new touch, only
        // a finger within reach when its time comes.
        h.Down(0, 1.5f, -3);
        h.RunTo(3.1f);
        var j = h.Judged.Single();
        Assert.Equal(Judgement.Perfect, j.judgement);
        Assert.InRange(j.at, 3f, 3.009f);
    }

    [Fact]
    public void A_finger_that_crosses_a_drag_too_early_misses_it()
    {
        using var h = Level(l => l.Note(2, 3f));
        h.RunUntilNextFrameReaches(2.85f);
        h.Down(0, 0, -2);
        h.Host.Step();
        // The finger stays down but slides out of reach 0.15 s before the note, so having passed
        // over it that early does not count.
        h.Move(0, 5, -2);
        h.Host.Step();
        h.RunTo(3.2f);
        Assert.Equal(Judgement.Miss, h.JudgementOf(Note(h, 0)));
    }

    [Fact]
    public void A_pending_flick_claims_a_flick_early_and_scores_perfect_at_once()
    {
        using var h = Level(l => l.Note(4, 3f));
        h.RunUntilNextFrameReaches(2.88f);
        h.Down(0, 0, -3);
        // The finger rests, then moves 0.5 a frame, well above the 0.3 a flick needs. All of this
        // ends before 3 s, so the verdict has to come early.
        h.Host.Step(3);
        for (int i = 0; i < 4; i++)
        {
            h.Move(0, 0, -3 + 0.5f * (i + 1));
            h.Host.Step();
        }
        var j = h.Judged.Single();
        Assert.Equal(Judgement.Perfect, j.judgement);
        Assert.True(j.at < 3f);
    }

    [Fact]
    public void Hold_tapped_on_time_and_held_is_counted_022_before_its_end()
    {
        using var h = Level(l => l.Note(3, 3f, 0, holdSeconds: 1f));
        h.RunUntilNextFrameReaches(3f);
        h.Down(0, 0, 0);
        h.Host.Step();
        Assert.Equal(1, h.Parts.Info.hitSoundsPlayed);
        // The tap plays the sound at once, but the combo waits until the hold is counted at 4 -
        // 0.22 = 3.78 s.
        Assert.Equal(0, h.Parts.Score._combo);
        h.RunTo(4.2f);
        var j = h.Judged.Single();
        Assert.Equal(Judgement.Perfect, j.judgement);
        Assert.InRange(j.at, 3.78f, 3.79f);
        Assert.Equal(1, h.Parts.Score._combo);
    }

    [Fact]
    public void Hold_tapped_early_is_graded_good_once_within_018()
    {
        using var h = Level(l => l.Note(3, 3f, 0, holdSeconds: 1f));
        h.RunUntilNextFrameReaches(2.8f);
        h.Down(0, 0, 0);
        h.Host.Step();
        // At 2.8 the tap is 0.2 s early, outside the 0.18 s window, so nothing sounds yet. The
        // finger stays down, and from 2.82 on the hold takes it with a grade of good.
        Assert.Equal(0, h.Parts.Info.hitSoundsPlayed);
        h.RunTo(2.83f);
        Assert.Equal(1, h.Parts.Info.hitSoundsPlayed);
        h.RunTo(4.2f);
        Assert.Equal(Judgement.Good, h.Judged.Single().judgement);
    }

    [Fact]
    public void Hold_released_half_way_is_one_miss_at_the_release()
    {
        using var h = Level(l => l.Note(3, 3f, 0, holdSeconds: 1f));
        h.RunUntilNextFrameReaches(3f);
        h.Down(0, 0, 0);
        h.RunTo(3.5f);
        h.Up(0);
        // Running past the hold's end at 4 s shows that the release does not lead to a second
        // miss.
        h.RunTo(4.5f);
        var j = h.Judged.Single();
        Assert.Equal(Judgement.Miss, j.judgement);
        Assert.InRange(j.at, 3.5f, 3.53f);
        Assert.Equal(1, h.Parts.Score.miss);
    }

    [Fact]
    public void Hold_never_tapped_is_one_miss_018_after_its_start()
    {
        using var h = Level(l => l.Note(3, 3f, 0, holdSeconds: 1f));
        h.RunTo(4.5f);
        var j = h.Judged.Single();
        Assert.Equal(Judgement.Miss, j.judgement);
        Assert.InRange(j.at, 3.18f, 3.19f);
    }

    [Fact]
    public void Two_taps_on_the_pause_button_within_12_s_pause_and_later_ones_rearm()
    {
        using var h = Level(l => l.Note(1, 15f));
        TapAt(h, 1f, -8.4f, 4.5f);
        // This tap is 1.3 s after the first, too late to pair with it, so it counts as a new first
        // tap. The one at 3.3 follows 1.0 s later and pauses.
        TapAt(h, 2.3f, -8.4f, 4.5f);
        Assert.True(h.Progress.isPlaying);
        Assert.True(h.Parts.Judge.pauseTime > 0);
        TapAt(h, 3.3f, -8.4f, 4.5f);
        Assert.False(h.Progress.isPlaying);
    }

    [Fact]
    public void In_the_tutorial_the_pause_button_is_hidden_and_never_pauses()
    {
        using var h = Level(l => l.Note(1, 15f), firstRunDone: false);
        Assert.False(h.Parts.Judge.pauseButton!.activeSelf);
        TapAt(h, 1f, -8.4f, 4.5f);
        TapAt(h, 1.5f, -8.4f, 4.5f);
        Assert.True(h.Progress.isPlaying);
        Assert.False(h.Parts.Judge.backButton!.GetComponent<Driftline.Engine.Physics.CircleCollider2D>()!.enabled);
        // Starting the tutorial must not mark it as done; the flag is read from the harness's own
        // store.
        Assert.Equal(0, SaveManagement.LoadInt("IsFirstRun", 0));
    }
}
