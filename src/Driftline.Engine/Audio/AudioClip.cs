namespace Driftline.Engine.Audio;

/// <summary>Decoded sound: interleaved stereo float samples at the mixer's rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] interleavedStereo) : this(name, interleavedStereo, 1) { }

    /// <param name="timeScale">Seconds of the original each second of these samples stands for (see <see cref="timeScale"/>).</param>
    public AudioClip(string name, float[] interleavedStereo, double timeScale)
    {
        if (interleavedStereo.Length % 2 != 0) throw new ArgumentException("Stereo samples come in pairs.", nameof(interleavedStereo));
        if (!(timeScale >= Mixer.MinRate && timeScale <= Mixer.MaxRate)) throw new ArgumentOutOfRangeException(nameof(timeScale));
        Name = name;
        Samples = interleavedStereo;
        Frames = interleavedStereo.Length / 2;
        this.timeScale = timeScale;
    }

    private AudioClip(string name, int silentFrames, double timeScale = 1)
    {
        Name = name;
        Samples = [];
        Frames = silentFrames;
        this.timeScale = timeScale;
    }

    public string Name { get; }

    /// <summary>Interleaved left/right samples at <see cref="Mixer.SampleRate"/>; empty for a <see cref="Silent"/> clip.</summary>
    public float[] Samples { get; }

    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)Frames / Mixer.SampleRate;

    /// <summary>
    /// Seconds of the original sound each second of this clip stands for: 1 for a clip as recorded, the speed for a
    /// time-stretched copy (0.75: the song slowed to three quarters with its pitch kept). An <see cref="AudioSource"/>
    /// speaks in the original's seconds: its position, its heard time and its rate, so a stretched clip at the rate
    /// it was made for is played as it is, and reads the same positions as the original resampled to that rate.
    /// </summary>
    public double timeScale { get; } = 1;

    /// <summary>The original's seconds this clip stands for (<see cref="length"/> × <see cref="timeScale"/>).</summary>
    public float sourceLength => (float)(Frames * timeScale / Mixer.SampleRate);

    /// <summary>A copy of <paramref name="seconds"/> of this clip from <paramref name="start"/> (less where it ends).</summary>
    public AudioClip Part(double start, double seconds)
    {
        int first = (int)Math.Clamp(Math.Round(start * Mixer.SampleRate), 0, Frames);
        int count = (int)Math.Clamp(Math.Round(seconds * Mixer.SampleRate), 0, Frames - first);
        return Samples.Length == 0 ? new AudioClip(Name, count) : new AudioClip(Name, Samples.AsSpan(first * 2, count * 2).ToArray());
    }

    /// <summary>
    /// <paramref name="seconds"/> of this clip from <paramref name="start"/> (both in the original's seconds, see
    /// <see cref="timeScale"/>; silence where that lies outside it), made to be played looped: its last
    /// <paramref name="crossfade"/> seconds blend, at equal power, into the sound just before <paramref name="start"/>,
    /// so the step from its end back to its start continues the sound with no jump.
    /// </summary>
    public AudioClip LoopOf(double start, double seconds, double crossfade)
    {
        var (first, count, fade) = LoopFrames(start, seconds, crossfade, timeScale);
        if (Samples.Length == 0) return new AudioClip(Name, count, timeScale);
        var samples = new float[checked(count * 2)];
        for (int i = 0; i < count; i++) CopyFrame(first + i, samples, i, 1f);
        var lead = new float[fade * 2];
        for (int i = 0; i < fade; i++) CopyFrame(first - fade + i, lead, i, 1f);
        return Looped(Name, samples, lead, timeScale);
    }

    /// <summary>Where a <see cref="LoopOf"/> cut starts, its frames and its blend's, in a clip of <paramref name="timeScale"/> (also for one cut from a file).</summary>
    public static (int first, int count, int fade) LoopFrames(double start, double seconds, double crossfade, double timeScale)
    {
        int count = FramesOf(seconds / timeScale);
        return ((int)Math.Round(start / timeScale * Mixer.SampleRate), count, Math.Min(count, FramesOf(crossfade)));
    }

    /// <summary>
    /// A clip to be played looped from <paramref name="body"/>, whose end blends at equal power into
    /// <paramref name="lead"/> (the frames just before the body's start; its length is the blend's), in place.
    /// </summary>
    public static AudioClip Looped(string name, float[] body, ReadOnlySpan<float> lead, double timeScale)
    {
        int count = body.Length / 2, fade = Math.Min(count, lead.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            // out of the end, into what leads up to the start
            double x = (i + 0.5) / fade;
            float keep = (float)Math.Cos(x * Math.PI / 2), take = (float)Math.Sin(x * Math.PI / 2);
            int at = count - fade + i;
            body[at * 2] = body[at * 2] * keep + lead[i * 2] * take;
            body[at * 2 + 1] = body[at * 2 + 1] * keep + lead[i * 2 + 1] * take;
        }
        return new AudioClip(name, body, timeScale);
    }

    /// <summary>Adds frame <paramref name="from"/> of this clip (silence outside it) × gain into frame <paramref name="to"/> of a buffer.</summary>
    private void CopyFrame(int from, float[] into, int to, float gain)
    {
        if (from < 0 || from >= Frames) return;
        into[to * 2] += Samples[from * 2] * gain;
        into[to * 2 + 1] += Samples[from * 2 + 1] * gain;
    }

    public static AudioClip Silence(string name, double seconds) => new(name, new float[checked(FramesOf(seconds) * 2)]);

    /// <summary>Silence of any length up to a few hours without holding its samples: the music of a headless level.</summary>
    public static AudioClip Silent(string name, double seconds) => new(name, FramesOf(seconds));

    /// <summary>A <see cref="Silent"/> clip standing for <paramref name="seconds"/> × <paramref name="timeScale"/> of an original (a stretch of silence).</summary>
    public static AudioClip Silent(string name, double seconds, double timeScale) => new(name, FramesOf(seconds), timeScale);

    private static int FramesOf(double seconds)
    {
        double frames = Math.Round(seconds * Mixer.SampleRate);
        if (!(frames >= 0 && frames <= int.MaxValue / 2))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts from 0 s to a few hours.");
        return (int)frames;
    }
}
