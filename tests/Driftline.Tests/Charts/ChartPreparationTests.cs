/*
 * Checks how ChartPreparation turns a freshly built chart into play-ready values. The tests build
 * charts with ChartFixtures or SyntheticCharts, run the preparation, and then read the results
 * from the same chart objects, because the conversion happens in place. Times go from
 * tempo-dependent units to seconds, packed move values to world coordinates, and notes into one
 * list sorted by time. Most tests go through the Prepare helper; the numbering test calls two
 * inner steps itself to see the list before the time sort.
 */
using Driftline.Game.Charts;
using Driftline.TestSupport;

namespace Driftline.Tests.Charts;


public class ChartPreparationTests
{
    /// <summary>
    /// Runs the whole preparation and returns the flat note list it fills. The chart itself is
    /// changed, so a test can keep a reference to a line, event or note and inspect it afterwards.
    /// The default screen is 16:9, where x positions keep their values.
    /// </summary>
    private static List<ChartNote> Prepare(Chart chart, float screenW = 1920f, float screenH = 1080f)
    {
        var all = new List<ChartNote>();
        ChartPreparation.Prepare(chart, screenW, screenH, all);
        return all;
    }

    [Theory]
    [InlineData(1920f, 1080f, 4f)]                    // 16:9: unchanged
    [InlineData(2560f, 1080f, 4f)]                    // wider: unchanged
    [InlineData(2048f, 1536f, 4f * 0.75f)]            // 4:3: × 1.3333333 ÷ 1.777778
    [InlineData(1600f, 1000f, 4f * 1.6f / 1.777778f)] // 16:10
    public void Note_positions_shrink_only_on_screens_narrower_than_16_by_9(float w, float h, float expected)
    {
        Chart chart = ChartFixtures.Of(ChartFixtures.Line(120f, ChartFixtures.Tap(32, positionX: 4f)));

        Prepare(chart, w, h);

        // On 2048 × 1536 the factor is 1.3333333 / 1.777778, about 0.75, so x = 4 becomes 3. On a
        // 2560 × 1080 screen the factor stays at 1 instead of growing.
        Assert.Equal(expected, chart.judgeLineList[0].notesAbove[0].positionX, 1e-5f);
    }

    /// <summary>
    /// A packed value is x × 1000 + y, with x from 0 to 880 and y from 0 to 520. World height is 10
    /// units and the width follows the screen ratio, up to 16:9. For 660390 on 4:3, x is 660 / 880
    /// = 0.75 of a 13.333 wide field, or 3.3333 right of centre, and y is 390 / 520 = 0.75 of 10,
    /// or 2.5 above it.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 440260f, 0f, 0f)]
    [InlineData(1920f, 1080f, 0f, -8.888889f, -5f)]
    [InlineData(1920f, 1080f, 880520f, 8.888889f, 5f)]
    [InlineData(2160f, 1080f, 880260f, 8.888889f, 0f)]   // 2:1 plays in the 16:9 region, not ±10
    [InlineData(2160f, 1080f, 0f, -8.888889f, -5f)]
    [InlineData(2160f, 1080f, 440260f, 0f, 0f)]
    [InlineData(2048f, 1536f, 880520f, 6.6666665f, 5f)]  // 4:3 spans its own width
    [InlineData(2048f, 1536f, 660390f, 3.3333333f, 2.5f)]
    public void Move_events_unpack_to_world_units_about_the_screen_centre(float w, float h, float packed, float x, float y)
    {
        JudgeLine line = ChartFixtures.Line();
        JudgeLineEvent move = line.judgeLineMoveEvents[0];
        move.start = packed;
        // The end is the centre in every case, so it must unpack to (0, 0) whatever the screen
        // size; this also shows that start and end are unpacked separately.
        move.end = 440260f;

        Prepare(ChartFixtures.Of(line), w, h);

        // One packed number becomes two fields: x replaces the value in start and end, while y
        // goes to start2 and end2.
        Assert.Equal(x, move.start, 1e-5f);
        Assert.Equal(y, move.start2, 1e-5f);
        Assert.Equal(0f, move.end, 1e-5f);
        Assert.Equal(0f, move.end2, 1e-5f);
    }

    /// <summary>
    /// At 120 bpm 64 units last one second, so a hold of 16 units becomes 0.25 s. The note's own
    /// time of 32 units gives 0.5 s in each case.
    /// </summary>
    [Theory]
    [InlineData(63.99995f, 1f)]   // stored just below 64 units, counts as 64
    [InlineData(64.9f, 1f)]       // the fraction is dropped
    [InlineData(16f, 0.25f)]
    [InlineData(0f, 0f)]
    public void Times_become_seconds_at_the_line_tempo(float holdUnits, float holdSeconds)
    {
        var note = new ChartNote { type = 3, time = 32, holdTime = holdUnits, speed = 1 };
        Chart chart = ChartFixtures.Of(ChartFixtures.Line(120f, note));

        Prepare(chart);

        Assert.Equal(0.5f, note.realTime);
        // The seconds overwrite holdTime itself, unlike the note's time, whose seconds go into the
        // separate realTime field.
        Assert.Equal(holdSeconds, note.holdTime);
        Assert.Equal(0.5f, ChartPreparation.GetRealTime(32, 120f));
    }

    /// <summary>
    /// A unit lasts 1.875 / bpm seconds: 1/64 s at 120 bpm and 1/128 s at 240. So 64 units are 1 s
    /// on the first line and 0.5 s on the second, and the event end at 256 units on the second line
    /// is 2 s.
    /// </summary>
    [Fact]
    public void Lines_with_different_tempos_convert_the_same_time_differently()
    {
        Chart chart = ChartFixtures.Of(ChartFixtures.Line(120f, ChartFixtures.Tap(64)), ChartFixtures.Line(240f, ChartFixtures.Tap(64)));
        chart.judgeLineList[1].judgeLineRotateEvents[0].endTime = 256f;

        Prepare(chart);

        Assert.Equal(1f, chart.judgeLineList[0].notesAbove[0].realTime);
        Assert.Equal(0.5f, chart.judgeLineList[1].notesAbove[0].realTime);
        Assert.Equal(2f, chart.judgeLineList[1].judgeLineRotateEvents[0].endTime);
    }

    /// <summary>
    /// Each later floor position is the previous one plus the previous event's value times its
    /// length in seconds. In the second case the first event lasts 64 units, 1 s, at value 2, so
    /// the next starts at -0.5 + 2 = 1.5. In the third, 31.5 / 64 × 2 = 0.984375; using the
    /// truncated 31 would give 0.96875.
    /// </summary>
    public static TheoryData<float[][], float[]> SpeedEventCases => new()
    {
        // [start, end, value] at 120 bpm → floor position at each event's start
        { [[0, 32, 2], [32, 64, 1]], [0f, 1f] },
        // the first event's floor position is its start in seconds, not scaled by its value
        { [[-32, 32, 2], [32, 64, 3]], [-0.5f, 1.5f] },
        // floor positions use the unrounded times of the previous event
        { [[0, 31.5f, 2], [31.5f, 64, 1], [64, 96, 0.5f]], [0f, 0.984375f, 1.4921875f] },
    };

    [Theory]
    [MemberData(nameof(SpeedEventCases))]
    public void Speed_events_get_their_start_floor_position_and_then_seconds(float[][] events, float[] floorPositions)
    {
        JudgeLine line = ChartFixtures.Line();
        line.speedEvents.Clear();
        // The 123 stands in every event beforehand, so a floor position that is kept or added to,
        // rather than replaced, makes the test fail.
        foreach (float[] e in events)
            line.speedEvents.Add(new SpeedEvent { startTime = e[0], endTime = e[1], value = e[2], floorPosition = 123f });

        Prepare(ChartFixtures.Of(line));

        Assert.Equal(floorPositions, line.speedEvents.Select(e => e.floorPosition));
        // The stored times do lose their fraction, so an end of 31.5 becomes 31 / 64 s, although
        // the floor positions were computed from 31.5. The order of the two steps therefore
        // matters.
        for (int k = 0; k < events.Length; k++)
        {
            Assert.Equal(MathF.Truncate(events[k][0]) / 64f, line.speedEvents[k].startTime);
            Assert.Equal(MathF.Truncate(events[k][1]) / 64f, line.speedEvents[k].endTime);
            Assert.Equal(events[k][2], line.speedEvents[k].value);
        }
    }

    [Fact]
    public void A_line_without_notes_still_gets_its_events_converted()
    {
        JudgeLine line = ChartFixtures.Line(120f);
        line.judgeLineDisappearEvents[0] = new JudgeLineEvent { startTime = -1f, endTime = 63.9f, start = 0.25f, end = 1f };
        line.judgeLineDisappearEvents.Add(new JudgeLineEvent { startTime = 63.9f, endTime = ChartFixtures.FarEnd, start = 1f, end = 1f });
        line.judgeLineRotateEvents[0] = new JudgeLineEvent { startTime = 0f, endTime = 128f, start = -30f, end = 45f };
        Chart chart = ChartFixtures.Of(ChartFixtures.Line(120f, ChartFixtures.Tap(32)), line);

        List<ChartNote> all = Prepare(chart);

        Assert.Single(all);
        JudgeLineEvent fade = line.judgeLineDisappearEvents[0];
        // The end of 63.9 is cut to 63 units, not rounded to 64, and the negative start stays
        // negative. Only the times are converted; the opacity values pass through.
        Assert.Equal((-1f / 64f, 63f / 64f, 0.25f, 1f), (fade.startTime, fade.endTime, fade.start, fade.end));
        JudgeLineEvent turn = line.judgeLineRotateEvents[0];
        Assert.Equal((0f, 2f, -30f, 45f), (turn.startTime, turn.endTime, turn.start, turn.end));
        Assert.Equal(1f, line.speedEvents[0].value);
        Assert.Equal(0f, line.speedEvents[0].floorPosition);
    }

    [Fact]
    public void Notes_are_numbered_by_line_side_and_sorted_position()
    {
        var lines = Enumerable.Range(0, 4).Select(_ => ChartFixtures.Line()).ToArray();
        ChartNote late = ChartFixtures.Tap(64, floorPosition: 2f);
        ChartNote early = ChartFixtures.Tap(32, floorPosition: 1f);
        lines[3].notesBelow.AddRange([late, early]);
        ChartNote above = ChartFixtures.Tap(16, floorPosition: 0.5f);
        above.isJudged = true;
        lines[1].notesAbove.Add(above);
        Chart chart = ChartFixtures.Of(lines);

        var all = new List<ChartNote>();
        // The floor position sort has to come first, because SetInformation numbers the notes in
        // their current list order. Without it, late would get index 0 and early index 1.
        ChartPreparation.SortForNoteWithFloorPosition(chart);
        ChartPreparation.SetInformation(chart, 1920f, 1080f, all);

        Assert.Equal([above, early, late], all);   // line by line, before the time sort
        Assert.Equal((7, 3, 1, 1), (late.judgeLineIndex, late.judgeLineIndex / 2, late.judgeLineIndex % 2, late.noteIndex));
        Assert.Equal((7, 0), (early.judgeLineIndex, early.noteIndex));
        Assert.Equal((2, 0, false), (above.judgeLineIndex, above.noteIndex, above.isJudged));
    }

    [Fact]
    public void Equal_times_on_different_lines_end_up_side_by_side_in_exchange_sort_order()
    {
        // Before the time sort: A (line 0 above, 1 s), B (line 0 below, 0.5 s), C (line 1 above, 1 s),
        // D (line 1 below, 0.25 s). Worked by hand, the exchange sort gives D B C A: C, of line 1,
        // comes before A, of line 0.
        ChartNote a = ChartFixtures.Tap(64), b = ChartFixtures.Tap(32), c = ChartFixtures.Tap(128), d = ChartFixtures.Tap(32);
        JudgeLine line0 = ChartFixtures.Line(120f, a);
        line0.notesBelow.Add(b);
        JudgeLine line1 = ChartFixtures.Line(240f, c);
        line1.notesBelow.Add(d);

        List<ChartNote> all = Prepare(ChartFixtures.Of(line0, line1));

        // The tie is real: 64 units at 120 bpm and 128 units at 240 bpm both give 1 s. A stable
        // sort would leave A before C, so the exact list below pins the order of ties too.
        Assert.Equal(a.realTime, c.realTime);
        Assert.Equal([d, b, c, a], all);
    }

    [Fact]
    public void Prepared_synthetic_chart_is_in_time_order_with_every_note_once()
    {
        Chart chart = SyntheticCharts.Dense(lines: 20, notes: 2000, seed: 11);

        List<ChartNote> all = Prepare(chart, 2048f, 1536f);

        // The two counts work together: the first shows that no note is missing or extra, the
        // second that none appears twice.
        Assert.Equal(chart.numOfNotes, all.Count);
        Assert.Equal(all.Count, all.Distinct().Count());
        for (int k = 1; k < all.Count; k++)
            Assert.True(all[k - 1].realTime <= all[k].realTime);
        foreach (JudgeLine line in chart.judgeLineList)
        {
            // Sorting the flat list by time must not disturb the lines' own lists, which stay in
            // floor position order; equal neighbours are allowed in both.
            for (int k = 1; k < line.notesAbove.Count; k++)
                Assert.True(line.notesAbove[k - 1].floorPosition <= line.notesAbove[k].floorPosition);
        }
    }
}
