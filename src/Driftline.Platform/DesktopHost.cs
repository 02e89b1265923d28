using System.Diagnostics.CodeAnalysis;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Platform;
using Driftline.Engine.Rendering;
using Driftline.Platform.Input;
using Driftline.Platform.Rendering;
using Driftline.Platform.Text;
using Driftline.Platform.Timing;
using Raylib_cs;

namespace Driftline.Platform;

/// <summary>
/// Runs a world in a desktop window. Each frame: wait for the frame's turn (120 per second unless
/// the game sets <see cref="TimeState.targetFrameRate"/>), poll input, report focus and
/// minimising, feed the input, run <see cref="World.Frame"/> with the real frame time and draw
/// the camera's view, the canvases and the toast. F11 and Alt+Enter toggle full screen (a
/// borderless window over the monitor), as does setting <see cref="ScreenInfo.fullScreen"/>.
/// Every frame is measured into <see cref="World.Stats"/>; F3 shows the statistics panel.
/// One window per process.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "the renderer is disposed when the window closes, at the end of the run")]
public sealed class DesktopHost
{
    /// <summary>
    /// Longest frame time handed to the world. A stall (a dragged window, a debugger, a slow
    /// load) would otherwise jump every clock at once; the measured value stays in
    /// <see cref="LastRawFrameTime"/> and the wall clock (<see cref="TimeState.realtimeSinceStartup"/>) is never cut.
    /// </summary>
    public const double MaxFrameTime = 0.1;

    private static volatile bool _closeRequested;
    private static int _running;

    private readonly FramePacer _pacer = new();
    private readonly Action _draw;
    private World? _world;
    private FrameRenderer? _renderer;
    private DesktopInput? _input;
    private bool _captureThisFrame;
    private AppStateReporter _appState = new();
    private bool _fullscreenApplied;
    private int _lastWidth, _lastHeight;
    private string? _lastSceneShown;

    public DesktopHost(DesktopHostOptions? options = null)
    {
        Options = options ?? new DesktopHostOptions();
        _draw = DrawFrame;
    }

    public DesktopHostOptions Options { get; }

    /// <summary>Seconds of the last frame as the world got it (at most <see cref="MaxFrameTime"/>).</summary>
    public double LastFrameTime { get; private set; }

    /// <summary>Measured seconds of the last frame, uncut.</summary>
    public double LastRawFrameTime { get; private set; }

    /// <summary>Seconds the last frame spent gathering and handing over its picture (before presenting).</summary>
    public double LastDrawTime { get; private set; }

    /// <summary>Seconds the last frame spent presenting (the renderer finishing the picture, the swap, the event poll).</summary>
    public double LastPresentTime { get; private set; }

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Whether the picture asked for by <see cref="DesktopHostOptions.CapturePath"/> was written.</summary>
    public bool CaptureSaved { get; private set; }

    /// <summary>Atlas rebuilds of the fonts in the last run (diagnostics).</summary>
    public int FontBuilds { get; private set; }

    /// <summary>Asks the running window to close after the current frame (safe from any thread).</summary>
    public static void RequestClose() => _closeRequested = true;

    /// <summary>Opens a window for the world, loads a first scene if named, and runs until the window closes.</summary>
    public static void RunScene(string sceneName, Action<World> registerScenes, DesktopHostOptions? options = null)
    {
        var host = new DesktopHost(options);
        var world = host.Options.MakeWorld?.Invoke() ?? new World();
        registerScenes(world);
        host.Run(world, sceneName);
    }

    /// <summary>Runs the world in a window until it is closed, <see cref="RequestClose"/> is called or the frame limit is reached.</summary>
    public void Run(World world, string? startScene = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (startScene != null && !world.Scenes.IsRegistered(startScene))
            throw new ArgumentException($"Scene \"{startScene}\" does not exist.", nameof(startScene));
        if (Interlocked.Exchange(ref _running, 1) == 1)
            throw new InvalidOperationException("A window is already running in this process.");

        // Ctrl+C and a polite kill close the window like its close button, so the game can save
        var signals = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { signals.Add(PosixSignalRegistration.Create(signal, static c => { c.Cancel = true; RequestClose(); })); }
            catch (PlatformNotSupportedException) { }
        }
        bool opened = false;
        // fontconfig is asked (a few processes) while the window opens, not after
        var fonts = Task.Run(FontLocator.Find);
        try
        {
            OpenWindow();
            opened = true;
            StartupPhases.Mark("window open");
            Loop(world, startScene, fonts);
        }
        finally
        {
            foreach (var r in signals) r.Dispose();
            if (opened) Shutdown(world);
            _closeRequested = false;
            Volatile.Write(ref _running, 0);
        }
    }

    private void OpenWindow()
    {
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(Options.RaylibLogLevel);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        if (Options.Resizable) Raylib.SetWindowMinSize(320, 180);
    }

    private void Loop(World world, string? startScene, Task<FontSet> fonts)
    {
        _world = world;
        _input = new DesktopInput();
        if (!WindowEvents.Install()) world.Log.Info($"Input: reading button states once per frame ({WindowEvents.Problem}).");
        var found = fonts.GetAwaiter().GetResult();
        // before the first scene, so no text of it is ever shown in a language without a font
        world.CanDrawCjk = found.Cjk != null;
        _renderer = new FrameRenderer(new FontLibrary(found, world.Log));
        StartupPhases.Mark("fonts found");
        _renderer.Stats.Visible = Options.ShowStats;
        var renderer = _renderer;
        world.Stats.AddHolder("fonts", () => renderer.Fonts.Bytes);
        world.Stats.AddHolder("gpuTextures", () => renderer.TextureBytes);
        _lastSceneShown = null;
        _appState = new AppStateReporter();
        _fullscreenApplied = false;
        FrameCount = 0;
        CaptureSaved = false;
        World.Current = world;
        world.Time.RealtimeFromHost = true;
        world.Platform.hasTouchScreen = TouchScreenProbe.Present();
        if (Options.Fullscreen) world.Screen.fullScreen = true;
        ApplyFullscreen(world);
        UpdateScreen(world, force: true);

        if (Options.Prepare != null)
        {
            // a dark window while the start-up work finishes, rather than whatever the screen held
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            Drain(); // presenting polled the window's events
            // the work runs beside the window, which keeps taking its events: a close request
            // during a long start closes the game at once rather than when the work is done
            var prepare = Options.Prepare;
            var preparing = Task.Run(() => prepare(world));
            while (!preparing.Wait(20))
            {
                Raylib.PollInputEvents();
                Drain();
                if (_closeRequested) return;
            }
            preparing.GetAwaiter().GetResult();
        }

        long start = Stopwatch.GetTimestamp();
        if (startScene != null) world.Scenes.LoadNow(startScene);
        StartupPhases.Mark("first scene built");
        Options.Started?.Invoke(world);
        StartupPhases.Mark("first scene loaded, sound started");

        double previous = double.NaN;
        while (true)
        {
            double period = Period(world);
            _pacer.Wait(period);
            long frameStart = Stopwatch.GetTimestamp();
            Raylib.PollInputEvents();
            Drain();
            if (_closeRequested || world.QuitRequested) break;

            World.Current = world;
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            bool altEnter = alt && (_input.WasPressed(KeyboardKey.Enter) || _input.WasPressed(KeyboardKey.KpEnter));
            if (_input.WasPressed(KeyboardKey.F11) || altEnter) world.Screen.fullScreen = !world.Screen.fullScreen;
            if (_input.WasPressed(KeyboardKey.F3)) _renderer.Stats.Visible = !_renderer.Stats.Visible;
            ApplyFullscreen(world);
            UpdateScreen(world, force: false);
            _appState.Update(world, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            _input.Feed(world, suppressEnter: alt);

            double now = Stopwatch.GetElapsedTime(start).TotalSeconds;
            double raw = double.IsNaN(previous) ? (period > 0 ? period : 1.0 / 120) : now - previous;
            previous = now;
            LastRawFrameTime = raw;
            LastFrameTime = Math.Min(raw, MaxFrameTime);
            world.Time.realtimeSinceStartup = now;

            _captureThisFrame = Options.CapturePath != null &&
                (Options.CaptureWhen != null ? Options.CaptureWhen(world) : Options.FrameLimit is { } limit && FrameCount + 1 >= limit);
            string drawnScene = world.Scenes.activeSceneName; // a load asked for in this frame happens at its end
            world.Screen.pointerOverButton = false;
            world.Frame(LastFrameTime, _draw);
            FrameCount++;
            ShowPointer(world.Screen.pointerOverButton);
            Measured(world, raw, Stopwatch.GetElapsedTime(frameStart).TotalSeconds, drawnScene);
            if (_captureThisFrame && Options.CaptureWhen != null) break;
            if (Options.FrameLimit is { } max && FrameCount >= max) break;
        }
    }

    /// <summary>Records the frame's figures, and the first frame shown of each new scene as a start-up phase.</summary>
    private void Measured(World world, double interval, double work, string scene)
    {
        var stats = world.Stats;
        double update = Math.Max(0, work - LastDrawTime - LastPresentTime);
        stats.Record(new FrameSample(interval, update, LastDrawTime, LastPresentTime, stats.SongTimeError));
        stats.SongTimeError = double.NaN;
        if (FrameCount == 1) StartupPhases.Mark("first frame");
        if (scene != _lastSceneShown)
        {
            _lastSceneShown = scene;
            if (!string.IsNullOrEmpty(scene))
            {
                StartupPhases.Mark("first frame of " + scene);
                if (stats.KeepAll) stats.SnapMemory("first frame of " + scene);
            }
        }
    }

    private bool _pointing;

    // the hand only changes when the hover does: raylib's cursor call is not free
    private void ShowPointer(bool pointing)
    {
        if (pointing == _pointing) return;
        _pointing = pointing;
        Raylib.SetMouseCursor(pointing ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private double Period(World world)
    {
        int rate = world.Time.targetFrameRate > 0 ? world.Time.targetFrameRate : Options.FrameRate;
        return rate > 0 ? 1.0 / rate : 0;
    }

    private void DrawFrame()
    {
        var world = _world!;
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _renderer!.Draw(world);
        if (_captureThisFrame)
        {
            Rlgl.DrawRenderBatchActive();
            CaptureSaved = ScreenCapture.Save(Options.CapturePath!, world.Log);
        }
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing(); // presents and polls events
        Drain();
        LastDrawTime = Stopwatch.GetElapsedTime(start, drawn).TotalSeconds;
        LastPresentTime = Stopwatch.GetElapsedTime(drawn).TotalSeconds;
    }

    /// <summary>
    /// Takes what the last event poll brought. raylib answers <see cref="Raylib.WindowShouldClose"/>
    /// from the last poll alone and clears the window's close flag at every poll, and the host polls
    /// twice a frame (presenting, then before the frame): a close request read while presenting
    /// would be forgotten by the next poll, so it is kept here.
    /// </summary>
    private void Drain()
    {
        _input!.Drain();
        if (Raylib.WindowShouldClose()) _closeRequested = true;
    }

    private void ApplyFullscreen(World world)
    {
        if (world.Screen.fullScreen == _fullscreenApplied) return;
        Raylib.ToggleBorderlessWindowed();
        _fullscreenApplied = world.Screen.fullScreen;
    }

    private void UpdateScreen(World world, bool force)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!force && w == _lastWidth && h == _lastHeight) return;
        _lastWidth = w;
        _lastHeight = h;
        if (w > 0 && h > 0) // a minimised window may report nothing
        {
            world.Screen.width = w;
            world.Screen.height = h;
        }
        world.Screen.dpi = MonitorDpi();
        world.Screen.refreshRate = Math.Max(0, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
    }

    private static float MonitorDpi()
    {
        int m = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalWidth(m), px = Raylib.GetMonitorWidth(m);
        float dpi = mm > 0 && px > 0 ? px / (mm / 25.4f) : 0f;
        return dpi is >= 50f and <= 1000f ? dpi : 96f;
    }

    private void Shutdown(World world)
    {
        try
        {
            Options.Closing?.Invoke(world);
        }
        catch (Exception e)
        {
            world.Log.Warning($"Closing the game failed: {e.Message}");
        }
        try
        {
            world.Prefs.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The preferences could not be saved: {e.Message}");
        }
        FontBuilds = _renderer?.Fonts.Builds ?? 0;
        _renderer?.Dispose();
        _renderer = null;
        _input = null;
        _world = null;
        WindowEvents.Uninstall();
        Raylib.CloseWindow();
    }
}
