using Tovra.Engine.Core;

namespace Tovra.Game.State;

/// <summary>
/// A component of which only one lives at a time: a later copy removes itself at creation.
/// Derived classes that override the creation hook must call this one first.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2211", Justification = "The game design's one-instance rule; a copy counts only while alive in the running runtime")]
    protected static T? instance;

    /// <summary>Keep the object alive across scene loads once it is the instance.</summary>
    public bool dontDestroyOnLoad;

    public static T? Instance => instance;

    /// <summary>Called once, when this component becomes the instance.</summary>
    public abstract void AwakeSingleton();

    protected override void OnCreate()
    {
        if (IsLive(instance, Entity.Runtime) && !ReferenceEquals(instance, this))
        {
            Entity.Destroy(this);
            return;
        }
        instance = (T)this;
        if (dontDestroyOnLoad) Entity.KeepAcrossLoads();
        AwakeSingleton();
    }

    /// <summary>An instance counts only while it is alive in the runtime that is running now.</summary>
    private static bool IsLive(T? candidate, Runtime runtime) =>
        candidate != null && candidate.IsAlive && candidate.Entity.Runtime == runtime;
}
