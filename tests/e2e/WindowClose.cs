using System.Runtime.InteropServices;

namespace Gallimore.E2E;

/// <summary>
/// Asks a window to close the way a window manager's close button does: the client message
/// WM_PROTOCOLS / WM_DELETE_WINDOW, sent straight to the window (the virtual display has no
/// window manager to send it).
/// </summary>
internal static class WindowClose
{
    private const int ClientMessage = 33;

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, byte[] e);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    public static void Send(string displayName, string windowId)
    {
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + displayName);
        try
        {
            var window = (IntPtr)long.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
            // An XClientMessageEvent in the 192 bytes of an XEvent (64-bit layout).
            var e = new byte[192];
            BitConverter.GetBytes(ClientMessage).CopyTo(e, 0);
            BitConverter.GetBytes(1).CopyTo(e, 16); // send_event
            BitConverter.GetBytes((long)display).CopyTo(e, 24);
            BitConverter.GetBytes((long)window).CopyTo(e, 32);
            BitConverter.GetBytes((long)XInternAtom(display, "WM_PROTOCOLS", false)).CopyTo(e, 40);
            BitConverter.GetBytes(32).CopyTo(e, 48); // format
            BitConverter.GetBytes((long)XInternAtom(display, "WM_DELETE_WINDOW", false)).CopyTo(e, 56);
            if (XSendEvent(display, window, false, IntPtr.Zero, e) == 0) throw new InvalidOperationException("XSendEvent failed");
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
