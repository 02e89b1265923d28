/*
 * Plays a dense chart to its end on autoplay and checks that the object pools built everything
 * before play: the Built counts must not change, and each judged note must appear once.
 */
using Driftline.Game.Charts;
using Driftline.TestSupport;

namespace Driftline.Tests.Play;

public sealed class NotePoolTests
{
    [Fact]
    public void ADenseAutoplayLevelBuildsNoNoteOrEffectOnceItHasStarted()
    {
        var chart = SyntheticCharts.Dense(12, 3000, 11);
        using var level = new LevelHarness(ChartWriter.Write(chart), songLength: 230, autoplay: true);
        level.Host.StepUntil(() => level.Parts.Info.chartLoaded);
        var pools = level.Parts.Control.prewarm!;
        var templates = new[] { pools.Click, pools.Drag, pools.Flick, pools.Hold, pools.Perfect, pools.Good, pools.Bad, pools.HoldPerfect, pools.HoldGood };
        // The counts are copied into an array now, as Built is read again after the song.
        var built = templates.Select(t => t.Built).ToArray();
        Assert.All(built.Take(4), n => Assert.True(n > 0));

        // 40,000 steps bound the wait; at 120 frames a second that is 333 s, enough for the 230 s
        // song.
        level.Host.StepUntil(() => level.Parts.Info.levelOver, 40_000);

        Assert.True(level.Parts.Info.levelOver);
        Assert.Equal(built, templates.Select(t => t.Built).ToArray());
        // every note was judged once, although each object served many notes
        Assert.Equal(ChartValidator.PlayableNotes(chart), level.Judged.Count);
        Assert.Equal(level.Judged.Count, level.Judged.Select(j => j.note).Distinct().Count());
    }
}
