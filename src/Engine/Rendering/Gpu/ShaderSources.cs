namespace Tovra.Engine.Rendering.Gpu;

/// <summary>GLSL 3.30 sources of the renderer's shaders.</summary>
public static class ShaderSources
{
    /// <summary>A source with its #define lines put right after the version line.</summary>
    public static string WithDefines(string source, string defines)
    {
        if (defines.Length == 0) return source;
        int end = source.IndexOf('\n');
        return source[..(end + 1)] + defines + source[(end + 1)..];
    }

    /// <summary>
    /// The lit shader, in variants chosen by defines (SHADOWS, TEXTURED, LOW_COLOR, SHADOW_COMPARE). Work that
    /// is linear across a triangle is done per vertex: the world position, the direction to the
    /// camera and the shadow map coordinates (the light's projection is orthographic, so they
    /// need no divide per pixel).
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec3 viewPos;
        out vec3 toEye;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragShadowPos;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            toEye = viewPos - world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef SHADOWS
            fragShadowPos = (lightVP * world).xyz * 0.5 + 0.5;
        #else
            fragShadowPos = vec3(0.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit shader's pixels. A software rasterizer pays every instruction here for every pixel,
    /// so what is the same across a draw is worked out before it (the fog's line, the shadow map's
    /// border answering "lit" outside it) and the highlight's power is an expansion of a few
    /// multiplies rather than a logarithm and an exponential.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 toEye;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragShadowPos;
        uniform sampler2D texture0;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec4 lowColor;
        uniform float gloss;
        uniform float unlit;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogLine;
        uniform float shadowBias;
        uniform float shadowTexel;
        out vec4 finalColor;

        float shadowAt(float ndl) {
        #ifdef SHADOWS
            vec3 p = fragShadowPos;
            float z = p.z - shadowBias * (3.0 - 2.0 * ndl);
        #ifdef SHADOW_COMPARE
            // One filtered compare: the four texels round the point, compared and blended. Outside
            // the map (beyond the shadow distance) the border's depth is the far plane: lit.
            return texture(shadowMap, vec3(p.xy, z));
        #else
            // Four taps half a texel apart: hard shadows with their stair steps softened.
            float lit = 0.0;
            lit += z > texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r ? 0.0 : 0.25;
            lit += z > texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel).r ? 0.0 : 0.25;
            lit += z > texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel).r ? 0.0 : 0.25;
            lit += z > texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel).r ? 0.0 : 0.25;
            bool inside = all(greaterThan(p, vec3(0.0))) && all(lessThan(p, vec3(1.0)));
            return inside ? lit : 1.0;
        #endif
        #else
            return 1.0;
        #endif
        }

        void main() {
        #ifdef TEXTURED
            vec4 tex = texture(texture0, fragTexCoord);
        #else
            vec4 tex = vec4(1.0);
        #endif
            vec4 base = tex * colDiffuse;
            float d2 = max(dot(toEye, toEye), 1e-8);
            float inv = inversesqrt(d2);
            vec3 color;
            if (unlit > 0.5) {
                color = base.rgb;
            } else {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -sunDir), 0.0);
                float diffuse = ndl * shadowAt(ndl);
        #ifdef LOW_COLOR
                vec3 albedo = mix(lowColor.rgb * tex.rgb, base.rgb, smoothstep(0.0, 0.9, diffuse));
        #else
                vec3 albedo = base.rgb;
        #endif
                vec3 sky = ambient * (0.8 + 0.2 * n.y);
                vec3 h = normalize(toEye * inv - sunDir);
                // pow(x, k) with k = 8 + 120 gloss, as (1 - k (1 - x) / 16)^16: the same highlight
                // (it differs by at most 0.015 of the sun's light, on the glossiest paint) from four
                // squarings.
                float t = max(1.0 - (0.5 + 7.5 * gloss) * (1.0 - dot(n, h)), 0.0);
                t *= t; t *= t; t *= t; t *= t;
                float specular = t * gloss * diffuse;
                color = albedo * (sky + sunColor * diffuse) + sunColor * specular;
            }
            float fog = clamp(d2 * inv * fogLine.x + fogLine.y, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// For depths that match the lookup in LitFragment, mvp must be the same lightVP times the
    /// model matrix.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant; depth comes from the rasterized position. No texture is read, so
    /// transparent texels still write depth.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The sky dome: its gradient is worked out per vertex (the dome is fine enough for the curve
    /// to hold between rings), so a pixel only adds the sun's disc, and only near the sun.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec3 dir;
        out vec3 gradient;
        void main() {
            vec3 d = normalize(vertexPosition);
            vec3 c = d.y >= 0.0 ? mix(skyHorizon, skyTop, pow(d.y, 0.6)) : mix(skyHorizon, skyGround, pow(-d.y, 0.4));
            gradient = c + sunColor * pow(max(dot(d, -sunDir), 0.0), 12.0) * 0.25;
            dir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        in vec3 gradient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            // The sun's disc, pow(s, 600) as (1 - 37.5 (1 - s))^16: the same disc and glow (at
            // most 0.034 of the sun's light apart), nothing beyond 13 degrees from it, no branch.
            float s = dot(normalize(dir), -sunDir);
            float t = max(1.0 - 37.5 * (1.0 - s), 0.0);
            t *= t; t *= t; t *= t; t *= t;
            finalColor = vec4(gradient + sunColor * (2.0 * t), 1.0);
        }
        """;

    /// <summary>A texture drawn as it is (the smaller view scaled up to the window): one filtered read a pixel, nothing else.</summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>Bright parts of the scene, blurred, drawn into a quarter-size target (cheap: a sixteenth of the pixels).</summary>
    public const string BloomFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        vec3 bright(vec2 uv) { vec3 c = texture(texture0, uv).rgb; return max(c - threshold, 0.0) / max(1.0 - threshold, 0.01); }
        void main() {
            vec3 glow = bright(fragTexCoord);
            for (int ring = 1; ring <= 2; ring++) {
                float r = float(ring) * 5.0;
                for (int k = 0; k < 8; k++) {
                    float a = float(k) * 0.785398 + float(ring) * 0.4;
                    glow += bright(fragTexCoord + vec2(cos(a), sin(a)) * texel * r) / float(ring);
                }
            }
            finalColor = vec4(glow / 13.0, 1.0);
        }
        """;

    /// <summary>
    /// The pass over the view's target, pixel for pixel: edge smoothing (where SMOOTH_EDGES is
    /// defined: left out, not skipped, when it is off, as the rasterizer would pay for it either
    /// way), bloom added, colour grade and vignette. The smoothing reads the four diagonal neighbours' brightness; where they
    /// differ little (most of the picture) that is all, and on an edge it blends two pairs of
    /// samples along it, across the edge's direction, keeping the wider blend unless it
    /// overshoots the neighbourhood's brightness range.
    /// </summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform vec2 texel;
        uniform float bloom;
        uniform float vignette;
        uniform float saturation;
        uniform float contrast;
        uniform float exposure;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);

        // The pass runs pixel for pixel over the view, so every pixel sits on a texel (the one
        // under gl_FragCoord): whole texels are read without filtering, which a software sampler
        // does several times faster.
        vec3 at(ivec2 offset) { return texelFetch(texture0, ivec2(gl_FragCoord.xy) + offset, 0).rgb; }

        vec3 smoothed(vec2 uv, vec3 centre) {
            float nw = dot(at(ivec2(-1, -1)), toLuma);
            float ne = dot(at(ivec2(1, -1)), toLuma);
            float sw = dot(at(ivec2(-1, 1)), toLuma);
            float se = dot(at(ivec2(1, 1)), toLuma);
            float m = dot(centre, toLuma);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.125)) return centre;
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + damp), -8.0, 8.0) * texel;
            vec3 inner = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 wide = 0.5 * inner + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float l = dot(wide, toLuma);
            return (l < lo || l > hi) ? inner : wide;
        }

        void main() {
            vec2 uv = fragTexCoord;
            vec3 c = at(ivec2(0));
        #ifdef SMOOTH_EDGES
            c = smoothed(uv, c);
        #endif
            if (bloom > 0.0) c += texture(bloomTexture, uv).rgb * bloom;
            c *= exposure;
            float l = dot(c, toLuma);
            c = mix(vec3(l), c, saturation);
            c = (c - 0.5) * contrast + 0.5;
            vec2 q = uv - 0.5;
            c *= 1.0 - vignette * smoothstep(0.2, 0.75, length(q) * 1.2);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

}
