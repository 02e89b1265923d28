using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Game.Persistence;

namespace Driftline.Game.Device;

/// <summary>
/// The desktop's own settings: full screen, a frame limit and the sound device's buffer. Each is
/// stored like the rest and applied at once: the window and the frame pacing follow the world,
/// and a new buffer size reopens the sound device.
/// </summary>
public static class DesktopSettings
{
    /// <summary>The frame limits offered; 0 is the display's refresh rate.</summary>
    public static readonly int[] FrameLimits = { 60, 120, 240, 0 };

    /// <summary>The device buffer sizes offered, in frames.</summary>
    public static readonly int[] AudioBuffers = { 128, 256, 512, 1024 };

    public static bool Fullscreen => SaveManagement.LoadBool(PrefKeys.Fullscreen, false);

    /// <summary>The stored frame limit when it is one of the offered ones, else the default.</summary>
    public static int FrameLimit => Offered(FrameLimits, SaveManagement.LoadInt(PrefKeys.FrameLimit, PrefKeys.FrameLimitDefault), PrefKeys.FrameLimitDefault);

    public static int AudioBuffer => Offered(AudioBuffers, SaveManagement.LoadInt(PrefKeys.AudioBuffer, PrefKeys.AudioBufferDefault), PrefKeys.AudioBufferDefault);

    /// <summary>Frames per second for a limit: the display's refresh rate for 0 (120 when it is unknown).</summary>
    public static int FrameRateFor(int limit, int refreshRate) => limit > 0 ? limit : refreshRate > 0 ? refreshRate : PrefKeys.FrameLimitDefault;

    /// <summary>The frame rate the game asks the host for.</summary>
    public static int FrameRate(World world) => FrameRateFor(FrameLimit, world.Screen.refreshRate);

    public static void SetFullscreen(World world, bool on)
    {
        SaveManagement.SaveBool(PrefKeys.Fullscreen, on);
        world.Screen.fullScreen = on;
    }

    public static void SetFrameLimit(World world, int limit)
    {
        limit = Offered(FrameLimits, limit, PrefKeys.FrameLimitDefault);
        SaveManagement.SaveInt(PrefKeys.FrameLimit, limit);
        world.Time.targetFrameRate = FrameRateFor(limit, world.Screen.refreshRate);
    }

    /// <summary>Stores the buffer size and asks the sound device to reopen with it.</summary>
    public static void SetAudioBuffer(World world, int frames)
    {
        frames = Offered(AudioBuffers, frames, PrefKeys.AudioBufferDefault);
        SaveManagement.SaveInt(PrefKeys.AudioBuffer, frames);
        if (world.Audio.GetConfiguration().BufferFrames != frames)
            world.Audio.Reset(new AudioConfiguration { BufferFrames = frames });
    }

    private static int Offered(int[] offered, int value, int fallback) => Array.IndexOf(offered, value) >= 0 ? value : fallback;
}
