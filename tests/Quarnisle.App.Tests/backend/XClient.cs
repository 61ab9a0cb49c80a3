using System.Runtime.InteropServices;

namespace Quarnisle.AppTests.Backend;

/// <summary>
/// A connection of the test's own to the X server, for what xdotool cannot do without a window
/// manager: make a second window to take the focus, and ask a window to close the way a window
/// manager does (a WM_DELETE_WINDOW message; xdotool's windowclose destroys the window outright);
/// and for a click with no time at all between press and release.
/// </summary>
internal sealed partial class XClient : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private readonly nint display;

    public XClient()
    {
        display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("cannot open the X display");
    }

    /// <summary>A small mapped window of the test's own at the screen's top-left corner; returns its X id.</summary>
    public string CreateWindow()
    {
        nint root = XDefaultRootWindow(display);
        nint window = XCreateSimpleWindow(display, root, 0, 0, 40, 40, 0, 0, 0);
        _ = XMapWindow(display, window);
        // Once the server has mapped it (no window manager redirects the map), it can take the focus.
        _ = XSync(display, false);
        return ((ulong)window).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Sends the window the close request a window manager sends when its close box is clicked.</summary>
    public void RequestClose(string windowId)
    {
        nint window = (nint)ulong.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
        var message = new XClientMessageEvent
        {
            Type = ClientMessage,
            Window = window,
            MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
            Format = 32,
            Data0 = XInternAtom(display, "WM_DELETE_WINDOW", false),
        };
        if (XSendEvent(display, window, false, 0, ref message) == 0) throw new InvalidOperationException("the close request was not sent");
        _ = XSync(display, false);
    }

    /// <summary>
    /// A click of the left button with no time between press and release, sent in one go: the
    /// window sees both within one frame, as a touchpad's tap can come.
    /// </summary>
    public void ClickAtOnce()
    {
        if (XTestFakeButtonEvent(display, 1, true, 0) == 0 || XTestFakeButtonEvent(display, 1, false, 0) == 0)
            throw new InvalidOperationException("the server has no XTEST extension");
        _ = XSync(display, false);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    // Xlib's XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public nint Window;
        [FieldOffset(40)] public nint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
    }

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool isPress, nuint delay);

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport(X11)]
    private static partial int XMapWindow(nint display, nint window);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint eventMask, ref XClientMessageEvent message);
}
