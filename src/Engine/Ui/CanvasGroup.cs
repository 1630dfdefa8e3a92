using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>
/// Fades and locks a UI subtree: alphas multiply down the tree, and a group that is not
/// interactable (or does not take touches) switches that off for everything below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    /// <summary>Whether the subtree is a target of touches.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the enabled groups' alphas from this entity up.</summary>
    public static float EffectiveAlpha(Entity e)
    {
        float a = 1f;
        for (var t = e.Transform; t != null; t = t.Parent)
        {
            var g = t.Entity.Get<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g._alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    public static bool EffectiveInteractable(Entity e)
    {
        for (var t = e.Transform; t != null; t = t.Parent)
        {
            var g = t.Entity.Get<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public static bool EffectiveBlocksRaycasts(Entity e)
    {
        for (var t = e.Transform; t != null; t = t.Parent)
        {
            var g = t.Entity.Get<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
