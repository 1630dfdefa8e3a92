/*
 * Checks that a follower takes over its target's position and leaves its own rotation alone, by
 * moving the target twice and running one 0.02 s frame after each move.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Game.Drift;

namespace Tovra.Game.Tests.Drift;

public class FollowToObjectTests
{
    [Fact]
    public void Copies_the_targets_position_every_physics_step_but_keeps_its_own_rotation()
    {
        using var map = new MapScene();
        Transform target = null!, follower = null!;
        var ownRotation = EulerMath.FromEuler(0, 45, 0);
        map.Load(() =>
        {
            target = new Entity(map.Runtime, "Car").Transform;
            var f = new Entity(map.Runtime, "Smoke anchor").Add<FollowToObject>();
            f._target = target;
            follower = f.Transform;
            follower.Rotation = ownRotation;
        });
        // The target turns to -90 degrees while the follower stands at 45, so a copied rotation
        // would bring the dot product below down to about 0.38.
        target.SetPositionAndRotation(new Vector3(3, 1, 7), EulerMath.FromEuler(0, -90, 0));
        map.Frames(1);
        Assert.Equal(new Vector3(3, 1, 7), follower.Position);

        target.Position = new Vector3(-2, 0, 40);
        map.Frames(1);
        Assert.Equal(new Vector3(-2, 0, 40), follower.Position);
        Assert.True(Quaternion.Dot(ownRotation, follower.Rotation) > 0.99999f);
    }
}
