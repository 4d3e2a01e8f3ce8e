/*
 * Holds the GLSL source of the shader pair and builds the text of one variant on request.
 * RaylibShaderProgram asks for both halves with the same variant name and finds the uniforms by
 * the names written here, so a rename must be made in both places. Raylib itself fills in mvp,
 * matModel, matNormal, texture0 and colDiffuse, and the vertex inputs, by their standard names.
 * The vertex half passes position, texture coordinate, normal and colour on to the fragment half.
 */
namespace SkyRoute.Engine.Hosting;

/// <summary>
/// The engine's shader pair (GLSL 330), compiled in four variants by a define put after the
/// version line: LIT surfaces (one directional light, hemispheric ambient, a highlight), UNLIT
/// surfaces, the SKY gradient, and PARTICLE billboards whose vertices come in world space.
/// Separate variants rather than a branch on a uniform: a software rasteriser runs every
/// branch for every pixel. Distance fog applies to all but the sky.
/// </summary>
internal static class RaylibShaders
{
    /// <summary>
    /// These strings become preprocessor symbols and must match the #ifdef lines below. UNLIT is
    /// tested nowhere: it is what remains when the other blocks drop out, so a misspelt name would
    /// compile as unlit.
    /// </summary>
    public const string Lit = "LIT";
    public const string Unlit = "UNLIT";
    public const string Sky = "SKY";
    public const string Particle = "PARTICLE";

    /// <summary>
    /// The v flip comes after scale and offset: v 0.25 with scale 2 and offset 0.1 gives 0.6, then
    /// 0.4. Particles skip both, so their coordinates must arrive ready for GL. For the sky, z = w
    /// makes the depth exactly 1 after the divide, so the depth test must let equal values pass.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
        #ifdef PARTICLE
            fragPosition = vertexPosition;
            fragNormal = vec3(0.0, 1.0, 0.0);
            fragTexCoord = vertexTexCoord;
        #else
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            // Meshes keep texture v pointing up the image; GL textures start at the top row.
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
        #endif
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #ifdef SKY
            // On the far plane: drawn after the scene, the sky only shades the pixels nothing else covered.
            gl_Position.z = gl_Position.w;
        #endif
        }
        """;

    /// <summary>
    /// Fog mode is fogParams.x rounded: 1 is linear from z to w (10 to 50 at distance 30 gives
    /// 0.5), 2 exponential and 3 squared exponential with density y, others none; 1 means fully
    /// visible. The sun is built by repeated squaring, a wide glow at power 16 and a disc at 576.
    /// In LIT, ambient runs from 0.6 for normals facing down to 1.0 facing up, and step() drops the
    /// highlight where no direct light falls. surface.w turns normals towards the eye in LIT but
    /// selects additive blending's fade in PARTICLE. The max() floors prevent division by zero.
    /// </summary>
    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform vec4 surface;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform float skyExponent;

        out vec4 finalColor;

        float fogVisibility(float d)
        {
            int m = int(fogParams.x + 0.5);
            if (m == 1) return clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 1e-4), 0.0, 1.0);
            if (m == 2) return exp(-fogParams.y * d);
            if (m == 3) { float x = fogParams.y * d; return exp(-x * x); }
            return 1.0;
        }

        void main()
        {
        #ifdef SKY
            vec3 dir = normalize(fragPosition - viewPos);
            float e = max(skyExponent, 0.01);
            vec3 c = dir.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(dir.y, e))
                : mix(skyHorizon, skyBottom, pow(-dir.y, e));
            float sun = max(dot(dir, -lightDir), 0.0);
            float s2 = sun * sun;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float s16 = s8 * s8;
            float s32 = s16 * s16;
            float s64 = s32 * s32;
            float s512 = s64 * s64 * s64 * s64 * s64 * s64 * s64 * s64;
            c += lightColor * (s16 * 0.12 + s512 * s64 * 1.5);
            // A little noise (interleaved gradient noise: no sine, cheap) breaks up the bands an 8-bit gradient shows.
            c += (fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))) - 0.5) / 255.0;
            finalColor = vec4(c, 1.0);
        #else
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef PARTICLE
            // Most of a sprite is clear: skipping those pixels saves blending them.
            if (base.a < 0.004) discard;
        #endif
            vec3 color = base.rgb;
            vec3 toEye = viewPos - fragPosition;
            float distanceToEye = length(toEye);
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            vec3 v = toEye / max(distanceToEye, 1e-4);
            if (surface.w > 0.5 && dot(n, v) < 0.0) n = -n;
            vec3 l = -lightDir;
            float diffuse = max(dot(n, l), 0.0);
            color = base.rgb * (ambientColor * (0.8 + 0.2 * n.y) + lightColor * diffuse);
            if (surface.x > 0.0)
            {
                float h = max(dot(n, normalize(l + v)), 0.0);
                color += lightColor * (surface.x * pow(h, max(surface.y, 1.0)) * step(0.0001, diffuse));
            }
        #endif
            float visibility = surface.z > 0.5 ? fogVisibility(distanceToEye) : 1.0;
        #ifdef PARTICLE
            // Additive sprites fade out in fog; the others take on the fog's colour.
            if (surface.w > 0.5)
            {
                finalColor = vec4(color, base.a * visibility);
                return;
            }
        #endif
            finalColor = vec4(mix(fogColor, color, visibility), base.a);
        #endif
        }
        """;

    /// <summary>
    /// GLSL wants #version ahead of all other code, and the define must precede the body for its
    /// #ifdef lines to see it.
    /// </summary>
    public static string Vertex(string variant) => "#version 330\n#define " + variant + "\n" + VertexBody;

    /// <summary>
    /// Takes the same variant as Vertex: the values passed between the halves are declared alike in
    /// all variants, so linking would not reveal a mismatched pair.
    /// </summary>
    public static string Fragment(string variant) => "#version 330\n#define " + variant + "\n" + FragmentBody;
}
