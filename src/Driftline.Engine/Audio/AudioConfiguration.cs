namespace Driftline.Engine.Audio;

/// <summary>The audio system's configuration: fixed rate and layout, a device buffer size that can be changed.</summary>
public struct AudioConfiguration
{
    public readonly int SampleRate => Mixer.SampleRate;

    /// <summary>Frames per device buffer (one render period).</summary>
    public int BufferFrames { get; set; }
}
