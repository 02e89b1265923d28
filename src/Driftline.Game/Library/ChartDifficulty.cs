using Driftline.Content.Charts.Model;
using Driftline.Game.Charts;
using Driftline.Game.Play;

namespace Driftline.Game.Library;

/// <summary>
/// The difficulty constant of a chart, measured from the chart itself: how many notes arrive per second (on
/// average and in the busiest stretch), how many of them are chords, holds and flicks, and how much the lines
/// move and turn while notes fall. The constant has one decimal; the level number shown is its whole part.
/// Pure and deterministic: the same chart text always gives the same number.
/// </summary>
public static class ChartDifficulty
{
    /// <summary>Lowest and highest constant a chart can get.</summary>
    public const double Min = 1.0, Max = 18.9;

    /// <summary>Width of the window the busiest stretch is measured over, in seconds.</summary>
    private const double PeakWindow = 6.0;

    /// <summary>What a chart holds, as the constant sees it.</summary>
    /// <param name="Notes">Notes of every kind.</param>
    /// <param name="AverageLoad">Weighted notes per second over the span from first to last note.</param>
    /// <param name="PeakLoad">Weighted notes per second in the busiest <see cref="PeakWindow"/> seconds.</param>
    /// <param name="ChordShare">Share of notes that fall on the same moment as another note.</param>
    /// <param name="HoldShare">Share of holds.</param>
    /// <param name="FlickShare">Share of flicks.</param>
    /// <param name="Motion">Line travel and turning per second while notes fall (screen heights and half turns).</param>
    public readonly record struct Measure(int Notes, double AverageLoad, double PeakLoad, double ChordShare, double HoldShare, double FlickShare, double Motion);

    /// <summary>The constant of a chart text; null when the text is not a readable chart.</summary>
    public static double? Of(string chartJson)
    {
        var parsed = ChartReader.Parse(chartJson);
        return parsed.Success ? Of(parsed.Chart) : null;
    }

    /// <summary>The constant of a parsed (not yet prepared) chart.</summary>
    public static double Of(Chart chart) => FromMeasure(MeasureOf(chart));

    /// <summary>The level number for a constant: its whole part.</summary>
    public static int LevelOf(double constant) => (int)Math.Floor(constant);

    /// <summary>The constant from the measured load: logarithmic, since each extra note per second matters less.</summary>
    public static double FromMeasure(Measure m)
    {
        if (m.Notes == 0) return Min;
        double load = 0.45 * m.AverageLoad + 0.55 * m.PeakLoad;
        load *= 1 + 0.6 * m.ChordShare + 0.25 * m.FlickShare + 0.15 * m.HoldShare;
        load *= 1 + 0.35 * Math.Min(m.Motion, 2.0);
        double c = 6.7 * Math.Log(1 + load, 2) - 6.4;
        return Math.Round(Math.Clamp(c, Min, Max), 1, MidpointRounding.AwayFromZero);
    }

    /// <summary>Measures a parsed chart in its file units (times in 1/32 beats of each line's tempo).</summary>
    public static Measure MeasureOf(Chart chart)
    {
        var moments = new List<(double Time, double Weight, int Type)>();
        foreach (var line in chart.judgeLineList)
        {
            if (line == null || !(line.bpm > 0) || !float.IsFinite(line.bpm)) continue;
            double unit = ChartPreparation.SecondsPerUnitBpm / line.bpm;
            Add(line.notesAbove, unit);
            Add(line.notesBelow, unit);
        }
        int n = moments.Count;
        if (n == 0) return new Measure(0, 0, 0, 0, 0, 0, 0);
        moments.Sort((a, b) => a.Time.CompareTo(b.Time));

        // notes within 10 ms of each other are played as one chord
        int chordNotes = 0;
        for (int i = 0; i < n; i++)
        {
            bool before = i > 0 && moments[i].Time - moments[i - 1].Time < 0.01;
            bool after = i + 1 < n && moments[i + 1].Time - moments[i].Time < 0.01;
            if (before || after) chordNotes++;
        }

        double first = moments[0].Time, last = moments[^1].Time;
        double span = Math.Max(last - first, PeakWindow);
        double total = 0;
        foreach (var m in moments) total += m.Weight;

        double peak = 0, inWindow = 0;
        for (int lo = 0, hi = 0; hi < n; hi++)
        {
            inWindow += moments[hi].Weight;
            while (moments[hi].Time - moments[lo].Time > PeakWindow) inWindow -= moments[lo++].Weight;
            peak = Math.Max(peak, inWindow);
        }

        int holds = moments.Count(m => m.Type == (int)NoteKind.Hold), flicks = moments.Count(m => m.Type == (int)NoteKind.Flick);
        double motion = LineMotion(chart, first, last) / span;
        return new Measure(n, total / span, peak / PeakWindow, (double)chordNotes / n, (double)holds / n, (double)flicks / n, motion);

        void Add(List<ChartNote>? notes, double unit)
        {
            if (notes == null) return;
            foreach (var note in notes)
            {
                if (note == null) continue;
                double t = note.time * unit;
                double w = WeightOf(note, unit);
                if (w > 0 && double.IsFinite(t)) moments.Add((t, w, note.type));
            }
        }
    }

    /// <summary>What a note counts for: its kind's weight, and a lasting kind's for its length; 0 for a number no kind has.</summary>
    private static double WeightOf(ChartNote note, double unit)
    {
        if (NoteKinds.Of(note.type) is not { } kind) return 0;
        if (kind.HeldSecondWeight == 0) return kind.DifficultyWeight;
        double held = Math.Max(0, note.holdTime) * unit;
        return kind.DifficultyWeight + kind.HeldSecondWeight * Math.Min(held, NoteKindInfo.HeldSecondsWeighed);
    }

    /// <summary>
    /// How far the lines travel and turn between two moments: position in screen heights (the packed
    /// x × 1000 + y of the file, 880 by 520 for a 16:9 play area), angle in half turns.
    /// </summary>
    private static double LineMotion(Chart chart, double from, double to)
    {
        double sum = 0;
        foreach (var line in chart.judgeLineList)
        {
            if (line == null || !(line.bpm > 0) || !float.IsFinite(line.bpm)) continue;
            double unit = ChartPreparation.SecondsPerUnitBpm / line.bpm;
            foreach (var e in line.judgeLineMoveEvents ?? [])
            {
                double share = Overlap(e, unit, from, to);
                if (share <= 0) continue;
                int s = (int)e.start, t = (int)e.end;
                double dx = (t / 1000 - s / 1000) / 520.0, dy = (t % 1000 - s % 1000) / 520.0;
                sum += share * Math.Sqrt(dx * dx + dy * dy);
            }
            foreach (var e in line.judgeLineRotateEvents ?? [])
            {
                double share = Overlap(e, unit, from, to);
                if (share > 0) sum += share * Math.Abs(e.end - e.start) / 180.0;
            }
        }
        return double.IsFinite(sum) ? sum : 0;
    }

    /// <summary>The share of an event's change that happens between two moments (0 when it lies outside).</summary>
    private static double Overlap(JudgeLineEvent? e, double unit, double from, double to)
    {
        if (e == null) return 0;
        double a = e.startTime * unit, b = e.endTime * unit;
        if (!(b > a) || !double.IsFinite(a) || !double.IsFinite(b)) return 0;
        double lo = Math.Max(a, from), hi = Math.Min(b, to);
        return hi > lo ? (hi - lo) / (b - a) : 0;
    }
}
