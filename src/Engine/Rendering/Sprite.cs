namespace Tovra.Engine.Rendering;

/// <summary>
/// A 2D picture for the UI (a button icon, a rim preview) or a material texture. It is either a
/// file or RGBA pixels made in code; the renderer uploads it on first use when a window exists.
/// </summary>
public sealed partial class Sprite
{
    public Sprite(string name) => Name = name;

    /// <summary>A picture from RGBA8 pixels, row by row from the top.</summary>
    public Sprite(string name, int width, int height, byte[] rgba) : this(name)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel data must hold width × height RGBA values.");
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA8 pixels, or null for a file sprite.</summary>
    public byte[]? Pixels { get; }
    /// <summary>A PNG to load instead of pixels.</summary>
    public string? FilePath { get; init; }

    public override string ToString() => Name;
}
