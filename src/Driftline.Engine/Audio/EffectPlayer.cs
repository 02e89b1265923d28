using System.Diagnostics;

namespace Driftline.Engine.Audio;

/// <summary>
/// The mixer's low-latency effect voices. Sounds start at the first frame of the next device
/// buffer, or at a frame of the audio clock given with the play. Tracks play one sound at a time (a new sound on a track replaces the one it plays);
/// track −1 takes any free voice of a pool, and when every pool voice sounds the oldest gives way.
/// Loaded clips belong to the player, not to an initialisation: a handle keeps working after
/// <see cref="Shutdown"/> and a later <see cref="Initialise"/>.
/// </summary>
public sealed class EffectPlayer
{
    /// <summary>Voices shared by plays on track −1.</summary>
    public const int PoolVoices = 32;

    public const int MaxTracks = 32;
    public const int DefaultTracks = 8;

    private readonly Mixer _mixer;
    private readonly List<AudioClip> _clips = new();
    private readonly Dictionary<AudioClip, int> _ids = new(ReferenceEqualityComparer.Instance);

    internal EffectPlayer(Mixer mixer) => _mixer = mixer;

    /// <summary>Whether this platform offers the player. It always does here; checks may switch it off.</summary>
    public bool IsAvailable { get; set; } = true;

    public bool IsInitialised { get; private set; }

    /// <summary>Tracks of the current initialisation (0 while shut down).</summary>
    public int Tracks { get; private set; }

    /// <summary>Starts the player with a number of tracks (1 to <see cref="MaxTracks"/>; other values are clamped). Sounding effects stop.</summary>
    public void Initialise(int tracks = DefaultTracks)
    {
        if (IsInitialised) StopAll();
        Tracks = Math.Clamp(tracks, 1, MaxTracks);
        IsInitialised = true;
    }

    /// <summary>Stops every effect; plays are ignored until the next <see cref="Initialise"/>. Handles stay valid.</summary>
    public void Shutdown()
    {
        if (!IsInitialised) return;
        IsInitialised = false;
        Tracks = 0;
        StopAll();
    }

    /// <summary>Loads a clip and returns its handle; loading the same clip again returns the same handle.</summary>
    public EffectHandle Load(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_ids.TryGetValue(clip, out int id)) return new EffectHandle(id);
        _clips.Add(clip);
        id = _clips.Count;
        _ids.Add(clip, id);
        return new EffectHandle(id);
    }

    /// <summary>The clip behind a handle, or null for an unknown handle.</summary>
    public AudioClip? ClipOf(EffectHandle handle) =>
        handle.Id >= 1 && handle.Id <= _clips.Count ? _clips[handle.Id - 1] : null;

    public void Play(EffectHandle handle) => Play(handle, EffectPlayOptions.Default);

    /// <summary>
    /// Plays a loaded clip. Ignored while the player is shut down or for an unknown handle. A track
    /// number outside the initialised tracks plays on a free pool voice, like −1.
    /// </summary>
    public void Play(EffectHandle handle, in EffectPlayOptions options) => PlayAt(handle, options, Mixer.NextBuffer);

    /// <summary>
    /// Plays a loaded clip from an audio-clock frame on, to the sample (a frame already rendered:
    /// from the next buffer, late). Otherwise as <see cref="Play(EffectHandle, in EffectPlayOptions)"/>.
    /// </summary>
    public void PlayAt(EffectHandle handle, in EffectPlayOptions options, long clockFrame)
    {
        if (!IsAvailable || !IsInitialised) return;
        var clip = ClipOf(handle);
        if (clip == null) return;
        int voice = options.track >= 0 && options.track < Tracks ? PoolVoices + options.track : -1;
        float volume = float.IsNaN(options.volume) ? 0f : Math.Max(0f, options.volume);
        long offset = float.IsNaN(options.offset) ? 0 : Math.Max(0, Mixer.FrameAt(options.offset));
        _mixer.Send(new AudioCommand
        {
            Kind = AudioCommandKind.EffectPlay,
            Target = voice,
            Clip = clip,
            Frame = offset,
            At = clockFrame,
            Volume = volume,
            Pan = options.pan,
            Loop = options.loop,
            Stamp = Stopwatch.GetTimestamp(),
        });
    }

    private void StopAll() => _mixer.Send(new AudioCommand { Kind = AudioCommandKind.EffectStopAll });
}
