using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tovra.Engine.Rendering.Gpu;

/// <summary>
/// One compiled variant of the lit shader (with or without shadows, a texture, a shading colour
/// for the side away from the sun) and its uniform locations, looked up once. The variants replace run-time switches: a software
/// rasterizer runs a shader's every branch for every pixel, so what a draw does not need is left
/// out of its program instead of skipped in it. Each program keeps the per-material values it was
/// last sent, so unchanged ones are not sent again.
/// </summary>
internal sealed unsafe class LitProgram
{
    public readonly Shader Shader;
    public readonly bool Shadows, Textured, Low;
    public readonly int Mvp, Model, Normal, ColDiffuse, Texture0;
    public readonly int LowColor, Gloss, Unlit, SunDir, SunColor, Ambient, ViewPos, FogColor, FogLine;
    public readonly int ShadowBias, ShadowTexel, LightVP, ShadowMap;

    private float _gloss = -1, _unlit = -1;
    private Vector4 _lowColor = new(-1);

    public LitProgram(bool shadows, bool textured, bool low, bool hardwareShadowCompare)
    {
        Shadows = shadows;
        Textured = textured;
        Low = low;
        string defines = (shadows ? "#define SHADOWS\n" : "") + (textured ? "#define TEXTURED\n" : "") + (low ? "#define LOW_COLOR\n" : "")
            + (hardwareShadowCompare ? "#define SHADOW_COMPARE\n" : "");
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.WithDefines(ShaderSources.LitVertex, defines), ShaderSources.WithDefines(ShaderSources.LitFragment, defines));
        Mvp = Loc("mvp"); Model = Loc("matModel"); Normal = Loc("matNormal"); ColDiffuse = Loc("colDiffuse"); Texture0 = Loc("texture0");
        LowColor = Loc("lowColor"); Gloss = Loc("gloss"); Unlit = Loc("unlit");
        SunDir = Loc("sunDir"); SunColor = Loc("sunColor"); Ambient = Loc("ambient"); ViewPos = Loc("viewPos");
        FogColor = Loc("fogColor"); FogLine = Loc("fogLine");
        ShadowBias = Loc("shadowBias"); ShadowTexel = Loc("shadowTexel"); LightVP = Loc("lightVP"); ShadowMap = Loc("shadowMap");
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>The material's values, sent where they differ from the last ones (the program must be bound).</summary>
    public void Bind(Material m)
    {
        var color = m.Color;
        Rlgl.SetUniform(ColDiffuse, &color, (int)ShaderUniformDataType.Vec4, 1);
        if (Low)
        {
            var c = m.GetColor(Material.LowColor);
            if (c != _lowColor) { _lowColor = c; Rlgl.SetUniform(LowColor, &c, (int)ShaderUniformDataType.Vec4, 1); }
        }
        SetIfChanged(Gloss, ref _gloss, m.Glossiness);
        SetIfChanged(Unlit, ref _unlit, m.Shader == ShaderKind.Unlit ? 1f : 0f);
    }

    private static void SetIfChanged(int loc, ref float bound, float value)
    {
        if (bound == value) return;
        bound = value;
        Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}

/// <summary>
/// The few OpenGL calls raylib does not wrap: switching a depth texture to compare mode, so one
/// filtered lookup gives four compared taps blended, with a far-plane border so that what lies
/// outside the map is lit (where the GL library can be found; the shader falls back to four
/// lookups and a test of its own); and waiting for the GPU to finish.
/// </summary>
internal static unsafe class GlExtras
{
    private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, Lequal = 0x0203;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    private const int WrapS = 0x2802, WrapT = 0x2803, ClampToBorder = 0x812D, BorderColor = 0x1004;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, int, float*, void> _texParameterfv;
    private static delegate* unmanaged<void> _finish;
    private static bool _looked;

    public static bool CanCompare
    {
        get
        {
            if (_looked) return _texParameteri != null;
            _looked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var f) && NativeLibrary.TryGetExport(lib, "glTexParameterfv", out var fv))
                {
                    _texParameteri = (delegate* unmanaged<int, int, int, void>)f;
                    _texParameterfv = (delegate* unmanaged<int, int, float*, void>)fv;
                    if (NativeLibrary.TryGetExport(lib, "glFinish", out var finish)) _finish = (delegate* unmanaged<void>)finish;
                    break;
                }
            }
            return _texParameteri != null;
        }
    }

    /// <summary>Waits until the GPU has done everything asked of it so far (flushing raylib's batch first).</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (CanCompare && _finish != null) _finish();
    }

    /// <summary>Makes a depth texture answer lookups with the compared, bilinearly blended result (and "lit" outside it).</summary>
    public static void MakeCompareTexture(uint id)
    {
        if (!CanCompare) return;
        Rlgl.EnableTexture(id);
        _texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, CompareFunc, Lequal);
        _texParameteri(Texture2D, MinFilter, Linear);
        _texParameteri(Texture2D, MagFilter, Linear);
        _texParameteri(Texture2D, WrapS, ClampToBorder);
        _texParameteri(Texture2D, WrapT, ClampToBorder);
        var far = stackalloc float[] { 1f, 1f, 1f, 1f };
        _texParameterfv(Texture2D, BorderColor, far);
        Rlgl.DisableTexture();
    }
}
