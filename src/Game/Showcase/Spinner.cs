using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Game.Showcase;

/// <summary>Turns its object about its X axis, as a wheel rolls.</summary>
public sealed class Spinner : Component
{
    protected override void OnFrame() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2.5f * Time.Delta);
}
