using Driftline.Engine.Audio;

namespace Driftline.Content.AudioAnalysis;

/// <summary>
/// Listens to a recording: onsets with their strength and band, the tempo and beat grid with the first downbeat,
/// and the sections. Pure and deterministic; runs on the calling thread (a worker), reporting progress from 0 to 1.
/// </summary>
public static class AudioAnalyser
{
    public const double MinSeconds = 20, MaxSeconds = 20 * 60;

    /// <summary>How far the tempo's autocorrelation peak must stand above its mean for the music to have a beat.</summary>
    private const double MinPulse = 5;

    /// <exception cref="AudioAnalysisException">Too short, too long, silent, or no steady beat.</exception>
    public static SongAnalysis Analyse(AudioClip clip, Action<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(clip);
        double seconds = (double)clip.Frames / Mixer.SampleRate;
        if (seconds < MinSeconds)
            throw new AudioAnalysisException(AnalysisProblem.TooShort, $"the audio lasts {seconds:0.0} s; a song needs at least {MinSeconds:0} s");
        if (seconds > MaxSeconds)
            throw new AudioAnalysisException(AnalysisProblem.TooLong, $"the audio lasts {seconds / 60:0.0} minutes; at most {MaxSeconds / 60:0} minutes are charted");
        var mono = Mono(clip);
        if (mono is null) throw new AudioAnalysisException(AnalysisProblem.Silent, "the audio is silent");
        cancel.ThrowIfCancellationRequested();

        var features = new FrameFeatures(mono, Mixer.SampleRate, p => progress?.Invoke(0.6 * p));
        cancel.ThrowIfCancellationRequested();
        var envelope = OnsetDetector.Envelope(features);
        var onsets = OnsetDetector.Detect(features, envelope, mono);
        progress?.Invoke(0.75);
        cancel.ThrowIfCancellationRequested();
        if (onsets.Count < seconds * 0.5)
            throw new AudioAnalysisException(AnalysisProblem.NoSteadyBeat, "no steady beat was found (too few distinct sounds start)");

        var grid = BeatTracker.Track(OnsetDetector.Envelope(features, highWeight: 0.3), features.FrameSeconds, onsets, seconds)
                   ?? throw new AudioAnalysisException(AnalysisProblem.NoSteadyBeat, "no steady beat was found");
        // Noise has onsets everywhere but no pulse: its autocorrelation peak barely stands above the rest (about 3
        // times the mean against 8 and more for music, noisy recordings included).
        if (grid.Confidence < MinPulse || !BeatHolds(grid, onsets))
            throw new AudioAnalysisException(AnalysisProblem.NoSteadyBeat, "no steady beat was found (the sounds do not follow one pulse)");
        progress?.Invoke(0.9);
        cancel.ThrowIfCancellationRequested();

        int firstDownbeat = BarFinder.FirstDownbeat(grid.Beats, features, onsets);
        var sections = BarFinder.Sections(grid.Beats, firstDownbeat, features, onsets, out double dynamics);
        if (sections.Count == 0)
            throw new AudioAnalysisException(AnalysisProblem.NoSteadyBeat, "no steady beat was found (not one whole bar)");
        double centroid = Stats.Median(features.Centroid.Where((_, i) => i % 8 == 0).Select(v => (double)v));
        progress?.Invoke(1);
        return new SongAnalysis
        {
            Bpm = grid.Bpm,
            Beats = grid.Beats,
            FirstDownbeatIndex = firstDownbeat,
            Steady = grid.Steady,
            MinBpm = grid.MinBpm,
            MaxBpm = grid.MaxBpm,
            Onsets = onsets,
            Sections = sections,
            Seconds = seconds,
            Brightness = Math.Clamp((centroid - 800) / 3200, 0, 1),
            Dynamics = dynamics,
        };
    }

    /// <summary>Mixed to one channel and brought to one loudness, so quiet and loud masters read alike; null when silent.</summary>
    private static float[]? Mono(AudioClip clip)
    {
        var samples = clip.Samples;
        var mono = new float[clip.Frames];
        double sum = 0;
        for (int i = 0; i < mono.Length; i++)
        {
            float v = 0.5f * (samples[2 * i] + samples[2 * i + 1]);
            mono[i] = v;
            sum += v * v;
        }

        double rms = Math.Sqrt(sum / Math.Max(1, mono.Length));
        if (rms < 1e-5) return null;
        float gain = (float)(0.1 / rms);
        for (int i = 0; i < mono.Length; i++) mono[i] *= gain;
        return mono;
    }

    /// <summary>A beat worth charting: most beats in the music's busy part have an onset near them.</summary>
    private static bool BeatHolds(BeatTracker.Grid grid, IReadOnlyList<DetectedOnset> onsets)
    {
        var times = onsets.Select(o => o.Time).ToArray();
        double first = times[0], last = times[^1];
        var inside = grid.Beats.Where(b => b >= first && b <= last).ToArray();
        if (inside.Length < 16) return false;
        int hit = inside.Count(b => BeatTracker.Nearest(times, b, 0.05) is not null);
        return hit >= 0.5 * inside.Length;
    }
}
