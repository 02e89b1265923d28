/*
 * Checks the JSON side of charts: ChartReader.Parse turns text into a Chart or an error with a
 * location, and ChartWriter.Write turns a Chart back into text. The reader is lenient about
 * unknown keys, absent keys and null lists, and strict about syntax and value types. Judging
 * whether a chart that was read is playable is left to ChartValidator.
 */
using Driftline.Game.Charts;
using Driftline.TestSupport;

namespace Driftline.Tests.Charts;


public class ChartReaderTests
{
    /// <summary>
    /// Holds unknown keys at three depths (root, line and note), including a nested array that must
    /// be skipped as a whole. Most values differ from zero, so a field that was not read shows up.
    /// </summary>
    private const string Sample = """
        {
          "formatVersion": 3,
          "offset": 0.25,
          "numOfNotes": 2,
          "producer": "ignored at the root",
          "judgeLineList": [
            {
              "bpm": 150,
              "extra": [1, 2, {"deep": true}],
              "speedEvents": [{"startTime": 0, "endTime": 64, "value": 2.5, "floorPosition": 99}],
              "notesAbove": [{"type": 3, "time": 32, "positionX": -1.5, "holdTime": 63.99995, "speed": 1.25, "floorPosition": 0.8, "Type": 4}],
              "notesBelow": [{"time": 16}],
              "judgeLineDisappearEvents": [{"startTime": -1, "endTime": 64, "start": 0, "end": 1, "start2": 7}],
              "judgeLineMoveEvents": [{"startTime": 0, "endTime": 64, "start": 440260, "end": 880520}],
              "judgeLineRotateEvents": [{"startTime": 0, "endTime": 64, "start": 0, "end": 90}]
            }
          ]
        }
        """;

    [Fact]
    public void Parse_fills_records_by_exact_key_ignoring_unknown_keys_and_leaving_absent_ones_zero()
    {
        ChartParseResult result = ChartReader.Parse(Sample);

        // Passing the error text as the message makes a failed parse show its location in the test
        // output.
        Assert.True(result.Success, result.Error?.ToString());
        Chart chart = result.Chart;
        Assert.Equal((3, 0.25f, 2), (chart.formatVersion, chart.offset, chart.numOfNotes));
        JudgeLine line = Assert.Single(chart.judgeLineList);
        Assert.Equal(150f, line.bpm);
        // The list holds one note, yet this count stays 0: the reader copies what the text says
        // and does not derive counts from the lists.
        Assert.Equal(0, line.numOfNotesAbove);

        ChartNote hold = Assert.Single(line.notesAbove);
        // The hold time keeps its fraction here; turning 63.99995 into 64 units is the work of the
        // preparation.
        Assert.Equal((3, 32, -1.5f, 63.99995f, 1.25f, 0.8f), (hold.type, hold.time, hold.positionX, hold.holdTime, hold.speed, hold.floorPosition));

        // Keys are case-sensitive ("Type" is unknown) and absent keys keep 0.
        ChartNote bare = Assert.Single(line.notesBelow);
        Assert.Equal((0, 16, 0f, 0f, 0f, 0f), (bare.type, bare.time, bare.positionX, bare.holdTime, bare.speed, bare.floorPosition));

        Assert.Equal(99f, line.speedEvents[0].floorPosition);   // read, later overwritten by preparation
        Assert.Equal((-1f, 64f, 0f, 1f, 7f), (line.judgeLineDisappearEvents[0].startTime, line.judgeLineDisappearEvents[0].endTime,
            line.judgeLineDisappearEvents[0].start, line.judgeLineDisappearEvents[0].end, line.judgeLineDisappearEvents[0].start2));
        Assert.Equal(880520f, line.judgeLineMoveEvents[0].end);
        Assert.Equal(90f, line.judgeLineRotateEvents[0].end);
    }

    [Fact]
    public void A_leading_byte_order_mark_is_skipped()
    {
        ChartParseResult result = ChartReader.Parse("\uFEFF{\"offset\": 0.5}");

        Assert.True(result.Success, result.Error?.ToString());
        Assert.Equal(0.5f, result.Chart.offset);
    }

    /// <summary>
    /// A fraction is cut off (1.5 gives 1) and a number too large for an int is held at
    /// int.MaxValue, so the version never makes a chart unreadable. Note times are stricter: a
    /// fraction there is an error.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("\"formatVersion\": 7,", 7)]
    [InlineData("\"formatVersion\": -2,", -2)]
    [InlineData("\"formatVersion\": 1.5,", 1)]
    [InlineData("\"formatVersion\": 1e30,", int.MaxValue)]
    public void Any_format_version_or_none_is_accepted(string member, int expected)
    {
        // With two dollar signs only the doubled braces insert a value, so the single ones are
        // literal JSON. Each member brings its own trailing comma, which keeps the object valid
        // when the member is empty and the version falls back to 0.
        ChartParseResult result = ChartReader.Parse($$"""{ {{member}} "numOfNotes": 1, "judgeLineList": [] }""");

        Assert.True(result.Success, result.Error?.ToString());
        Assert.Equal(expected, result.Chart.formatVersion);
        Assert.Equal(1, result.Chart.numOfNotes);
    }

    /// <summary>
    /// What counts is the value, not the notation: 3.84e2 is the whole number 384, and a type of
    /// 1.0 is 1. By contrast 384.5 is refused, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("384", 384)]
    [InlineData("384.0", 384)]
    [InlineData("3.84e2", 384)]
    public void A_whole_note_time_may_be_written_with_a_decimal_point(string written, int time)
    {
        var result = ChartReader.Parse("{\"judgeLineList\": [{\"notesAbove\": [{\"type\": 1.0, \"time\": " + written + "}]}]}");
        Assert.True(result.Success, result.Error?.ToString());
        var note = result.Chart.judgeLineList[0].notesAbove[0];
        Assert.Equal((1, time), (note.type, note.time));
    }

    [Theory]
    [InlineData("{\"offset\" 1}", "(root)", "line 1, position 11")]
    [InlineData("{\n  \"offset\": 1,\n}", "(root)", "line 3, position 1")]
    [InlineData("{\"offset\": NaN}", "offset", "line 1, position 12")]
    [InlineData("{\"judgeLineList\": [", "judgeLineList[0]", "line 1, position 20")]
    [InlineData("{\n\"judgeLineList\": [{\"bpm\": \"fast\"}]}", "judgeLineList[0].bpm", "line 2, position 33")]
    [InlineData("{\"judgeLineList\": [{\"notesAbove\": [{\"time\": 32.5}]}]}", "judgeLineList[0].notesAbove[0].time", "position")]
    [InlineData("{\"judgeLineList\": [{\"notesAbove\": [{\"time\": 384.5}]}]}", "judgeLineList[0].notesAbove[0].time", "whole number")]
    [InlineData("[]", "(root)", "line 1")]
    [InlineData("null", "(root)", "null")]
    [InlineData("   ", "(root)", "empty")]
    public void Bad_text_gives_an_error_with_its_location(string json, string location, string inMessage)
    {
        ChartParseResult result = ChartReader.Parse(json);

        Assert.False(result.Success);
        Assert.Equal(location, result.Error.Location);
        Assert.Contains(inMessage, result.Error.Message);
    }

    /// <summary>
    /// A null list or element is not a parse error. Code that uses a parsed chart must therefore
    /// expect nulls until the validator has passed it.
    /// </summary>
    [Fact]
    public void Null_lists_are_read_as_null_for_the_validator_to_report()
    {
        ChartParseResult result = ChartReader.Parse("""{"judgeLineList": [{"speedEvents": null, "notesAbove": [null]}]}""");

        Assert.True(result.Success);
        Assert.Null(result.Chart.judgeLineList[0].speedEvents);
        Assert.Null(result.Chart.judgeLineList[0].notesAbove[0]);
    }

    [Fact]
    public void Written_chart_reads_back_the_same_and_leaves_out_unset_run_time_fields()
    {
        Chart original = SyntheticCharts.Dense(lines: 3, notes: 40, seed: 5);

        string json = ChartWriter.Write(original, indented: true);
        ChartParseResult back = ChartReader.Parse(json);

        Assert.True(back.Success, back.Error?.ToString());
        // Comparing the two texts covers every written field without needing value equality on the
        // chart classes.
        Assert.Equal(json, ChartWriter.Write(back.Chart, indented: true));
        // Nothing here has prepared the chart, so fields such as realTime and start2, which
        // preparation fills, are still unset and must not appear in the text.
        Assert.DoesNotContain("realTime", json);
        Assert.DoesNotContain("start2", json);
        Assert.Contains("\"judgeLineMoveEvents\"", json);
    }

    /// <summary>
    /// JSON has no notation for NaN or infinity, and the reader refuses NaN as well, so the writer
    /// throws rather than produce text that could not be read back.
    /// </summary>
    [Fact]
    public void Writing_a_non_finite_number_is_refused_with_a_clear_error()
    {
        Chart chart = ChartFixtures.OneNote();
        chart.offset = float.NaN;

        var error = Assert.Throws<ArgumentException>(() => ChartWriter.Write(chart));
        Assert.Contains("NaN", error.Message);
    }
}
