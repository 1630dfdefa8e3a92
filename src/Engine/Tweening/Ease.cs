namespace Tovra.Engine.Tweening;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, InOutSine }

public static class Easing
{
    /// <summary>What a tween uses unless told otherwise: quick start, soft landing.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>Eased progress for a linear progress t in 0..1.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
            _ => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
        };
    }
}
