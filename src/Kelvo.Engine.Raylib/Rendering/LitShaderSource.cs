namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources of the lit shaders: lambert from one directional light, a sky/ground ambient and distance
/// fog toward the sky colour, times the material's texture (raylib's white texel when it has none); the
/// <c>unlit</c> uniform (0 or 1) turns the lighting off for flat-coloured things such as sprites and particles. Opaque
/// materials use a fragment stage without <c>discard</c>, the others a cutout stage that drops fully transparent texels.
/// The instanced and plain vertex stages are separate programs; raylib binds the
/// per-instance matrix where the plain program expects the model matrix uniform, so one program cannot serve both.
/// </summary>
internal static class LitShaderSource
{
    // Location 8 keeps the four columns of the instance matrix clear of the locations raylib binds to mesh
    // attributes (0 to 7); otherwise the linker may overlap them and instancing rewrites the mesh's own attributes.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            mat4 m = instanceTransform;
            // The tint travels in the unused projective row as 1 - colour and 2 - alpha (see InstanceTransform).
            fragColor = vec4(vec3(1.0) - vec3(m[0][3], m[1][3], m[2][3]), 2.0 - m[3][3]);
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            m[3][3] = 1.0;
            fragTexCoord = vertexTexCoord;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // Scale-then-rotate matrices: dividing each axis by its squared length gives the inverse transpose.
            mat3 n = mat3(m);
            n[0] /= dot(n[0], n[0]);
            n[1] /= dot(n[1], n[1]);
            n[2] /= dot(n[2], n[2]);
            fragNormal = n * vertexNormal;
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment stage of opaque materials: every fragment is written, so the rasteriser may test depth
    /// before shading.</summary>
    public const string Fragment = FragmentHead + FragmentTail;

    /// <summary>The fragment stage of materials with a texture or a colour that is not opaque (and of the figures,
    /// whose tint may fade): fully transparent texels are dropped, so they never write depth over what lies behind.</summary>
    public const string CutoutFragment = FragmentHead + """
            if (base.a < 0.004) discard;

        """ + FragmentTail;

    private const string FragmentHead = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor * texture(texture0, fragTexCoord);

        """;

    // Fog grows with the squared distance, so the squared length is enough: no square root per pixel.
    private const string FragmentTail = """
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = mix(base.rgb * (ambient + lightColor * diffuse), base.rgb, unlit);
            vec3 away = fragWorld - viewPosition;
            float fog = 1.0 - exp(-fogDensity * fogDensity * dot(away, away));
            finalColor = vec4(mix(lit, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;
}
