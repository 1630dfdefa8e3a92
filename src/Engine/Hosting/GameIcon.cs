using System.Buffers.Binary;
using System.IO.Compression;

namespace Tovra.Engine.Hosting;

/// <summary>
/// The game's icon, drawn in code: a dark rounded tile with two orange tyre marks sweeping round
/// a white "T". The window takes it at start; the same pixels make the PNG of the Linux desktop
/// entry and the Windows executable's .ico (<see cref="Png"/>, <see cref="Ico"/>).
/// </summary>
public static class GameIcon
{
    /// <summary>The icon as RGBA bytes, size × size, row by row from the top.</summary>
    public static byte[] Pixels(int size)
    {
        var rgba = new byte[size * size * 4];
        const int Sub = 4;
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Sub; sy++)
            for (int sx = 0; sx < Sub; sx++)
            {
                // The tile is drawn in units of 0..1 across.
                float u = (px + (sx + 0.5f) / Sub) / size, v = (py + (sy + 0.5f) / Sub) / size;
                var (cr, cg, cb, ca) = Sample(u, v);
                r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
            }
            int i = (py * size + px) * 4;
            float n = Sub * Sub;
            rgba[i + 3] = (byte)MathF.Round(a / n * 255f);
            if (a > 0)
            {
                rgba[i] = (byte)MathF.Round(r / a * 255f);
                rgba[i + 1] = (byte)MathF.Round(g / a * 255f);
                rgba[i + 2] = (byte)MathF.Round(b / a * 255f);
            }
        }
        return rgba;
    }

    private static (float R, float G, float B, float A) Sample(float u, float v)
    {
        // Rounded tile.
        const float Corner = 0.2f;
        float dx = MathF.Max(MathF.Max(Corner - u, u - (1 - Corner)), 0), dy = MathF.Max(MathF.Max(Corner - v, v - (1 - Corner)), 0);
        if (dx * dx + dy * dy > Corner * Corner) return (0, 0, 0, 0);
        // The "T": a bar and a stem.
        bool bar = u is > 0.27f and < 0.73f && v is > 0.24f and < 0.38f;
        bool stem = u is > 0.43f and < 0.57f && v is > 0.24f and < 0.78f;
        if (bar || stem) return (1f, 1f, 1f, 1f);
        // Two tyre marks: rings round a centre below and left, cut to an arc.
        float cx = u - 0.18f, cy = v - 0.95f, d = MathF.Sqrt(cx * cx + cy * cy);
        bool arc = (d is > 0.52f and < 0.6f || d is > 0.68f and < 0.76f) && cx > 0 && cy < 0;
        if (arc) return (1f, 0.62f, 0.1f, 1f);
        return (0.09f, 0.11f, 0.17f, 1f);
    }

    /// <summary>The icon as a PNG file's bytes (RGBA, no interlace).</summary>
    public static byte[] Png(int size)
    {
        var pixels = Pixels(size);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < size; y++)
            {
                z.WriteByte(0);
                z.Write(pixels, y * size * 4, size * 4);
            }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A Windows icon holding PNG images of each size (256 at most).</summary>
    public static byte[] Ico(params int[] sizes)
    {
        var images = sizes.Select(Png).ToArray();
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((short)0);
        w.Write((short)1);
        w.Write((short)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((short)1);
            w.Write((short)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var img in images) w.Write(img);
        w.Flush();
        return ico.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typed));
        s.Write(four);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte d in data)
        {
            crc ^= d;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
