using System.Runtime.InteropServices;

namespace Quarnisle.Backend;

/// <summary>
/// Decides whether a window can be opened, before anything touches the window library: raylib
/// opening a window without a display kills the process, uncatchably.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why the app must run headless, or null when a window can open.</summary>
    public static string? ReasonForHeadless(bool headlessAsked)
    {
        if (headlessAsked) return "headless: --headless given";
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "headless: no display (DISPLAY is not set)";
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return $"headless: cannot open display '{Environment.GetEnvironmentVariable("DISPLAY")}'";
            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"headless: no X11 library ({e.GetType().Name})";
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
