using Tovra.Engine.Core;

namespace Tovra.Game.Sound;

public static class ExtensionHelpers
{
    /// <summary>
    /// The nearest proper ancestor of <paramref name="gameObject"/> (its parent, the parent's parent...)
    /// that carries a component of type <typeparamref name="T"/>; the object itself is not tested.
    /// None when no ancestor carries one.
    /// </summary>
    public static Entity? GetFirstParentWithComponent<T>(Entity gameObject) where T : class
    {
        for (var t = gameObject.Transform.Parent; t != null; t = t.Parent)
            if (t.Entity.Get<T>() != null) return t.Entity;
        return null;
    }
}
