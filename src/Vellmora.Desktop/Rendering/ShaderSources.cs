namespace Vellmora.Desktop.Rendering;

/// <summary>The GLSL of the host's shaders.</summary>
internal static class ShaderSources
{
    // Fog and the sky/ground ambient change slowly over a surface, so they are worked out per vertex;
    // per-pixel work is kept to the sun, its shadow and the highlight (the software GL pays for every pixel).
    // What is affine in the world position interpolates exactly, so it is done here too: the way to the eye
    // and the point in the shadow map (the sun's projection is orthographic), in texels with the bias taken off.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 5) in vec2 vertexSurface;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 viewProjection;
        uniform mat4 lightViewProjection;
        uniform vec3 lightDirection;
        uniform float shadowNormalOffset;
        uniform float shadowTexel;
        uniform float shadowDepthBias;
        uniform vec2 textureOffset;
        uniform vec3 cameraPosition;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float fogDensity;
        uniform vec4 baseColor;
        uniform float metallic;
        uniform float unlit;
        uniform float lookFromVertices;
        out vec3 fragToEye;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragShadow;
        out vec3 fragAmbient;
        out float fragFog;
        flat out vec4 fragBaseColor;
        flat out vec2 fragSurface;
        void main()
        {
            // Flat, so the look reaches each pixel exactly as the material or the vertex has it.
            bool fromVertex = lookFromVertices > 0.5;
            fragBaseColor = fromVertex ? vertexColor : baseColor;
            fragSurface = fromVertex ? vertexSurface : vec2(metallic, unlit);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            fragToEye = cameraPosition - world.xyz;
            fragNormal = normal;
            fragTexCoord = vertexTexCoord + textureOffset;
            // The shadow is looked up a little off the surface, the more the surface turns from the sun: a
            // texel of the map then never straddles the surface itself.
            float slant = 1.0 - clamp(dot(normal, -lightDirection), 0.0, 1.0);
            vec3 light = (lightViewProjection * vec4(world.xyz + normal * (shadowNormalOffset * slant), 1.0)).xyz * 0.5 + 0.5;
            fragShadow = vec3(light.xy / shadowTexel - 0.5, light.z - shadowDepthBias);
            fragAmbient = mix(groundAmbient, skyAmbient, normal.y * 0.5 + 0.5);
            fragFog = clamp(1.0 - exp(-fogDensity * length(fragToEye)), 0.0, 0.6);
            gl_Position = viewProjection * world;
        }
        """;

    // Half-Lambert sun, a filtered shadow lookup, a little specular. "_Metallic" lifts the colour towards
    // white and sharpens the highlight, so a blinking slot reads at a glance; an unlit material shows its plain
    // colour. The texture is sampled only in the textured variant: even a lookup into a white texture costs
    // the software GL dearly.
    public const string LitFragment = """
        #version 330
        in vec3 fragToEye;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 fragShadow;
        in vec3 fragAmbient;
        in float fragFog;
        flat in vec4 fragBaseColor;
        flat in vec2 fragSurface;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float shadowTexel;
        uniform float shadowDepthBias;
        uniform float shadowStrength;
        uniform vec3 fogColor;
        out vec4 finalColor;

        // The lit share is the 3x3 texels' comparisons weighted by a quadratic B-spline of where the point
        // falls between texel centres, so a shadow edge that runs slantwise over the texel grid reads as a
        // soft line rather than a staircase. That is the mean of the bilinearly filtered comparisons over a
        // texel-wide square round the point; the square's four quarters each lie within one 2x2 block, where
        // the filtered share is bilinear, so each quarter's mean is its value at the quarter's centre: four
        // filtered comparisons (the map compares and filters in one lookup) give the nine-texel filter exactly.
        float sunVisibility()
        {
            vec2 t = fragShadow.xy;
            float size = 1.0 / shadowTexel;
            if (t.x <= -0.5 || t.x >= size - 0.5 || t.y <= -0.5 || t.y >= size - 0.5 || fragShadow.z >= 1.0 - shadowDepthBias)
                return 1.0;
            vec2 centre = floor(t + 0.5);
            vec2 high = 0.5 + t - centre;
            vec2 low = 1.0 - high;
            vec2 lowUv = (t + centre + 0.5) * (0.5 * shadowTexel);
            vec2 highUv = lowUv + 0.5 * shadowTexel;
            float z = fragShadow.z;
            return low.y * (low.x * texture(shadowMap, vec3(lowUv, z)) + high.x * texture(shadowMap, vec3(highUv.x, lowUv.y, z)))
                + high.y * (low.x * texture(shadowMap, vec3(lowUv.x, highUv.y, z)) + high.x * texture(shadowMap, vec3(highUv, z)));
        }

        void main()
        {
            float metallic = fragSurface.x;
            float unlit = fragSurface.y;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDirection;
            float facing = dot(n, toLight);
        #ifdef SUNLIT
            float visibility = facing <= 0.0 ? 0.0 : 1.0;
        #else
            // Without a shadow map the map's coordinates are meaningless (and may be NaN): skip it.
            float visibility = facing <= 0.0 ? 0.0 : shadowStrength > 0.0 ? mix(1.0, sunVisibility(), shadowStrength) : 1.0;
        #endif
            float wrapped = clamp(facing * 0.75 + 0.25, 0.0, 1.0);
            float sun = mix(wrapped * 0.45, wrapped, visibility);
        #ifdef TEXTURED
            vec4 albedo = fragBaseColor * texture(texture0, fragTexCoord);
        #else
            vec4 albedo = fragBaseColor;
        #endif
            float h = max(dot(n, normalize(toLight + normalize(fragToEye))), 0.0);
            h *= h; h *= h; h *= h; h *= h;
            float highlight = mix(h, h * h, metallic);
            vec3 color = albedo.rgb * (fragAmbient + lightColor * sun)
                + lightColor * highlight * visibility * (0.06 + 0.6 * metallic)
                + mix(albedo.rgb, vec3(1.0), 0.5) * metallic * 0.45;
            finalColor = vec4(mix(mix(color, albedo.rgb, unlit), fogColor, fragFog), albedo.a);
        }
        """;

    /// <summary>
    /// The fragment shader with the texture lookup (<paramref name="textured"/>) or the shadow lookups
    /// (<paramref name="sunlit"/>: for pixels no shadow can reach) switched on or off.
    /// </summary>
    public static string LitFragmentFor(bool textured, bool sunlit) =>
        LitFragment.Replace("#version 330", "#version 330" + (textured ? "\n#define TEXTURED" : "") + (sunlit ? "\n#define SUNLIT" : ""), StringComparison.Ordinal);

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

    // Only the depth buffer is written: the map is that buffer.
    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    // The interface pass. A vertex whose normal has a negative z draws a rounded rect by its signed distance.
    // Raylib keeps only a normal's direction, so the shape rides on the texture coordinate instead: it runs
    // from -1 to 1 across the quad, whose pixel size then is the inverse of its rate of change per pixel; the
    // quad reaches one pixel beyond the rect on each side, and the normal's x over -z is the corner radius
    // as a share of the shorter half side. Coverage fades over one pixel, so the edge is smooth at any size.
    // Every other vertex (text, pictures, raylib's shapes: their normal is +z) is drawn as raylib's own
    // shader would draw it.
    public const string UiVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragShape;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShape = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What both interface fragment shaders are handed.
    private const string UiFragmentInputs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragShape;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        """;

    // Colours leave premultiplied (the interface blends that way), except a baked line's texels, which
    // are stored so: its quad's normal has x over z of 1.
    public const string UiFragment = UiFragmentInputs + """
        out vec4 finalColor;
        void main()
        {
            vec4 color;
            float premultiplied = 0.0;
            if (fragShape.z < 0.0)
            {
                vec2 reach = 1.0 / abs(vec2(dFdx(fragTexCoord.x), dFdy(fragTexCoord.y)));
                vec2 halfSize = reach - 1.0;
                float radius = clamp(-fragShape.x / fragShape.z, 0.0, 1.0) * min(halfSize.x, halfSize.y);
                vec2 q = abs(fragTexCoord * reach) - halfSize + radius;
                float distance = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
                float coverage = clamp(0.5 - distance, 0.0, 1.0);
                color = vec4(fragColor.rgb, fragColor.a * coverage) * colDiffuse;
            }
            else
            {
                color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
                premultiplied = fragShape.x / fragShape.z;
            }
            finalColor = vec4(color.rgb * mix(color.a, 1.0, premultiplied), color.a);
        }
        """;

    /// <summary>
    /// What lies under a light text, one quad per glyph: its shadow, then its outline as eight shifted copies,
    /// blended over each other as if drawn one by one. The software GL runs every branch of a shader for
    /// every pixel, so this is a shader of its own rather than a branch of the interface one.
    /// </summary>
    public const string UiUnderFragment = UiFragmentInputs + """
        uniform vec4 textShadow;
        uniform vec4 textOutline;
        out vec4 finalColor;
        const vec2 outlineDirections[8] = vec2[8](
            vec2(1.0, 0.0), vec2(-1.0, 0.0), vec2(0.0, 1.0), vec2(0.0, -1.0),
            vec2(0.7, 0.7), vec2(-0.7, 0.7), vec2(0.7, -0.7), vec2(-0.7, -0.7));
        void main()
        {
            // Raylib normalises normals, so the offsets in texels come as ratios to z. The result leaves
            // premultiplied, as the interface blends.
            vec2 offsets = fragShape.xy / fragShape.z;
            vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
            float shadow = texture(texture0, fragTexCoord - vec2(0.0, offsets.y * texel.y)).a * textShadow.a * fragColor.a;
            vec4 under = vec4(textShadow.rgb * shadow, shadow);
            for (int i = 0; i < 8; i++)
            {
                float a = texture(texture0, fragTexCoord - outlineDirections[i] * offsets.x * texel).a * textOutline.a * fragColor.a;
                under = vec4(textOutline.rgb * a, a) + under * (1.0 - a);
            }
            finalColor = vec4(under.rgb * colDiffuse.rgb, under.a) * colDiffuse.a;
        }
        """;
}
