using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Window;

/// <summary>
/// The engine's shader pair (GLSL 330), compiled in variants by defines put after the version
/// line: LIT surfaces lit per pixel (one directional light, hemispheric ambient, a highlight),
/// VERTEXLIT matte surfaces lit the same way per vertex, UNLIT surfaces, the SKY gradient, and
/// PARTICLE billboards whose vertices come in world space, and SEA, lit water mixed over a deeper
/// layer in one opaque pass; TEXTURED adds the main texture to the vertex-lit and unlit ones, and
/// WATERLINE tints a vertex-lit model's parts below the water line as seen through the water (only
/// models that reach below it pay for that). Separate variants rather than a branch on a uniform: a software
/// rasteriser runs every branch for every pixel, and it sets up and interpolates every value
/// passed from the vertices for every triangle and pixel, so each variant passes on only what it
/// uses. Distance fog applies to all but the sky; the distance comes from the pixel's depth and
/// its place on the screen, which costs no interpolated value and holds on triangles of any size.
/// </summary>
internal static class RaylibShaders
{
    public const string Lit = "LIT TEXTURED";
    public const string VertexLit = "VERTEXLIT";
    public const string VertexLitTextured = "VERTEXLIT TEXTURED";
    public const string VertexLitWaterline = "VERTEXLIT WATERLINE";
    public const string VertexLitTexturedWaterline = "VERTEXLIT TEXTURED WATERLINE";
    public const string Unlit = "UNLIT";
    public const string UnlitTextured = "UNLIT TEXTURED";
    public const string Sea = "SEA TEXTURED";
    public const string Sky = "SKY";
    public const string Particle = "PARTICLE TEXTURED";

    // Uniforms both stages may read; a stage that does not use one leaves it out when compiled.
    private const string Uniforms = """
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 surface;
        """;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 viewProj;
        uniform vec3 normalScale;
        uniform vec4 texTransform;
        uniform vec4 deep;
        uniform float waterLevel;
        uniform vec3 waterU;
        uniform vec3 waterV;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform float skyExponent;

        #ifdef SKY
        out vec3 skyDir;
        #endif
        #if defined(LIT) || defined(SEA)
        out vec3 fragPosition;
        #endif
        #ifdef LIT
        out vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef SEA
        out vec2 fragDeepCoord;
        #endif
        #ifdef WATERLINE
        out float fragUnder;
        out vec2 fragWaterCoord;
        #endif
        out vec4 fragColor;

        void main()
        {
        #ifdef PARTICLE
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #else
            // One matrix per model; the view and projection are sent once a frame.
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
        #ifdef SEA
            // Drawn at the deeper layer's depth: what stands between it and the surface is drawn in front, seen through the water.
            gl_Position = viewProj * vec4(world.x, world.y - deep.z, world.z, 1.0);
        #else
            gl_Position = viewProj * vec4(world, 1.0);
        #endif
        #ifdef SKY
            // The dome is a unit sphere round the eye: its vertices are the view directions. The
            // gradient is worked out here, per vertex; the dome's rings crowd the horizon where it turns fastest.
            vec3 dir = normalize(vertexPosition);
            skyDir = dir;
            float e = max(skyExponent, 0.01);
            vec3 c = dir.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(dir.y, e))
                : mix(skyHorizon, skyBottom, pow(-dir.y, e));
            fragColor = vec4(c, 1.0);
            // On the far plane: drawn after the scene, the sky only shades the pixels nothing else covered.
            gl_Position.z = gl_Position.w;
        #endif
        #ifdef TEXTURED
            // Meshes keep texture v pointing up the image; GL textures start at the top row.
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
        #endif
        #ifdef SEA
            vec2 floorUv = vertexTexCoord * texTransform.xy + deep.xy;
            fragDeepCoord = vec2(floorUv.x, 1.0 - floorUv.y);
            fragPosition = world;
        #endif
            // Normals scaled by the inverse square of the model's scale: the inverse transpose, for a scale-then-rotate matrix.
        #ifdef LIT
            fragPosition = world;
            fragNormal = mat3(matModel) * (vertexNormal * normalScale);
            fragColor = vertexColor;
        #endif
        #ifdef VERTEXLIT
            vec3 n = normalize(mat3(matModel) * (vertexNormal * normalScale));
            if (surface.w > 0.5 && dot(n, viewPos - world) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Undersides also take the sunlight the land and sea below throw back up.
            fragColor = vec4(vertexColor.rgb * (ambientColor * (0.8 + 0.2 * n.y) + lightColor * (diffuse + 0.2 * max(-n.y, 0.0))), vertexColor.a);
        #endif
        #ifdef WATERLINE
            // Linear in height, so clamped per pixel it gives a sharp water line on triangles of any
            // size; the water's texture coordinates are linear in x and z, so exact when interpolated.
            fragUnder = (waterLevel - world.y) * 4.0;
            fragWaterCoord = vec2(dot(waterU, vec3(world.xz, 1.0)), dot(waterV, vec3(world.xz, 1.0)));
        #endif
        #ifdef UNLIT
            fragColor = vertexColor;
        #endif
        #endif
        }
        """;

    private const string FragmentBody = """
        #ifdef SKY
        in vec3 skyDir;
        #endif
        #if defined(LIT) || defined(SEA)
        in vec3 fragPosition;
        #endif
        #ifdef LIT
        in vec3 fragNormal;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        #ifdef SEA
        in vec2 fragDeepCoord;
        #endif
        #ifdef WATERLINE
        in float fragUnder;
        in vec2 fragWaterCoord;
        #endif
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 waterLit;
        uniform vec4 colDiffuse;
        uniform vec4 deepColor;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform vec4 viewRay;

        out vec4 finalColor;

        // Every fog mode in one branch-free form (see RaylibFog): a software rasteriser would
        // evaluate each branch of a switch on the mode for every pixel.
        float fogVisibility(float d)
        {
            return clamp(fogParams.x + fogParams.y * d, 0.0, 1.0) * exp2(-(fogParams.z + fogParams.w * d) * d);
        }

        // The eye's distance to this pixel: its depth (1 / w) along the ray through it.
        float eyeDistance()
        {
            vec2 ray = gl_FragCoord.xy * viewRay.xy + viewRay.zw;
            return length(vec3(ray, 1.0)) / gl_FragCoord.w;
        }

        void main()
        {
        #ifdef SKY
            vec3 c = fragColor.rgb;
            // Only the sun's glow needs the exact direction: inversesqrt, no normalize or pow.
            float sun = max(dot(skyDir, -lightDir), 0.0) * inversesqrt(dot(skyDir, skyDir));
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
        #if defined(SEA)
            // The water at its opacity over the deeper layer, mixed here rather than blended over a
            // second sea. The water faces straight up: its light is the same everywhere, and the
            // highlight only needs the half vector's height.
            vec3 water = texture(texture0, fragTexCoord).rgb * colDiffuse.rgb;
            vec3 floorColor = texture(texture0, fragDeepCoord).rgb * deepColor.rgb;
            vec3 toEye = viewPos - fragPosition;
            float distanceToEye = length(toEye);
            vec3 l = -lightDir;
            float diffuse = max(l.y, 0.0);
            vec3 color = mix(floorColor, water, colDiffuse.a) * (ambientColor + lightColor * diffuse);
            vec3 h = normalize(l + toEye / max(distanceToEye, 1e-4));
            color += lightColor * (surface.x * colDiffuse.a * pow(max(h.y, 0.0), max(surface.y, 1.0)) * step(0.0001, diffuse));
            float visibility = surface.z > 0.5 ? fogVisibility(distanceToEye) : 1.0;
            finalColor = vec4(mix(fogColor, color, visibility), 1.0);
        #else
        #if defined(TEXTURED)
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef PARTICLE
            // Most of a sprite is clear: skipping those pixels saves blending them.
            if (base.a < 0.004) discard;
        #endif
            vec3 color = base.rgb;
        #ifdef LIT
            vec3 toEye = viewPos - fragPosition;
            float distanceToEye = length(toEye);
            vec3 n = normalize(fragNormal);
            vec3 v = toEye / max(distanceToEye, 1e-4);
            if (surface.w > 0.5 && dot(n, v) < 0.0) n = -n;
            vec3 l = -lightDir;
            float diffuse = max(dot(n, l), 0.0);
            color = base.rgb * (ambientColor * (0.8 + 0.2 * n.y) + lightColor * (diffuse + 0.2 * max(-n.y, 0.0)));
            if (surface.x > 0.0)
            {
                float h = max(dot(n, normalize(l + v)), 0.0);
                color += lightColor * (surface.x * pow(h, max(surface.y, 1.0)) * step(0.0001, diffuse));
            }
        #else
            float distanceToEye = surface.z > 0.5 ? eyeDistance() : 0.0;
        #endif
        #ifdef WATERLINE
            // Below the water line: seen through the water, as the sea's surface shows it (its texture, tint and light; texture1).
            color = mix(color, texture(texture1, fragWaterCoord).rgb * waterLit.rgb, clamp(fragUnder, 0.0, 1.0) * waterLit.a);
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
        #endif
        }
        """;

    public static string Vertex(string variant) => Header(variant) + Uniforms + "\n" + VertexBody;

    public static string Fragment(string variant) => Header(variant) + Uniforms + "\n" + FragmentBody;

    private static string Header(string variant) => "#version 330\n#define " + variant.Replace(" ", "\n#define ", StringComparison.Ordinal) + "\n";
}
