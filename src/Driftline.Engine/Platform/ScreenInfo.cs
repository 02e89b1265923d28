using Driftline.Engine.Input;

namespace Driftline.Engine.Platform;

/// <summary>The screen as the game sees it: size in pixels, dots per inch, orientation.</summary>
public sealed class ScreenInfo
{
    public int width { get; set; } = 1920;
    public int height { get; set; } = 1080;
    public float dpi { get; set; } = 380f;

    /// <summary>The orientation the game asked for (3 landscape-left, 4 landscape-right).</summary>
    public DeviceOrientation orientation { get; set; } = DeviceOrientation.LandscapeLeft;

    /// <summary>Counts the orientation changes the game asked for (the desktop has nothing to turn).</summary>
    public int orientationChanges { get; set; }

    public bool fullScreen { get; set; }

    /// <summary>The display's refresh rate in frames per second; 0 when the platform does not say.</summary>
    public int refreshRate { get; set; }

    /// <summary>Sleep time-out requested by the game (−1 never sleep); informational on the desktop.</summary>
    public int sleepTimeout { get; set; } = -1;

    /// <summary>Set during a frame when the pointer is over something pressable; the desktop shows a pointing hand then.</summary>
    public bool pointerOverButton { get; set; }

    public float aspect => height == 0 ? 0f : (float)width / height;
}
