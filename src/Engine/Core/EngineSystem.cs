namespace Tovra.Engine.Core;

/// <summary>
/// A subsystem plugged into the frame loop (input, physics world, tweens, camera brain, renderer,
/// audio). Each override is called at its place in the frame; see Runtime.RunFrame.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within a stage.</summary>
    public virtual int Order => 0;

    protected internal virtual void ReadInput() { }
    /// <summary>After the physics-step hooks of one fixed step.</summary>
    protected internal virtual void StepPhysics(float dt) { }
    /// <summary>Once per frame after the fixed steps (even when none ran), before frame hooks.</summary>
    protected internal virtual void AfterFixedSteps() { }
    /// <summary>After frame hooks, before routines resume (tweens: a routine that waits as long as its tween sees the end value).</summary>
    protected internal virtual void BeforeRoutines() { }
    /// <summary>After routines have resumed.</summary>
    protected internal virtual void AfterRoutines() { }
    /// <summary>After late-frame hooks (the camera brain).</summary>
    protected internal virtual void AfterLateFrame() { }
    protected internal virtual void Render() { }
    /// <summary>After rendering, before end-of-frame routines (audio mixing).</summary>
    protected internal virtual void AfterRender() { }
    protected internal virtual void EntityDestroyed(Entity entity) { }
    protected internal virtual void ComponentDestroyed(Component component) { }
    protected internal virtual void SceneUnloading() { }
    /// <summary>A scene was built, before any of its start hooks ran.</summary>
    protected internal virtual void SceneLoaded(int buildIndex) { }
    /// <summary>
    /// The new scene's start hooks have run: the last step of a load, before its first frame.
    /// Work that the first frame would otherwise pay for the first time goes here.
    /// </summary>
    protected internal virtual void SceneStarted(int buildIndex) { }
    protected internal virtual void Shutdown() { }
}
