using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.Showcase;

/// <summary>The showcase's frame rate, from the last frame's time, four times a second.</summary>
public sealed class FrameRateLabel : Component
{
    public Label Label = null!;
    private float _next;

    protected override void OnFrame()
    {
        if (Time.RealNow < _next) return;
        _next = Time.RealNow + 0.25f;
        float dt = Runtime.Clock.LastFrameSeconds;
        Label.Text = dt > 0 ? $"FPS : {MathF.Round(1f / dt)}" : "FPS : -";
    }
}
