/*
 * Supplies two components that make hook calls visible to tests: one appends an entry per hook to
 * a list its creator provides, which several recorders can share to show their relative order, and
 * one counts frames.
 */
using Tovra.Engine.Core;

namespace Tovra.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal as "name:hook".</summary>
public sealed class HookRecorder : Component
{
    public List<string> Journal = null!;
    public string Label = "";
    /// <summary>
    /// Runs after "frame" is noted, so whatever the action logs follows that entry; null does
    /// nothing.
    /// </summary>
    public Action<HookRecorder>? OnFrameAction;

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");
    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnPhysicsStep() => Note("step");
    protected override void OnFrame() { Note("frame"); OnFrameAction?.Invoke(this); }
    protected override void OnLateFrame() => Note("late");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}

/// <summary>A component that overrides only the frame hook.</summary>
public sealed class FrameCounter : Component
{
    public int Frames;
    protected override void OnFrame() => Frames++;
}
