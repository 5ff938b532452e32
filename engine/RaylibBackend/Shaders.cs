namespace Ladderline.Engine.RaylibBackend;

/// <summary>
/// The one lit shader every material is drawn with, and the depth-only shader of the shadow
/// pass, each in two builds: one mesh a draw (the model matrix a uniform, as DrawMesh feeds it)
/// and many copies of a mesh a draw (each copy's matrix a vertex attribute, as
/// DrawMeshInstanced feeds it). Raylib's standard attribute and uniform names are kept.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The name of the per-copy model matrix of the instanced builds. It sits at attribute
    /// locations 8 to 11, past every one Raylib gives its standard attributes, since the draw
    /// leaves it bound in the mesh's vertex array, where a location shared with another
    /// program's attribute would feed that program the copies' matrices.
    /// </summary>
    public const string InstanceTransform = "instanceTransform";

    public const string LitVertex = "#version 330\n" + LitVertexBody;
    public const string LitInstancedVertex = "#version 330\n#define INSTANCED\n" + LitVertexBody;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif

        // The whole transform for a single mesh; the view and projection alone for copies.
        uniform mat4 mvp;
        uniform mat4 lightViewProj;
        uniform vec2 tiling;
        uniform vec2 offset;

        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragLight;

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The cofactors of the copy's matrix turn normals right under any scale, with no inverse.
            vec3 c0 = instanceTransform[0].xyz, c1 = instanceTransform[1].xyz, c2 = instanceTransform[2].xyz;
            mat3 cofactors = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            fragNormal = normalize(cofactors * vertexNormal) * sign(dot(c0, cross(c1, c2)));
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragWorld = world.xyz;
            fragTexCoord = vertexTexCoord * tiling + offset;
            fragLight = lightViewProj * world;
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

    /// <summary>
    /// <see cref="LitFragment"/> for opaque surfaces with no texture, their colour alone: software
    /// rendering spends as long on a texture read as on the rest of the lighting.
    /// </summary>
    public const string LitUntexturedFragment = "#version 330\n#define UNTEXTURED\n" + LitFragmentBody;

    // Sun from the upper left with a sky/ground ambient, a soft filtered shadow, a highlight
    // scaled by the material's gloss, and a faint fall-off toward the field's far corners.
    private const string LitFragmentBody = """
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragLight;

        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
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
            // The card compares the depth with the four texels around the point and blends the
            // results: one read softens the edge as nine compared in the shader did, to within a
            // few pixels of the picture.
            return texture(shadowMap, vec3(p.xy, p.z - bias));
        }

        void main()
        {
        #ifdef UNTEXTURED
            vec4 texel = vec4(1.0);
        #else
            vec4 texel = texture(texture0, fragTexCoord);
        #endif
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

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
