namespace Driftline.Engine.Audio;

/// <summary>
/// The game's own mixer: music sources and effect voices rendered into float stereo frames.
/// The audio clock counts frames rendered, in whole device periods.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;

    private long _framesRendered;

    public Mixer()
    {
        Effects = new EffectPlayer(this);
    }

    /// <summary>Audio clock: seconds of audio rendered so far.</summary>
    public double Clock => Interlocked.Read(ref _framesRendered) / (double)SampleRate;

    /// <summary>Master output volume, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    public EffectPlayer Effects { get; }

    /// <summary>Renders interleaved stereo frames (audio thread).</summary>
    public void Render(Span<float> interleaved)
    {
        interleaved.Clear();
        Interlocked.Add(ref _framesRendered, interleaved.Length / 2);
    }
}

/// <summary>Play options of the low-latency effect player.</summary>
public struct EffectPlayOptions
{
    public int track;
    public float volume;
    public float pan;
    public float offset;
    public bool loop;

    public static EffectPlayOptions Default => new() { track = -1, volume = 1f };
}

/// <summary>A clip loaded into the effect player; stays valid across re-initialisation.</summary>
public readonly record struct EffectHandle(int Id)
{
    public bool IsValid => Id > 0;
}

/// <summary>The mixer's low-latency effect voices, in tracks: a track plays one sound at a time.</summary>
public sealed class EffectPlayer
{
    private readonly Mixer _mixer;
    private readonly List<AudioClip> _clips = new();

    internal EffectPlayer(Mixer mixer) => _mixer = mixer;

    public bool IsAvailable => true;
    public bool IsInitialised { get; private set; }
    public int Tracks { get; private set; }

    public void Initialise(int tracks = 8)
    {
        Tracks = tracks;
        IsInitialised = true;
    }

    public void Shutdown() => IsInitialised = false;

    public EffectHandle Load(AudioClip clip)
    {
        _clips.Add(clip);
        return new EffectHandle(_clips.Count);
    }

    public void Play(EffectHandle handle, in EffectPlayOptions options)
    {
        _ = _mixer;
    }
}
