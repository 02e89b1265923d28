using System.Runtime.InteropServices;

namespace Driftline.Tests.Platform;

/// <summary>
/// Asks an X window to close the way a window manager does for its close button: a
/// WM_PROTOCOLS client message carrying WM_DELETE_WINDOW, sent to the window itself.
/// </summary>
internal static class X11Window
{
    private const int ClientMessage = 33;

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, byte[] e);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);

    /// <summary>Sends the close request; false when the display cannot be opened or the event not sent.</summary>
    public static bool RequestClose(string display, ulong window)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return false;
        try
        {
            // XClientMessageEvent on a 64-bit system, inside the 192 bytes of an XEvent
            var e = new byte[192];
            BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(e.AsSpan(24), (long)d);
            BitConverter.TryWriteBytes(e.AsSpan(32), window);
            BitConverter.TryWriteBytes(e.AsSpan(40), XInternAtom(d, "WM_PROTOCOLS", 0));
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);
            BitConverter.TryWriteBytes(e.AsSpan(56), XInternAtom(d, "WM_DELETE_WINDOW", 0));
            bool sent = XSendEvent(d, window, 0, 0, e) != 0;
            _ = XFlush(d);
            return sent;
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }
}
