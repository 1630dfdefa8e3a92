/*
 * Detects the operating system once, when the class is first used, and derives the desktop and
 * mobile tests from that stored, replaceable value.
 */
namespace Tovra.Engine.Storage;

public enum PlatformKind
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
    Other,
}

/// <summary>The platform the game runs on.</summary>
public static class Platform
{
    public static PlatformKind Current { get; set; } = Detect();

    /// <summary>
    /// With Other, both this and IsMobile are false, so neither is the other's negation.
    /// </summary>
    public static bool IsDesktop => Current is PlatformKind.LinuxDesktop or PlatformKind.WindowsDesktop or PlatformKind.MacDesktop;
    public static bool IsMobile => Current is PlatformKind.Android or PlatformKind.IPhone;

    private static PlatformKind Detect()
    {
        if (OperatingSystem.IsAndroid()) return PlatformKind.Android;
        if (OperatingSystem.IsIOS()) return PlatformKind.IPhone;
        if (OperatingSystem.IsWindows()) return PlatformKind.WindowsDesktop;
        if (OperatingSystem.IsMacOS()) return PlatformKind.MacDesktop;
        // FreeBSD counts as LinuxDesktop, matching DataFolder.Default, which gives both the same
        // folder rules.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return PlatformKind.LinuxDesktop;
        return PlatformKind.Other;
    }
}
