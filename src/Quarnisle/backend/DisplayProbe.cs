using System.Runtime.InteropServices;

namespace Quarnisle.Backend;

/// <summary>
/// Decides whether a window can be opened, before anything touches the window library: raylib
/// opening a window without a display kills the process, uncatchably.
/// </summary>
/// <remarks>
/// The probe's connection stays open for the life of the process. An X server such as Xvfb
/// resets when its last client leaves, and for a moment refuses connections: without a client
/// of our own, closing one window and opening the next (benchmarks, tests) could meet a server
/// in the middle of its reset. A probe that still meets a refusal tries again briefly.
/// </remarks>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";
    private const int Attempts = 5;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(100);
    private static nint held;
    private static string? heldName;

    /// <summary>Why the app must run headless, or null when a window can open.</summary>
    public static string? ReasonForHeadless(bool headlessAsked)
    {
        if (headlessAsked) return "headless: --headless given";
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "headless: no display (DISPLAY is not set)";
        try
        {
            if (held != 0 && name == heldName) return null;
            for (int attempt = 1; attempt <= Attempts; attempt++)
            {
                nint display = XOpenDisplay(0);
                if (display != 0)
                {
                    if (held != 0) _ = XCloseDisplay(held);
                    (held, heldName) = (display, name);
                    return null;
                }
                if (attempt < Attempts) Thread.Sleep(RetryDelay);
            }
            return $"headless: cannot open display '{name}'";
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
