namespace Quarnisle.Platform.IO;

/// <summary>Which kind of machine the game runs on.</summary>
/// <param name="Name">"Windows", "macOS", "Linux", "Android", "iOS" or the system's own description.</param>
/// <param name="IsDesktop">A desktop system with a window, mouse and keyboard.</param>
public sealed record PlatformIdentity(string Name, bool IsDesktop)
{
    /// <summary>The system this process runs on.</summary>
    public static PlatformIdentity OfThisProcess() =>
        OperatingSystem.IsWindows() ? new("Windows", true)
        : OperatingSystem.IsMacOS() ? new("macOS", true)
        : OperatingSystem.IsAndroid() ? new("Android", false)
        : OperatingSystem.IsIOS() ? new("iOS", false)
        : OperatingSystem.IsLinux() ? new("Linux", true)
        : new(System.Runtime.InteropServices.RuntimeInformation.OSDescription, true);
}
