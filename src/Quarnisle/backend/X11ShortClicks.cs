using System.Runtime.InteropServices;

namespace Quarnisle.Backend;

/// <summary>
/// Clicks of the left button shorter than a frame, which raylib cannot show: it reads the button
/// once a frame, so a press and release that both come in between (a touchpad's tap, xdotool's
/// click) never read as down. The X server's raw input events, which any client may watch on the
/// root window without taking them from the window, say that they happened. Without an X server
/// or its input extension (another system, a Wayland session) there is nothing to watch and no
/// short click is ever reported.
/// </summary>
/// <remarks>Main thread only; reading allocates nothing.</remarks>
internal sealed partial class X11ShortClicks : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly nint display;
    private readonly int inputOpcode;
    private XEvent next;

    // A raw press raylib has not shown as down: its release makes it a short click.
    private bool pressUnseen;

    private X11ShortClicks(nint display, int inputOpcode)
    {
        this.display = display;
        this.inputOpcode = inputOpcode;
    }

    /// <summary>Starts watching the server's raw button events; null where there is no X server with XInput 2.</summary>
    public static X11ShortClicks? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            if (!SelectRawButtons(display))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new X11ShortClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // Xlib's default answer to an error is to end the process: a server that refuses the
    // selection is heard here instead, while the selection is made, and then left alone.
    private static bool refused;

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        refused = true;
        return 0;
    }

    private static unsafe bool SelectRawButtons(nint display)
    {
        // One bit per event type, from bit 0 of the first byte.
        byte* bits = stackalloc byte[3] { 0, 0, 0 };
        bits[RawButtonPress / 8] |= (byte)(1 << (RawButtonPress % 8));
        bits[RawButtonRelease / 8] |= (byte)(1 << (RawButtonRelease % 8));
        var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
        refused = false;
        nint before = XSetErrorHandler(&OnError);
        _ = XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
        _ = XSync(display, false);
        _ = XSetErrorHandler((delegate* unmanaged<nint, nint, int>)before);
        return !refused;
    }

    /// <summary>
    /// Reads what the server reported since the last call: true when a left press and its release
    /// both came while raylib showed the button up, so no frame saw the click.
    /// </summary>
    /// <param name="shownDown">raylib shows the left button down in this frame (it saw the press itself).</param>
    public bool TakeShortClick(bool shownDown)
    {
        bool clicked = false;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ref next);
            if (next.Type != GenericEvent || next.Extension != inputOpcode || !XGetEventData(display, ref next)) continue;
            if (Marshal.ReadInt32(next.Data, RawEventDetailOffset) == LeftButton)
            {
                if (next.EventType == RawButtonPress) pressUnseen = true;
                else if (next.EventType == RawButtonRelease && pressUnseen)
                {
                    clicked = true;
                    pressUnseen = false;
                }
            }
            XFreeEventData(display, ref next);
        }
        if (!shownDown) return clicked;
        pressUnseen = false;
        return false;
    }

    public void Dispose() => _ = XCloseDisplay(display);

    // XIRawEvent (64-bit): type, serial, send_event, display, extension, evtype, time, deviceid, sourceid, detail.
    private const int RawEventDetailOffset = 56;

    // Xlib's XGenericEventCookie inside the 192-byte XEvent union (64-bit layout).
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EventType;
        [FieldOffset(48)] public nint Data;
    }

    private unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(X11)]
    private static unsafe partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, ref XEvent e);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, ref XEvent cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, ref XEvent cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nint window, ref XIEventMask masks, int count);
}
