/*
 * Rebuilds a chart object by object. Of creates a new Chart and walks the source's judge lines in
 * order, and ConvertAll turns each line's note and event lists into new lists, with Note and Event
 * making the elements. Reordering or rewriting the copied lists and their elements therefore
 * leaves the source as it was. Members are assigned one by one, so any member not named here
 * starts at its default in the copy.
 */
using Driftline.Game.Charts;

namespace Driftline.Benchmarks.Charts;

/// <summary>A deep copy of a chart in file units, so each measured run prepares a fresh chart.</summary>
internal static class ChartCopy
{
    public static Chart Of(Chart source)
    {
        var copy = new Chart { formatVersion = source.formatVersion, offset = source.offset, numOfNotes = source.numOfNotes };
        // Reserving the full count up front keeps list regrowth out of the measured time and
        // allocations.
        copy.judgeLineList.Capacity = source.judgeLineList.Count;
        foreach (JudgeLine line in source.judgeLineList)
        {
            var l = new JudgeLine
            {
                numOfNotes = line.numOfNotes,
                numOfNotesAbove = line.numOfNotesAbove,
                numOfNotesBelow = line.numOfNotesBelow,
                bpm = line.bpm,
                speedEvents = line.speedEvents.ConvertAll(e => new SpeedEvent { startTime = e.startTime, endTime = e.endTime, value = e.value }),
                notesAbove = line.notesAbove.ConvertAll(Note),
                notesBelow = line.notesBelow.ConvertAll(Note),
                judgeLineDisappearEvents = line.judgeLineDisappearEvents.ConvertAll(Event),
                judgeLineMoveEvents = line.judgeLineMoveEvents.ConvertAll(Event),
                judgeLineRotateEvents = line.judgeLineRotateEvents.ConvertAll(Event),
            };
            copy.judgeLineList.Add(l);
        }
        return copy;
    }

    private static ChartNote Note(ChartNote n) => new()
    {
        type = n.type,
        time = n.time,
        positionX = n.positionX,
        holdTime = n.holdTime,
        speed = n.speed,
        floorPosition = n.floorPosition,
    };

    private static JudgeLineEvent Event(JudgeLineEvent e) => new() { startTime = e.startTime, endTime = e.endTime, start = e.start, end = e.end };
}
