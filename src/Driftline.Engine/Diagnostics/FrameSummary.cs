namespace Driftline.Engine.Diagnostics;

/// <summary>Median, 99th percentile and worst of one figure over many frames, in seconds.</summary>
public readonly record struct Spread(double Median, double P99, double Worst)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var sorted = values.Where(double.IsFinite).ToArray();
        if (sorted.Length == 0) return new Spread(double.NaN, double.NaN, double.NaN);
        Array.Sort(sorted);
        return new Spread(sorted[sorted.Length / 2], sorted[FrameStats.Percentile99Index(sorted.Length)], sorted[^1]);
    }
}

/// <summary>
/// A run's frames in figures. A frame is over budget when its own work (update, drawing and
/// presenting) took longer than the frame period; it is late when it came more than half a period
/// after its time, which the player sees as a hitch.
/// </summary>
public sealed record FrameSummary(int Frames, double Budget, Spread Frame, Spread Update, Spread Draw, Spread Present,
    int OverBudget, int Late, Spread SongTimeError)
{
    public static FrameSummary Of(IReadOnlyList<FrameSample> frames, double budget)
    {
        int over = 0, late = 0;
        foreach (var f in frames)
        {
            if (f.Update + f.Draw + f.Present > budget) over++;
            if (f.Frame > budget * 1.5) late++;
        }
        return new FrameSummary(frames.Count, budget,
            Spread.Of(frames.Select(f => f.Frame)), Spread.Of(frames.Select(f => f.Update)),
            Spread.Of(frames.Select(f => f.Draw)), Spread.Of(frames.Select(f => f.Present)),
            over, late, Spread.Of(frames.Select(f => Math.Abs(f.SongTimeError))));
    }
}
