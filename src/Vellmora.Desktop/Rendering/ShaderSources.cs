namespace Vellmora.Desktop.Rendering;

/// <summary>The GLSL of the host's shaders.</summary>
internal static class ShaderSources
{
    // Fog and the sky/ground ambient change slowly over a surface, so they are worked out per vertex;
    // per-pixel work is kept to the sun, its shadow and the highlight (the software GL pays for every pixel).
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 viewProjection;
        uniform mat4 lightViewProjection;
        uniform vec2 textureOffset;
        uniform vec3 cameraPosition;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float fogDensity;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragLightSpace;
        out vec3 fragAmbient;
        out float fragFog;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            fragPosition = world.xyz;
            fragNormal = normal;
            fragTexCoord = vertexTexCoord + textureOffset;
            fragLightSpace = lightViewProjection * world;
            fragAmbient = mix(groundAmbient, skyAmbient, normal.y * 0.5 + 0.5);
            fragFog = clamp(1.0 - exp(-fogDensity * length(cameraPosition - world.xyz)), 0.0, 0.6);
            gl_Position = viewProjection * world;
        }
        """;

    // Half-Lambert sun, a filtered shadow lookup, a little specular. "_Metallic" lifts the colour towards
    // white and sharpens the highlight, so a blinking slot reads at a glance; an unlit material shows its plain
    // colour. The texture is sampled only in the textured variant: even a lookup into a white texture costs
    // the software GL dearly.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragLightSpace;
        in vec3 fragAmbient;
        in float fragFog;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 baseColor;
        uniform float metallic;
        uniform float unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 cameraPosition;
        uniform float shadowTexel;
        uniform float shadowStrength;
        uniform vec3 fogColor;
        out vec4 finalColor;

        // Four depth comparisons around the point, blended by where it falls between texel centres:
        // edges one texel soft at the price of four lookups. Whole-texel fetches skip the filtering
        // machinery, which is most of a lookup's cost on a software GL.
        float sunVisibility(float facing)
        {
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
                return 1.0;
            float depth = p.z - mix(0.004, 0.0012, facing);
            vec2 texels = p.xy / shadowTexel - 0.5;
            ivec2 last = textureSize(shadowMap, 0) - 1;
            ivec2 t0 = clamp(ivec2(floor(texels)), ivec2(0), last);
            ivec2 t1 = min(t0 + 1, last);
            vec2 f = fract(texels);
            float a = depth > texelFetch(shadowMap, t0, 0).r ? 0.0 : 1.0;
            float b = depth > texelFetch(shadowMap, ivec2(t1.x, t0.y), 0).r ? 0.0 : 1.0;
            float c = depth > texelFetch(shadowMap, ivec2(t0.x, t1.y), 0).r ? 0.0 : 1.0;
            float d = depth > texelFetch(shadowMap, t1, 0).r ? 0.0 : 1.0;
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDirection;
            float facing = dot(n, toLight);
            // Without a shadow map the light-space position is meaningless (and may be NaN): skip it.
            float visibility = facing <= 0.0 ? 0.0 : shadowStrength > 0.0 ? mix(1.0, sunVisibility(facing), shadowStrength) : 1.0;
            float wrapped = clamp(facing * 0.75 + 0.25, 0.0, 1.0);
            float sun = mix(wrapped * 0.45, wrapped, visibility);
        #ifdef TEXTURED
            vec4 albedo = baseColor * texture(texture0, fragTexCoord);
        #else
            vec4 albedo = baseColor;
        #endif
            float h = max(dot(n, normalize(toLight + normalize(cameraPosition - fragPosition))), 0.0);
            h *= h; h *= h; h *= h; h *= h;
            float highlight = mix(h, h * h, metallic);
            vec3 color = albedo.rgb * (fragAmbient + lightColor * sun)
                + lightColor * highlight * visibility * (0.06 + 0.6 * metallic)
                + mix(albedo.rgb, vec3(1.0), 0.5) * metallic * 0.45;
            finalColor = vec4(mix(mix(color, albedo.rgb, unlit), fogColor, fragFog), albedo.a);
        }
        """;

    /// <summary>The fragment shader with the texture lookup switched on.</summary>
    public static readonly string LitFragmentTextured = LitFragment.Replace("#version 330", "#version 330\n#define TEXTURED", StringComparison.Ordinal);

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 viewProjection;
        void main()
        {
            gl_Position = viewProjection * matModel * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(gl_FragCoord.z);
        }
        """;
}
