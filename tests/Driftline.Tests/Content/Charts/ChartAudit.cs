using System.Globalization;
using Driftline.Game.Charts;

namespace Driftline.Tests.Content.Charts;

/// <summary>
/// Reads a chart as the level prepares it (16:9, 1920 × 1080) and lists everything about it that a player's hand
/// could not do or could not see: notes met off screen or under the pause button, notes of one moment within one
/// finger's reach, notes under a held hold, flicks too close together, too many drags and flicks at once, lines
/// that stop or run backwards, lines that race under a finger, floor positions that miss the line's travel.
/// </summary>
internal static class ChartAudit
{
    public const float Reach = 2.2f;

    public sealed record Note(ChartNote Record, int Line, float X, float Y, float Along, double Degrees);

    public static (Driftline.Game.Charts.Chart Chart, List<Note> Notes) Prepare(string json)
    {
        var parsed = ChartReader.Parse(json);
        if (!parsed.Success) throw new InvalidDataException(parsed.Error.ToString());
        var chart = parsed.Chart;
        var all = new List<ChartNote>();
        ChartPreparation.Prepare(chart, 1920, 1080, all);
        var notes = new List<Note>();
        foreach (var n in all)
        {
            int line = n.judgeLineIndex / 2;
            var (x, y, deg) = Pose(chart.judgeLineList[line], n.realTime);
            double th = deg * Math.PI / 180;
            notes.Add(new Note(n, line, (float)(x + n.positionX * Math.Cos(th)), (float)(y + n.positionX * Math.Sin(th)), n.positionX, deg));
        }

        return (chart, notes);
    }

    /// <summary>The line's centre and angle at a song time, by the level's rule: the first event not yet ended is current.</summary>
    public static (double X, double Y, double Degrees) Pose(JudgeLine line, double t)
    {
        var m = Current(line.judgeLineMoveEvents, t);
        var r = Current(line.judgeLineRotateEvents, t);
        return (Lerp(m, m.start, m.end, t), Lerp(m, m.start2, m.end2, t), Lerp(r, r.start, r.end, t));
    }

    public static double Alpha(JudgeLine line, double t)
    {
        var a = Current(line.judgeLineDisappearEvents, t);
        return Lerp(a, a.start, a.end, t);
    }

    private static JudgeLineEvent Current(List<JudgeLineEvent> events, double t)
    {
        foreach (var e in events)
        {
            if (e.endTime > t) return e;
        }

        return events[^1];
    }

    private static double Lerp(JudgeLineEvent e, double a, double b, double t) =>
        e.endTime == e.startTime ? a : (b - a) * (t - e.startTime) / (e.endTime - e.startTime) + a;

    private static double Floor(JudgeLine line, double t)
    {
        SpeedEvent current = line.speedEvents[0];
        foreach (var e in line.speedEvents)
        {
            current = e;
            if (e.endTime > t) break;
        }

        return current.floorPosition + (t - current.startTime) * current.value;
    }

    public static List<string> Problems(string json)
    {
        var (chart, notes) = Prepare(json);
        var problems = new List<string>();
        string Where(Note n) => string.Create(CultureInfo.InvariantCulture, $"line {n.Line} type {n.Record.type} at {n.Record.realTime:F3} s (x {n.X:F2}, y {n.Y:F2})");

        foreach (var n in notes)
        {
            if (Math.Abs(n.X) > 8.3f || Math.Abs(n.Y) > 4.3f) problems.Add($"off screen: {Where(n)}");
            if (n.X < -7.9f && n.Y > 3.9f) problems.Add($"under the pause button: {Where(n)}");
            var line = chart.judgeLineList[n.Line];
            if (Alpha(line, n.Record.realTime) < 0.5) problems.Add($"on a faded line: {Where(n)}");
            double floor = Floor(line, n.Record.realTime);
            if (Math.Abs(floor - n.Record.floorPosition) > 1e-3 * Math.Max(1, Math.Abs(floor))) problems.Add($"floor position {n.Record.floorPosition} where the line is at {floor}: {Where(n)}");

            // The spot must not race: a finger resting on it would read as a flick at 9 units per second.
            const double dt = 1 / 120.0;
            var (x0, y0, d0) = Pose(line, n.Record.realTime - dt);
            var (x1, y1, d1) = Pose(line, n.Record.realTime + dt);
            double a0 = d0 * Math.PI / 180, a1 = d1 * Math.PI / 180;
            double vx = (x1 + n.Along * Math.Cos(a1) - x0 - n.Along * Math.Cos(a0)) / (2 * dt);
            double vy = (y1 + n.Along * Math.Sin(a1) - y0 - n.Along * Math.Sin(a0)) / (2 * dt);
            if (Math.Sqrt(vx * vx + vy * vy) > 8) problems.Add($"spot moving {Math.Sqrt(vx * vx + vy * vy):F1} units/s: {Where(n)}");
        }

        foreach (var moment in notes.GroupBy(n => n.Record.realTime).Where(g => g.Count() > 1))
        {
            var group = moment.ToList();
            for (int i = 0; i < group.Count; i++)
            {
                for (int j = i + 1; j < group.Count; j++)
                {
                    if (AlongReach(chart, group[i], group[j]) || AlongReach(chart, group[j], group[i]))
                        problems.Add($"chord within one finger's reach: {Where(group[i])} and {Where(group[j])}");
                }
            }
        }

        foreach (var h in notes.Where(n => n.Record.type == 3))
        {
            float start = h.Record.realTime, end = start + h.Record.holdTime;
            foreach (var o in notes)
            {
                if (o == h || o.Line != h.Line || o.Record.realTime < start || o.Record.realTime > end) continue;
                if (Math.Abs(o.Along - h.Along) < Reach) problems.Add($"note under a held hold: {Where(o)} during hold {Where(h)}");
            }
        }

        foreach (var lineFlicks in notes.Where(n => n.Record.type == 4).GroupBy(n => n.Line))
        {
            var times = lineFlicks.Select(n => n.Record.realTime).Order().ToList();
            for (int i = 1; i < times.Count; i++)
            {
                if (times[i] - times[i - 1] < 0.08f) problems.Add($"flicks {times[i] - times[i - 1]:F3} s apart on line {lineFlicks.Key} at {times[i]:F3} s");
            }
        }

        var glides = notes.Where(n => n.Record.type is 2 or 4).Select(n => n.Record.realTime).Order().ToList();
        for (int i = 0, j = 0; i < glides.Count; i++)
        {
            while (glides[i] - glides[j] > 0.1f) j++;
            if (i - j + 1 > 8) problems.Add($"{i - j + 1} drags and flicks within 0.1 s at {glides[i]:F3} s");
        }

        for (int l = 0; l < chart.judgeLineList.Count; l++)
        {
            foreach (var e in chart.judgeLineList[l].speedEvents)
            {
                if (!(e.value >= 0.7f && e.value <= 1.6f)) problems.Add($"line {l} speed {e.value} from {e.startTime:F2} s");
            }
        }

        return problems;
    }

    /// <summary>Whether a finger on note <paramref name="a"/>'s spot reaches note <paramref name="b"/> along b's line.</summary>
    private static bool AlongReach(Driftline.Game.Charts.Chart chart, Note a, Note b)
    {
        var (bx, by, deg) = Pose(chart.judgeLineList[b.Line], b.Record.realTime);
        double th = deg * Math.PI / 180;
        double along = (a.X - bx) * Math.Cos(th) + (a.Y - by) * Math.Sin(th);
        float reach = a.Record.type == 4 && b.Record.type == 4 ? 2.1f : Reach;
        return Math.Abs(along - b.Along) < reach;
    }
}
