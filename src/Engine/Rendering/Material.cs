using System.Numerics;

namespace Tovra.Engine.Rendering;

/// <summary>Which shader a material draws with.</summary>
public enum ShaderKind
{
    /// <summary>Sun, ambient, shadows and fog; a "_LowColor" colour, when set, tints the shaded side.</summary>
    Lit,
    /// <summary>Flat colour (and texture), still fogged.</summary>
    Unlit,
}

/// <summary>
/// How a surface is shaded: a main colour, named extra colours, an optional texture. One instance
/// may be shared by many renderers, so a colour change shows on all of them; <see cref="Copy"/>
/// makes a renderer's own instance.
/// </summary>
public sealed partial class Material
{
    /// <summary>The shading colour of the car paint.</summary>
    public const string LowColor = "_LowColor";

    private readonly Dictionary<string, Vector4> _colors = new(StringComparer.Ordinal);

    public Material(string name) => Name = name;

    public Material(string name, Vector4 color, ShaderKind shader = ShaderKind.Lit) : this(name)
    {
        Color = color;
        Shader = shader;
    }

    public string Name { get; set; }
    /// <summary>Main colour, RGBA in 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;
    public ShaderKind Shader { get; set; } = ShaderKind.Lit;
    /// <summary>Optional picture multiplied with the colour (uses the mesh's uvs).</summary>
    public Sprite? Texture { get; set; }
    /// <summary>0 = matte, 1 = strong highlight.</summary>
    public float Glossiness { get; set; } = 0.3f;

    /// <summary>Sets a named colour of the shader (for example <see cref="LowColor"/>).</summary>
    public void SetColor(string name, Vector4 color)
    {
        if (name == "_Color") { Color = color; return; }
        _colors[name] = color;
    }

    /// <summary>A named colour, or the main colour when the name was never set.</summary>
    public Vector4 GetColor(string name)
    {
        if (name == "_Color") return Color;
        return _colors.TryGetValue(name, out var c) ? c : Color;
    }

    public bool HasColor(string name) => name == "_Color" || _colors.ContainsKey(name);

    /// <summary>A separate instance with the same values.</summary>
    public Material Copy(string? name = null)
    {
        var m = new Material(name ?? Name + " (instance)")
        {
            Color = Color,
            Shader = Shader,
            Texture = Texture,
            Glossiness = Glossiness,
        };
        foreach (var (k, v) in _colors) m._colors[k] = v;
        return m;
    }

    public override string ToString() => Name;
}
