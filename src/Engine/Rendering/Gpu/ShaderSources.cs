/*
 * Holds the GLSL text for drawing lit and unlit surfaces, depth, the sky, bloom and the final
 * picture. Each Vertex string pairs with the Fragment string of the same prefix, and the pair's
 * out and in variables must agree in name and type or the program will not link. LitFragment
 * compares against depths in shadowMap, and PostFragment adds bloomTexture to the scene, so both
 * textures must be filled before those shaders run. sunDir is the direction the light travels in
 * both the lit and the sky shader, which is why each negates it to point at the sun.
 */
namespace Tovra.Engine.Rendering.Gpu;

/// <summary>GLSL 3.30 sources of the renderer's shaders.</summary>
public static class ShaderSources
{
    /// <summary>
    /// The normal goes through matNormal with w = 0, so a translation in that matrix cannot shift
    /// it. The shadow position starts from the world position, so lightVP must not include the
    /// model matrix.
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragShadowPos = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Points outside the shadow map count as lit. The bias grows from 1x on faces turned to the
    /// sun to 3x at grazing angles, and two lit taps of four give 0.5. Diffuse already contains the
    /// shadow, so it also removes the highlight and pulls the albedo towards lowColor. Fog comes
    /// after the unlit branch and so covers both kinds; with fogRange 40 to 260, a distance of 150
    /// gives 0.5, and the 0.001 floor prevents division by zero.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec4 lowColor;
        uniform float useLow;
        uniform float gloss;
        uniform float unlit;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float shadowOn;
        uniform float shadowBias;
        uniform float shadowTexel;
        out vec4 finalColor;

        float shadowAt(vec3 n) {
            if (shadowOn < 0.5) return 1.0;
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowBias * (1.0 + 2.0 * (1.0 - max(dot(n, -sunDir), 0.0)));
            // Four taps half a texel apart: hard shadows with their stair steps softened.
            float lit = 0.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel).r) ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main() {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * colDiffuse;
            vec3 color;
            if (unlit > 0.5) {
                color = base.rgb;
            } else {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -sunDir), 0.0);
                float diffuse = ndl > 0.0 ? ndl * shadowAt(n) : 0.0;
                vec3 albedo = useLow > 0.5 ? mix(lowColor.rgb * tex.rgb, base.rgb, smoothstep(0.0, 0.9, diffuse)) : base.rgb;
                vec3 sky = ambient * (0.8 + 0.2 * n.y);
                vec3 v = normalize(viewPos - fragPosition);
                vec3 h = normalize(v - sunDir);
                float specular = pow(max(dot(n, h), 0.0), 8.0 + gloss * 120.0) * gloss * diffuse;
                color = albedo * (sky + sunColor * diffuse) + sunColor * specular;
            }
            float d = length(viewPos - fragPosition);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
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
    /// The untransformed vertex position serves as the view direction, so the sky mesh must
    /// surround its own origin.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main() { dir = vertexPosition; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Both branches equal skyHorizon at d.y = 0, so no seam shows, and negating d.y below it keeps
    /// pow's base non-negative. The sun adds a tight disc and a wide glow, up to 2.25 times
    /// sunColor, so output can exceed 1.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(dir);
            vec3 c = d.y >= 0.0 ? mix(skyHorizon, skyTop, pow(d.y, 0.6)) : mix(skyHorizon, skyGround, pow(-d.y, 0.4));
            float sun = pow(max(dot(d, -sunDir), 0.0), 600.0) * 2.0 + pow(max(dot(d, -sunDir), 0.0), 12.0) * 0.25;
            finalColor = vec4(c + sunColor * sun, 1.0);
        }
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
    /// Order matters: bloom joins before exposure, so exposure scales the glow too, and clamping
    /// waits until last. Saturation 0 gives grey and contrast pivots on 0.5. Corners reach 0.707 *
    /// 1.2 = 0.85, past 0.75, so they get the full vignette.
    /// </summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform float bloom;
        uniform float vignette;
        uniform float saturation;
        uniform float contrast;
        uniform float exposure;
        out vec4 finalColor;
        void main() {
            vec2 uv = fragTexCoord;
            vec3 c = texture(texture0, uv).rgb;
            if (bloom > 0.0) c += texture(bloomTexture, uv).rgb * bloom;
            c *= exposure;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(l), c, saturation);
            c = (c - 0.5) * contrast + 0.5;
            vec2 q = uv - 0.5;
            c *= 1.0 - vignette * smoothstep(0.2, 0.75, length(q) * 1.2);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

}
