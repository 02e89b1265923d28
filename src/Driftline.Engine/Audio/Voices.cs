namespace Driftline.Engine.Audio;

/// <summary>Audio-thread state of one music source slot.</summary>
internal struct MusicVoice
{
    public AudioClip? Clip;
    public SourceState State;
    public long Position;   // next frame of the clip to play (or to start from)
    public double Frac;     // how far past Position the playhead is, 0 to 1 (only off 0 at a rate other than 1)
    public double Rate;     // clip frames per output frame
    public long StartFrame; // audio-clock frame at which a scheduled source starts
    public int Seq;
    public bool Dirty;      // report even when not sounding
}

/// <summary>Audio-thread state of one effect voice.</summary>
internal struct EffectVoice
{
    public AudioClip? Clip;
    public long Position;
    public long StartFrame; // audio-clock frame of its first sample (earlier: at once)
    public float GainLeft;
    public float GainRight;
    public bool Loop;
    public bool Active;
    public long Serial; // start order, to replace the oldest voice when the pool is full
}
