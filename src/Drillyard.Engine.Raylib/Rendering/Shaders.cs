namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The GLSL 330 programs of the 3D pass. Instanced programs read the model matrix from the instance attribute; its
/// bottom row, unused by an affine transform, carries the instance colour (see <see cref="InstanceBatch"/>).
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Lambert from one directional light, a sky-to-ground ambient and a soft rim on the sides turned away from the
    /// viewer, lit per vertex: the shapes are low-poly and mostly flat-faced, and fragments are what software GL
    /// pays for most.
    /// </summary>
    private const string Lighting = """
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        vec3 shade(vec3 albedo, vec3 position, vec3 normal)
        {
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float edge = 1.0 - max(dot(n, normalize(viewPosition - position)), 0.0);
            float rim = edge * edge * edge * 0.22 * (1.0 - max(n.y, 0.0));
            return albedo * (ambient + lightColor * diffuse) + skyAmbient * rim;
        }
        """;

    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            mat4 m = instanceTransform;
            vec4 albedo = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 basis = mat3(m);
            // Inverse-transpose of rotation times scale: divide by each axis's squared scale.
            vec3 inverseScale = vec3(1.0 / dot(basis[0], basis[0]), 1.0 / dot(basis[1], basis[1]), 1.0 / dot(basis[2], basis[2]));
            fragColor = vec4(shade(albedo.rgb, world.xyz, basis * (vertexNormal * inverseScale)), albedo.a);
            gl_Position = mvp * world;
        }
        """;

    public const string LitStaticVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            fragColor = vec4(shade(vertexColor.rgb, vertexPosition, vertexNormal), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string DiscInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>A round disc whose alpha falls from the centre; <c>hardness</c> 0 is a soft blob, 1 a crisp dot.</summary>
    public const string DiscFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform float hardness;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord * 2.0 - 1.0);
            float soft = 1.0 - smoothstep(0.55, 1.0, d);
            float crisp = 1.0 - smoothstep(0.8, 1.0, d);
            float alpha = mix(soft, crisp, hardness);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha);
        }
        """;
}
