using Driftline.Game.Charts;

namespace Driftline.Game.Menus.Practice;

/// <summary>
/// What the practice strip shows of a chart: its notes' times (song seconds, sorted), how many
/// fall in each of a number of equal stretches of the song, and its beat (the first line's tempo),
/// which the handles and the count-in go by.
/// </summary>
public sealed class NoteDensity
{
    private NoteDensity(float[] times, float length, float beat)
    {
        NoteTimes = times;
        Length = length;
        Beat = beat;
    }

    /// <summary>Every note's time in song seconds, earliest first.</summary>
    public float[] NoteTimes { get; }

    /// <summary>Seconds of song the strip spans.</summary>
    public float Length { get; }

    /// <summary>Seconds of one beat.</summary>
    public float Beat { get; }

    /// <summary>Reads a chart text; null when it cannot be read or has no notes.</summary>
    public static NoteDensity? Of(string chartText, float? songLength)
    {
        var parsed = ChartLoading.Load(chartText, songLength);
        if (parsed.Chart is not { } chart || chart.judgeLineList.Count == 0) return null;
        var times = new List<float>();
        foreach (var line in chart.judgeLineList)
        {
            foreach (var n in line.notesAbove) times.Add(ChartPreparation.GetRealTime(n.time, line.bpm));
            foreach (var n in line.notesBelow) times.Add(ChartPreparation.GetRealTime(n.time, line.bpm));
        }
        if (times.Count == 0) return null;
        times.Sort();
        float length = Math.Max(songLength ?? 0f, times[^1] + 1f);
        return new NoteDensity([.. times], length, ChartBeat.Of(chart));
    }

    /// <summary>Notes per stretch for <paramref name="bins"/> equal stretches of the song.</summary>
    public int[] Counts(int bins)
    {
        var counts = new int[bins];
        foreach (float t in NoteTimes) counts[Math.Clamp((int)(t / Length * bins), 0, bins - 1)]++;
        return counts;
    }

    /// <summary>Notes from <paramref name="from"/> to <paramref name="to"/>, both included (as a section keeps them).</summary>
    public int NotesIn(float from, float to)
    {
        var section = new ChartSection(from, to);
        int n = 0;
        foreach (float t in NoteTimes) if (section.Holds(t)) n++;
        return n;
    }

    /// <summary>The nearest beat to a time, within the song.</summary>
    public float Snap(float songTime) => Math.Clamp(MathF.Round(songTime / Beat) * Beat, 0f, Length);
}
