using Driftline.Game.Charts;

namespace Driftline.Tests.Charts;


/// <summary>Small valid charts built in code, for tests that change one thing at a time.</summary>
internal static class ChartFixtures
{
    public const float FarEnd = 100_000_000f;

    /// <summary>A line with one event per list (centred, level, opaque, speed 1) and the given notes above.</summary>
    public static JudgeLine Line(float bpm = 120f, params ChartNote[] above)
    {
        var line = new JudgeLine { bpm = bpm };
        line.speedEvents.Add(new SpeedEvent { startTime = 0, endTime = FarEnd, value = 1 });
        line.judgeLineDisappearEvents.Add(new JudgeLineEvent { startTime = 0, endTime = FarEnd, start = 1, end = 1 });
        line.judgeLineMoveEvents.Add(new JudgeLineEvent { startTime = 0, endTime = FarEnd, start = 440260, end = 440260 });
        line.judgeLineRotateEvents.Add(new JudgeLineEvent { startTime = 0, endTime = FarEnd, start = 0, end = 0 });
        line.notesAbove.AddRange(above);
        return line;
    }

    public static ChartNote Tap(int time, float floorPosition = 0f, float positionX = 0f) =>
        new() { type = 1, time = time, floorPosition = floorPosition, positionX = positionX, speed = 1 };

    /// <summary>A chart of the given lines with numOfNotes set to their real count.</summary>
    public static Chart Of(params JudgeLine[] lines)
    {
        var chart = new Chart { formatVersion = 1 };
        chart.judgeLineList.AddRange(lines);
        chart.numOfNotes = lines.Sum(l => l.notesAbove.Count + l.notesBelow.Count);
        return chart;
    }

    public static Chart OneNote() => Of(Line(120f, Tap(32)));
}
