using Driftline.Game.Shared;

namespace Driftline.Game.Charts;

/// <summary>
/// Turns a parsed chart into the level's working data, in place: notes sorted and numbered, chart
/// times in seconds, move events in world units, speed events with their start floor positions.
/// </summary>
/// <remarks>
/// All arithmetic is single precision in the order written; the level compares these values with
/// song time exactly, so a reordered expression would move notes by a rounding step. Nothing here
/// checks its input: a chart is expected to have passed <see cref="ChartValidator"/>.
/// </remarks>
public static class ChartPreparation
{
    /// <summary>Seconds per chart time unit times bpm: 60 ÷ 32.</summary>
    public const float SecondsPerUnitBpm = 1.875f;

    /// <summary>Chart time units to seconds at the given tempo.</summary>
    public static float GetRealTime(int time, float bpm) => time * SecondsPerUnitBpm / bpm;

    /// <summary>A hold's length in seconds; a length stored just below a whole number of units counts as that number.</summary>
    public static float GetHoldTime(float holdTime, float bpm) => MathF.Truncate(holdTime + 0.0001f) * SecondsPerUnitBpm / bpm;

    /// <summary>Runs the three passes in the level's order.</summary>
    public static void Prepare(Chart chart, float screenW, float screenH, List<ChartNote> chartNoteSortByTime)
    {
        SortForNoteWithFloorPosition(chart);
        SetInformation(chart, screenW, screenH, chartNoteSortByTime);
        SortForAllNoteWithTime(chartNoteSortByTime);
    }

    /// <summary>Orders every line's notes above, then below, by floor position (exchange-sort order).</summary>
    public static void SortForNoteWithFloorPosition(Chart chart)
    {
        foreach (JudgeLine line in chart.judgeLineList)
        {
            ExchangeSort.Sort(line.notesAbove, NoteSortKey.FloorPosition);
            ExchangeSort.Sort(line.notesBelow, NoteSortKey.FloorPosition);
        }
    }

    /// <summary>
    /// Converts and numbers every line's notes and events, and appends the notes (line by line, above
    /// before below) to <paramref name="chartNoteSortByTime"/>.
    /// </summary>
    public static void SetInformation(Chart chart, float screenW, float screenH, List<ChartNote> chartNoteSortByTime)
    {
        float ratio = screenW / screenH;
        bool narrow = ratio < PlayArea.WideRatio;
        float positionFactor = ratio / PlayArea.NarrowDivisor;
        // Wider screens play in the centred 16:9 region.
        float w = ratio <= PlayArea.WideRatio ? screenW : 16f;
        float h = ratio <= PlayArea.WideRatio ? screenH : 9f;

        List<JudgeLine> lines = chart.judgeLineList;
        for (int l = 0; l < lines.Count; l++)
        {
            JudgeLine line = lines[l];
            float bpm = line.bpm;
            SetNotes(line.notesAbove, 2 * l, bpm, narrow, positionFactor, chartNoteSortByTime);
            SetNotes(line.notesBelow, 2 * l + 1, bpm, narrow, positionFactor, chartNoteSortByTime);
            SetSpeedEvents(line.speedEvents, bpm);
            foreach (JudgeLineEvent e in line.judgeLineDisappearEvents)
                ConvertTimes(e, bpm);
            foreach (JudgeLineEvent e in line.judgeLineMoveEvents)
            {
                ConvertTimes(e, bpm);
                UnpackMove(e, w, h);
            }
            foreach (JudgeLineEvent e in line.judgeLineRotateEvents)
                ConvertTimes(e, bpm);
        }
    }

    /// <summary>
    /// Orders all notes by real time (exchange-sort order, ties included), then marks the notes that
    /// share their chart time with a neighbour in that order (chord partners).
    /// </summary>
    public static void SortForAllNoteWithTime(List<ChartNote> chartNoteSortByTime)
    {
        ExchangeSort.Sort(chartNoteSortByTime, NoteSortKey.RealTime);
        var list = chartNoteSortByTime;
        for (int i = 0; i < list.Count; i++)
            list[i].hasChordPartner = (i > 0 && list[i - 1].time == list[i].time) || (i < list.Count - 1 && list[i + 1].time == list[i].time);
    }

    /// <summary>Converts a chart-unit event time to seconds the way preparation does (whole units only).</summary>
    public static float ConvertTime(float time, float bpm) => MathF.Truncate(time) * SecondsPerUnitBpm / bpm;

    /// <summary>
    /// Re-derives what depends on the screen's shape (note places along their lines on narrow screens,
    /// line positions) for a new shape, from <paramref name="pristine"/>: the same chart read again and
    /// sorted by <see cref="SortForNoteWithFloorPosition"/>, never prepared.
    /// </summary>
    public static void Reshape(Chart live, Chart pristine, float screenW, float screenH)
    {
        float ratio = screenW / screenH;
        bool narrow = ratio < PlayArea.WideRatio;
        float positionFactor = ratio / PlayArea.NarrowDivisor;
        float w = ratio <= PlayArea.WideRatio ? screenW : 16f;
        float h = ratio <= PlayArea.WideRatio ? screenH : 9f;
        for (int l = 0; l < live.judgeLineList.Count && l < pristine.judgeLineList.Count; l++)
        {
            JudgeLine line = live.judgeLineList[l], source = pristine.judgeLineList[l];
            ReshapeNotes(line.notesAbove, source.notesAbove, narrow, positionFactor);
            ReshapeNotes(line.notesBelow, source.notesBelow, narrow, positionFactor);
            for (int k = 0; k < line.judgeLineMoveEvents.Count && k < source.judgeLineMoveEvents.Count; k++)
            {
                JudgeLineEvent e = line.judgeLineMoveEvents[k];
                e.start = source.judgeLineMoveEvents[k].start;
                e.end = source.judgeLineMoveEvents[k].end;
                UnpackMove(e, w, h);
            }
        }
    }

    private static void ReshapeNotes(List<ChartNote> live, List<ChartNote> source, bool narrow, float positionFactor)
    {
        for (int k = 0; k < live.Count && k < source.Count; k++)
        {
            float x = source[k].positionX;
            live[k].positionX = narrow ? x * positionFactor : x;
        }
    }

    private static void SetNotes(List<ChartNote> notes, int judgeLineIndex, float bpm, bool narrow, float positionFactor, List<ChartNote> all)
    {
        for (int k = 0; k < notes.Count; k++)
        {
            ChartNote note = notes[k];
            if (narrow)
                note.positionX *= positionFactor;
            note.realTime = GetRealTime(note.time, bpm);
            note.holdTime = GetHoldTime(note.holdTime, bpm);
            note.judgeLineIndex = judgeLineIndex;
            note.noteIndex = k;
            note.isJudged = false;
            all.Add(note);
        }
    }

    private static void SetSpeedEvents(List<SpeedEvent> events, float bpm)
    {
        int count = events.Count;
        for (int k = 0; k < count; k++)
        {
            SpeedEvent e = events[k];
            if (k == 0)
            {
                e.floorPosition = e.startTime * SecondsPerUnitBpm / bpm;
            }
            else
            {
                // The previous event still holds chart units here; it is converted only after it served.
                SpeedEvent previous = events[k - 1];
                e.floorPosition = previous.floorPosition + (previous.endTime - previous.startTime) * SecondsPerUnitBpm / bpm * previous.value;
                ConvertTimes(previous, bpm);
            }
            if (k == count - 1)
                ConvertTimes(e, bpm);
        }
    }

    private static void ConvertTimes(SpeedEvent e, float bpm)
    {
        e.startTime = ConvertTime(e.startTime, bpm);
        e.endTime = ConvertTime(e.endTime, bpm);
    }

    private static void ConvertTimes(JudgeLineEvent e, float bpm)
    {
        e.startTime = ConvertTime(e.startTime, bpm);
        e.endTime = ConvertTime(e.endTime, bpm);
    }

    // Packed x × 1000 + y: x 0..880 spans the play area's width, y 0..520 its height (10 world units).
    private static void UnpackMove(JudgeLineEvent e, float w, float h)
    {
        int start = (int)e.start;
        int end = (int)e.end;
        e.start2 = (start % 1000 - 260) / 52f;
        e.start = (start / 1000 - 440) / 440f * 5f / h * w;
        e.end2 = (end % 1000 - 260) / 52f;
        e.end = (end / 1000 - 440) / 440f * 5f / h * w;
    }
}
