namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The GLSL 330 programs of the 3D pass. Instanced programs read the model matrix from the instance attribute; its
/// bottom row, unused by an affine transform, carries the instance colour (see <see cref="InstanceBatch"/>).
/// </summary>
internal static class Shaders
{
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 basis = mat3(m);
            // Inverse-transpose of rotation times scale: divide by each axis's squared scale.
            vec3 inverseScale = vec3(1.0 / dot(basis[0], basis[0]), 1.0 / dot(basis[1], basis[1]), 1.0 / dot(basis[2], basis[2]));
            fragNormal = basis * (vertexNormal * inverseScale);
            fragPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    public const string LitStaticVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = vertexNormal;
            fragPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Lambert from one directional light, a sky-to-ground ambient and a soft rim toward the viewer's edges.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPosition - fragPosition);
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            float rim = edge * edge * edge * 0.22;
            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse) + skyAmbient * rim;
            finalColor = vec4(lit, fragColor.a);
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
