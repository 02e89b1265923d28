using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Driftline.Engine.Audio;
using Raylib_cs;

namespace Driftline.Platform.Input;

/// <summary>A mouse button or key going down or up, in the order the window system delivered it, and when (host seconds).</summary>
internal readonly record struct ButtonEvent(bool Mouse, int Code, bool Down, double At);

/// <summary>
/// Every mouse-button and key press and release, in order, as the window system delivers them.
/// raylib keeps only the state at each event poll, so a click pressed and released between two
/// polls (an automated click, a quick tap on a touchpad) or a key released and pressed again would
/// be lost. Its GLFW layer calls a callback for each event; this chains a callback in front of
/// raylib's (which still runs), so raylib's own state stays as it was. When the functions cannot be
/// found (another platform, another build of the library), <see cref="Active"/> stays false and
/// the host reads raylib's state as before.
/// </summary>
internal static unsafe class WindowEvents
{
    private static readonly string[] Functions = { "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback" };

    private static readonly List<ButtonEvent> Queue = new(64);
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibMouse;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> _raylibKey;

    /// <summary>True once the callbacks are in place for the open window.</summary>
    public static bool Active { get; private set; }

    /// <summary>Why the callbacks could not be installed (empty when they were).</summary>
    public static string Problem { get; private set; } = "";

    /// <summary>Chains the callbacks onto the window raylib has just opened (main thread).</summary>
    public static bool Install()
    {
        if (Active) return true;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var found = NativeSymbols.Resolve(NativeLibrary.GetExport(lib, "InitWindow"), Functions, out string reason);
            if (found == null) { Problem = reason; return false; }
            var current = (delegate* unmanaged[Cdecl]<IntPtr>)found["glfwGetCurrentContext"];
            IntPtr window = current();
            if (window == IntPtr.Zero) { Problem = "no window is open"; return false; }
            var setMouse = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found["glfwSetMouseButtonCallback"];
            var setKey = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found["glfwSetKeyCallback"];
            _raylibMouse = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setMouse(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouse);
            _raylibKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)setKey(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
            Queue.Clear();
            Active = true;
            Problem = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            Problem = e.Message;
            return false;
        }
    }

    /// <summary>Forgets the window (it is closing); its callbacks go with it.</summary>
    public static void Uninstall()
    {
        Active = false;
        Queue.Clear();
        _raylibMouse = null;
        _raylibKey = null;
    }

    /// <summary>Moves the events gathered since the last call into <paramref name="into"/>.</summary>
    public static void TakeInto(List<ButtonEvent> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouse(IntPtr window, int button, int action, int mods)
    {
        if (action is 0 or 1 && Queue.Count < 4096) Queue.Add(new ButtonEvent(true, button, action == 1, Mixer.MonotonicSeconds()));
        if (_raylibMouse != null) _raylibMouse(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (action is 0 or 1 && Queue.Count < 4096) Queue.Add(new ButtonEvent(false, key, action == 1, Mixer.MonotonicSeconds())); // 2 is auto-repeat
        if (_raylibKey != null) _raylibKey(window, key, scancode, action, mods);
    }
}
