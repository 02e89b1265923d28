using Driftline.Engine.Core;

namespace Driftline.Engine.Audio;

/// <summary>
/// A music source on an object: one clip, played, paused, scheduled on the audio clock.
///
/// The mixer plays it on the audio thread; this component is its main-thread face. What it reports
/// is what was asked until the mixer has seen the request, then what the mixer publishes after each
/// period (so <see cref="isPlaying"/> turns false by itself when a clip that does not loop ends,
/// and <see cref="time"/> moves in period steps while playing).
///
/// Play semantics: <see cref="Play"/> and <see cref="PlayScheduled"/> start from the current
/// position (0 after a stop, a clip change or the clip's end; the kept position after a pause; or
/// the position last set), except that a source already playing starts again from 0. A position set
/// while paused or scheduled is where playback goes on.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private double _rate = 1;
    private Mixer? _mixer;
    private int _slot = -1;
    private int _lastSeq;
    private bool _warnedNoSlot;

    // Main-thread view: predicted from the requests until the mixer has caught up, then as reported.
    private SourceState _state;
    private long _position;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            double before = MixerRate;
            _clip = value;
            _state = SourceState.Stopped;
            _position = 0;
            if (_slot < 0) return;
            Send(AudioCommandKind.SourceSetClip, value, 0);
            if (MixerRate != before) SendRate();
        }
    }

    /// <summary>Volume, 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_slot >= 0) _mixer!.SetSourceVolume(_slot, _volume);
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_slot >= 0) _mixer!.SetSourceLoop(_slot, value);
        }
    }

    /// <summary>
    /// Clip seconds played per second heard, <see cref="Mixer.MinRate"/> to <see cref="Mixer.MaxRate"/>
    /// (values outside are clamped; 1 plays the clip as it is). The mixer resamples, so the pitch
    /// moves with it. A change takes effect at the next period, from where the clip is then.
    /// For a time-stretched clip these are the original's seconds: the rate it was stretched for
    /// (its <see cref="AudioClip.timeScale"/>) plays its samples as they are.
    /// </summary>
    public double playbackRate
    {
        get => _rate;
        set
        {
            double rate = double.IsNaN(value) ? 1 : Math.Clamp(value, Mixer.MinRate, Mixer.MaxRate);
            if (rate == _rate) return;
            _rate = rate;
            if (_slot >= 0) SendRate();
        }
    }

    /// <summary>True while playing or scheduled to play.</summary>
    public bool isPlaying
    {
        get
        {
            Refresh();
            return _state is SourceState.Playing or SourceState.Scheduled;
        }
    }

    /// <summary>Playback position in seconds (the original's, for a stretched clip). Setting it clamps to the clip.</summary>
    public float time
    {
        get
        {
            Refresh();
            return (float)(_position * Scale / Mixer.SampleRate);
        }
        set
        {
            long frames = float.IsNaN(value) ? 0 : Mixer.FrameAt(value / Scale);
            _position = Math.Clamp(frames, 0, _clip?.Frames ?? 0);
            if (EnsureSlot()) Send(AudioCommandKind.SourceSeek, null, _position);
        }
    }

    /// <summary>
    /// Seconds of the clip (the original's, for a stretched clip) being heard now: the mixer's heard clock less the frame the clip's start
    /// was rendered at. Null while the source is not sounding (stopped, paused, not yet started, or
    /// a request not yet taken by the mixer).
    /// </summary>
    public double? heardTime => _slot < 0 ? null : PositionAtClockFrame(_mixer!.HeardFrame());

    /// <summary>Seconds of the clip at an audio-clock frame, while it sounds as it does now (null when it does not sound then).</summary>
    public double? PositionAtClockFrame(double clockFrame)
    {
        if (_slot < 0) return null;
        Refresh();
        long report = _mixer!.ReadSourceReport(_slot);
        if (SourceReport.Seq(report) != _lastSeq || _state != SourceState.Playing) return null;
        double anchor = _mixer.ReadSourceAnchor(_slot);
        if (double.IsNaN(anchor)) return null;
        // the report's sequence number is the last request's, the rate included, so the anchor is at this rate;
        // clip frames (at the mixer's rate) times the clip's time scale are the original's, whatever the clip
        double position = clockFrame - anchor;
        return position < 0 ? null : position * MixerRate * Scale / Mixer.SampleRate;
    }

    /// <summary>Starts playing at the next device buffer.</summary>
    public void Play() => Start(long.MinValue);

    /// <summary>Starts playing at an audio-clock time, on the exact frame (at once if that time has passed).</summary>
    public void PlayScheduled(double audioClockTime) => Start(Mixer.FrameAt(audioClockTime));

    /// <summary>Pauses; the position is kept.</summary>
    public void Pause()
    {
        if (_slot < 0) return;
        Refresh();
        Send(AudioCommandKind.SourcePause, null, 0);
        if (_state is SourceState.Playing or SourceState.Scheduled) _state = SourceState.Paused;
    }

    /// <summary>Resumes a paused source from its position.</summary>
    public void UnPause()
    {
        if (_slot < 0) return;
        Refresh();
        Send(AudioCommandKind.SourceUnPause, null, 0);
        if (_state == SourceState.Paused) _state = SourceState.Playing;
    }

    /// <summary>Stops and rewinds to 0.</summary>
    public void Stop()
    {
        _state = SourceState.Stopped;
        _position = 0;
        if (_slot >= 0) Send(AudioCommandKind.SourceStop, null, 0);
    }

    private void Start(long frame)
    {
        if (_clip == null || !EnsureSlot()) return;
        Refresh();
        if (_state == SourceState.Playing) _position = 0;
        Send(AudioCommandKind.SourcePlay, _clip, frame);
        _state = frame > _mixer!.FramesRendered ? SourceState.Scheduled : SourceState.Playing;
    }

    private void Send(AudioCommandKind kind, AudioClip? clip, long frame) =>
        _lastSeq = _mixer!.SendSource(kind, _slot, clip, frame);

    private void SendRate() => _lastSeq = _mixer!.SendSource(AudioCommandKind.SourceRate, _slot, null, 0, MixerRate);

    private double Scale => _clip?.timeScale ?? 1;

    /// <summary>Clip frames per frame heard: the rate in the clip's own seconds (1 for a stretched clip at its speed).</summary>
    private double MixerRate => Math.Clamp(_rate / Scale, Mixer.MinRate, Mixer.MaxRate);

    /// <summary>Takes the mixer's report once it reflects every request sent.</summary>
    private void Refresh()
    {
        if (_slot < 0) return;
        long report = _mixer!.ReadSourceReport(_slot);
        if (SourceReport.Seq(report) != _lastSeq) return;
        _state = SourceReport.State(report);
        _position = SourceReport.Position(report);
    }

    /// <summary>Holds a slot in the world's mixer (taking a new one if the world's mixer was replaced).</summary>
    private bool EnsureSlot()
    {
        var mixer = World.Audio;
        if (_slot >= 0 && ReferenceEquals(mixer, _mixer)) return true;
        if (_slot >= 0) _mixer!.ReleaseSourceSlot(_slot);
        _mixer = mixer;
        _slot = mixer.AcquireSourceSlot(_volume, _loop);
        if (_slot < 0)
        {
            if (!_warnedNoSlot) World.Log.Warning($"All {Mixer.MaxSources} audio sources are in use; '{gameObject.name}' stays silent.");
            _warnedNoSlot = true;
            return false;
        }
        Send(AudioCommandKind.SourceSetClip, _clip, 0);
        if (_position != 0) Send(AudioCommandKind.SourceSeek, null, _position);
        if (MixerRate != 1) SendRate();
        return true;
    }

    internal override void OnDetached()
    {
        if (_slot >= 0) _mixer!.ReleaseSourceSlot(_slot);
        _slot = -1;
        _mixer = null;
        _state = SourceState.Stopped;
    }
}
