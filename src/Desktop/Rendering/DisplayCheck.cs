namespace Bannerfront.Desktop;

/// <summary>Tells whether a window can open, so the host can say so instead of crashing in InitWindow.</summary>
public static class DisplayCheck
{
    public const string MissingDisplayMessage =
        "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run inside a desktop session, or under xvfb-run.";

    public static bool HasDisplay() =>
        HasDisplay(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable);

    /// <summary>Windows and macOS always have a window server; X11/Wayland systems name theirs.</summary>
    internal static bool HasDisplay(bool usesDisplayVariables, Func<string, string?> environment) =>
        !usesDisplayVariables
        || !string.IsNullOrEmpty(environment("DISPLAY"))
        || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
