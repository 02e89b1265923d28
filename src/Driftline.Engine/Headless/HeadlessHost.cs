using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Outputs;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;

namespace Driftline.Engine.Headless;

/// <summary>
/// Runs a world without a window: a fixed frame time, scripted touches, mouse and keys, a screen
/// of any size and dpi, audio rendered into nothing in whole periods so the audio clock keeps pace,
/// and no drawing. <see cref="Step()"/> runs exactly one frame in the world's documented order.
/// </summary>
public sealed class HeadlessHost
{
    private readonly ManualAudioOutput _audio;

    public HeadlessHost(int width = 1920, int height = 1080, float dpi = 380f, IPreferenceStore? prefs = null, int fps = 120, int audioPeriod = 256)
    {
        World = new World(prefs);
        World.Screen.width = width;
        World.Screen.height = height;
        World.Screen.dpi = dpi;
        World.Log.Echo = false;
        World.Platform.systemLanguage = SystemLanguage.English; // the same run on every machine; tests set another where they need it
        FrameTime = 1.0 / fps;
        AudioPeriod = audioPeriod;
        _audio = new ManualAudioOutput(World.Audio, audioPeriod);
        World.Current = World;
    }

    public World World { get; }

    /// <summary>Seconds per frame.</summary>
    public double FrameTime { get; set; }

    /// <summary>Frames per audio period; the audio clock advances in these steps.</summary>
    public int AudioPeriod { get; }

    /// <summary>When false the audio clock stands still (a test may drive the mixer itself).</summary>
    public bool RenderAudio { get; set; } = true;

    public TouchTracker Touches { get; } = new();

    private Vector2 _mouse;
    private bool _mouseDown;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        World.Current = World;
        World.Input.SetTouches(Touches.NextFrame());
        World.Input.SetMouse(_mouse, _mouseDown);
        World.Frame(FrameTime);
        if (RenderAudio) AdvanceAudio();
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
        // a real device pulls whole periods; render as many as fit in the time that has passed
        // (never past the frame clock, as a device's clock lags the frames it is fed for)
        long target = (long)(World.Time.time * Mixer.SampleRate);
        while (World.Audio.FramesRendered + AudioPeriod <= target) _audio.RenderPeriods(1);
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
    public void TouchDownWorld(int fingerId, Vector2 world) => Touches.Down(fingerId, WorldToPixel(world));
    public void TouchMoveWorld(int fingerId, Vector2 world) => Touches.Move(fingerId, WorldToPixel(world));

    public void Mouse(Vector2 pixel, bool down)
    {
        _mouse = pixel;
        _mouseDown = down;
    }

    public void Key(Key key, bool down) => World.Input.SetKey(key, down);

    public void Resize(int width, int height)
    {
        World.Screen.width = width;
        World.Screen.height = height;
    }
}
