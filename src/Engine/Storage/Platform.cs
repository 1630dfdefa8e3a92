/*
 * Asks the runtime which operating system the process is on and reduces it to one kind, which two
 * extension predicates then group as desktop or mobile.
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

/// <summary>Platforms: the one this process runs on, and what kind each is (a runtime's is <c>Runtime.Platform</c>).</summary>
public static class Platform
{
    /// <summary>
    /// Not the opposite of IsMobile: Other is false for both.
    /// </summary>
    public static bool IsDesktop(this PlatformKind kind) => kind is PlatformKind.LinuxDesktop or PlatformKind.WindowsDesktop or PlatformKind.MacDesktop;
    public static bool IsMobile(this PlatformKind kind) => kind is PlatformKind.Android or PlatformKind.IPhone;

    public static PlatformKind Detect()
    {
        if (OperatingSystem.IsAndroid()) return PlatformKind.Android;
        // Also true under Mac Catalyst, which therefore gives IPhone, not MacDesktop.
        if (OperatingSystem.IsIOS()) return PlatformKind.IPhone;
        if (OperatingSystem.IsWindows()) return PlatformKind.WindowsDesktop;
        if (OperatingSystem.IsMacOS()) return PlatformKind.MacDesktop;
        // FreeBSD counts as LinuxDesktop, so IsDesktop holds there too.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return PlatformKind.LinuxDesktop;
        return PlatformKind.Other;
    }
}
