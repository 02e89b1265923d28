namespace Driftline.Game.Settings;

/// <summary>
/// Tap-along calibration: the player taps on the beats they hear; each tap is compared with the
/// nearest sounding beat on the audio clock. After <see cref="TapsNeeded"/> taps it gives the mean
/// and spread of the differences and offers the mean, rounded to the offset's 5 ms step, as the
/// offset (a player who taps late hears late, so the notes should come later too).
/// </summary>
public sealed class TapAlong
{
    public const int TapsNeeded = 8;

    /// <summary>Taps farther than this from any sounding beat are not taken (a stray press, the rest beat).</summary>
    public const double MaxDistance = 0.2;

    private readonly double[] _errors = new double[TapsNeeded];

    /// <summary>Beat length in seconds (the test beat's).</summary>
    public double beat = 0.5;

    /// <summary>Beats per bar; the last of each bar is a rest and sounds no beat.</summary>
    public int beatsPerBar = 4;

    public bool IsRunning { get; private set; }
    public int Count { get; private set; }
    public bool IsDone => Count >= TapsNeeded;

    /// <summary>Mean difference in milliseconds (positive: the taps come after the beats).</summary>
    public double MeanMs { get; private set; }

    /// <summary>Standard deviation of the differences in milliseconds.</summary>
    public double SpreadMs { get; private set; }

    /// <summary>Raised after every taken tap.</summary>
    public event Action? Changed;

    public void Begin()
    {
        IsRunning = true;
        Count = 0;
        MeanMs = SpreadMs = 0;
        Changed?.Invoke();
    }

    /// <summary>
    /// One tap, as the audio-clock time of the input event and the audio-clock time of the first
    /// beat. Returns whether it was taken.
    /// </summary>
    public bool Tap(double tapAudioClock, double firstBeatAudioClock)
    {
        if (!IsRunning || IsDone) return false;
        double t = tapAudioClock - firstBeatAudioClock;
        if (t < -MaxDistance) return false;
        long k = (long)Math.Round(t / beat, MidpointRounding.AwayFromZero);
        if (k < 0) k = 0;
        // the rest: take the nearer sounding neighbour
        if (k % beatsPerBar == beatsPerBar - 1) k = t < k * beat ? k - 1 : k + 1;
        double error = t - k * beat;
        if (Math.Abs(error) > MaxDistance) return false;
        _errors[Count++] = error * 1000.0;
        if (IsDone)
        {
            double mean = 0;
            foreach (var e in _errors) mean += e;
            mean /= TapsNeeded;
            double sq = 0;
            foreach (var e in _errors) sq += (e - mean) * (e - mean);
            MeanMs = mean;
            SpreadMs = Math.Sqrt(sq / TapsNeeded);
            IsRunning = false;
        }
        Changed?.Invoke();
        return true;
    }

    /// <summary>Taps so scattered that their mean says little; no offset is offered then.</summary>
    public bool IsTooWide => IsDone && SpreadMs > Results.TimingSummary.WidestUsefulSpread;

    /// <summary>The offered offset in slider steps (5 ms each), within the slider's range.</summary>
    public int SuggestedSteps => OffsetMath.StepsFor(MeanMs / 1000.0);
}
