using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tweening;

/// <summary>The tweens the game starts: fade a canvas group, slide a UI rect, scale an object.</summary>
public static class Tweens
{
    /// <summary>Fades the group's alpha to <paramref name="alpha"/> over <paramref name="seconds"/> (real time if asked, so it plays while paused).</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float seconds, bool realTime = false) =>
        Run(group, new FloatTween<CanvasGroup>(group, static g => g.Alpha, static (g, v) => g.Alpha = v, static g => g.IsAlive, alpha, seconds), realTime);

    /// <summary>Moves the rect's anchored x position to <paramref name="x"/>.</summary>
    public static Tween MoveAnchoredX(this RectTransform rect, float x, float seconds, bool realTime = false) =>
        Run(rect, new FloatTween<RectTransform>(rect, static r => r.AnchoredPosition.X, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v }, static r => r.IsAlive, x, seconds), realTime);

    /// <summary>Moves the rect's anchored y position to <paramref name="y"/> (not snapped to whole pixels).</summary>
    public static Tween MoveAnchoredY(this RectTransform rect, float y, float seconds, bool realTime = false) =>
        Run(rect, new FloatTween<RectTransform>(rect, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, static r => r.IsAlive, y, seconds), realTime);

    /// <summary>Scales the object uniformly to <paramref name="scale"/>.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float seconds, bool realTime = false) =>
        transform.ScaleTo(new Vector3(scale), seconds, realTime);

    public static Tween ScaleTo(this Transform transform, Vector3 scale, float seconds, bool realTime = false) =>
        Run(transform.Entity, new ScaleTween(transform, scale, seconds), realTime);

    private static Tween Run(Component owner, Tween t, bool realTime) => Run(owner.Entity, t, realTime);

    private static Tween Run(Entity owner, Tween t, bool realTime)
    {
        t.SetRealTime(realTime);
        return TweenSystem.Of(owner.Runtime).Run(t);
    }

    private sealed class ScaleTween : Tween
    {
        private readonly Transform _t;
        private readonly Vector3 _to;
        private Vector3 _from;

        public ScaleTween(Transform t, Vector3 to, float duration) : base(duration) { _t = t; _to = to; }
        protected override bool TargetAlive => _t.Entity.IsAlive;
        protected override void Begin() => _from = _t.LocalScale;
        protected override void Apply(float p) => _t.LocalScale = Vector3.Lerp(_from, _to, p);
    }
}
