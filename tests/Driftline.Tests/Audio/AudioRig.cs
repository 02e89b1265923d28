using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Outputs;
using Driftline.Engine.Core;

namespace Driftline.Tests.Audio;

/// <summary>A world with a music source, a manual output, and a recording of everything rendered.</summary>
internal sealed class AudioRig
{
    public const float RampStep = 1f / 200000f;

    private readonly List<float> _recorded = new();

    public AudioRig(int periodFrames = 256)
    {
        World = new World();
        World.Log.Echo = false;
        Output = new ManualAudioOutput(World.Audio, periodFrames);
        Output.Rendered = samples => { foreach (var s in samples) _recorded.Add(s); };
    }

    public World World { get; }
    public Mixer Mixer => World.Audio;
    public ManualAudioOutput Output { get; }
    public int Period => Output.PeriodFrames;

    /// <summary>Recorded interleaved samples since the start (or the last <see cref="ClearRecording"/>).</summary>
    public IReadOnlyList<float> Recorded => _recorded;

    public int RecordedFrames => _recorded.Count / 2;

    public float Left(int frame) => _recorded[2 * frame];
    public float Right(int frame) => _recorded[2 * frame + 1];

    public void ClearRecording() => _recorded.Clear();

    public AudioSource NewSource(AudioClip clip, string name = "music")
    {
        var source = new GameObject(World, name).AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    /// <summary>First recorded frame whose left sample is not zero, or −1.</summary>
    public int FirstSoundingFrame()
    {
        for (int f = 0; f < RecordedFrames; f++)
            if (Left(f) != 0f) return f;
        return -1;
    }

    /// <summary>A clip whose frame i holds (i + 1) × <see cref="RampStep"/> on both channels: a sample tells its own position.</summary>
    public static AudioClip Ramp(int frames, string name = "ramp")
    {
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) s[2 * i] = s[2 * i + 1] = RampValue(i);
        return new AudioClip(name, s);
    }

    public static float RampValue(int clipFrame) => (clipFrame + 1) * RampStep;

    /// <summary>Clip frame heard in a recorded sample of a ramp clip played at volume 1.</summary>
    public static int RampFrame(float sample) => (int)Math.Round(sample / RampStep) - 1;

    public static AudioClip Constant(float value, int frames, string name = "constant")
    {
        var s = new float[frames * 2];
        Array.Fill(s, value);
        return new AudioClip(name, s);
    }
}
