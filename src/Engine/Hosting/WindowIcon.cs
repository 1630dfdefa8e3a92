/*
 * Renders the icon in memory and hands its pixels to raylib, once InitWindow has succeeded.
 */
using Raylib_cs;

namespace Tovra.Engine.Hosting;

/// <summary>Gives the open window the game's icon (<see cref="GameIcon"/>).</summary>
internal static class WindowIcon
{
    public static unsafe void Set()
    {
        const int Size = 64;
        var pixels = GameIcon.Pixels(Size);
        // Pinned so the garbage collector cannot move the array while raylib reads it.
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
