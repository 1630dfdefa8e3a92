using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Game.Drift;

/// <summary>
/// Where a stretch of road lies, for the pictures of a run: the centre line in the entity's own
/// space and the road's half width. When it starts it hands its line, in world space seen from
/// above (x, z), to the run's <see cref="DriftRunTrace"/> if the scene has one, so an endless
/// road is drawn piece by piece as it was laid, even after the pieces behind have switched off.
/// </summary>
public sealed class RoadFootprint : Component
{
    /// <summary>The centre line in local space; shared between the copies of one piece, never changed.</summary>
    public Vector3[] LocalLine = Array.Empty<Vector3>();
    public float HalfWidth = 6f;

    /// <summary>True once a trace has the line, so it is not taken twice.</summary>
    internal bool Taken;

    protected override void OnStart() => Entity.Runtime.FindFirst<DriftRunTrace>()?.AddRoad(this);

    /// <summary>The centre line seen from above in world space: x, z.</summary>
    public Vector2[] WorldLine()
    {
        var world = new Vector2[LocalLine.Length];
        var t = Transform;
        for (int i = 0; i < LocalLine.Length; i++)
        {
            var p = t.TransformPoint(LocalLine[i]);
            world[i] = new Vector2(p.X, p.Z);
        }
        return world;
    }
}
