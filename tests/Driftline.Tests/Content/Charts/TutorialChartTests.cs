/*
 * Checks the chart that ChartGenerator.Tutorial writes from a score. The main test sorts the
 * prepared notes by time, reads the lessons off as runs of note types, then checks spacing, line
 * motion and a full autoplay score. The other test gives the generator a song with too little room
 * and expects a refusal.
 */
using Driftline.Content.Charts;
using Driftline.Content.Charts.Model;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Theory;
using Driftline.Game.Charts;
using Driftline.Game.Simulation;

namespace Driftline.Tests.Content.Charts;

/// <summary>The tutorial chart: one calm line, each note kind in turn, slow and sparse, and a full score for a perfect hand.</summary>
public class TutorialChartTests
{
    [Theory]
    [InlineData("introduction")]
    [InlineData("terminal-cascade")]
    [InlineData("own-slow-no-stabs")]
    public void The_tutorial_teaches_taps_then_drags_then_holds_then_flicks_then_a_mix(string song)
    {
        var score = ChartSongs.Score(song);
        var chart = ChartGenerator.Tutorial(score);
        var (prepared, notes) = ChartAudit.Prepare(chart.Json);
        // The lesson checks below go by position, so the notes must be in playing order first.
        var ordered = notes.OrderBy(n => n.Record.realTime).ToList();
        var kinds = ordered.Select(n => n.Record.type).ToList();

        Assert.Equal(1, chart.Lines);
        // Types 1 to 4 are tap, drag, hold and flick. The skips are running totals of the lessons
        // before: 8, 8 + 8 = 16, 16 + 4 = 20 and 20 + 6 = 26.
        Assert.Equal(Enumerable.Repeat(1, 8), kinds.Take(8));
        Assert.Equal(Enumerable.Repeat(2, 8), kinds.Skip(8).Take(8));
        Assert.Equal(Enumerable.Repeat(3, 4), kinds.Skip(16).Take(4));
        Assert.Equal(Enumerable.Repeat(4, 6), kinds.Skip(20).Take(6));
        var mix = kinds.Skip(26).ToList();
        // Also fails when the chart stops after the lessons, since an empty mix has no kinds.
        Assert.True(mix.Distinct().Count() == 4, $"the mix holds {string.Join(",", mix)}");

        var onsets = score.Tracks.SelectMany(t => t.Notes).Select(n => n.Beat * 32).ToHashSet();
        Assert.All(notes, n => Assert.Contains((double)n.Record.time, onsets));

        // Sparse: every note at least 0.6 s after the previous one has ended.
        for (int i = 1; i < ordered.Count; i++)
        {
            var before = ordered[i - 1].Record;
            // A hold starting at 10 s and lasting 1.2 s allows the next note from 11.8 s. The 1e-4
            // absorbs float rounding.
            Assert.True(ordered[i].Record.realTime - (before.realTime + before.holdTime) >= 0.6f - 1e-4f, $"note {i} follows too soon");
        }

        // Gentle: one speed, a few degrees of turn, a little sway.
        var line = prepared.judgeLineList[0];
        Assert.Single(line.speedEvents.Select(e => e.value).Distinct());
        Assert.All(line.judgeLineRotateEvents, e => Assert.InRange(Math.Abs(e.start), 0, 5));
        Assert.All(line.judgeLineMoveEvents, e => Assert.InRange(Math.Abs(e.start), 0, 1));

        Assert.Empty(ChartValidator.ValidateText(chart.Json, (float)score.LengthSeconds));
        Assert.Empty(ChartAudit.Problems(chart.Json));
        var result = LevelSimulator.Run(chart.Json, new SimulationOptions { Autoplay = true, SongLength = (float)score.LengthSeconds });
        Assert.Equal("1000000", result.scoreText);
    }

    [Fact]
    public void A_song_too_short_for_every_lesson_is_refused()
    {
        // One six-bar verse composes normally, so the exception has to come from the tutorial's
        // own need for room.
        var shortSong = Composer.Compose(new SongDescription
        {
            Bpm = 120, Key = PitchClass.C, Scale = ScaleKind.Major, Style = SongStyle.Pop, Seed = 1,
            Progression = ChordSymbol.Progression("1 4 5 1"),
            Sections = [SectionPlan.Verse(6, 0.6f)],
        });

        Assert.Throws<ArgumentException>(() => ChartGenerator.Tutorial(shortSong));
    }
}
