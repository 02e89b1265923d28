using System.Diagnostics;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Outputs;
using Driftline.Engine.Platform;

namespace Driftline.Platform.Audio;

/// <summary>
/// The desktop's sound: the SDL device when one opens, otherwise the null output, so the game always
/// has a running audio clock. A watch thread notices a device that has stopped calling back (unplugged,
/// driver gone) and hands the mixer to the null output without stopping the game. A buffer-size
/// change asked through <see cref="Mixer.Reset"/> reopens the device.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    public const int DefaultBufferFrames = 256;

    private const double StartupGraceSeconds = 3.0;
    private static readonly TimeSpan WatchInterval = TimeSpan.FromMilliseconds(100);

    private readonly Mixer _mixer;
    private readonly Log _log;
    private readonly object _gate = new(); // main thread and watch thread only, never the audio thread
    private readonly Timer _watch;
    private IAudioOutput _output;
    private int _bufferFrames;
    private bool _disposed;

    private DesktopAudio(Mixer mixer, int bufferFrames, Log log)
    {
        _mixer = mixer;
        _log = log;
        _bufferFrames = bufferFrames;
        _output = OpenOutput(initial: true);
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
            return output is SdlAudioOutput sdl
                ? $"{sdl.Name} on '{sdl.DeviceName}': {sdl.DeviceBufferFrames} frames at {sdl.DeviceRate} Hz ({sdl.DeviceBufferMilliseconds:0.0} ms), mixer period {sdl.PeriodFrames} frames"
                : $"{output.Name} output (sound off), period {output.PeriodFrames} frames";
        }
    }

    private IAudioOutput OpenOutput(bool initial)
    {
        try
        {
            var sdl = SdlAudioOutput.Open(_mixer, _bufferFrames);
            _log.Info("Sound: " + $"{sdl.Name} on '{sdl.DeviceName}', {sdl.DeviceBufferFrames} frames at {sdl.DeviceRate} Hz ({sdl.DeviceBufferMilliseconds:0.0} ms).");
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
            string reason;
            double quiet = Stopwatch.GetElapsedTime(sdl.LastCallbackStamp).TotalSeconds;
            // Sound servers can take a good part of a second to deliver the first callback.
            double limit = sdl.Callbacks == 0 ? StartupGraceSeconds : Math.Max(0.5, 20.0 * sdl.PeriodFrames / Mixer.SampleRate);
            if (sdl.LastDeviceRemoved()) reason = "the sound device was removed";
            else if (quiet >= limit) reason = $"the sound device stopped responding ({quiet:0.0} s without a callback)";
            else return;

            sdl.Detach();
            _output = new NullAudioOutput(_mixer, sdl.PeriodFrames);
            // Logged from the watch thread: standard error only.
            _log.Info($"Sound is off: {reason}. The game plays on silently.");
            ThreadPool.QueueUserWorkItem(_ => sdl.Dispose());
        }
    }

    private void OnReset(AudioConfiguration configuration)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _bufferFrames = configuration.BufferFrames;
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
