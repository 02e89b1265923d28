using Driftline.Game.Charts;

namespace Driftline.Game.Editor.Editing;

/// <summary>Lines: add, remove, tempo.</summary>
public sealed partial class ChartDocument
{
    /// <summary>Packed centre of the play area (x 440 of 880, y 260 of 520).</summary>
    public const float CentrePacked = 440_260f;

    /// <summary>Adds a still, opaque, level line at the centre with the tempo and speed of <paramref name="like"/>; returns its number.</summary>
    public int? AddLine(int like = 0)
    {
        if (Chart.judgeLineList.Count >= ChartValidator.MaxLines || !IsLine(like)) return null;
        JudgeLine model = Chart.judgeLineList[like];
        var line = NewLine(model.bpm, model.speedEvents.Count > 0 ? model.speedEvents[0].value : 1f);
        var command = new EditCommand("Add line");
        command.Do(new InsertStep<JudgeLine>(Chart.judgeLineList, Chart.judgeLineList.Count, line));
        Commit(command);
        return Chart.judgeLineList.Count - 1;
    }

    /// <summary>A still, opaque, level line at the centre, without notes, its events running past the longest song.</summary>
    public static JudgeLine NewLine(float bpm, float speed)
    {
        float end = EndUnits(bpm);
        return new JudgeLine
        {
            bpm = bpm,
            speedEvents = [new SpeedEvent { startTime = 0, endTime = end, value = speed }],
            judgeLineDisappearEvents = [new JudgeLineEvent { startTime = 0, endTime = end, start = 1, end = 1 }],
            judgeLineMoveEvents = [new JudgeLineEvent { startTime = 0, endTime = end, start = CentrePacked, end = CentrePacked }],
            judgeLineRotateEvents = [new JudgeLineEvent { startTime = 0, endTime = end, start = 0, end = 0 }],
        };
    }

    /// <summary>Removes a line with its notes; the last line stays (a chart needs one).</summary>
    public bool RemoveLine(int line)
    {
        if (!IsLine(line) || Chart.judgeLineList.Count == 1) return false;
        JudgeLine removed = Chart.judgeLineList[line];
        Selection.RemoveWhere(n => removed.notesAbove.Contains(n) || removed.notesBelow.Contains(n));
        var command = new EditCommand("Remove line");
        command.Do(new RemoveStep<JudgeLine>(Chart.judgeLineList, line));
        return Commit(command);
    }

    /// <summary>
    /// Sets a line's tempo. Times stay in the line's units (so notes keep their beats); floor positions
    /// follow, and the last events are lengthened when they would end before the longest song.
    /// Refused when a note would then lie past the longest song.
    /// </summary>
    public bool SetBpm(int line, float bpm)
    {
        if (!IsLine(line) || !float.IsFinite(bpm)) return false;
        bpm = EditRanges.Tempo.Clamp(bpm, bpm);
        JudgeLine l = Chart.judgeLineList[line];
        if (bpm == l.bpm) return false;
        float old = l.bpm;
        l.bpm = bpm;
        bool fits = l.notesAbove.Concat(l.notesBelow).All(n => Fits(line, NoteValues.Of(n)));
        l.bpm = old;
        if (!fits) return false;

        var command = new EditCommand("Tempo");
        command.Do(new SetStep<JudgeLine, float>(l, x => x.bpm, (x, v) => x.bpm = v, bpm));
        float end = EndUnits(bpm);
        foreach (EventKind kind in Enum.GetValues<EventKind>())
        {
            EventTrack track = Track(line, kind);
            if (track.EndTime(track.Count - 1) < end)
                track.SetEndTime(command, track.Count - 1, end);
        }
        KeepFloors(command, line);
        return Commit(command);
    }

    /// <summary>Where generated charts end their last events, in units.</summary>
    public const float FarEnd = 999_999f;

    // Far past the longest song at this tempo: the last event of every list runs until then.
    private static float EndUnits(float bpm) =>
        Math.Max(FarEnd, MathF.Ceiling((ChartLimits.MaxSongLength + 60f) * bpm / ChartPreparation.SecondsPerUnitBpm));

    // Every note of the line meets it at its time again after a change of its speed or tempo.
    private void KeepFloors(EditCommand command, int line)
    {
        JudgeLine l = Chart.judgeLineList[line];
        foreach (ChartNote note in l.notesAbove.Concat(l.notesBelow))
        {
            float floor = FloorPositions.At(l, note.time);
            if (floor != note.floorPosition)
                command.Do(new SetStep<ChartNote, float>(note, n => n.floorPosition, (n, v) => n.floorPosition = v, floor));
        }
    }
}
