namespace Driftline.Engine.Audio;

/// <summary>Decoded sound: interleaved stereo float samples at the mixer's rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] interleavedStereo)
    {
        if (interleavedStereo.Length % 2 != 0) throw new ArgumentException("Stereo samples come in pairs.", nameof(interleavedStereo));
        Name = name;
        Samples = interleavedStereo;
    }

    public string Name { get; }

    /// <summary>Interleaved left/right samples at <see cref="Mixer.SampleRate"/>.</summary>
    public float[] Samples { get; }

    public int Frames => Samples.Length / 2;

    /// <summary>Length in seconds.</summary>
    public float length => (float)Frames / Mixer.SampleRate;

    public static AudioClip Silence(string name, double seconds) => new(name, new float[(int)Math.Round(seconds * Mixer.SampleRate) * 2]);
}
