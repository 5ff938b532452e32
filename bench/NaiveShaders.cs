namespace Ladderline.Bench;

/// <summary>
/// The game's shaders as a plain Raylib program would write them, kept as the bare loop's
/// reference: one mesh a draw (model matrix as a uniform) and a shadow filtered by nine
/// depth reads, each compared in the shader. The game's own shaders have moved on from these
/// (instanced draws, the card's depth comparison); the bare loop keeps drawing the naive way.
/// </summary>
internal static class NaiveShaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProj;
        uniform vec2 tiling;
        uniform vec2 offset;

        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragLight;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragTexCoord = vertexTexCoord * tiling + offset;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLight = lightViewProj * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit fragment shader of surfaces that can have holes or blend (<see cref="LitFragment"/>
    /// built with CUTOUT): a shader that may discard makes the card shade every pixel before its
    /// depth test, so the usual opaque surface is drawn by the variant that never discards.
    /// </summary>
    public const string LitCutoutFragment = "#version 330\n#define CUTOUT\n" + LitFragmentBody;

    /// <summary>The lit fragment shader of opaque surfaces without see-through texels.</summary>
    public const string LitFragment = "#version 330\n" + LitFragmentBody;

    // Sun from the upper left with a sky/ground ambient, a soft 3x3 filtered shadow, a highlight
    // scaled by the material's gloss, and a faint fall-off toward the field's far corners.
    private const string LitFragmentBody = """
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragLight;

        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform float receiveShadows;
        uniform float shadowTexel;
        uniform float transparent;

        out vec4 finalColor;

        const vec3 sunColor = vec3(1.0, 0.97, 0.92);
        const vec3 skyColor = vec3(0.70, 0.76, 0.86);
        const vec3 groundColor = vec3(0.42, 0.40, 0.44);

        float shadowAt(vec3 n)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, -lightDir), 0.0, 1.0);
            float bias = 0.0012 + 0.0035 * slope;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            return lit / 9.0;
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse;
        #ifdef CUTOUT
            // Opaque materials cut their texture's see-through parts out (ladder rungs); transparent ones blend.
            if (transparent > 0.5) { if (base.a < 0.004) discard; }
            else { if (texel.a < 0.5) discard; base.a = 1.0; }
        #else
            base.a = 1.0;
        #endif

            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            float shadow = receiveShadows > 0.5 ? shadowAt(n) : 1.0;
            float sun = diffuse * mix(0.35, 1.0, shadow);

            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5) * 0.55;
            vec3 viewDir = normalize(viewPos - fragWorld);
            vec3 halfway = normalize(viewDir - lightDir);
            float highlight = pow(max(dot(n, halfway), 0.0), mix(8.0, 64.0, gloss)) * gloss * 0.6 * shadow;

            vec3 color = base.rgb * (ambient + sunColor * sun * 0.62) + sunColor * highlight;
            float falloff = 1.0 - 0.05 * clamp(length(fragWorld.xz) / 7.0, 0.0, 1.0);
            finalColor = vec4(color * falloff, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
