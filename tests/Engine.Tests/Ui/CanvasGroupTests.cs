/*
 * Checks how nested canvas groups combine their alpha, interactable and raycast settings for an
 * image below them, and the limits of alpha. The first test nests Panel, Sub and Leaf, with a
 * group on the outer two, and changes one setting at a time. No frame runs between a change and
 * its check, so the results must be up to date as soon as they are read.
 */
using System.Numerics;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tests.Ui;

public class CanvasGroupTests
{
    [Fact]
    public void Alpha_multiplies_down_the_tree_and_interactable_and_touches_inherit()
    {
        Image inner = null!;
        CanvasGroup outer = null!, middle = null!;
        using var f = new UiFixture(x =>
        {
            var panel = RectTransform.Create("Panel", x.Canvas.Transform, new(0.5f, 0.5f), Vector2.Zero, new(800, 600));
            outer = panel.Entity.Add<CanvasGroup>();
            var sub = RectTransform.Create("Sub", panel.Transform, new(0.5f, 0.5f), Vector2.Zero, new(400, 300));
            middle = sub.Entity.Add<CanvasGroup>();
            var leaf = RectTransform.Create("Leaf", sub.Transform, new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
            inner = leaf.Entity.Add<Image>();
            inner.Color = new Vector4(1, 1, 1, 0.8f);
        });
        outer.Alpha = 0.5f;
        middle.Alpha = 0.5f;
        // 0.8 of the image × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, inner.DrawColor.W, 5);
        middle.IgnoreParentGroups = true;
        // Cutting off the outer group leaves 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, inner.DrawColor.W, 5);
        middle.IgnoreParentGroups = false;

        Assert.True(CanvasGroup.EffectiveInteractable(inner.Entity));
        outer.Interactable = false;
        Assert.False(CanvasGroup.EffectiveInteractable(inner.Entity));
        // Settings are put back after their check so that the next one depends on a single change.
        outer.Interactable = true;

        var centre = f.Canvas.ToScreen(inner.Rect.CanvasRect.Center);
        Assert.NotNull(f.T.Runtime.GetSystem<UiSystem>()!.HitTest(centre));
        outer.BlocksRaycasts = false;
        Assert.Null(f.T.Runtime.GetSystem<UiSystem>()!.HitTest(centre));
        outer.Enabled = false;      // a disabled group has no say
        // BlocksRaycasts is still false on the outer group, so this hit comes from disabling the
        // group alone; its alpha of 0.5 drops out too, giving 0.4 again.
        Assert.NotNull(f.T.Runtime.GetSystem<UiSystem>()!.HitTest(centre));
        Assert.Equal(0.4f, inner.DrawColor.W, 5);
    }

    [Fact]
    public void Alpha_is_kept_within_0_and_1()
    {
        CanvasGroup g = null!;
        using var f = new UiFixture(x => g = x.Canvas.Entity.Add<CanvasGroup>());
        g.Alpha = 3;
        Assert.Equal(1f, g.Alpha);
        g.Alpha = -1;
        Assert.Equal(0f, g.Alpha);
    }
}
