using System.Numerics;
using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Game.View;

/// <summary>
/// Mounts its virtual camera on the front bumper of whatever car it follows: just ahead of the
/// nose of the car's body colliders and low, looking straight down the road, so no part of the
/// car is in sight. Cars differ in length, so the mount is measured again whenever the camera
/// gets a new car to follow. The mount is rigid (no follow damping): a lagging camera would sit
/// inside the car at speed.
/// </summary>
public sealed class BumperCamera : Component
{
    /// <summary>How far ahead of the body's nose the lens sits (clears a fitted front bumper).</summary>
    public const float AheadOfNose = 0.45f;
    /// <summary>The lens height above the car's origin.</summary>
    public const float Height = 0.6f;
    /// <summary>How far ahead of the lens the camera looks.</summary>
    public const float LookAhead = 20f;

    private Transform? _measured;

    /// <summary>Where the lens sits in the car's frame, from its colliders (the origin when it has none).</summary>
    public static Vector3 Mount(Entity car)
    {
        float nose = 0f;
        foreach (var box in car.GetAll<BoxCollider>()) nose = MathF.Max(nose, box.Center.Z + box.Size.Z / 2f);
        return new Vector3(0f, Height, nose + AheadOfNose);
    }

    protected override void OnFrame()
    {
        var camera = Get<VirtualCamera>();
        var car = camera?.Follow;
        if (camera == null || car == null || !car.Entity.IsAlive || ReferenceEquals(car, _measured)) return;
        _measured = car;
        var mount = Mount(car.Entity);
        camera.FollowOffset = mount;
        camera.LookAtOffset = mount + new Vector3(0f, -0.1f, LookAhead);
        camera.FollowDamping = 0f;
    }
}
