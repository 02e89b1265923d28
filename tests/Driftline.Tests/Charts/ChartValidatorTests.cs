/*
 * Checks that ChartValidator reports each broken chart at an exact location, and that the level's
 * own loader agrees with it on range errors and note counts. Most tests start from a valid chart
 * with a single tap, break it, and compare the location paths of the problems that come back.
 * Problems are either errors, which stop a chart from being played, or warnings, which do not.
 * Charts reach the validator as objects, or as text written by ChartWriter when the parsing step
 * is under test too.
 */
using Driftline.Content.Charts.Model;
using Driftline.Game.Charts;
using Driftline.TestSupport;

namespace Driftline.Tests.Charts;


public class ChartValidatorTests
{
    /// <summary>
    /// Each entry breaks a fresh OneNote chart: one line at 120 bpm, one tap at time 32, numOfNotes
    /// 1. An entry is tested only when an InlineData row of the theory below names it, and a row
    /// whose name is not a key here throws at the lookup.
    /// </summary>
    private static readonly Dictionary<string, Action<Chart>> Faults = new()
    {
        ["no lines"] = c => { c.judgeLineList.Clear(); c.numOfNotes = 0; },
        ["101 lines"] = c => c.judgeLineList.AddRange(Enumerable.Range(0, 100).Select(_ => ChartFixtures.Line())),
        ["null line list"] = c => c.judgeLineList = null!,
        ["null line"] = c => c.judgeLineList.Add(null!),
        ["zero note count"] = c => c.numOfNotes = 0,
        ["wrong note count"] = c => c.numOfNotes = 3,
        ["zero bpm"] = c => c.judgeLineList[0].bpm = 0,
        ["NaN bpm"] = c => c.judgeLineList[0].bpm = float.NaN,
        ["infinite offset"] = c => c.offset = float.PositiveInfinity,
        ["empty speed events"] = c => c.judgeLineList[0].speedEvents.Clear(),
        ["null move events"] = c => c.judgeLineList[0].judgeLineMoveEvents = null!,
        ["null rotate event"] = c => c.judgeLineList[0].judgeLineRotateEvents[0] = null!,
        ["gap"] = c => Split(c.judgeLineList[0].speedEvents, 64, 96),
        ["overlap"] = c => Split(c.judgeLineList[0].speedEvents, 64, 32),
        ["late first event"] = c => c.judgeLineList[0].judgeLineRotateEvents[0].startTime = 16,
        ["backwards event"] = c => c.judgeLineList[0].judgeLineDisappearEvents[0].endTime = -5,
        ["infinite event value"] = c => c.judgeLineList[0].judgeLineDisappearEvents[0].end = float.NegativeInfinity,
        ["NaN speed"] = c => c.judgeLineList[0].speedEvents[0].value = float.NaN,
        ["note type 5"] = c => c.judgeLineList[0].notesAbove[0].type = 5,
        ["note type 0"] = c => c.judgeLineList[0].notesAbove[0].type = 0,
        ["hold without length"] = c => c.judgeLineList[0].notesAbove[0].type = 3,
        ["hold shorter than a unit"] = c => { c.judgeLineList[0].notesAbove[0].type = 3; c.judgeLineList[0].notesAbove[0].holdTime = 0.5f; },
        ["NaN position"] = c => c.judgeLineList[0].notesAbove[0].positionX = float.NaN,
        ["null note"] = c => { c.judgeLineList[0].notesAbove.Add(null!); },
        ["null notes below"] = c => c.judgeLineList[0].notesBelow = null!,
    };

    /// <summary>
    /// Cuts the single speed event into two that do not meet. An end of 64 with a start of 96
    /// leaves units 64 to 96 uncovered, while a start of 32 covers 32 to 64 twice. Both are blamed
    /// on the second event's startTime.
    /// </summary>
    private static void Split(List<SpeedEvent> events, float firstEnd, float secondStart)
    {
        events[0].endTime = firstEnd;
        events.Add(new SpeedEvent { startTime = secondStart, endTime = ChartFixtures.FarEnd, value = 1 });
    }

    /// <summary>
    /// The second argument lists the expected locations separated by "|", in the order the
    /// validator reports them. Warnings count here as well, so a fault that also upsets the note
    /// count needs both paths.
    /// </summary>
    [Theory]
    [InlineData("no lines", "judgeLineList|numOfNotes")]
    [InlineData("101 lines", "judgeLineList")]
    [InlineData("null line list", "judgeLineList")]
    [InlineData("null line", "judgeLineList[1]")]
    [InlineData("zero note count", "numOfNotes")]
    [InlineData("wrong note count", "numOfNotes")]
    [InlineData("zero bpm", "judgeLineList[0].bpm")]
    [InlineData("NaN bpm", "judgeLineList[0].bpm")]
    [InlineData("infinite offset", "offset")]
    [InlineData("empty speed events", "judgeLineList[0].speedEvents")]
    [InlineData("null move events", "judgeLineList[0].judgeLineMoveEvents")]
    [InlineData("null rotate event", "judgeLineList[0].judgeLineRotateEvents[0]")]
    [InlineData("gap", "judgeLineList[0].speedEvents[1].startTime")]
    [InlineData("overlap", "judgeLineList[0].speedEvents[1].startTime")]
    [InlineData("late first event", "judgeLineList[0].judgeLineRotateEvents[0].startTime")]
    [InlineData("backwards event", "judgeLineList[0].judgeLineDisappearEvents[0].endTime")]
    [InlineData("infinite event value", "judgeLineList[0].judgeLineDisappearEvents[0].end")]
    [InlineData("NaN speed", "judgeLineList[0].speedEvents[0].value")]
    [InlineData("note type 5", "judgeLineList[0].notesAbove[0].type|numOfNotes")]   // its only note: nothing left to play
    [InlineData("note type 0", "judgeLineList[0].notesAbove[0].type|numOfNotes")]
    [InlineData("hold without length", "judgeLineList[0].notesAbove[0].holdTime")]
    [InlineData("hold shorter than a unit", "judgeLineList[0].notesAbove[0].holdTime")]
    [InlineData("NaN position", "judgeLineList[0].notesAbove[0].positionX")]
    [InlineData("null note", "judgeLineList[0].notesAbove[1]")]
    [InlineData("null notes below", "judgeLineList[0].notesBelow")]
    public void Each_broken_requirement_is_reported_at_its_location(string fault, string locations)
    {
        Chart chart = ChartFixtures.OneNote();
        Faults[fault](chart);

        List<ChartProblem> problems = ChartValidator.Validate(chart);

        // Compares the whole sequence, so an extra, missing or reordered problem fails the case as
        // surely as a wrong path does.
        Assert.Equal(locations.Split('|'), problems.Select(p => p.Location));
        Assert.All(problems, p => Assert.EndsWith(".", p.Message));
    }

    // Each value once crashed, hung or never ended a level that the validator had accepted.
    [Theory]
    [InlineData("offset -25", "offset")]
    [InlineData("offset 1e17", "offset")]
    [InlineData("tiny bpm", "judgeLineList[0].bpm")]
    [InlineData("slow bpm, late note", "judgeLineList[0].notesAbove[0].time")]
    [InlineData("bpm 1e8", "judgeLineList[0].bpm")]
    [InlineData("note at 2^31-1", "judgeLineList[0].notesAbove[0].time")]
    [InlineData("negative note time", "judgeLineList[0].notesAbove[0].time")]
    [InlineData("huge holdTime", "judgeLineList[0].notesAbove[0].holdTime")]
    [InlineData("rotation 3e38", "judgeLineList[0].judgeLineRotateEvents[0].end")]
    [InlineData("move 1e30", "judgeLineList[0].judgeLineMoveEvents[0].start")]
    [InlineData("speed 1e30", "judgeLineList[0].speedEvents[0].value")]
    [InlineData("event end 3e38", "judgeLineList[0].speedEvents[0].endTime")]
    [InlineData("positionX 1e30", "judgeLineList[0].notesAbove[0].positionX")]
    public void Values_outside_the_playable_ranges_are_refused_at_their_location_by_the_validator_and_the_level(string fault, string location)
    {
        // These numbers are finite and well formed, but too large, too small or too late to play.
        // In the slow case bpm 1 is itself allowed, so the note is blamed: a unit lasts 1.875 /
        // bpm seconds, which puts time 1000 at 1875 s. At 120 bpm the note at int.MaxValue would
        // fall after about 33.5 million seconds.
        var faults = new Dictionary<string, Action<Chart>>
        {
            ["offset -25"] = c => c.offset = -25f,
            ["offset 1e17"] = c => c.offset = 1e17f,
            ["tiny bpm"] = c => c.judgeLineList[0].bpm = 0.001f,
            ["slow bpm, late note"] = c => { c.judgeLineList[0].bpm = 1f; c.judgeLineList[0].notesAbove[0].time = 1000; },
            ["bpm 1e8"] = c => c.judgeLineList[0].bpm = 1e8f,
            ["note at 2^31-1"] = c => c.judgeLineList[0].notesAbove[0].time = int.MaxValue,
            ["negative note time"] = c => c.judgeLineList[0].notesAbove[0].time = -64,
            ["huge holdTime"] = c => { c.judgeLineList[0].notesAbove[0].type = (int)NoteKind.Hold; c.judgeLineList[0].notesAbove[0].holdTime = 1e9f; },
            ["rotation 3e38"] = c => c.judgeLineList[0].judgeLineRotateEvents[0].end = 3e38f,
            ["move 1e30"] = c => c.judgeLineList[0].judgeLineMoveEvents[0].start = 1e30f,
            ["speed 1e30"] = c => c.judgeLineList[0].speedEvents[0].value = 1e30f,
            ["event end 3e38"] = c => c.judgeLineList[0].speedEvents[0].endTime = 3e38f,
            ["positionX 1e30"] = c => c.judgeLineList[0].notesAbove[0].positionX = 1e30f,
        };
        Chart chart = ChartFixtures.OneNote();
        faults[fault](chart);

        // Exactly one error is allowed, but warnings may stand beside it.
        ChartProblem problem = Assert.Single(ChartValidator.Validate(chart), p => !p.IsWarning);
        Assert.Equal(location, problem.Location);
        // The message must tell the chart's author the limit, either as a range such as "from 1 to
        // 2000" or as a latest time such as "by … s".
        Assert.Matches(@"(from \S+( s)? to \S+|by \S+ s)", problem.Message);

        // The chart goes through text, as the loader takes it, so the value must survive writing
        // and be refused again on loading. The loader's error has to open with the same location
        // the validator gave.
        ChartLoading.Result loaded = ChartLoading.Load(ChartWriter.Write(chart), null);
        Assert.Null(loaded.Chart);
        Assert.StartsWith(location + ": ", loaded.Error);
    }

    /// <summary>
    /// The chart really holds one note, so 0 is too few and 3 too many. Neither stops the loader
    /// from returning a chart.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_wrong_note_count_only_warns_and_the_level_plays_the_chart(int count)
    {
        Chart chart = ChartFixtures.OneNote();
        chart.numOfNotes = count;

        ChartProblem problem = Assert.Single(ChartValidator.Validate(chart));
        Assert.True(problem.IsWarning);
        Assert.NotNull(ChartLoading.Load(ChartWriter.Write(chart), null).Chart);
    }

    /// <summary>
    /// Validation must carry on after the first fault. The second line has bpm 0 and no move
    /// events, and the count says 5 for two notes, so three entries come back: the line's faults
    /// first, the count last. The sound first line adds none, and only the warning gets a prefix in
    /// its text form.
    /// </summary>
    [Fact]
    public void A_chart_with_several_faults_lists_them_all_with_plain_sentences()
    {
        Chart chart = ChartFixtures.Of(ChartFixtures.Line(120f, ChartFixtures.Tap(32)), ChartFixtures.Line(0f, ChartFixtures.Tap(64)));
        chart.numOfNotes = 5;
        chart.judgeLineList[1].judgeLineMoveEvents.Clear();

        List<ChartProblem> problems = ChartValidator.Validate(chart);

        Assert.Equal(
        [
            "judgeLineList[1].bpm: bpm is 0; it must be a number from 1 to 2000.",
            "judgeLineList[1].judgeLineMoveEvents: The line has no move events; every event list needs at least one event.",
            "warning: numOfNotes: numOfNotes is 5, but the lines hold 2 notes; the level counts the notes itself.",
        ], problems.Select(p => p.ToString()));
    }

    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1f, false)]       // the last event must end after the song, not with it
    [InlineData(30f, false)]
    public void Event_lists_must_outlast_the_song_when_its_length_is_known(float songLength, bool valid)
    {
        // The half unit matters to the 1 s row: 64.5 units would last about 1.008 s and outlive
        // the song, but only 64 are counted, which end exactly with it and are refused.
        Chart chart = ChartFixtures.OneNote();
        chart.judgeLineList[0].judgeLineMoveEvents[0].endTime = 64.5f;   // whole units count: 64 at 120 bpm is 1 s

        List<ChartProblem> problems = ChartValidator.Validate(chart, songLength);

        Assert.Equal(valid, problems.Count == 0);
        if (!valid)
            Assert.Equal("judgeLineList[0].judgeLineMoveEvents[0].endTime", Assert.Single(problems).Location);
        // Without a song length there is nothing to compare the end with, so the same chart
        // passes.
        Assert.Empty(ChartValidator.Validate(chart));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 5000)]
    [InlineData(100, 300)]
    public void Synthetic_charts_are_valid_for_their_song(int lines, int notes)
    {
        // The seed depends only on the row, so a failing chart can be built again. The song length
        // is notes / 25 with a floor of 30 s: 5000 notes get 200 s, while 1 and 300 notes both get
        // 30 s.
        Chart chart = SyntheticCharts.Dense(lines, notes, seed: lines + notes);

        Assert.Empty(ChartValidator.Validate(chart, songLength: Math.Max(30f, notes / 25f)));
    }

    /// <summary>
    /// The first text breaks off inside the root object, so there is no deeper path to name. The
    /// second is sound JSON with a boolean where a number belongs, so the path leads to that value.
    /// No rule about the chart's content may add a second problem once parsing has failed.
    /// </summary>
    [Theory]
    [InlineData("{\"numOfNotes\": 1,", "(root)")]
    [InlineData("{\"judgeLineList\": [{\"bpm\": true}]}", "judgeLineList[0].bpm")]
    public void Validating_text_reports_a_parse_failure_as_the_only_problem(string json, string location)
    {
        ChartProblem problem = Assert.Single(ChartValidator.ValidateText(json));

        Assert.Equal(location, problem.Location);
        Assert.Contains("line 1, position", problem.Message);
    }

    /// <summary>
    /// TryParseValid must keep its result and its out values in step: true comes with a chart and
    /// an empty list, false with a null chart and the reasons. The count of 200 shows that the
    /// chart handed out is the one that was written.
    /// </summary>
    [Fact]
    public void Only_a_chart_without_problems_is_handed_out_for_play()
    {
        string good = ChartWriter.Write(SyntheticCharts.Dense(lines: 4, notes: 200, seed: 3));
        Chart badChart = ChartFixtures.OneNote();
        badChart.judgeLineList[0].speedEvents.Clear();
        string bad = ChartWriter.Write(badChart);

        Assert.True(ChartValidator.TryParseValid(good, 30f, out Chart? chart, out List<ChartProblem> none));
        Assert.Empty(none);
        Assert.Equal(200, chart.numOfNotes);
        Assert.False(ChartValidator.TryParseValid(bad, 30f, out Chart? refused, out List<ChartProblem> problems));
        Assert.Null(refused);
        Assert.Equal("judgeLineList[0].speedEvents", Assert.Single(problems).Location);
    }
}
