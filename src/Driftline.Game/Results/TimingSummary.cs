using Driftline.Game.Persistence;

namespace Driftline.Game.Results;

/// <summary>
/// How early or late a play's timed hits were (milliseconds, touch time − note time: positive is
/// late), and the offset that would centre them. <see cref="offset"/> is the player's offset
/// (seconds) the play ran with; the errors were measured with it in effect.
/// </summary>
public sealed record TimingSummary(float mean, float median, float spread, int count, float offset)
{
    /// <summary>The offset setting's step and range (seconds): the settings slider moves in 5 ms steps up to ±500 ms.</summary>
    public const float OffsetStep = 0.005f;
    public const float OffsetLimit = Persistence.PrefKeys.OffsetLimit;

    /// <summary>A play is kept for the offset suggestion only with at least this many timed hits.</summary>
    public const int MinimumHits = 20;

    /// <summary>Above this spread (ms) the median says too little to suggest an offset from it.</summary>
    public const float WidestUsefulSpread = 40f;

    /// <summary>
    /// The offset that makes the median error of the same taps zero: a positive offset makes notes
    /// (and their hit sounds) come later, so taps that were late by m ms ask for m ms more.
    /// Rounded to the slider's step, inside its range.
    /// </summary>
    public float suggestedOffset =>
        (float)Math.Clamp(Math.Round(Math.Round((offset + median / 1000.0) / OffsetStep) * OffsetStep, 3), -OffsetLimit, OffsetLimit);

    /// <summary>Whether the errors are close enough together for the suggestion to mean something.</summary>
    public bool isConsistent => spread <= WidestUsefulSpread;

    /// <summary>The summary of the errors, or null when there are none.</summary>
    public static TimingSummary? Of(IReadOnlyList<float> errorsMs, float offset)
    {
        int n = errorsMs.Count;
        if (n == 0) return null;
        var sorted = new float[n];
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            sorted[i] = errorsMs[i];
            sum += errorsMs[i];
        }
        Array.Sort(sorted);
        double mean = sum / n;
        double squares = 0;
        foreach (var e in sorted) squares += (e - mean) * (e - mean);
        float median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2f;
        // + 0 turns a negative zero into zero, so it reads "0.0", not "-0.0"
        return new TimingSummary((float)mean + 0f, median + 0f, (float)Math.Sqrt(squares / n), n, offset);
    }

    /// <summary>Keeps this as the last play's timing (the settings screen suggests an offset from it).</summary>
    public void Save()
    {
        SaveManagement.SaveFloat(PrefKeys.LastTimingMean, mean);
        SaveManagement.SaveFloat(PrefKeys.LastTimingMedian, median);
        SaveManagement.SaveFloat(PrefKeys.LastTimingSpread, spread);
        SaveManagement.SaveInt(PrefKeys.LastTimingCount, count);
        SaveManagement.SaveFloat(PrefKeys.LastTimingOffset, offset);
    }

    /// <summary>The last kept play's timing, or null when no play has been kept yet.</summary>
    public static TimingSummary? LoadLast()
    {
        int count = SaveManagement.LoadInt(PrefKeys.LastTimingCount, 0);
        if (count <= 0) return null;
        float Read(string key) => SaveManagement.LoadFloat(key, 0f) is var v && float.IsFinite(v) ? v : 0f;
        return new TimingSummary(Read(PrefKeys.LastTimingMean), Read(PrefKeys.LastTimingMedian),
            Math.Max(0f, Read(PrefKeys.LastTimingSpread)), count, Read(PrefKeys.LastTimingOffset));
    }
}
