using Driftline.Game.Charts;

namespace Driftline.Game.Editor.Editing;

/// <summary>
/// A note's floor position from its line's speed events, integrated the way preparation starts each
/// event's floor (the first at its start time in seconds), so a placed note meets the line at its time.
/// </summary>
public static class FloorPositions
{
    public static float At(JudgeLine line, double units)
    {
        List<SpeedEvent> events = line.speedEvents;
        if (events.Count == 0) return 0;
        double perUnit = ChartPreparation.SecondsPerUnitBpm / (double)line.bpm;
        double floor = MathF.Truncate(events[0].startTime) * perUnit;
        foreach (SpeedEvent e in events)
        {
            double start = MathF.Truncate(e.startTime);
            if (units <= start) break;
            double end = Math.Min(units, MathF.Truncate(e.endTime));
            floor += e.value * (end - start) * perUnit;
        }
        return (float)floor;
    }
}
