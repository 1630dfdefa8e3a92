using Tovra.Engine.Storage;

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
    /// <summary>The platform the game behaves as (tests play a phone or a desktop); null means the one it runs on.</summary>
    public PlatformKind? Platform { get; set; }
    /// <summary>Test hook for every file the runtime replaces whole: runs after the temporary file is flushed and before the rename.</summary>
    public Action<string>? BeforeFileRename { get; set; }
}
