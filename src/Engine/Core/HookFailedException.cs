namespace Tovra.Engine.Core;

/// <summary>A component hook failed while the runtime was set to rethrow (tests).</summary>
public sealed class HookFailedException : Exception
{
    public HookFailedException(Component c, string hook, Exception inner)
        : base($"{hook} hook of {c} failed: {inner.Message}", inner) { }
}
