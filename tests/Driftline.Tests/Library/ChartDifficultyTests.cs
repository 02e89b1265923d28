/*
 * Checks the difficulty numbers given to charts: the built-in songs' ratings must rise clearly
 * from one difficulty to the next, and a chart made harder must score above the plain one.
 * Synthetic charts come from Chart, a single line of evenly spaced taps, which the tests then
 * alter in place or turn into JSON through Taps. ChartDifficulty.Of is exercised on both chart
 * objects and text. One test pins an exact number, so a change to the formula shows up there even
 * if the ordering still holds.
 */
using Driftline.Content.Charts;
using Driftline.Content.Library;
using Driftline.Game.Charts;
using Driftline.Game.Library;
using Driftline.Content.Charts.Model;

using Driftline.Tests.Charts;

namespace Driftline.Tests.Library;

public class ChartDifficultyTests
{
    [Fact]
    public void Built_in_songs_rise_from_EZ_to_AT_and_show_the_whole_part()
    {
        foreach (var song in Catalogue.MainChapters.SelectMany(c => c.Songs))
        {
            var ratings = SongRatings.For(song);
            // The codes must come in catalogue order, which the neighbour comparison and the fixed
            // indexes 0 and 3 below rely on.
            Assert.Equal(Catalogue.DifficultyCodes, ratings.Select(r => r.Code));
            // A gap of more than 1 also makes the whole levels differ: from 4.9 the next must pass
            // 5.9, so 4 is followed by 5 or more.
            for (int i = 1; i < ratings.Count; i++)
                Assert.True(ratings[i].Constant > ratings[i - 1].Constant + 1, $"{song.Title} {ratings[i].Code} is clearly harder than {ratings[i - 1].Code}");
            foreach (var r in ratings)
            {
                // The level is cut, not rounded: 9.8 shows as 9.
                Assert.Equal((int)Math.Floor(r.Constant), r.Level);
                Assert.Equal(Math.Round(r.Constant, 1), r.Constant);
            }
            Assert.InRange(ratings[0].Level, 1, 5);
            Assert.InRange(ratings[3].Level, 13, 18);
        }
    }

    [Fact]
    public void The_same_chart_always_gets_the_same_number()
    {
        var song = Catalogue.MainChapters[0].Songs[0];
        string json = BuiltInCharts.For(song, Difficulty.HD).Json;
        double first = ChartDifficulty.Of(json)!.Value;
        Assert.Equal(first, ChartDifficulty.Of(json));
        Assert.Equal(first, SongRatings.For(song, Difficulty.HD).Constant);
        // a fixed chart pins the scale: records and the player rating are built on these numbers
        Assert.Equal(9.4, ChartDifficulty.Of(Taps(count: 120, every: 16))); // four taps a second, one line
    }

    /// <summary>
    /// Each change edits the chart it is given and returns the same object. The added notes are
    /// gathered with ToList first, because a list can't grow while it is being enumerated.
    /// </summary>
    public static TheoryData<string, Func<Chart, Chart>> Harder => new()
    {
        { "twice the notes", c => { var n = c.judgeLineList[0].notesAbove; n.AddRange(n.Select(x => ChartFixtures.Tap(x.time + 8)).ToList()); return c; } },
        { "every note a chord", c => { var n = c.judgeLineList[0].notesAbove; n.AddRange(n.Select(x => ChartFixtures.Tap(x.time, positionX: 3)).ToList()); return c; } },
        { "flicks instead of taps", c => { foreach (var x in c.judgeLineList[0].notesAbove.Where((_, i) => i % 2 == 0)) x.type = 4; return c; } },
        { "the line sweeps and turns", c =>
        {
            var line = c.judgeLineList[0];
            line.judgeLineMoveEvents.Clear();
            line.judgeLineRotateEvents.Clear();
            // Move values pack x * 1000 + y, so 200260 is the point 200, 260. Even steps run from
            // x 200 to 680 and odd ones back, each starting where the last ended, and they reach
            // past the last tap at 64 + 59 * 32 = 1952.
            for (int t = 0; t < 2000; t += 64)
            {
                line.judgeLineMoveEvents.Add(new JudgeLineEvent { startTime = t, endTime = t + 64, start = (t / 64 % 2 == 0) ? 200260 : 680260, end = (t / 64 % 2 == 0) ? 680260 : 200260 });
                line.judgeLineRotateEvents.Add(new JudgeLineEvent { startTime = t, endTime = t + 64, start = 0, end = 45 });
            }
            line.judgeLineMoveEvents.Add(new JudgeLineEvent { startTime = 2000, endTime = ChartFixtures.FarEnd, start = 440260, end = 440260 });
            line.judgeLineRotateEvents.Add(new JudgeLineEvent { startTime = 2000, endTime = ChartFixtures.FarEnd, start = 0, end = 0 });
            return c;
        } },
    };

    [Theory]
    [MemberData(nameof(Harder))]
    public void Harder_charts_get_higher_numbers(string what, Func<Chart, Chart> change)
    {
        // Two separate charts are built, since the change would otherwise alter the plain one too.
        double plain = ChartDifficulty.Of(Chart(count: 60, every: 32));
        double harder = ChartDifficulty.Of(change(Chart(count: 60, every: 32)));
        Assert.True(harder > plain, $"{what}: {harder} > {plain}");
    }

    [Fact]
    public void Drags_count_for_less_than_taps_and_an_unreadable_chart_has_no_number()
    {
        var taps = Chart(count: 80, every: 16);
        var drags = Chart(count: 80, every: 16);
        foreach (var n in drags.judgeLineList[0].notesAbove) n.type = 2;
        // Comparing with a null number gives false, so this also fails if either chart gets none.
        Assert.True(ChartDifficulty.Of(drags) < ChartDifficulty.Of(taps));
        Assert.Null(ChartDifficulty.Of("{ not a chart"));
        Assert.Equal(ChartDifficulty.Min, ChartDifficulty.Of(ChartFixtures.Of(ChartFixtures.Line())));
    }

    /// <summary>
    /// At 120 beats a minute 64 time units last a second: the first tap falls at one second, and a
    /// spacing of 16 gives four taps a second.
    /// </summary>
    private static Chart Chart(int count, int every) =>
        ChartFixtures.Of(ChartFixtures.Line(120f, Enumerable.Range(0, count).Select(i => ChartFixtures.Tap(64 + i * every)).ToArray()));

    private static string Taps(int count, int every) => ChartWriter.Write(Chart(count, every));
}
