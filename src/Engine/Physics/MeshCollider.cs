/*
 * Checks and holds a triangle mesh, then turns it into one physics shape per triangle when the
 * owning body is rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tovra.Engine.Physics;

/// <summary>
/// A triangle mesh for road pieces and terrain. Meant for static (or kinematic) use; faces are
/// one-sided, front face counter-clockwise seen from outside.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        // The unsigned cast turns a negative index into a huge one, so this one test catches both
        // ends of the range.
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), "An index points past the vertices.");
        // The arrays are kept, not copied; later edits to them show only at the next rebuild.
        _vertices = vertices;
        _indices = indices;
        MarkChanged();
    }

    public int TriangleCount => _indices.Length / 3;

    internal override void BuildShapes(in Matrix4x4 pose, Vector3 scale, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var verts = new JVector[_vertices.Length];
        // Center is added before scaling: vertex x 1, Center x 1 and scale 2 give x 4.
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform((_vertices[i] + Center) * scale, pose);
        var mesh = new TriangleMesh(verts, _indices, false);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
