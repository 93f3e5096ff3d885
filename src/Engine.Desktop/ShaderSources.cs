namespace Engine.Desktop;

/// <summary>
/// GLSL 3.30 sources of the mesh shaders: lit or unlit, one matrix per draw or one per instance, and the progress
/// mask. A material value a shader reads is a uniform of the same name.
/// </summary>
internal static class ShaderSources
{
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        out vec2 fragMeshCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        """;

    public const string Vertex = "#version 330\n" + VertexBody + """

        uniform mat4 matNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragMeshCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedVertex = "#version 330\n" + VertexBody + """

        in mat4 instanceTransform;
        void main()
        {
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragMeshCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment program of an engine shader.</summary>
    public static string Fragment(Engine.Rendering.Materials.Shader shader) =>
        "#version 330\n" + (shader == Engine.Rendering.Materials.Shader.ProgressMask ? "#define PROGRESS_MASK\n" : "") + FragmentBody;

    private const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec2 fragMeshCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int mirrored;
        out vec4 finalColor;
        #ifdef PROGRESS_MASK
        uniform float _ProgressPercentage;
        #endif
        void main()
        {
        #ifdef PROGRESS_MASK
            if (fragMeshCoord.x > _ProgressPercentage)
                discard;
        #endif
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (lit == 1)
            {
                // Mirrored draws have their front faces wound the other way.
                bool front = gl_FrontFacing != (mirrored == 1);
                vec3 normal = normalize(front ? fragNormal : -fragNormal);
                float diffuse = max(dot(normal, -lightDirection), 0.0);
                color.rgb *= ambientColor + lightColor * diffuse;
            }
            finalColor = color;
        }
        """;
}
