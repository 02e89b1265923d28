using Driftline.Game.Play;

namespace Driftline.Game.Results;

/// <summary>
/// The timing errors counted in 20 ms bins across the judgement windows: from 220 ms early (the
/// earliest a touch takes a note) to 220 ms late, so the perfect window (±80 ms) is the middle
/// eight bins and the good window (±180 ms) the middle eighteen.
/// </summary>
public static class TimingHistogram
{
    public const float BinMs = 20f;
    public const float RangeMs = 220f;
    public const int Bins = (int)(2 * RangeMs / BinMs);

    /// <summary>The bin of an error (ms, touch − note); errors beyond the range go to the end bins.</summary>
    public static int BinOf(float errorMs) => Math.Clamp((int)MathF.Floor((errorMs + RangeMs) / BinMs), 0, Bins - 1);

    public static int[] Count(IReadOnlyList<float> errorsMs)
    {
        var counts = new int[Bins];
        foreach (var e in errorsMs) counts[BinOf(e)]++;
        return counts;
    }

    /// <summary>The judgement a bin's errors get (by its middle).</summary>
    public static Judgement JudgementOf(int bin) => TimingWindows.Grade(MathF.Abs(-RangeMs + (bin + 0.5f) * BinMs) / 1000f);
}
