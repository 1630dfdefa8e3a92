/*
 * Builds three trigger zones in a row, each with its own camera, and checks how the cameras
 * controller hands the live view from one to another as a ghost car enters them. The constructor
 * lays out zones and ghost and then calls Init, which links them; the tests move a car and read
 * the camera priorities. A live camera stands at 11, the others at 10.
 */
using System.Numerics;
using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.TimeAttack;
using Tovra.Vehicle;

namespace Tovra.Content.Tests;

public sealed class CinematicCameraTests : IDisposable
{
    private readonly CarShowroom _room = new();
    private readonly CamerasController _controller;
    private readonly List<BeatifulCamera> _zones = new();
    private readonly Entity _ghost;

    public CinematicCameraTests()
    {
        _controller = new Entity(_room.Runtime, "Cinematic cameras").Add<CamerasController>();
        for (int i = 0; i < 3; i++)
        {
            var zone = new Entity(_room.Runtime, "Zone " + i);
            zone.Transform.Position = new Vector3(i * 30f, 1f, 50f);
            var box = zone.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(10f, 4f, 10f);
            var cam = new Entity("Zone camera " + i, zone.Transform).Add<VirtualCamera>();
            cam.Priority = CamerasController.StandbyPriority;
            var beautiful = zone.Add<BeatifulCamera>();
            // The middle zone alone does not watch the car, so one layout covers both outcomes of
            // Init's aiming.
            beautiful._LookAtCar = i != 1;
            _zones.Add(beautiful);
            _controller._vcamList.Add(beautiful);
        }
        _ghost = _room.Runtime.Instantiate(_room.Catalogue.Cars[0].ghostCar!, new Vector3(0, 0.55f, 0), Quaternion.Identity);
        _room.Test.Frames(1, 0.02f);
        // Init comes last: it needs the filled list for the numbering and a spawned ghost to hand
        // to the zones.
        _controller.Init();
    }

    public void Dispose() => _room.Dispose();

    private int Priority(int zone) => _zones[zone]._vcam!.Priority;

    /// <summary>Puts a car in a zone (or at a spot) and runs a few physics steps.</summary>
    private void Place(Entity car, Vector3 at)
    {
        car.Transform.Position = at;
        // Five physics steps, for the triggers to notice the overlap.
        _room.Step(0.1f);
    }

    [Fact]
    public void Init_numbers_the_zones_hands_them_the_ghost_and_aims_the_cameras_that_watch_the_car()
    {
        Assert.Equal(new[] { 0, 1, 2 }, _zones.Select(z => z._index));
        Assert.All(_zones, z => Assert.Same(_ghost.Transform, z._carTransform));
        Assert.Same(_ghost.Transform, _zones[0]._vcam!.LookAt);
        Assert.Null(_zones[1]._vcam!.LookAt);
        Assert.Same(_ghost.Transform, _zones[2]._vcam!.LookAt);
    }

    [Fact]
    public void The_ghost_makes_the_last_zone_it_entered_live_in_any_order()
    {
        Place(_ghost, new Vector3(60f, 0.55f, 50f));
        Assert.Equal((10, 10, 11), (Priority(0), Priority(1), Priority(2)));
        Assert.Equal(2, _controller.currentVcamIndex);

        // Open ground first: the boxes begin at z 45, so the ghost has left zone 2 before it
        // enters zone 0.
        Place(_ghost, new Vector3(0f, 0.55f, 0f));
        Place(_ghost, new Vector3(0f, 0.55f, 50f));
        Assert.Equal((11, 10, 10), (Priority(0), Priority(1), Priority(2)));
        Assert.Equal(0, _controller.currentVcamIndex);
    }

    [Fact]
    public void The_players_car_in_a_zone_changes_nothing()
    {
        var player = _room.Spawn(0, new Vector3(30f, 0.55f, 0f));
        Place(player, new Vector3(30f, 0.55f, 50f));
        Assert.Equal((10, 10, 10), (Priority(0), Priority(1), Priority(2)));
        Assert.NotNull(player.Get<CarController>());
    }
}
