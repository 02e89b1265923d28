namespace Driftline.Engine.Audio;

internal enum AudioCommandKind : byte
{
    SourcePlay,
    SourcePause,
    SourceUnPause,
    SourceStop,
    SourceSeek,
    SourceSetClip,
    SourceRelease,
    SourceRate,
    EffectPlay,
    EffectStopAll,
}

/// <summary>
/// One request from the main thread to the audio thread. The queue holds a fixed array of these, so
/// sending a request never allocates; unused members are simply left at their defaults.
/// </summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;

    /// <summary>Source slot, or effect voice (−1: any free pool voice).</summary>
    public int Target;

    /// <summary>Per-slot sequence number, echoed back so the main thread knows what the audio thread has seen.</summary>
    public int Seq;

    public AudioClip? Clip;

    /// <summary>Start frame on the audio clock (play) or position in the clip (seek, effect offset).</summary>
    public long Frame;

    /// <summary>Audio-clock frame an effect starts at; <see cref="Mixer.NextBuffer"/>: the first frame of the next buffer.</summary>
    public long At;

    public float Volume;

    /// <summary>Playback rate of a source (clip frames per output frame).</summary>
    public double Rate;

    public float Pan;
    public bool Loop;

    /// <summary>Stopwatch timestamp taken when the command was sent (latency diagnostics).</summary>
    public long Stamp;
}
