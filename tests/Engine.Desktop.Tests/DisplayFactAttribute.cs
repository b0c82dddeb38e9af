namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>
/// A test that opens a real window. It is skipped, saying why, where there is no display to open
/// one on; CI provides one with xvfb-run -a -s "-screen 0 1280x1024x24".
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayMissingReason() is string reason) Skip = reason;
    }

    public static string? DisplayMissingReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")";
    }
}

/// <summary>A table of window tests, skipped like <see cref="DisplayFactAttribute"/> without a display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayFactAttribute.DisplayMissingReason() is string reason) Skip = reason;
    }
}

/// <summary>raylib opens one window per process at a time: window tests run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
