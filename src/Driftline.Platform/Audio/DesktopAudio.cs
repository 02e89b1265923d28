using System.Diagnostics;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Outputs;
using Driftline.Engine.Platform;

namespace Driftline.Platform.Audio;

/// <summary>
/// The desktop's sound: the SDL device when one opens, otherwise the null output, so the game always
/// has a running audio clock. A watch thread counts the frames the device has actually rendered:
/// a device that stops taking audio (unplugged, driver gone) is reopened once, and if that does not
/// help the mixer goes to the null output without stopping the game. Sound servers pause for a good
/// part of a second right after opening, so the first seconds have a longer allowance. Repeated
/// underruns grow the buffer (doubling, up to <see cref="MaxBufferFrames"/>), and the device is
/// reopened for it only once nothing sounds (<see cref="Mixer.IsQuiet"/>): a reopening drops what
/// was queued and waits out the server's start-up, and neither a second stream on the open device
/// (it gets the same buffer) nor a reserve queued ahead of it (the server still holds one buffer)
/// can avoid that. A buffer-size change asked through <see cref="Mixer.Reset"/> reopens the device.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    public const int DefaultBufferFrames = 256;

    /// <summary>Largest buffer the underrun rule grows to.</summary>
    public const int MaxBufferFrames = 1024;

    /// <summary>Underruns within <see cref="UnderrunWindowSeconds"/> that grow the buffer.</summary>
    public const int UnderrunsToGrow = 3;
    public const double UnderrunWindowSeconds = 10;

    private const double StartupSeconds = 5.0;
    private const double StartupGraceSeconds = 3.0;
    // a loaded machine can starve the sound server for a good part of a second; a dead device stays silent
    private const double QuietSeconds = 2.0;
    private static readonly TimeSpan WatchInterval = TimeSpan.FromMilliseconds(100);

    private readonly Mixer _mixer;
    private readonly Log _log;
    private readonly object _gate = new(); // main thread and watch thread only, never the audio thread
    private readonly Timer _watch;
    private IAudioOutput _output;
    private int _bufferFrames;
    private int _requestedFrames;
    private int _growTo; // a grown size waiting for quiet, 0 when none
    private bool _reopened;
    private bool _disposed;
    private readonly Queue<long> _underrunStamps = new();
    private long _underrunsSeen;

    private DesktopAudio(Mixer mixer, int bufferFrames, Log log)
    {
        _mixer = mixer;
        _log = log;
        _bufferFrames = _requestedFrames = bufferFrames;
        _output = OpenOutput(initial: true);
        _underrunsSeen = mixer.Underruns;
        mixer.ResetRequested += OnReset;
        _watch = new Timer(_ => Watch(), null, WatchInterval, WatchInterval);
    }

    /// <summary>Starts sound for a mixer with the given device buffer size in frames (default 256).</summary>
    public static DesktopAudio Start(Mixer mixer, int bufferFrames, Log log)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(log);
        if (bufferFrames < 1) throw new ArgumentOutOfRangeException(nameof(bufferFrames), "The buffer needs at least one frame.");
        return new DesktopAudio(mixer, bufferFrames, log);
    }

    /// <summary>The output rendering the mixer now.</summary>
    public IAudioOutput Output
    {
        get { lock (_gate) return _output; }
    }

    /// <summary>True when sound is off (no device, or it was lost).</summary>
    public bool IsSilent => Output.IsSilent;

    /// <summary>Frames per render actually obtained (the device buffer at the mixer's rate).</summary>
    public int BufferFrames => Output.PeriodFrames;

    /// <summary>One line for logs: driver, device and buffer.</summary>
    public string Description
    {
        get
        {
            var output = Output;
            string grown;
            lock (_gate)
                grown = (_bufferFrames != _requestedFrames ? $", grown from {_requestedFrames} after underruns" : "")
                    + (_growTo > 0 ? $", to grow to {_growTo} once nothing sounds" : "");
            return output is SdlAudioOutput sdl
                ? $"{sdl.Name} on '{sdl.DeviceName}': {sdl.DeviceBufferFrames} frames at {sdl.DeviceRate} Hz ({sdl.DeviceBufferMilliseconds:0.0} ms), mixer period {sdl.PeriodFrames} frames{grown}; {_mixer.Underruns} underruns"
                : $"{output.Name} output (sound off), period {output.PeriodFrames} frames";
        }
    }

    private IAudioOutput OpenOutput(bool initial)
    {
        try
        {
            var sdl = SdlAudioOutput.Open(_mixer, _bufferFrames);
            _log.Info("Sound: " + $"{sdl.Name} on '{sdl.DeviceName}', {sdl.DeviceBufferFrames} frames at {sdl.DeviceRate} Hz ({sdl.DeviceBufferMilliseconds:0.0} ms), {sdl.ThreadPriority}.");
            return sdl;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            string line = $"Sound is off: {e.Message}. The game plays on silently.";
            if (initial) _log.Warning(line);
            else _log.Info(line);
            return new NullAudioOutput(_mixer, _bufferFrames);
        }
    }

    private void Watch()
    {
        lock (_gate)
        {
            if (_disposed || _output is not SdlAudioOutput sdl) return;
            GrowOnUnderruns();
            if (_growTo > 0 && _mixer.IsQuiet)
            {
                _bufferFrames = _growTo;
                _growTo = 0;
                _log.Info($"Sound: nothing sounds; the device opens again with {_bufferFrames} frames.");
                sdl.Dispose();
                _output = OpenOutput(initial: false);
                return;
            }
            string reason;
            double quiet = Stopwatch.GetElapsedTime(sdl.LastRenderStamp).TotalSeconds;
            double open = Stopwatch.GetElapsedTime(sdl.OpenedStamp).TotalSeconds;
            // frames rendered, not callbacks: an empty callback is no sign of life; right after opening
            // a server may be quiet for a good part of a second
            double limit = sdl.RenderedFrames == 0 || open < StartupSeconds ? StartupGraceSeconds : QuietSeconds;
            if (sdl.LastDeviceRemoved()) reason = "the sound device was removed";
            else if (quiet >= limit) reason = $"the sound device stopped responding ({quiet:0.0} s without audio)";
            else return;

            sdl.Detach();
            ThreadPool.QueueUserWorkItem(_ => sdl.Dispose());
            if (!_reopened)
            {
                _reopened = true;
                _log.Info($"Sound: {reason}; opening it again.");
                _output = OpenOutput(initial: false);
                return;
            }
            _output = new NullAudioOutput(_mixer, sdl.PeriodFrames);
            // Logged from the watch thread: standard error only.
            _log.Info($"Sound is off: {reason}. The game plays on silently.");
        }
    }

    /// <summary>Repeated underruns: twice the buffer (up to the maximum), to be taken at the next quiet moment.</summary>
    private void GrowOnUnderruns()
    {
        long now = Stopwatch.GetTimestamp();
        long total = _mixer.Underruns;
        for (; _underrunsSeen < total; _underrunsSeen++) _underrunStamps.Enqueue(now);
        long window = (long)(UnderrunWindowSeconds * Stopwatch.Frequency);
        while (_underrunStamps.Count > 0 && now - _underrunStamps.Peek() > window) _underrunStamps.Dequeue();
        int size = Math.Max(_bufferFrames, _growTo);
        if (_underrunStamps.Count < UnderrunsToGrow || size >= MaxBufferFrames) return;
        _underrunStamps.Clear();
        _growTo = Math.Min(MaxBufferFrames, size * 2);
        _log.Info($"Sound: {UnderrunsToGrow} underruns within {UnderrunWindowSeconds:0} s; the buffer grows from {_bufferFrames} to {_growTo} frames once nothing sounds.");
    }

    private void OnReset(AudioConfiguration configuration)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _bufferFrames = _requestedFrames = configuration.BufferFrames;
            _growTo = 0;
            _output.Dispose();
            _output = OpenOutput(initial: false);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _mixer.ResetRequested -= OnReset;
            _output.Dispose();
            _mixer.SetOutputInfo("none", 0);
        }
        _watch.Dispose();
    }
}
