/*
 * Checks that a horizontal drag turns the showroom camera in proportion to the pixels moved, and
 * that a drag begun on a button leaves it alone. The local Drag function plays the whole gesture
 * through simulated input and returns the change in Yaw.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Garage;

public class ShowroomCameraTests
{
    [Fact]
    public void ADragOnTheShowroomTurnsTheViewAndADragStartedOnAButtonDoesNot()
    {
        using var t = new TestRuntime();
        ShowroomCamera camera = null!;
        Button button = null!;
        t.LoadScene(0, () =>
        {
            camera = new Entity(t.Runtime, "Showroom view").Add<ShowroomCamera>();
            // With the idle turn off, any change in Yaw comes from the drag.
            camera.IdleTurnSpeed = 0f;
            var canvas = Canvas.Create(t.Runtime);
            button = Button.Create("Button", canvas.Transform, new Vector2(0, 0), new Vector2(100, 100), new Vector2(100, 100), Vector4.One);
        });
        t.Frames(2);

        float Drag(Vector2 from)
        {
            float before = camera.Yaw;
            t.Keys.MousePosition = from;
            t.Keys.SetMouse(MouseButton.Left, true);
            t.Frames(1);
            // Ten moves of 20 pixels, one per frame, add up to the 200 pixels that the assertion
            // multiplies by DragDegreesPerPixel.
            for (int i = 1; i <= 10; i++)
            {
                t.Keys.MousePosition = from + new Vector2(i * 20, 0);
                t.Frames(1);
            }
            t.Keys.SetMouse(MouseButton.Left, false);
            t.Frames(1);
            return camera.Yaw - before;
        }

        Assert.Equal(200 * camera.DragDegreesPerPixel, Drag(new Vector2(500, 300)), 2);
        var onButton = button.Entity.GetInParent<Canvas>()!.ToScreen(button.Get<RectTransform>()!.CanvasRect.Center);
        Assert.Equal(0f, Drag(onButton), 3);
    }
}
