namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The GLSL 330 programs of the 3D pass. Instanced programs find their copy's placement and colour in the
/// <c>instances</c> array at the copy number the vertex carries (see <see cref="InstancedMesh"/>).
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

    // Each instance array stays at 512 vec4 (2048 components), well inside what desktop drivers give a vertex
    // program (4096 components and up).

    /// <summary>Lit copies per draw: four vec4 rows each (<see cref="LitInstance"/>).</summary>
    public const int LitCopies = 128;

    /// <summary>Disc copies per draw: two vec4 rows each (<see cref="DiscInstance"/>).</summary>
    public const int DiscCopies = 256;

    public static readonly string LitInstancedVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform vec4 instances[{{LitCopies * LitInstance.Rows}}];
        out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            int first = int(vertexTexCoord2.x + 0.5) * 4;
            vec4 row0 = instances[first];
            vec4 row1 = instances[first + 1];
            vec4 row2 = instances[first + 2];
            vec4 albedo = instances[first + 3];
            vec4 local = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(row0, local), dot(row1, local), dot(row2, local));
            // The columns of the model's linear part are its scaled axes.
            mat3 basis = transpose(mat3(row0.xyz, row1.xyz, row2.xyz));
            // Inverse-transpose of rotation times scale: divide by each axis's squared scale.
            vec3 inverseScale = vec3(1.0 / dot(basis[0], basis[0]), 1.0 / dot(basis[1], basis[1]), 1.0 / dot(basis[2], basis[2]));
            fragColor = vec4(shade(albedo.rgb, world, basis * (vertexNormal * inverseScale)), albedo.a);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>Static geometry, baked in world space.</summary>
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

    /// <summary>Discs spanned by two axes: the ground's for shadows, the camera's for particles.</summary>
    public static readonly string DiscInstancedVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform vec3 axisU;
        uniform vec3 axisV;
        uniform vec4 instances[{{DiscCopies * DiscInstance.Rows}}];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            int first = int(vertexTexCoord2.x + 0.5) * 2;
            vec4 centreSize = instances[first];
            fragColor = instances[first + 1];
            fragTexCoord = vertexTexCoord;
            vec3 world = centreSize.xyz + (vertexPosition.x * axisU + vertexPosition.y * axisV) * centreSize.w;
            gl_Position = mvp * vec4(world, 1.0);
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
