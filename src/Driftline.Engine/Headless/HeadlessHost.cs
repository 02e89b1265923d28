using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Outputs;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Headless;

/// <summary>
/// Runs a world without a window: a fixed frame time (the clocks count frames: frame n is at n ÷ fps),
/// scripted touches, mouse and keys, a screen of any size and dpi, no drawing, and a simulated sound
/// device that plays whole periods at its own pace (optionally skewed against the frame clock, with
/// injected underruns) and pulls each period when it starts to sound. <see cref="Stall"/> makes the
/// next frame late, as a window that hung: the world gets at most <see cref="StallFrameCap"/> of it
/// (as from the desktop host), while the wall clock and the device run on.
/// <see cref="Step()"/> runs exactly one frame in the world's documented order.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "the manual output holds no device, thread or file; a host lives as long as its world")]
public sealed class HeadlessHost
{
    /// <summary>Longest frame time the world is given after a stall, as the desktop host does.</summary>
    public const double StallFrameCap = 0.1;

    private readonly ManualAudioOutput _audio;
    private readonly int _fps;
    private double _stall;
    private double _pendingGap;
    private double _deviceFrames;
    private double _deviceAt;

    public HeadlessHost(int width = 1920, int height = 1080, float dpi = 380f, IPreferenceStore? prefs = null, int fps = 120, int audioPeriod = 256)
    {
        World = new World(prefs);
        World.Screen.width = width;
        World.Screen.height = height;
        World.Screen.dpi = dpi;
        World.Log.Echo = false;
        _fps = fps;
        World.Platform.hasTouchScreen = true; // scripted fingers on a screen of the given dpi, as on a phone
        World.Platform.systemLanguage = SystemLanguage.English; // the same run on every machine; tests set another where they need it
        FrameTime = 1.0 / fps;
        AudioPeriod = audioPeriod;
        World.Time.RealtimeFromHost = true;
        World.Audio.Now = () => HostTime;
        _audio = new ManualAudioOutput(World.Audio, audioPeriod);
        World.Current = World;
    }

    public World World { get; }

    /// <summary>Seconds per frame.</summary>
    public double FrameTime { get; set; }

    /// <summary>Frames per audio period; the audio clock advances in these steps.</summary>
    public int AudioPeriod { get; }

    /// <summary>Called with every period the simulated device plays (interleaved stereo), if set: what a listener hears.</summary>
    public RenderedHandler? AudioPlayed
    {
        get => _audio.Rendered;
        set => _audio.Rendered = value;
    }

    /// <summary>When false the audio clock stands still (a test may drive the mixer itself).</summary>
    public bool RenderAudio { get; set; } = true;

    public TouchTracker Touches { get; } = new();

    /// <summary>Seconds on the host's wall clock: frame times plus stalls.</summary>
    public double HostTime { get; private set; }

    /// <summary>How far the sound device's clock runs ahead of the host's, in parts per million (negative: behind).</summary>
    public double AudioSkewPpm { get; set; }

    /// <summary>The next frame comes this many seconds late (the world is given at most <see cref="StallFrameCap"/>).</summary>
    public void Stall(double seconds) => _stall += seconds;

    /// <summary>The device's next period arrives this many seconds late: it plays silence meanwhile (an underrun).</summary>
    public void InjectUnderrun(double seconds) => _pendingGap += seconds;

    /// <summary>Frames (at the mixer's rate) the simulated device has played by now: what is being heard.</summary>
    public double DeviceHeardFrame =>
        HostTime <= _deviceAt ? _deviceFrames : Math.Min(World.Audio.FramesRendered, _deviceFrames + (HostTime - _deviceAt) * DeviceRate);

    private double DeviceRate => Mixer.SampleRate * (1 + AudioSkewPpm * 1e-6);

    private Vector2 _mouse;
    private bool _mouseDown;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        World.Current = World;
        World.Input.SetTouches(Touches.NextFrame());
        World.Input.SetMouse(_mouse, _mouseDown);
        if (_stall > 0)
        {
            double late = FrameTime + _stall;
            _stall = 0;
            HostTime += late;
            World.Time.realtimeSinceStartup = HostTime;
            if (RenderAudio) AdvanceAudio(); // the device played on during the stall
            World.Frame(Math.Min(late, StallFrameCap));
        }
        else
        {
            HostTime += FrameTime;
            World.Time.realtimeSinceStartup = HostTime;
            if (RenderAudio) AdvanceAudio();
            if (FrameTime == 1.0 / _fps) World.FrameAtRate(_fps);
            else World.Frame(FrameTime);
        }
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the condition holds; false if it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / FrameTime));

    private void AdvanceAudio()
    {
        // the device pulls a period when it has played what it had; that period sounds from then on
        // (or, after an underrun, from when it arrived)
        var mixer = World.Audio;
        while (true)
        {
            long rendered = mixer.FramesRendered;
            double due = _deviceAt + (rendered - _deviceFrames) / DeviceRate;
            if (due > HostTime) break;
            if (_pendingGap > 0)
            {
                due += _pendingGap;
                _pendingGap = 0;
                mixer.ReportUnderrun();
            }
            _deviceFrames = rendered;
            _deviceAt = due;
            _audio.RenderPeriod(due);
        }
        if (HostTime > _deviceAt)
        {
            _deviceFrames = DeviceHeardFrame;
            _deviceAt = HostTime;
        }
    }

    // ---- input in pixels (origin bottom left) or world units ----

    public Vector2 WorldToPixel(Vector2 world)
    {
        var cam = World.MainCamera;
        if (cam != null) return cam.WorldToScreenPoint(new Vector3(world, 0));
        float upp = 10f / World.Screen.height;
        return new Vector2(world.X / upp + World.Screen.width * 0.5f, world.Y / upp + World.Screen.height * 0.5f);
    }

    public void TouchDown(int fingerId, Vector2 pixel) => Touches.Down(fingerId, pixel);
    public void TouchMove(int fingerId, Vector2 pixel) => Touches.Move(fingerId, pixel);
    public void TouchUp(int fingerId) => Touches.Up(fingerId);
    /// <summary>A finger goes down at a world position; <paramref name="time"/> is when, on <see cref="HostTime"/>'s clock (NaN: not known).</summary>
    public void TouchDownWorld(int fingerId, Vector2 world, double time = double.NaN) => Touches.Down(fingerId, WorldToPixel(world), time);
    public void TouchMoveWorld(int fingerId, Vector2 world) => Touches.Move(fingerId, WorldToPixel(world));

    /// <summary>Moves the mouse and sets its button; a press and a release before the next frame are both seen, one frame each.</summary>
    public void Mouse(Vector2 pixel, bool down)
    {
        _mouse = pixel;
        _mouseDown = down;
        World.Input.SetMouse(pixel, down);
    }

    /// <summary>Sets a key's state and, for a key with a name (<see cref="KeyNames"/>), reports its press or release as the desktop does.</summary>
    public void Key(Key key, bool down)
    {
        World.Input.SetKey(key, down);
        if ((KeyNames.Canonical(key.ToString()) ?? KeyNames.Command(key.ToString())) is { } name) World.Input.AddKeyEvent(new KeyEvent(name, down));
    }

    /// <summary>A press or release of a key by its name (<see cref="KeyNames"/>), with the state of the same key where the game reads one.</summary>
    public void Key(string name, bool down)
    {
        if (Enum.TryParse<Key>(name, out var key) && (KeyNames.Canonical(key.ToString()) ?? KeyNames.Command(key.ToString())) == name) World.Input.SetKey(key, down);
        World.Input.AddKeyEvent(new KeyEvent(name, down));
    }

    public void Resize(int width, int height)
    {
        World.Screen.width = width;
        World.Screen.height = height;
    }
}
