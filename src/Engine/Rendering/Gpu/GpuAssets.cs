/*
 * Keeps GPU copies of meshes and sprites on the objects themselves, made the first time a `For`
 * method is asked for them. For a mesh, `GpuMesh.For` compares version numbers and either returns
 * the copy, rewrites its vertex buffers or uploads it anew in chunks. Each chunk is stored with a
 * map back to the source vertices, which a later rewrite follows. For a sprite, `GpuTextures.For`
 * loads once and then returns the stored result.
 */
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
        /// <summary>
        /// Set once a load has been tried, whether or not it gave a texture.
        /// </summary>
        internal bool GpuLoaded;
    }
}

namespace Tovra.Engine.Rendering.Gpu
{
    /// <summary>A mesh on the GPU: raylib meshes hold 16-bit indices, so each sub-mesh is split into chunks of at most 65 000 vertices.</summary>
    internal sealed class GpuMesh
    {
        /// <summary>
        /// Parallel to `_vertexMaps`: entry c of both lists describes the same chunk, so they must
        /// be filled and cleared together.
        /// </summary>
        public readonly List<(Raylib_cs.Mesh Mesh, int SubMesh)> Chunks = new();
        /// <summary>Per chunk, which of the mesh's vertices each uploaded vertex is.</summary>
        private readonly List<int[]> _vertexMaps = new();
        public int Version, Topology;

        public static GpuMesh For(Rendering.Mesh mesh)
        {
            var g = mesh.Gpu;
            if (g != null && g.Version == mesh.Version) return g;
            // The stored vertex maps and index buffers stay valid only while the indices are
            // unchanged, so an index edit has to change `Topology` to reach the full upload below.
            if (g != null && g.Topology == mesh.Topology)
            {
                // Same triangles, new vertex data (skid marks, every frame): rewrite the buffers in place.
                g.Refresh(mesh);
                return g;
            }
            mesh.Gpu?.Unload();
            mesh.Gpu = Upload(mesh);
            return mesh.Gpu;
        }

        private unsafe void Refresh(Rendering.Mesh mesh)
        {
            Version = mesh.Version;
            for (int c = 0; c < Chunks.Count; c++)
            {
                // A struct copy, but its pointers lead to the chunk's own arrays, so writes
                // through it reach the stored mesh.
                var m = Chunks[c].Mesh;
                var map = _vertexMaps[c];
                CopyVertices(mesh, m, map);
                // Buffer slots as raylib lays them out: 0 positions, 1 texture coordinates, 2 normals.
                Raylib.UpdateMeshBuffer(m, 0, m.Vertices, map.Length * 12, 0);
                // Sizes are in bytes: 8 for two floats here, 12 for the three floats of a position
                // or normal.
                Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, map.Length * 8, 0);
                Raylib.UpdateMeshBuffer(m, 2, m.Normals, map.Length * 12, 0);
            }
        }

        /// <summary>Writes the mesh's vertices named by <paramref name="map"/>, in that order, into the raylib mesh's arrays.</summary>
        private static void CopyVertices(Rendering.Mesh mesh, Raylib_cs.Mesh m, ReadOnlySpan<int> map)
        {
            var pv = m.VerticesAs<Vector3>();
            var pn = m.NormalsAs<Vector3>();
            var pt = m.TexCoordsAs<Vector2>();
            for (int i = 0; i < map.Length; i++)
            {
                pv[i] = mesh.Vertices[map[i]];
                pn[i] = mesh.Normals[map[i]];
                pt[i] = mesh.Uvs[map[i]];
            }
        }

        private static GpuMesh Upload(Rendering.Mesh mesh)
        {
            const int MaxVertices = 65000;
            var gpu = new GpuMesh { Version = mesh.Version, Topology = mesh.Topology };
            var map = new Dictionary<int, int>();
            var verts = new List<int>();
            var tris = new List<int>();
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var idx = mesh.GetIndices(s);
                // Numbering restarts per sub-mesh, so a vertex used by two sub-meshes is uploaded
                // in both.
                map.Clear(); verts.Clear(); tris.Clear();
                for (int i = 0; i < idx.Length; i += 3)
                {
                    // Assumes three new vertices, so a triangle is never split: at 64,997 it still
                    // fits, at 64,998 the chunk is closed first.
                    if (verts.Count + 3 > MaxVertices) { gpu.Add(mesh, s, verts, tris); map.Clear(); verts.Clear(); tris.Clear(); }
                    for (int k = 0; k < 3; k++)
                    {
                        int v = idx[i + k];
                        // Renumbers vertices by first use: triangles (10, 11, 12) and (12, 11, 13)
                        // give `verts` 10, 11, 12, 13 and `tris` 0, 1, 2, 2, 1, 3.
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
            CopyVertices(mesh, m, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(verts));
            var pi = m.IndicesAs<ushort>();
            // The cast loses nothing, as the chunk limit keeps local indices below 65,000.
            for (int i = 0; i < tris.Count; i++) pi[i] = (ushort)tris[i];
            // Dynamic buffers, so a mesh edited in place can be rewritten without a new upload.
            Raylib.UploadMesh(ref m, true);
            Chunks.Add((m, subMesh));
            // Must be a copy, since `Upload` clears and refills the same list for the next chunk.
            _vertexMaps.Add(verts.ToArray());
        }

        public void Unload()
        {
            foreach (var (m, _) in Chunks) Raylib.UnloadMesh(m);
            Chunks.Clear();
            _vertexMaps.Clear();
        }
    }

    internal static class GpuTextures
    {
        public static unsafe Texture2D For(Sprite sprite)
        {
            if (sprite.GpuLoaded) return sprite.GpuTexture;
            // Set before loading, so a missing file is not looked for again on later calls; the
            // texture then keeps Id 0.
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
