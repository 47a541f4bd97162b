/*
 * Holds GLSL sources as constant text, paired by stage: the surface vertex shader hands normal,
 * texture coordinate, colour, light-space and world position to the surface fragment shader, while
 * the depth pair passes nothing between its stages. Instanced turns a vertex source into its
 * instanced variant by adding a define that the #ifdef blocks test. It matches the version line
 * together with a bare line feed, so that line must stay exactly as written and end in LF, or the
 * text comes back unchanged and compiles as the plain variant.
 */
namespace Hod.Engine.Platform;

/// <summary>
/// The GLSL 330 programs of the 3D pass: the lit (or unlit) surface and the shadow depth, each plain
/// and instanced. The instance matrix sits at attribute locations 8 to 11, clear of the mesh's own
/// attributes (0 to 7 in raylib): raylib leaves the instance attributes switched on in the mesh's
/// vertex array after an instanced draw, so at any lower location they would clobber the colours or
/// normals of every later draw of that mesh.
/// </summary>
internal static class RaylibShaders
{
    /// <summary>
    /// In the plain variant mvp must already include the model matrix; in the instanced one it must
    /// not, because the instance's matrix is multiplied in here. The inverse transpose keeps
    /// normals perpendicular under uneven scaling: a scale of (2, 1, 1) multiplies a normal by
    /// (0.5, 1, 1). texST scales by xy, then shifts by zw, so 0.5 with scale 2 and shift 0.25 gives
    /// 1.25.
    /// </summary>
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 texST;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragLightPos;
        out vec3 fragWorld;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 normalMatrix = transpose(inverse(mat3(model)));
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragNormal = normalMatrix * vertexNormal;
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            fragLightPos = lightVP * world;
            fragWorld = world.xyz;
        }
        """;

    /// <summary>
    /// lightDir points away from the light and must have unit length, as its negated dot product
    /// serves as a cosine. Lightness averages nine depth tests and counts points outside the shadow
    /// map as lit; its bias grows from 1.5 texels facing the light to 5.5 edge-on, against
    /// self-shadowing. With three of nine samples blocked it returns 0.667, which a shadowStrength
    /// of 0.5 softens to 0.833. Ambient light is never shadowed. Fog over a range of 10 to 30 is a
    /// quarter mixed in at distance 15. Premultiplying comes last so that the fog colour is scaled
    /// by alpha too.
    /// </summary>
    public const string SurfaceFragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragLightPos;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int lit;
        uniform int shadows;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float alphaCutoff;
        uniform int premultiply;
        uniform int fog;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 finalColor;

        float Lightness(vec3 n)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0)
                return 1.0;
            float slope = 1.0 - clamp(dot(n, -lightDir), 0.0, 1.0);
            float bias = shadowTexel * (1.5 + 4.0 * slope);
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            return sum / 9.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (base.a < alphaCutoff)
                discard;
            vec3 rgb = base.rgb;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDir), 0.0);
                float light = shadows == 1 && diffuse > 0.0 ? mix(1.0, Lightness(n), shadowStrength) : 1.0;
                rgb = base.rgb * (ambient + lightColor * diffuse * light);
            }
            if (fog == 1)
            {
                float d = distance(fragWorld, viewPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            if (premultiply == 1)
                rgb *= base.a;
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Follows the same mvp convention as the surface vertex shader, so both place a vertex alike
    /// when given the same matrices.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// The constant colour carries no depth: that comes from the rasterized gl_Position.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>The source with the instancing switch put after the version line.</summary>
    public static string Instanced(string source) => source.Replace("#version 330\n", "#version 330\n#define INSTANCED\n", StringComparison.Ordinal);
}
