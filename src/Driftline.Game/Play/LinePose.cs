using System.Numerics;
using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>
/// How a prepared line stands at a song time and how far a note is from it: the level's lines and
/// notes and the chart editor's view pose by these same sums.
/// </summary>
public static class LinePose
{
    /// <summary>
    /// Linear and unclamped within an event, so the lead-in continues the first event backwards.
    /// Past the end of the last event the line holds that event's end values.
    /// </summary>
    public static float Lerp(float start, float end, JudgeLineEvent e, bool isLast, float now)
    {
        if (isLast && now >= e.endTime) return end;
        if (e.endTime == e.startTime) return end; // an instant event is a jump, not a division by zero
        return (end - start) * (now - e.startTime) / (e.endTime - e.startTime) + start;
    }

    /// <summary>A note's distance from its line along the line's normal, at the line's floor position and the player's note speed.</summary>
    public static float Distance(ChartNote n, float lineFloor, float noteSpeed) => (n.floorPosition - lineFloor) * n.speed * noteSpeed;

    /// <summary>The line at a time, found from the start (the level's indices only move forward; a scrubbing view jumps).</summary>
    public static (Vector2 Position, float Theta, float Alpha, float Floor) At(JudgeLine prepared, float now)
    {
        var d = Current(prepared.judgeLineDisappearEvents, now, out bool lastD);
        var m = Current(prepared.judgeLineMoveEvents, now, out bool lastM);
        var r = Current(prepared.judgeLineRotateEvents, now, out bool lastR);
        var speeds = prepared.speedEvents;
        int s = 0;
        while (s < speeds.Count - 1 && speeds[s].endTime <= now) s++;
        var e = speeds[s];
        return (new Vector2(Lerp(m.start, m.end, m, lastM, now), Lerp(m.start2, m.end2, m, lastM, now)),
            Lerp(r.start, r.end, r, lastR, now),
            Lerp(d.start, d.end, d, lastD, now),
            e.floorPosition + (now - e.startTime) * e.value);
    }

    private static JudgeLineEvent Current(List<JudgeLineEvent> events, float now, out bool isLast)
    {
        int i = 0;
        while (i < events.Count - 1 && events[i].endTime <= now) i++;
        isLast = i == events.Count - 1;
        return events[i];
    }
}
