/*
 * Plays a dense chart of 3000 notes on autoplay and compares how many objects each pool has built
 * at load and at the end. Equal counts show that play ran on reused objects alone, and the judged
 * notes show that the reuse lost and repeated none.
 */
using Driftline.Game.Charts;
using Driftline.Game.Play;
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
        var fx = pools.Effects;
        var notes = NoteKinds.All.Select(pools.Notes.Of).ToArray();
        var templates = notes.Concat([fx.Perfect, fx.Good, fx.Bad, fx.HoldPerfect, fx.HoldGood]).ToArray();
        var built = templates.Select(t => t.Built).ToArray();
        // Only the note pools come first in the array; the effect pools may still have built
        // nothing here.
        Assert.All(built.Take(notes.Length), n => Assert.True(n > 0));

        level.Host.StepUntil(() => level.Parts.Info.levelOver, 40_000);

        Assert.True(level.Parts.Info.levelOver);
        Assert.Equal(built, templates.Select(t => t.Built).ToArray());
        // every note was judged once, although each object served many notes
        Assert.Equal(ChartValidator.PlayableNotes(chart), level.Judged.Count);
        Assert.Equal(level.Judged.Count, level.Judged.Select(j => j.note).Distinct().Count());
    }
}
