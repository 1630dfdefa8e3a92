using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Content.Models;

/// <summary>The rigid body every car model starts from: a solid box's inertia, a low centre of mass, never asleep.</summary>
public static class CarBody
{
    /// <summary>Low down, so the car leans into a slide instead of tipping.</summary>
    public static readonly Vector3 CenterOfMass = new(0f, -0.15f, 0f);

    /// <param name="yawInertia">Scales the inertia about the up axis: above 1 the car turns in and rotates in a slide more lazily.</param>
    public static RigidBody Add(Entity root, float mass, Vector3 boxSize, float yawInertia = 1f)
    {
        var body = root.Add<RigidBody>();
        body.Mass = mass;
        body.CenterOfMass = CenterOfMass;
        float m = mass / 12f;
        body.InertiaTensor = new Vector3(
            m * (boxSize.Y * boxSize.Y + boxSize.Z * boxSize.Z),
            m * (boxSize.X * boxSize.X + boxSize.Z * boxSize.Z) * yawInertia,
            m * (boxSize.X * boxSize.X + boxSize.Y * boxSize.Y));
        body.NeverSleep = true;
        // The body slides along what it scrapes (a barrier, a wall, another car): a contact takes
        // the higher friction of the two, so a grippy body would hold the car to every wall it touches.
        body.Friction = 0.05f;
        return body;
    }
}
