namespace Vellmora.Desktop.Rendering;

/// <summary>The GLSL of the host's shaders.</summary>
internal static class ShaderSources
{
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
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragLightSpace;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragTexCoord = vertexTexCoord + textureOffset;
            fragLightSpace = lightViewProjection * world;
            gl_Position = viewProjection * world;
        }
        """;

    // Half-Lambert sun with a sky/ground ambient, a filtered shadow lookup, a little specular, distance fog.
    // "_Metallic" lifts the colour towards white and sharpens the highlight, so a blinking slot reads at a glance.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragLightSpace;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 baseColor;
        uniform float metallic;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 cameraPosition;
        uniform float shadowTexel;
        uniform float shadowStrength;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;

        // Four depth comparisons around the point, blended by where it falls between texel centres:
        // edges one texel soft at the price of four lookups.
        float sunVisibility(float facing)
        {
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
                return 1.0;
            float depth = p.z - mix(0.004, 0.0012, facing);
            vec2 texels = p.xy / shadowTexel - 0.5;
            vec2 base = (floor(texels) + 0.5) * shadowTexel;
            vec2 f = fract(texels);
            float a = depth > texture(shadowMap, base).r ? 0.0 : 1.0;
            float b = depth > texture(shadowMap, base + vec2(shadowTexel, 0.0)).r ? 0.0 : 1.0;
            float c = depth > texture(shadowMap, base + vec2(0.0, shadowTexel)).r ? 0.0 : 1.0;
            float d = depth > texture(shadowMap, base + vec2(shadowTexel)).r ? 0.0 : 1.0;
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
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec4 albedo = baseColor * texture(texture0, fragTexCoord);
            vec3 toEye = normalize(cameraPosition - fragPosition);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), mix(24.0, 64.0, metallic));
            vec3 color = albedo.rgb * (ambient + lightColor * sun)
                + lightColor * highlight * visibility * (0.06 + 0.6 * metallic)
                + mix(albedo.rgb, vec3(1.0), 0.5) * metallic * 0.45;
            float fog = 1.0 - exp(-fogDensity * length(cameraPosition - fragPosition));
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 0.6)), albedo.a);
        }
        """;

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
