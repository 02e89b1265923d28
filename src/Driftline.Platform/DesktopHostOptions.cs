using Raylib_cs;
using Driftline.Engine.Core;

namespace Driftline.Platform;

/// <summary>How the desktop window is opened and run.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Driftline";
    public bool Resizable { get; set; } = true;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; }

    /// <summary>
    /// Asks for four-times multisampling to smooth the edges of rotated sprites. Off by default:
    /// a software renderer pays about double for it, and there it showed no effect.
    /// </summary>
    public bool Antialiasing { get; set; }

    /// <summary>Frames per second when the game sets no <see cref="TimeState.targetFrameRate"/>; 0 runs unpaced.</summary>
    public int FrameRate { get; set; } = 120;

    /// <summary>Closes the window after this many frames (screenshots, benchmarks); null runs until closed.</summary>
    public long? FrameLimit { get; set; }

    /// <summary>Where the picture of the last frame is saved as PNG when <see cref="FrameLimit"/> is reached.</summary>
    public string? CapturePath { get; set; }

    /// <summary>When set with <see cref="CapturePath"/>: the picture is taken in the first frame this holds, and the window closes.</summary>
    public Func<World, bool>? CaptureWhen { get; set; }

    /// <summary>Makes the world for <see cref="DesktopHost.RunScene"/>; a plain world by default.</summary>
    public Func<World>? MakeWorld { get; set; }

    /// <summary>
    /// Runs once the window is open, before the first scene loads: start-up work running on other
    /// threads finishes here, so that opening the window overlaps with it. It runs on a worker
    /// thread while the window keeps taking its events (a close request ends the start at once),
    /// so it waits and gathers, and touches neither the window nor the scenes.
    /// </summary>
    public Action<World>? Prepare { get; set; }

    /// <summary>Runs once the window is open and the first scene is loaded (start the audio device here).</summary>
    public Action<World>? Started { get; set; }

    /// <summary>Runs when the window is about to close, also after a failure (stop audio, flush stores here).</summary>
    public Action<World>? Closing { get; set; }

    /// <summary>Shows the frame-statistics panel from the start (F3 toggles it).</summary>
    public bool ShowStats { get; set; }

    /// <summary>raylib's own log level (it writes to standard output).</summary>
    public TraceLogLevel RaylibLogLevel { get; set; } = TraceLogLevel.Error;
}
