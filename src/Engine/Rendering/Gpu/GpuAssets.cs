using System.Numerics;
using Raylib_cs;

namespace Tovra.Engine.Rendering
{

public sealed partial class Mesh
{
    /// <summary>The uploaded copy (windowed only) and the data version it was made from.</summary>
    internal Gpu.GpuMesh? Gpu;
}

public sealed partial class Sprite
{
    internal Texture2D GpuTexture;
    internal bool GpuLoaded;
}
}

namespace Tovra.Engine.Rendering.Gpu
{
    /// <summary>A mesh on the GPU: raylib meshes hold 16-bit indices, so each sub-mesh is split into chunks of at most 65 000 vertices.</summary>
    internal sealed class GpuMesh
    {
        public readonly List<(Raylib_cs.Mesh Mesh, int SubMesh)> Chunks = new();
        public int Version;

        public static GpuMesh For(Rendering.Mesh mesh)
        {
            if (mesh.Gpu is { } g && g.Version == mesh.Version) return g;
            mesh.Gpu?.Unload();
            mesh.Gpu = Upload(mesh);
            return mesh.Gpu;
        }

        private static GpuMesh Upload(Rendering.Mesh mesh)
        {
            const int MaxVertices = 65000;
            var gpu = new GpuMesh { Version = mesh.Version };
            var map = new Dictionary<int, int>();
            var verts = new List<int>();
            var tris = new List<int>();
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var idx = mesh.GetIndices(s);
                map.Clear(); verts.Clear(); tris.Clear();
                for (int i = 0; i < idx.Length; i += 3)
                {
                    if (verts.Count + 3 > MaxVertices) { gpu.Add(mesh, s, verts, tris); map.Clear(); verts.Clear(); tris.Clear(); }
                    for (int k = 0; k < 3; k++)
                    {
                        int v = idx[i + k];
                        if (!map.TryGetValue(v, out int local)) { local = verts.Count; map[v] = local; verts.Add(v); }
                        tris.Add(local);
                    }
                }
                if (tris.Count > 0) gpu.Add(mesh, s, verts, tris);
            }
            return gpu;
        }

        private void Add(Rendering.Mesh mesh, int subMesh, List<int> verts, List<int> tris)
        {
            var m = new Raylib_cs.Mesh(verts.Count, tris.Count / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocIndices();
            var pv = m.VerticesAs<Vector3>();
            var pn = m.NormalsAs<Vector3>();
            var pt = m.TexCoordsAs<Vector2>();
            var pi = m.IndicesAs<ushort>();
            for (int i = 0; i < verts.Count; i++)
            {
                pv[i] = mesh.Vertices[verts[i]];
                pn[i] = mesh.Normals[verts[i]];
                pt[i] = mesh.Uvs[verts[i]];
            }
            for (int i = 0; i < tris.Count; i++) pi[i] = (ushort)tris[i];
            Raylib.UploadMesh(ref m, false);
            Chunks.Add((m, subMesh));
        }

        public void Unload()
        {
            foreach (var (m, _) in Chunks) Raylib.UnloadMesh(m);
            Chunks.Clear();
        }
    }

    internal static class GpuTextures
    {
        public static unsafe Texture2D For(Sprite sprite)
        {
            if (sprite.GpuLoaded) return sprite.GpuTexture;
            sprite.GpuLoaded = true;
            if (sprite.Pixels is { } px)
            {
                fixed (byte* p = px)
                {
                    var img = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    sprite.GpuTexture = Raylib.LoadTextureFromImage(img);
                }
            }
            else if (sprite.FilePath != null && File.Exists(sprite.FilePath))
                sprite.GpuTexture = Raylib.LoadTexture(sprite.FilePath);
            if (sprite.GpuTexture.Id != 0) Raylib.SetTextureFilter(sprite.GpuTexture, TextureFilter.Bilinear);
            return sprite.GpuTexture;
        }

        public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
