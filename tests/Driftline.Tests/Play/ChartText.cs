/*
 * Builds a chart as JSON text that tests feed to the level loader. A test adds Line objects to
 * Lines, usually from Still and then chained Note calls, and ToString writes the whole chart out.
 * Note turns seconds into chart units with the line's own Bpm, so Bpm has to be right before the
 * first note is added. The lists stay public, so a test can also add raw events in chart units.
 */
using System.Globalization;
using System.Text;

namespace Driftline.Tests.Play;

/// <summary>Builds chart JSON for tests: lines with events and notes, in chart units (1/32 beat).</summary>
internal sealed class ChartText
{
    public float Offset;
    public readonly List<Line> Lines = new();
    /// <summary>
    /// Null means the written numOfNotes is Count, the real number of notes; a value here replaces
    /// it without touching the notes.
    /// </summary>
    public int? DeclaredNotes { get; set; }

    public sealed class Line
    {
        public float Bpm = 120;
        public readonly List<(float s, float e, float v)> Speed = new();
        public readonly List<(float s, float e, float a, float b)> Alpha = new();
        public readonly List<(float s, float e, float a, float b)> Move = new();
        public readonly List<(float s, float e, float a, float b)> Rotate = new();
        public readonly List<(int type, int time, float x, float hold, float speed, float floor)> Above = new();
        public readonly List<(int type, int time, float x, float hold, float speed, float floor)> Below = new();

        /// <summary>A still, opaque, horizontal line at the centre with speed 1 (floor = seconds).</summary>
        public static Line Still(float bpm = 120, float y = 0)
        {
            var l = new Line { Bpm = bpm };
            const float end = 1e6f;
            l.Speed.Add((0, end, 1));
            l.Alpha.Add((0, end, 1, 1));
            // Both coordinates share one number: the thousands hold 440 and the rest holds y. For
            // y = 0 that gives 440260, and y from -5 to 5 keeps the rest within 0 to 520.
            int packedY = (int)MathF.Round(y * 52 + 260);
            l.Move.Add((0, end, 440000 + packedY, 440000 + packedY));
            l.Rotate.Add((0, end, 0, 0));
            return l;
        }

        /// <summary>A note at a time in seconds, with its floor position for speed 1.</summary>
        public Line Note(int type, float seconds, float x = 0, float holdSeconds = 0, bool below = false, float speed = 1)
        {
            // One unit is 60 / Bpm / 32 = 1.875 / Bpm seconds, so at 120 bpm a second is 64 units.
            // Rounding moves some notes: 7.3 s becomes 467 units, which is 7.296875 s.
            int t = (int)MathF.Round(seconds * Bpm / 1.875f);
            float hold = holdSeconds * Bpm / 1.875f;
            // The floor position comes from the rounded t, not from seconds, so it agrees with the
            // time that is written.
            var n = (type, t, x, hold, speed, t * 1.875f / Bpm);
            (below ? Below : Above).Add(n);
            return this;
        }
    }

    public int Count => Lines.Sum(l => l.Above.Count + l.Below.Count);

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\"formatVersion\":3,\"offset\":").Append(Offset.ToString("R", c))
          .Append(",\"numOfNotes\":").Append(DeclaredNotes ?? Count).Append(",\"judgeLineList\":[");
        for (int i = 0; i < Lines.Count; i++)
        {
            var l = Lines[i];
            if (i > 0) sb.Append(',');
            sb.Append("{\"bpm\":").Append(l.Bpm.ToString("R", c));
            sb.Append(",\"speedEvents\":[").Append(string.Join(",", l.Speed.Select(e => $"{{\"startTime\":{F(e.s)},\"endTime\":{F(e.e)},\"value\":{F(e.v)}}}"))).Append(']');
            foreach (var (name, list) in new[] { ("judgeLineDisappearEvents", l.Alpha), ("judgeLineMoveEvents", l.Move), ("judgeLineRotateEvents", l.Rotate) })
                sb.Append(",\"").Append(name).Append("\":[").Append(string.Join(",", list.Select(e => $"{{\"startTime\":{F(e.s)},\"endTime\":{F(e.e)},\"start\":{F(e.a)},\"end\":{F(e.b)}}}"))).Append(']');
            foreach (var (name, list) in new[] { ("notesAbove", l.Above), ("notesBelow", l.Below) })
                sb.Append(",\"").Append(name).Append("\":[").Append(string.Join(",", list.Select(n => $"{{\"type\":{n.type},\"time\":{n.time},\"positionX\":{F(n.x)},\"holdTime\":{F(n.hold)},\"speed\":{F(n.speed)},\"floorPosition\":{F(n.floor)}}}"))).Append(']');
            sb.Append('}');
        }
        sb.Append("]}");
        return sb.ToString();

        // The invariant culture keeps a decimal comma out of the JSON, and "R" lets the same float
        // be read back.
        static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    }
}
