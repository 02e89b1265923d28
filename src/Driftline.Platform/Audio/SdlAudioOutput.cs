using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Outputs;

namespace Driftline.Platform.Audio;

/// <summary>
/// The sound device through SDL3's audio subsystem alone: the default playback device, 44.1 kHz float
/// stereo, a stream whose callback runs the mixer on SDL's audio thread. The mixer always renders
/// whole periods of the device buffer obtained, so its clock moves the way the device consumes audio.
/// </summary>
internal sealed unsafe class SdlAudioOutput : IAudioOutput
{
    private const int Idle = 0;
    private const int Rendering = 1;
    private const int Detached = 2;

    private readonly Mixer _mixer;
    private readonly float[] _period;
    private GCHandle _self;
    private SDL_AudioStream* _stream;
    private int _state;
    private long _callbacks;
    private long _lastCallbackStamp;
    private long _renderedFrames;
    private long _lastRenderStamp;
    private double _nextHeardAt = double.NaN;
    private bool _disposed;

    private SdlAudioOutput(Mixer mixer, int periodFrames)
    {
        _mixer = mixer;
        PeriodFrames = periodFrames;
        _period = new float[periodFrames * 2];
    }

    public string Name => "SDL " + Driver;
    public int PeriodFrames { get; }
    public bool IsSilent => false;

    /// <summary>SDL's audio driver (pulseaudio, pipewire, alsa, wasapi, coreaudio, ...).</summary>
    public string Driver { get; private set; } = "";

    public string DeviceName { get; private set; } = "";

    /// <summary>The device's own buffer: frames at the device's rate, and that rate.</summary>
    public int DeviceBufferFrames { get; private set; }
    public int DeviceRate { get; private set; }

    public double DeviceBufferMilliseconds => DeviceBufferFrames * 1000.0 / DeviceRate;

    /// <summary>How the threads carrying sound were raised (for the log).</summary>
    public string ThreadPriority { get; private set; } = "";

    /// <summary>Frames the callback actually rendered (empty callbacks do not count), and the stopwatch time of the last render.</summary>
    public long RenderedFrames => Interlocked.Read(ref _renderedFrames);
    public long LastRenderStamp => Interlocked.Read(ref _lastRenderStamp);

    /// <summary>
    /// The longest time between two callbacks once the server has settled. Near a buffer's length the
    /// chain from the server's request to this callback kept up; far above it, it stalled somewhere (a
    /// starved or blocked thread here, or the server not asking).
    /// </summary>
    public double LongestWaitMilliseconds => Interlocked.Read(ref _longestWait) * 1000.0 / Stopwatch.Frequency;
    private long _longestWait;

    /// <summary>Stopwatch time the device was opened.</summary>
    public long OpenedStamp { get; private set; }

    /// <summary>Opens the default device; throws <see cref="InvalidOperationException"/> with SDL's reason when it cannot.</summary>
    public static SdlAudioOutput Open(Mixer mixer, int bufferFrames)
    {
        SDL_SetHint(SDL_HINT_APP_NAME, "Driftline");
        // The window is not SDL's: nobody would read the quit event SDL makes of Ctrl+C.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, bufferFrames.ToString(CultureInfo.InvariantCulture));
        AlsaMessages.Quiet();
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_AUDIO)) throw new InvalidOperationException("SDL audio did not start: " + SDL_GetError());

        SdlAudioOutput? output = null;
        try
        {
            var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = Mixer.SampleRate };
            // The device opens paused; the callback is set once the buffer size, and so the period, is known.
            var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, null, IntPtr.Zero);
            if (stream == null) throw new InvalidOperationException("no sound device could be opened: " + SDL_GetError());

            var device = SDL_GetAudioStreamDevice(stream);
            SDL_AudioSpec deviceSpec;
            int deviceFrames;
            if (!SDL_GetAudioDeviceFormat(device, &deviceSpec, &deviceFrames))
            {
                deviceSpec = wanted;
                deviceFrames = bufferFrames;
            }
            if (deviceFrames <= 0) deviceFrames = bufferFrames;
            if (deviceSpec.freq <= 0) deviceSpec.freq = Mixer.SampleRate;

            // One render per device buffer: the device's frames expressed at the mixer's rate.
            int period = Math.Max(1, (int)Math.Round(deviceFrames * (double)Mixer.SampleRate / deviceSpec.freq));
            output = new SdlAudioOutput(mixer, period)
            {
                _stream = stream,
                Driver = SDL_GetCurrentAudioDriver() ?? "audio",
                DeviceName = SDL_GetAudioDeviceName(device) ?? "default device",
                DeviceBufferFrames = deviceFrames,
                DeviceRate = deviceSpec.freq,
            };
            output._self = GCHandle.Alloc(output);
            if (!SDL_SetAudioStreamGetCallback(stream, &OnAudio, GCHandle.ToIntPtr(output._self)))
                throw new InvalidOperationException("the sound device refused its callback: " + SDL_GetError());
            output._lastCallbackStamp = output._lastRenderStamp = output.OpenedStamp = Stopwatch.GetTimestamp();
            mixer.SetOutputInfo(output.Name, period);
            if (!SDL_ResumeAudioStreamDevice(stream)) throw new InvalidOperationException("the sound device did not start: " + SDL_GetError());
            var (raised, realTime) = AudioThreadPriority.Raise();
            output.ThreadPriority = raised == 0 ? "sound threads at normal priority" : realTime ? "sound threads real-time" : "sound threads raised to nice " + AudioThreadPriority.Nice;
            return output;
        }
        catch
        {
            if (output != null) output.Dispose();
            else SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            throw;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAudio(IntPtr userdata, SDL_AudioStream* stream, int additionalBytes, int totalBytes)
    {
        try
        {
            if (GCHandle.FromIntPtr(userdata).Target is SdlAudioOutput output) output.Fill(stream, additionalBytes);
        }
        catch
        {
            // Nothing may escape into native code; a failed period is silence.
        }
    }

    private void Fill(SDL_AudioStream* stream, int additionalBytes)
    {
        long calls = Interlocked.Increment(ref _callbacks);
        if (calls == 1) AudioThreadPriority.RaiseCurrent();
        long now = Stopwatch.GetTimestamp();
        long previous = Interlocked.Exchange(ref _lastCallbackStamp, now);
        if (additionalBytes <= 0) return;
        int frames = (additionalBytes + 7) / 8;
        // A callback that comes later than the sound queued before it lasted means the device ran dry.
        // The first few are left out: sound servers settle their timing then.
        if (calls > 8 && Stopwatch.GetElapsedTime(previous, now).TotalSeconds > 2.0 * Math.Max(frames, DeviceBufferFrames) / DeviceRate + 0.002)
            _mixer.ReportUnderrun();
        if (calls > 8 && now - previous > _longestWait) Interlocked.Exchange(ref _longestWait, now - previous);
        int periods = (frames + PeriodFrames - 1) / PeriodFrames;
        Interlocked.Exchange(ref _lastRenderStamp, now);
        // what this callback renders is heard once what is queued before it and the device's own buffer have played
        int queued = Math.Max(0, SDL_GetAudioStreamQueued(stream)) / 8;
        double heardAt = _mixer.Now() + (queued + DeviceBufferFrames * (double)Mixer.SampleRate / DeviceRate) / Mixer.SampleRate;
        // the device plays no faster than real time: a buffer cannot sound before the one before it has
        // played out (callbacks come early and late by a good part of a buffer); 1 % of slack lets a fast
        // device clock be followed
        double period = PeriodFrames / (double)Mixer.SampleRate;
        if (!double.IsNaN(_nextHeardAt)) heardAt = Math.Max(heardAt, _nextHeardAt - 0.01 * period);
        _nextHeardAt = heardAt + periods * period;

        bool render = Interlocked.CompareExchange(ref _state, Rendering, Idle) == Idle;
        try
        {
            fixed (float* p = _period)
            {
                for (int i = 0; i < periods; i++)
                {
                    if (render)
                    {
                        _mixer.Render(_period, heardAt + i * PeriodFrames / (double)Mixer.SampleRate);
                        Interlocked.Add(ref _renderedFrames, PeriodFrames);
                    }
                    else Array.Clear(_period);
                    SDL_PutAudioStreamData(stream, (IntPtr)p, _period.Length * sizeof(float));
                }
            }
        }
        finally
        {
            if (render) Volatile.Write(ref _state, Idle);
        }
    }

    /// <summary>
    /// Whether the last playback device has gone (SDL moves a default-device stream to another
    /// device by itself as long as one is left). SDL reports devices through its event queue; the
    /// queue is pumped here only while no SDL window owns it, so this is always false when one does.
    /// </summary>
    public bool LastDeviceRemoved()
    {
        if ((SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) & SDL_InitFlags.SDL_INIT_VIDEO) != 0) return false;
        SDL_PumpEvents();
        bool removed = false;
        SDL_Event e;
        while (SDL_PeepEvents(&e, 1, SDL_EventAction.SDL_GETEVENT, (uint)SDL_EventType.SDL_EVENT_AUDIO_DEVICE_ADDED, (uint)SDL_EventType.SDL_EVENT_AUDIO_DEVICE_FORMAT_CHANGED) > 0)
            if (e.Type == SDL_EventType.SDL_EVENT_AUDIO_DEVICE_REMOVED && !e.adevice.recording) removed = true;
        SDL_FlushEvents((uint)SDL_EventType.SDL_EVENT_FIRST, (uint)SDL_EventType.SDL_EVENT_LAST); // nothing else reads this queue
        if (!removed) return false;
        int count;
        var devices = SDL_GetAudioPlaybackDevices(&count);
        if (devices != null) SDL_free(devices);
        return count == 0;
    }

    /// <summary>
    /// Stops the callback from touching the mixer, so that another output may take over. Waits for a
    /// period being rendered to finish (a few milliseconds at most).
    /// </summary>
    public void Detach()
    {
        var spin = new SpinWait();
        while (true)
        {
            int state = Interlocked.CompareExchange(ref _state, Detached, Idle);
            if (state != Rendering) return;
            spin.SpinOnce();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Detach();
        if (_stream != null)
        {
            SDL_DestroyAudioStream(_stream); // closes the device opened with the stream
            _stream = null;
        }
        if (_self.IsAllocated) _self.Free();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
