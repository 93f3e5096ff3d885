namespace Engine.Desktop;

/// <summary>
/// GLSL 3.30 sources of the mesh shaders: lit or unlit, one matrix per draw or one per instance, and the progress
/// mask. A material value a shader reads is a uniform of the same name. Each program is built for what its draws
/// carry: without a texture (the plain white one) or without vertex colours it neither samples nor interpolates
/// them, since software OpenGL pays for every value interpolated and every sample; multiplying by white is exact,
/// so the picture is the same.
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
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef PROGRESS_MASK
        out vec2 fragMeshCoord;
        #endif
        #ifdef VERTEX_COLORS
        out vec4 fragColor;
        #endif
        #ifdef LIT
        out vec3 fragNormal;
        #endif
        """;

    private const string Varyings = """

            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            #endif
            #ifdef PROGRESS_MASK
            fragMeshCoord = vertexTexCoord;
            #endif
            #ifdef VERTEX_COLORS
            fragColor = vertexColor;
            #endif
        """;

    private const string PlainVertex = VertexBody + """

        uniform mat4 matNormal;
        void main()
        {
        """ + Varyings + """

            #ifdef LIT
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = VertexBody + """

        in mat4 instanceTransform;
        void main()
        {
        """ + Varyings + """

            #ifdef LIT
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            #endif
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The vertex program of one variant of an engine shader.</summary>
    public static string Vertex(Engine.Rendering.Materials.Shader shader, ShaderVariant variant) =>
        Defines(shader, variant) + (variant.Instanced ? InstancedVertex : PlainVertex);

    /// <summary>The fragment program of one variant of an engine shader.</summary>
    public static string Fragment(Engine.Rendering.Materials.Shader shader, ShaderVariant variant) => Defines(shader, variant) + FragmentBody;

    private static string Defines(Engine.Rendering.Materials.Shader shader, ShaderVariant variant) =>
        "#version 330\n"
        + (shader == Engine.Rendering.Materials.Shader.ProgressMask ? "#define PROGRESS_MASK\n" : "")
        + (shader.IsLit ? "#define LIT\n" : "")
        + (variant.Textured ? "#define TEXTURED\n" : "")
        + (variant.VertexColors ? "#define VERTEX_COLORS\n" : "");

    private const string FragmentBody = """
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        #ifdef PROGRESS_MASK
        in vec2 fragMeshCoord;
        #endif
        #ifdef VERTEX_COLORS
        in vec4 fragColor;
        #endif
        #ifdef LIT
        in vec3 fragNormal;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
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
            vec4 color = colDiffuse;
        #ifdef TEXTURED
            color = texture(texture0, fragTexCoord) * color;
        #endif
        #ifdef VERTEX_COLORS
            color *= fragColor;
        #endif
        #ifdef LIT
            // Mirrored draws have their front faces wound the other way.
            bool front = gl_FrontFacing != (mirrored == 1);
            vec3 normal = normalize(front ? fragNormal : -fragNormal);
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            color.rgb *= ambientColor + lightColor * diffuse;
        #endif
            finalColor = color;
        }
        """;
}
