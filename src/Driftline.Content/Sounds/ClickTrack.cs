using Driftline.Engine.Audio;

namespace Driftline.Content.Sounds;

/// <summary>
/// A plain metronome for charts that come without music: a click on every beat, a higher one on
/// every bar's first beat, so timing can be checked by ear.
/// </summary>
public static class ClickTrack
{
    /// <summary>Twice the longest song a chart may have.</summary>
    public const float MaxSeconds = 2400f;

    public static AudioClip Render(float bpm, float seconds, float firstBeat = 0f, int beatsPerBar = 4)
    {
        if (!(bpm > 0) || !float.IsFinite(bpm)) throw new ArgumentOutOfRangeException(nameof(bpm), "A click track needs a positive tempo.");
        if (!(seconds <= MaxSeconds) || !float.IsFinite(firstBeat)) throw new ArgumentOutOfRangeException(nameof(seconds), $"A click track lasts at most {MaxSeconds} s and starts at a finite time.");
        int rate = Mixer.SampleRate;
        int frames = (int)Math.Ceiling(Math.Max(0.1f, seconds) * rate);
        var samples = new float[frames * 2];
        double beat = 60.0 / bpm;
        int clickFrames = (int)(0.045 * rate);
        // the first beat at or after 0 s, counted from the chart's first beat, without stepping there
        long index = firstBeat < 0 ? (long)Math.Ceiling(-firstBeat / beat) : 0;
        for (double t = firstBeat + index * beat; t < seconds; t = firstBeat + ++index * beat)
        {
            if (t < 0) continue;
            bool downbeat = index % beatsPerBar == 0;
            double freq = downbeat ? 1760 : 1175;
            float gain = downbeat ? 0.5f : 0.32f;
            int start = (int)Math.Round(t * rate);
            for (int i = 0; i < clickFrames && start + i < frames; i++)
            {
                double x = i / (double)rate;
                // a fast attack and an exponential fall: crisp without a click at the edges
                double env = Math.Min(1.0, i / 40.0) * Math.Exp(-x * 90.0);
                float v = (float)(Math.Sin(2 * Math.PI * freq * x) * env * gain);
                samples[(start + i) * 2] += v;
                samples[(start + i) * 2 + 1] += v;
            }
        }
        return new AudioClip("click-track", samples);
    }
}
