/*
 * Checks that an element with DragObject follows the mouse while the left button is held and stays
 * put once it is released. The test builds a canvas with a knob inside an offset box, then drives
 * the pointer through the runtime's simulated input one frame at a time. Positions are compared in
 * screen pixels, so the knob's canvas rectangle goes through ToScreen first.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Garage;

public class DragObjectTests
{
    [Fact]
    public void TheElementFollowsThePointerThatGrabbedIt()
    {
        using var t = new TestRuntime();
        Canvas canvas = null!;
        RectTransform knob = null!;
        t.LoadScene(0, () =>
        {
            canvas = Canvas.Create(t.Runtime);
            var box = RectTransform.Create("Box", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(600, 600));
            knob = RectTransform.Create("Knob", box.Transform, new Vector2(0, 0), new Vector2(50, 50), new Vector2(60, 60));
            knob.Entity.Add<Image>();
            knob.Entity.Add<DragObject>()._canvas = canvas;
        });
        t.Frames(1);
        // The press lands on the knob's exact centre, so no grab offset enters the comparison and
        // the centre must end up within half a pixel of the pointer.
        var start = canvas.ToScreen(knob.CanvasRect.Center);
        t.Keys.MousePosition = start;
        t.Keys.SetMouse(MouseButton.Left, true);
        t.Frames(1);
        var target = start + new Vector2(120, -80);
        t.Keys.MousePosition = target;
        t.Frames(1);
        var centre = canvas.ToScreen(knob.CanvasRect.Center);
        Assert.True(Vector2.Distance(target, centre) < 0.5f, $"knob at {centre}, pointer at {target}");

        // Lifted, the pointer no longer moves it.
        t.Keys.SetMouse(MouseButton.Left, false);
        t.Frames(1);
        t.Keys.MousePosition = target + new Vector2(100, 0);
        t.Frames(1);
        Assert.True(Vector2.Distance(target, canvas.ToScreen(knob.CanvasRect.Center)) < 0.5f);
    }
}
