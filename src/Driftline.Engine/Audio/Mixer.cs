using System.Diagnostics;

namespace Driftline.Engine.Audio;

/// <summary>
/// The game's own mixer: music sources and effect voices rendered into float stereo frames at
/// 44.1 kHz. The audio clock counts frames rendered; outputs always render whole device periods,
/// so the clock moves in period steps as a real device clock does.
///
/// Threads: <see cref="Render"/> runs on the audio thread (one at a time); everything else is called
/// from the main thread. Requests travel through a lock-free command queue and are applied at the
/// start of the next period, so a sound started from the main thread begins at the first frame of
/// the next buffer, or at the frame it names when that is later. The render path takes no lock and allocates nothing.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;

    /// <summary>Music sources that can hold a slot at once.</summary>
    public const int MaxSources = 256;

    private const int QueueCapacity = 4096;

    /// <summary>An effect start at the first frame of the next buffer, not at a frame of its own.</summary>
    public const long NextBuffer = long.MinValue;

    private readonly AudioCommandQueue _queue = new(QueueCapacity);

    // Audio-thread state.
    private readonly MusicVoice[] _music = new MusicVoice[MaxSources];
    private readonly EffectVoice[] _effects = new EffectVoice[EffectPlayer.PoolVoices + EffectPlayer.MaxTracks];
    private long _effectSerial;
    private long _renderedFrames; // owned by the audio thread, published through _clockFrames
    private int _rendering;

    // Published by the audio thread, read by the main thread.
    private long _clockFrames;
    private readonly long[] _sourceReports = new long[MaxSources];
    // per source: the clock frame (a double's bits) at which its position 0 is (or would have been) rendered at its rate,
    // NaN when it is not sounding
    private readonly long[] _sourceAnchors = new long[MaxSources];
    private static readonly long NoAnchor = BitConverter.DoubleToInt64Bits(double.NaN);
    // the last buffers: first clock frame, length and when the first frame is heard (host seconds), behind a sequence lock;
    // several, since a device holds a few buffers at once before the newest one sounds
    private const int HeardHistory = 16;
    private long _heardSeq;
    private long _heardCount;
    private readonly long[] _heardStart = new long[HeardHistory];
    private readonly int[] _heardFrames = new int[HeardHistory];
    private readonly double[] _heardAt = new double[HeardHistory];
    // the first clock frame of the silence that follows the last sound (music with samples playing or due, an
    // effect); long.MaxValue while something sounds
    private long _soundUntil;
    private long _lastEffectSentStamp;
    private long _lastEffectRenderedStamp;
    private long _lastEffectStartFrame = -1;
    private long _effectsStarted;

    // Written by the main thread, read by the audio thread.
    private readonly float[] _sourceVolumes = new float[MaxSources];
    private readonly int[] _sourceLoops = new int[MaxSources];
    private float _masterVolume = 1f;

    // Main-thread bookkeeping.
    private readonly bool[] _slotTaken = new bool[MaxSources];
    private readonly int[] _slotSeq = new int[MaxSources];
    private long _droppedCommands;
    private int _requestedBufferFrames = 256;

    private volatile string _outputName = "none";
    private volatile int _outputBufferFrames;

    public Mixer()
    {
        Effects = new EffectPlayer(this);
        Array.Fill(_sourceAnchors, NoAnchor);
        for (int i = 0; i < MaxSources; i++) _music[i].Rate = 1;
    }

    private static readonly double TickSeconds = 1.0 / Stopwatch.Frequency;

    /// <summary>Seconds on the machine's monotonic clock: the time base of <see cref="Now"/> unless a host sets another.</summary>
    public static double MonotonicSeconds() => Stopwatch.GetTimestamp() * TickSeconds;

    /// <summary>
    /// The host's clock in seconds, the base of every "heard at" time outputs report. Any thread may
    /// call it. The headless host replaces it with its simulated time.
    /// </summary>
    public Func<double> Now { get; set; } = MonotonicSeconds;

    /// <summary>
    /// The audio clock frame being heard now: in the newest buffer that has begun to sound, its first
    /// frame plus the time since, within that buffer (a device that stops pulling stops the heard
    /// clock at the end of what it got). Before any buffer: the rendered clock.
    /// </summary>
    public double HeardFrame() => HeardFrameAt(Now());

    public double HeardFrameAt(double now)
    {
        while (true)
        {
            long seq = Volatile.Read(ref _heardSeq);
            if ((seq & 1) != 0) continue;
            long count = Volatile.Read(ref _heardCount);
            double result = count == 0 ? FramesRendered : double.NaN;
            long oldest = Math.Max(0, count - HeardHistory);
            for (long k = count - 1; k >= oldest && double.IsNaN(result); k--)
            {
                int i = (int)(k % HeardHistory);
                double at = _heardAt[i];
                if (at <= now) result = _heardStart[i] + Math.Min((now - at) * SampleRate, _heardFrames[i]);
            }
            if (double.IsNaN(result)) result = _heardStart[(int)(oldest % HeardHistory)]; // nothing sounds yet
            if (Volatile.Read(ref _heardSeq) == seq) return result;
        }
    }

    /// <summary>The heard clock in seconds (see <see cref="HeardFrame"/>).</summary>
    public double HeardClock => HeardFrame() / SampleRate;

    /// <summary>The clock frame at which the source's position 0 is (or would have been) rendered at its rate; NaN when it is not sounding.</summary>
    internal double ReadSourceAnchor(int slot) => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _sourceAnchors[slot]));

    /// <summary>Playback rates a source takes: clip seconds per second heard.</summary>
    public const double MinRate = 0.125, MaxRate = 8;

    /// <summary>Underruns an output has seen (a buffer delivered too late to play on time).</summary>
    public long Underruns => Interlocked.Read(ref _underruns);
    private long _underruns;

    /// <summary>Outputs count an underrun here.</summary>
    public void ReportUnderrun() => Interlocked.Increment(ref _underruns);

    /// <summary>
    /// True when nothing sounds and nothing is about to: no music with samples playing or scheduled,
    /// no effect, and the last sound rendered has been heard. An output may be swapped then unheard.
    /// </summary>
    public bool IsQuiet => HeardFrame() >= Interlocked.Read(ref _soundUntil);

    /// <summary>Audio clock: seconds of audio rendered so far.</summary>
    public double Clock => Interlocked.Read(ref _clockFrames) / (double)SampleRate;

    /// <summary>Frames rendered so far (the audio clock in frames).</summary>
    public long FramesRendered => Interlocked.Read(ref _clockFrames);

    /// <summary>Master output volume, 0 to 1 (values outside are clamped).</summary>
    public float MasterVolume
    {
        get => Volatile.Read(ref _masterVolume);
        set => Volatile.Write(ref _masterVolume, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public EffectPlayer Effects { get; }

    /// <summary>Name of the output that renders this mixer ("none" until one is attached).</summary>
    public string OutputName => _outputName;

    /// <summary>Frames per render of the attached output (the device buffer actually obtained), 0 if none.</summary>
    public int OutputBufferFrames => _outputBufferFrames;

    /// <summary>Commands lost because the audio thread stopped taking them and the queue filled up.</summary>
    public long DroppedCommands => Interlocked.Read(ref _droppedCommands);

    /// <summary>Raised on the main thread by <see cref="Reset"/>; the output owner reopens with the new buffer size.</summary>
    public event Action<AudioConfiguration>? ResetRequested;

    /// <summary>The current configuration: sample rate and device buffer size.</summary>
    public AudioConfiguration GetConfiguration() =>
        new() { BufferFrames = _outputBufferFrames > 0 ? _outputBufferFrames : _requestedBufferFrames };

    /// <summary>
    /// Asks the output to restart with another buffer size. Sources, effects and the clock carry on;
    /// the clock keeps counting from where it was.
    /// </summary>
    public void Reset(AudioConfiguration configuration)
    {
        if (configuration.BufferFrames < 1) throw new ArgumentOutOfRangeException(nameof(configuration), "The buffer needs at least one frame.");
        _requestedBufferFrames = configuration.BufferFrames;
        ResetRequested?.Invoke(configuration);
    }

    /// <summary>Audio-clock frame of a time in seconds: the nearest frame.</summary>
    public static long FrameAt(double seconds)
    {
        if (double.IsNaN(seconds)) return long.MinValue;
        double f = Math.Round(seconds * SampleRate, MidpointRounding.AwayFromZero);
        if (f >= long.MaxValue / 2) return long.MaxValue / 2;
        if (f <= long.MinValue / 2) return long.MinValue;
        return (long)f;
    }

    internal void SetOutputInfo(string name, int bufferFrames)
    {
        _outputName = name;
        _outputBufferFrames = bufferFrames;
    }

    // ---- main thread -------------------------------------------------------------------------

    internal bool Send(in AudioCommand command)
    {
        if (_queue.TryEnqueue(command)) return true;
        Interlocked.Increment(ref _droppedCommands);
        return false;
    }

    internal int AcquireSourceSlot(float volume, bool loop)
    {
        for (int i = 0; i < MaxSources; i++)
        {
            if (_slotTaken[i]) continue;
            _slotTaken[i] = true;
            SetSourceVolume(i, volume);
            SetSourceLoop(i, loop);
            return i;
        }
        return -1;
    }

    internal void ReleaseSourceSlot(int slot)
    {
        SendSource(AudioCommandKind.SourceRelease, slot, null, 0);
        _slotTaken[slot] = false;
    }

    /// <summary>Sends a source command and returns its sequence number.</summary>
    internal int SendSource(AudioCommandKind kind, int slot, AudioClip? clip, long frame, double rate = 1)
    {
        int seq = (_slotSeq[slot] + 1) & SourceReport.SeqMask;
        _slotSeq[slot] = seq;
        Send(new AudioCommand { Kind = kind, Target = slot, Seq = seq, Clip = clip, Frame = frame, Rate = rate });
        return seq;
    }

    internal void SetSourceVolume(int slot, float volume) => Volatile.Write(ref _sourceVolumes[slot], volume);

    internal void SetSourceLoop(int slot, bool loop) => Volatile.Write(ref _sourceLoops[slot], loop ? 1 : 0);

    internal long ReadSourceReport(int slot) => Interlocked.Read(ref _sourceReports[slot]);

    internal int PendingCommands => _queue.Count;

    /// <summary>Timing of the latest effect start: when it was sent and when its first period left the mixer.</summary>
    internal (long SentStamp, long RenderedStamp, long StartFrame, long Count) LastEffectTiming =>
        (Interlocked.Read(ref _lastEffectSentStamp), Interlocked.Read(ref _lastEffectRenderedStamp),
         Interlocked.Read(ref _lastEffectStartFrame), Interlocked.Read(ref _effectsStarted));

    // ---- audio thread ------------------------------------------------------------------------

    /// <summary>
    /// Renders interleaved stereo frames (audio thread). Pending commands are applied first, so
    /// their effect starts at the first frame of this buffer (scheduled sources at their frame).
    /// </summary>
    public void Render(Span<float> interleaved) => Render(interleaved, double.NaN);

    /// <summary>
    /// Renders like <see cref="Render(Span{float})"/>; <paramref name="heardAt"/> is when the buffer's
    /// first frame will be heard, on the <see cref="Now"/> clock (NaN: now).
    /// </summary>
    public void Render(Span<float> interleaved, double heardAt)
    {
        if (interleaved.Length % 2 != 0) throw new ArgumentException("Stereo buffers hold frame pairs.", nameof(interleaved));
        interleaved.Clear();
        // Two outputs must never render the same mixer at once; the loser hands back silence.
        if (Interlocked.CompareExchange(ref _rendering, 1, 0) != 0) return;
        try
        {
            int frames = interleaved.Length / 2;
            long start = _renderedFrames;
            long sentStamp = ApplyCommands(start, out long effectFrame);

            // a scheduled start is sound to come, whenever it is due
            bool anySound = false;
            for (int i = 0; i < _music.Length; i++)
            {
                ref var v = ref _music[i];
                bool sounding = v.State is SourceState.Playing or SourceState.Scheduled;
                anySound |= sounding && v.Clip is { Samples.Length: > 0 };
                if (sounding) MixMusic(ref v, i, interleaved, start, frames);
                if (sounding || v.Dirty)
                {
                    // the anchor first: a main thread that sees this report's sequence number then reads an anchor at least as new
                    double anchor = v.State switch
                    {
                        SourceState.Playing => start + frames - (v.Position + v.Frac) / v.Rate,
                        SourceState.Scheduled => v.StartFrame - (v.Position + v.Frac) / v.Rate,
                        _ => double.NaN,
                    };
                    Interlocked.Exchange(ref _sourceAnchors[i], BitConverter.DoubleToInt64Bits(anchor));
                    Interlocked.Exchange(ref _sourceReports[i], SourceReport.Pack(v.Position, v.State, v.Seq));
                    v.Dirty = false;
                }
            }

            for (int i = 0; i < _effects.Length; i++)
            {
                ref var e = ref _effects[i];
                if (!e.Active) continue;
                anySound = true;
                MixEffect(ref e, interleaved, start);
            }
            if (anySound) Interlocked.Exchange(ref _soundUntil, long.MaxValue);
            else if (Interlocked.Read(ref _soundUntil) == long.MaxValue) Interlocked.Exchange(ref _soundUntil, start);

            VoiceMath.ApplyMaster(interleaved, Volatile.Read(ref _masterVolume));

            _renderedFrames = start + frames;
            Interlocked.Exchange(ref _clockFrames, _renderedFrames);
            PublishHeard(start, frames, double.IsNaN(heardAt) ? Now() : heardAt);
            if (sentStamp != 0)
            {
                Interlocked.Exchange(ref _lastEffectSentStamp, sentStamp);
                Interlocked.Exchange(ref _lastEffectStartFrame, Math.Max(start, effectFrame));
                Interlocked.Exchange(ref _lastEffectRenderedStamp, Stopwatch.GetTimestamp());
                Interlocked.Increment(ref _effectsStarted);
            }
        }
        finally
        {
            Volatile.Write(ref _rendering, 0);
        }
    }

    private void PublishHeard(long start, int frames, double at)
    {
        Interlocked.Increment(ref _heardSeq);
        int i = (int)(_heardCount % HeardHistory);
        _heardStart[i] = start;
        _heardFrames[i] = frames;
        _heardAt[i] = at;
        Volatile.Write(ref _heardCount, _heardCount + 1);
        Interlocked.Increment(ref _heardSeq);
    }

    /// <summary>Applies every queued command; returns the send stamp of the last effect started (0 if none) and its start frame.</summary>
    private long ApplyCommands(long now, out long effectFrame)
    {
        long effectStamp = 0;
        effectFrame = now;
        while (_queue.TryDequeue(out var c))
        {
            if (c.Kind == AudioCommandKind.EffectPlay)
            {
                StartEffect(in c);
                effectStamp = c.Stamp;
                effectFrame = c.At;
                continue;
            }
            if (c.Kind == AudioCommandKind.EffectStopAll)
            {
                for (int i = 0; i < _effects.Length; i++)
                {
                    _effects[i].Active = false;
                    _effects[i].Clip = null;
                }
                continue;
            }

            ref var v = ref _music[c.Target];
            v.Seq = c.Seq;
            v.Dirty = true;
            switch (c.Kind)
            {
                case AudioCommandKind.SourcePlay:
                    if (v.State == SourceState.Playing) { v.Position = 0; v.Frac = 0; } // playing again restarts
                    if (!ReferenceEquals(v.Clip, c.Clip)) { v.Clip = c.Clip; v.Position = 0; v.Frac = 0; }
                    v.StartFrame = c.Frame < now ? now : c.Frame;
                    v.State = v.Clip == null ? SourceState.Stopped : SourceState.Scheduled;
                    break;
                case AudioCommandKind.SourcePause:
                    if (v.State is SourceState.Playing or SourceState.Scheduled) v.State = SourceState.Paused;
                    break;
                case AudioCommandKind.SourceUnPause:
                    if (v.State == SourceState.Paused)
                    {
                        v.State = SourceState.Scheduled;
                        v.StartFrame = now;
                    }
                    break;
                case AudioCommandKind.SourceStop:
                    v.State = SourceState.Stopped;
                    v.Position = 0;
                    v.Frac = 0;
                    break;
                case AudioCommandKind.SourceSeek:
                    v.Position = Math.Clamp(c.Frame, 0, v.Clip?.Frames ?? 0);
                    v.Frac = 0;
                    break;
                case AudioCommandKind.SourceSetClip:
                    v.Clip = c.Clip;
                    v.State = SourceState.Stopped;
                    v.Position = 0;
                    v.Frac = 0;
                    break;
                case AudioCommandKind.SourceRelease:
                    v.Clip = null;
                    v.State = SourceState.Stopped;
                    v.Position = 0;
                    v.Frac = 0;
                    v.Rate = 1;
                    break;
                case AudioCommandKind.SourceRate:
                    v.Rate = c.Rate;
                    break;
            }
        }
        return effectStamp;
    }

    private void StartEffect(in AudioCommand c)
    {
        int index = c.Target;
        if (index < 0)
        {
            // Any free pool voice; when all sound, the oldest gives way.
            long oldest = long.MaxValue;
            for (int i = 0; i < EffectPlayer.PoolVoices; i++)
            {
                if (!_effects[i].Active) { index = i; break; }
                if (_effects[i].Serial < oldest) { oldest = _effects[i].Serial; index = i; }
            }
        }
        ref var e = ref _effects[index];
        e.Clip = c.Clip;
        e.Position = c.Frame;
        e.StartFrame = c.At;
        e.Loop = c.Loop;
        VoiceMath.PanGains(c.Volume, c.Pan, out e.GainLeft, out e.GainRight);
        e.Serial = ++_effectSerial;
        e.Active = c.Clip != null && c.Clip.Frames > 0 && (c.Frame < c.Clip.Frames || c.Loop);
        if (e.Active && c.Frame >= c.Clip!.Frames) e.Position = c.Frame % c.Clip.Frames;
    }

    private void MixMusic(ref MusicVoice v, int slot, Span<float> mix, long start, int frames)
    {
        int offset = 0;
        if (v.State == SourceState.Scheduled)
        {
            long due = v.StartFrame - start;
            if (due >= frames) return;
            offset = due > 0 ? (int)due : 0;
            v.State = SourceState.Playing;
        }
        var clip = v.Clip!;
        float gain = Volatile.Read(ref _sourceVolumes[slot]);
        bool loop = Volatile.Read(ref _sourceLoops[slot]) != 0;
        bool ended;
        // at rate 1 on a whole frame the clip is copied as it is; otherwise it is resampled
        if (v.Rate == 1 && v.Frac == 0) PlayInto(clip, ref v.Position, loop, mix, offset, frames, gain, gain, out ended);
        else PlayResampled(clip, ref v.Position, ref v.Frac, v.Rate, loop, mix, offset, frames, gain, out ended);
        if (ended)
        {
            v.State = SourceState.Stopped;
            v.Position = 0;
            v.Frac = 0;
        }
    }

    private static void MixEffect(ref EffectVoice e, Span<float> mix, long start)
    {
        int frames = mix.Length / 2;
        int offset = 0;
        if (e.StartFrame > start)
        {
            if (e.StartFrame - start >= frames) return; // starts in a later buffer
            offset = (int)(e.StartFrame - start);
        }
        // a start already past sounds at once, from its beginning: late, but whole
        PlayInto(e.Clip!, ref e.Position, e.Loop, mix, offset, frames, e.GainLeft, e.GainRight, out bool ended);
        if (ended)
        {
            e.Active = false;
            e.Clip = null;
        }
    }

    /// <summary>
    /// Adds the clip played at <paramref name="rate"/> clip frames per mix frame, from
    /// <paramref name="position"/> + <paramref name="frac"/>, into frames [offset, frames) of the mix:
    /// each mix frame is the clip's two nearest frames, weighted by distance (the frame after the last
    /// is the first when looping, silence otherwise). The pitch moves with the rate.
    /// </summary>
    private static void PlayResampled(AudioClip clip, ref long position, ref double frac, double rate, bool loop, Span<float> mix,
        int offset, int frames, float gain, out bool ended)
    {
        ended = false;
        int clipFrames = clip.Frames;
        var samples = clip.Samples;
        bool silent = samples.Length == 0;
        for (int i = offset; i < frames; i++)
        {
            if (position >= clipFrames)
            {
                if (!loop || clipFrames == 0) { ended = true; return; }
                position %= clipFrames;
            }
            if (!silent)
            {
                int a = (int)position * 2;
                long next = position + 1;
                float w = (float)frac;
                float l1 = 0, r1 = 0;
                if (next < clipFrames || loop)
                {
                    int b = (int)(next < clipFrames ? next : 0) * 2;
                    l1 = samples[b];
                    r1 = samples[b + 1];
                }
                mix[i * 2] += (samples[a] + (l1 - samples[a]) * w) * gain;
                mix[i * 2 + 1] += (samples[a + 1] + (r1 - samples[a + 1]) * w) * gain;
            }
            frac += rate;
            long whole = (long)frac;
            position += whole;
            frac -= whole;
        }
        if (position >= clipFrames && !loop) ended = true;
    }

    /// <summary>Adds the clip from <paramref name="position"/> into frames [offset, frames) of the mix.</summary>
    private static void PlayInto(AudioClip clip, ref long position, bool loop, Span<float> mix, int offset, int frames,
        float gainLeft, float gainRight, out bool ended)
    {
        ended = false;
        int clipFrames = clip.Frames;
        var samples = clip.Samples;
        int i = offset;
        while (true)
        {
            if (position >= clipFrames)
            {
                if (!loop || clipFrames == 0) { ended = true; return; }
                position = 0;
            }
            if (i >= frames) return;
            int n = (int)Math.Min(frames - i, clipFrames - position);
            if (samples.Length != 0) VoiceMath.AddScaled(mix.Slice(i * 2, n * 2), samples.AsSpan((int)position * 2, n * 2), gainLeft, gainRight);
            i += n;
            position += n;
        }
    }
}
