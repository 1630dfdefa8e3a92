using System.Numerics;
using Tovra.Engine.Rendering;
using Tovra.Game.Records;

namespace Tovra.Content.Models;

/// <summary>
/// One rim of the rim catalogue: a barrel with a hub and a pattern of spokes. The spokes carry
/// the wheel paint; the barrel is the unpainted part. <see cref="PaintFirst"/> decides which of
/// the two comes first in the mesh, and so the rim's material order rule.
/// </summary>
public sealed record RimDesign(string Name, int Spokes, float SpokeWidth, float Twist, bool Doubled, bool PaintFirst)
{
    /// <summary>Rims are built at this radius and width; car models scale them to their wheels.</summary>
    public const float Radius = 0.21f;
    public const float Width = 0.2f;
    private const float Hub = Radius * 0.22f, Lip = Radius * 0.08f;
    private const int PictureSize = 64;

    public RimData Build() => new()
    {
        _mesh = BuildMesh(),
        // The car's wheel materials are authored unpainted first; a rim whose first sub-mesh is the
        // paintable part must swap them.
        _nonColorFirst = !PaintFirst,
        Sprite = BuildPicture(),
    };

    public Mesh BuildMesh()
    {
        var barrel = Shapes.Rim(Radius, Width, 0, 32, Name + " barrel");
        var spokes = new MeshBuilder();
        var spoke = Shapes.BevelledBox(new Vector3(Width * 0.45f, SpokeLength, SpokeWidth), 0.004f, "Spoke");
        int count = Doubled ? Spokes * 2 : Spokes;
        for (int i = 0; i < count; i++)
            spokes.Append(spoke, SpokePose(i));
        // The hub cap belongs to the paint as well, so the centre reads in the wheel colour.
        spokes.Append(Shapes.Cylinder(Hub * 1.1f, Width * 0.2f, 16), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(Width * 0.42f, 0, 0));
        var spokeMesh = spokes.Build(Name + " spokes");

        var b = new MeshBuilder();
        if (PaintFirst) { b.Append(spokeMesh, Matrix4x4.Identity); b.NextSubMesh(); b.Append(barrel, Matrix4x4.Identity); }
        else { b.Append(barrel, Matrix4x4.Identity); b.NextSubMesh(); b.Append(spokeMesh, Matrix4x4.Identity); }
        return b.Build(Name);
    }

    private static float SpokeLength => Radius - Lip - Hub * 0.7f;

    private float SpokeAngle(int i) => Doubled
        ? (i / 2) * MathF.Tau / Spokes + (i % 2 == 0 ? -1f : 1f) * (SpokeWidth * 0.9f / Radius)
        : i * MathF.Tau / Spokes;

    private Matrix4x4 SpokePose(int i) =>
        Matrix4x4.CreateRotationY(Twist * Engine.Core.EulerMath.Deg2Rad)
        * Matrix4x4.CreateTranslation(Width * 0.3f, Hub * 0.7f + SpokeLength / 2, 0)
        * Matrix4x4.CreateRotationX(SpokeAngle(i));

    /// <summary>The rim's face as the rim picker shows it: tyre, barrel, spokes and hub.</summary>
    public Sprite BuildPicture()
    {
        var px = new byte[PictureSize * PictureSize * 4];
        float tyre = Radius * 1.45f;
        int count = Doubled ? Spokes * 2 : Spokes;
        float halfSpoke = SpokeWidth * 0.5f * MathF.Max(MathF.Cos(Twist * Engine.Core.EulerMath.Deg2Rad), 0.35f);
        for (int y = 0; y < PictureSize; y++)
            for (int x = 0; x < PictureSize; x++)
            {
                // Picture coordinates to the rim face, in metres.
                var p = new Vector2(x + 0.5f - PictureSize / 2f, PictureSize / 2f - (y + 0.5f)) * (2f * tyre / PictureSize);
                float r = p.Length();
                Vector4 c = default;
                if (r <= tyre) c = new Vector4(0.1f, 0.1f, 0.11f, 1f);
                if (r <= Radius) c = new Vector4(0.16f, 0.17f, 0.19f, 1f);
                if (r <= Radius && r >= Radius - Lip * 1.6f) c = new Vector4(0.78f, 0.8f, 0.84f, 1f);
                if (r < Radius - Lip && OnSpoke(p, count, halfSpoke)) c = new Vector4(0.96f, 0.96f, 0.98f, 1f);
                if (r <= Hub * 1.1f) c = new Vector4(0.9f, 0.9f, 0.93f, 1f);
                int o = (y * PictureSize + x) * 4;
                px[o] = (byte)(c.X * 255); px[o + 1] = (byte)(c.Y * 255); px[o + 2] = (byte)(c.Z * 255); px[o + 3] = (byte)(c.W * 255);
            }
        return new Sprite(Name + " picture", PictureSize, PictureSize, px);
    }

    private bool OnSpoke(Vector2 p, int count, float halfWidth)
    {
        for (int i = 0; i < count; i++)
        {
            // The mesh turns spokes about the axle from +y towards +z; the picture shows z to the right.
            float a = SpokeAngle(i);
            var along = new Vector2(MathF.Sin(a), MathF.Cos(a));
            float t = Vector2.Dot(p, along);
            float across = MathF.Abs(p.X * along.Y - p.Y * along.X);
            if (t > Hub * 0.5f && across < halfWidth) return true;
        }
        return false;
    }
}
