using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Ui;

/// <summary>A headless runtime with one canvas (1920×1080 reference on a 1280×720 screen) and a mouse to press with.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly TestRuntime T = new();
    public Runtime Runtime => T.Runtime;
    public Canvas Canvas = null!;

    public UiFixture(Action<UiFixture>? build = null)
    {
        T.LoadScene(1, () =>
        {
            Canvas = Canvas.Create(T.Runtime);
            build?.Invoke(this);
        });
        T.Frames(1);
    }

    /// <summary>Screen pixel of the centre of a rect.</summary>
    public Vector2 ScreenCentre(RectTransform r) => Canvas.ToScreen(r.CanvasRect.Center);

    public void MouseDown(Vector2 screen) { T.Keys.MousePosition = screen; T.Keys.SetMouse(MouseButton.Left, true); T.Frames(1); }
    public void MouseMove(Vector2 screen) { T.Keys.MousePosition = screen; T.Frames(1); }
    public void MouseUp() { T.Keys.SetMouse(MouseButton.Left, false); T.Frames(1); }

    public void Dispose() => T.Dispose();
}
