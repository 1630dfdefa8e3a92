/*
 * Checks that CameraHelp derives its direction from the car's change of position between frames;
 * the car here is a bare transform with no body.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Game.View;

namespace Tovra.Game.Tests.View;

public class CameraHelpTests
{
    [Fact]
    public void The_marker_faces_the_cars_travel_and_keeps_its_heading_while_the_car_stands()
    {
        using var scene = new RigScene(1, Vector3.Zero);
        var help = new Entity(scene.Runtime, "Look ahead").Add<CameraHelp>();
        var car = new Entity(scene.Runtime, "Plain car").Transform;
        var marker = new Entity(scene.Runtime, "Direction point").Transform;
        help._car = car;
        help._directionPoint = marker;
        // Runs once with the car at the origin, so the next move is measured from there.
        scene.Frames(1);

        car.Position = new Vector3(3, 0, 3);
        scene.Frames(1);
        var diagonal = Vector3.Normalize(new Vector3(1, 0, 1));
        Assert.True(Vector3.Distance(diagonal, help.Direction) < 1e-5f);
        Assert.True(Vector3.Distance(diagonal, marker.Forward) < 1e-5f);
        Assert.Equal(new Vector3(3, 0, 3), help.lastPos);

        // No movement gives a zero direction, which has no heading, so the marker must keep its
        // last one.
        scene.Frames(1);
        Assert.Equal(Vector3.Zero, help.Direction);
        Assert.True(Vector3.Distance(diagonal, marker.Forward) < 1e-5f);
    }
}
