using System.Numerics;
using System.Text;
using Raylib_cs;
using Tovra.Engine.Rendering;
using Tovra.Engine.Rendering.Gpu;
using Color = Raylib_cs.Color;

namespace Tovra.Engine.Ui;

/// <summary>Draws the UI with Raylib's 2D calls; only made once a window is open.</summary>
public sealed unsafe class RaylibUiPainter : IUiPainter, ITextMeasurer
{
    private const int FontBaseSize = 64;
    private readonly Font _font;
    private readonly bool _ownFont;
    private readonly Stack<UiRect> _clips = new();
    // Labels change rarely: keep their UTF-8 bytes so drawing does not encode every frame.
    private readonly Dictionary<string, byte[]> _utf8 = new();
    private readonly List<(int Start, int Length)> _lines = new();

    public RaylibUiPainter()
    {
        var path = FontFinder.FindSans();
        if (path != null)
        {
            // Latin-1 and Latin Extended-A as well as ASCII, so texts such as "-20.0°" or a player's
            // name like "Zoë" or "Łukasz" draw their own glyphs, and the typographic marks the
            // screens use (the minus of a split gap "−0.42", dashes, bullet, ellipsis).
            var glyphs = Enumerable.Range(32, 224).Concat(Enumerable.Range(0x100, 0x80)).Concat(Enumerable.Range(0x2010, 0x18)).Append(0x2212).ToArray();
            _font = Raylib.LoadFontEx(path, FontBaseSize, glyphs, glyphs.Length);
            _ownFont = _font.Texture.Id != 0;
        }
        if (!_ownFont) _font = Raylib.GetFontDefault();
        else
        {
            // The atlas's smaller levels are made on the CPU: a software GPU takes a quarter of a
            // second over the same work, all of it before the first frame.
            var atlas = Raylib.LoadImageFromTexture(_font.Texture);
            Raylib.ImageMipmaps(ref atlas);
            Raylib.UnloadTexture(_font.Texture);
            _font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
        FontPath = _ownFont ? path : null;
    }

    /// <summary>The TTF in use, or null for raylib's built-in font.</summary>
    public string? FontPath { get; }

    private static Color C(Vector4 v) => RenderSystem.ToColor(v);
    private static Rectangle R(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(UiRect r, Vector4 color) => Raylib.DrawRectangleRec(R(r), C(color));

    public void FillGradient(UiRect r, Vector4 tl, Vector4 bl, Vector4 br, Vector4 tr) =>
        // Raylib takes the corners anticlockwise from the top left.
        Raylib.DrawRectangleGradientEx(R(r), C(tl), C(bl), C(br), C(tr));

    public void OutlineRect(UiRect r, float thickness, Vector4 color) => Raylib.DrawRectangleLinesEx(R(r), thickness, C(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Vector4 color) => Raylib.DrawLineEx(from, to, thickness, C(color));

    public void FillCircle(Vector2 centre, float radius, Vector4 color) => Raylib.DrawCircleV(centre, radius, C(color));

    public void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Vector4 color) =>
        // Raylib measures from 3 o'clock; ours from 12 o'clock, both clockwise on screen.
        Raylib.DrawCircleSector(centre, radius, startDegrees - 90f, endDegrees - 90f, 48, C(color));

    public void DrawSprite(Sprite sprite, UiRect uv, UiRect r, Vector4 tint)
    {
        var tex = GpuTextures.For(sprite);
        if (tex.Id == 0) { FillRect(r, tint); return; }
        // Fractions become texels: on a 200 by 100 texture, uv (0.25, 0, 0.5, 1) reads x 50, y 0,
        // width 100, height 100.
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, R(r), Vector2.Zero, 0, C(tint));
    }

    public void PushClip(UiRect r)
    {
        // The stored clip is already cut to its outer ones, so the top entry alone is the full
        // limit; clips that do not overlap give zero width or height.
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(r) : r;
        _clips.Push(clip);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    public void PopClip()
    {
        _clips.Pop();
        Raylib.EndScissorMode();
        // Raylib holds one scissor rect, not a stack, so ending it drops all clipping and the
        // outer clip has to be set again.
        if (_clips.Count > 0) { var c = _clips.Peek(); Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height); }
    }

    private byte[] Utf8(string s)
    {
        if (_utf8.TryGetValue(s, out var b)) return b;
        if (_utf8.Count > 512) _utf8.Clear();
        // The extra byte stays zero and ends the string for native code: "é" takes 2 + 1 bytes.
        b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, b);
        _utf8[s] = b;
        return b;
    }

    private float Spacing(float size) => size / 20f;

    public float Width(string text, float size)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, Spacing(size)).X;
    }

    public void DrawText(string text, UiRect r, float size, TextAnchor anchor, bool wrap, Vector4 color)
    {
        TextLayout.Lines(text, wrap ? r.Width : float.PositiveInfinity, size, this, _lines);
        float lineHeight = size * 1.15f;
        float total = _lines.Count * lineHeight;
        // Anchor values count across rows of three from the top left: 5 gives column 2, row 1, the
        // right edge at middle height.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.Y + r.Height - total };
        var c = C(color);
        foreach (var (start, length) in _lines)
        {
            var line = length == text.Length ? text : text.Substring(start, length);
            float w = Width(line, size);
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
            fixed (byte* p = Utf8(line)) Raylib.DrawTextEx(_font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2)), size, Spacing(size), c);
            y += lineHeight;
        }
    }

    public void Unload()
    {
        // The built-in font belongs to Raylib, so only a loaded one is freed.
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
