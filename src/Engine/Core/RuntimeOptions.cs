namespace Tovra.Engine.Core;

public sealed class RuntimeOptions
{
    public int? Seed { get; set; }
    public bool Headless { get; set; } = true;
    public bool LogToStdout { get; set; } = true;
    /// <summary>Tests set this so that a failing hook fails the test instead of only logging.</summary>
    public bool RethrowHookExceptions { get; set; }
    /// <summary>The persistent data folder; null means the platform default.</summary>
    public string? DataDirectory { get; set; }
}
