namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// The GLSL of the lit programs. The detailed one lights every fragment, for glossy, bevelled and
/// edged textured surfaces, and is built in variants holding only the bevel, highlight and edge a
/// material has (a software renderer pays for every instruction of every fragment, taken or not);
/// the plain one lights the vertices of matte untextured opaque surfaces, most of a level's pieces,
/// whose faces are flat anyway, so its fragments only write the colour they are given; the textured
/// one lights the vertices of other matte surfaces (the ground) and leaves its fragments the texture;
/// the edged one lights the vertices of untextured glass and leaves its fragments only the bright
/// border. All read the per-instance model and normal matrices at <see cref="LitShader.InstanceAttribute"/>.
/// </summary>
internal static class LitShaderSources
{
    /// <summary>Programs by number, in the order opaque surfaces are drawn (the plain one, without blending, first).</summary>
    public const int PlainProgram = 0;

    public const int TexturedProgram = 1;

    public const int EdgedProgram = 2;

    /// <summary>The first of the eight detailed variants.</summary>
    private const int FirstDetailed = 3;

    public const int ProgramCount = FirstDetailed + 8;

    /// <summary>The detailed variant with just these parts.</summary>
    public static int DetailedProgram(bool bevel, bool gloss, bool rim) =>
        FirstDetailed + (bevel ? 1 : 0) + (gloss ? 2 : 0) + (rim ? 4 : 0);

    /// <summary>The vertex and fragment source of program number <paramref name="program"/>.</summary>
    public static (string Vertex, string Fragment) Sources(int program)
    {
        switch (program)
        {
            case PlainProgram:
                return (PlainVertex, PlainFragment);
            case TexturedProgram:
                return (TexturedVertex, TexturedFragment);
            case EdgedProgram:
                return (EdgedVertex, EdgedFragment);
        }
        var parts = program - FirstDetailed;
        var defines = ((parts & 1) != 0 ? "#define BEVEL\n" : "") + ((parts & 2) != 0 ? "#define GLOSS\n" : "") + ((parts & 4) != 0 ? "#define RIM\n" : "");
        return (WithDefines(DetailedVertex, defines), WithDefines(DetailedFragment, defines));
    }

    /// <summary>Puts <paramref name="defines"/> right after the version line.</summary>
    private static string WithDefines(string source, string defines)
    {
        var end = source.IndexOf('\n') + 1;
        return source[..end] + defines + source[end..];
    }

    /// <summary>The vertex and per-instance inputs every lit vertex program starts with.</summary>
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // Per instance: the model matrix by columns, then the normal matrix by columns.
        layout(location = 8) in vec4 instanceModel0;
        layout(location = 9) in vec4 instanceModel1;
        layout(location = 10) in vec4 instanceModel2;
        layout(location = 11) in vec4 instanceModel3;
        layout(location = 12) in vec4 instanceNormal0;
        layout(location = 13) in vec4 instanceNormal1;
        layout(location = 14) in vec4 instanceNormal2;
        uniform mat4 viewProjection;
        mat4 instanceModel() { return mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3); }
        mat3 instanceNormalMatrix() { return mat3(instanceNormal0.xyz, instanceNormal1.xyz, instanceNormal2.xyz); }

        """;

    /// <summary>The bright edge of glass (a fragment function; the program declares the uniform rim).</summary>
    private const string Edge = """
        // At grazing angles (grazing: 0 facing the camera, 1 edge-on), and along the borders of flat faces.
        float glassEdge(vec2 faceCoord, float grazing)
        {
            vec2 border = min(faceCoord, 1.0 - faceCoord);
            float frame = 1.0 - smoothstep(0.0, 0.07, min(border.x, border.y));
            return rim * max(grazing, 0.8 * frame);
        }

        """;

    public const string DetailedVertex = VertexInputs + """
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #if defined(GLOSS) || defined(RIM)
        out vec3 fragPosition;
        #endif
        #ifdef RIM
        out vec2 fragFaceCoord;
        #endif
        #ifdef BEVEL
        // For the bevel: the point and face normal in the mesh's own units, the instance's scale along
        // its own axes and the world directions of those axes.
        out vec3 fragLocal;
        flat out vec3 fragLocalNormal;
        flat out vec3 fragScale;
        flat out mat3 fragAxes;
        #endif
        void main()
        {
            mat4 model = instanceModel();
            mat3 normalMatrix = instanceNormalMatrix();
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(normalMatrix * vertexNormal);
            #if defined(GLOSS) || defined(RIM)
            fragPosition = world.xyz;
            #endif
            #ifdef RIM
            fragFaceCoord = vertexTexCoord;
            #endif
            #ifdef BEVEL
            fragLocal = vertexPosition;
            fragLocalNormal = vertexNormal;
            fragScale = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
            fragAxes = mat3(normalize(normalMatrix[0]), normalize(normalMatrix[1]), normalize(normalMatrix[2]));
            #endif
            gl_Position = viewProjection * world;
        }
        """;

    public const string DetailedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        #if defined(GLOSS) || defined(RIM)
        in vec3 fragPosition;
        #endif
        #ifdef RIM
        in vec2 fragFaceCoord;
        #endif
        #ifdef BEVEL
        in vec3 fragLocal;
        flat in vec3 fragLocalNormal;
        flat in vec3 fragScale;
        flat in mat3 fragAxes;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform float gloss;
        uniform float rim;
        uniform float bevel;
        out vec4 finalColor;

        #ifdef RIM
        """ + Edge + """
        #endif
        #ifdef BEVEL
        // A chamfer along the edges of a unit-cube mesh, its width in world units whatever the scale:
        // within it the normal leans halfway to the neighbouring face across the nearest edge, and the
        // step is smoothed over one pixel.
        vec3 bevelled(vec3 n)
        {
            vec3 d = (0.5 - abs(fragLocal)) * fragScale;
            vec3 across = abs(fragLocalNormal);
            d += step(0.5, across) * 1e6;
            int k = d.x < d.y ? (d.x < d.z ? 0 : 2) : (d.y < d.z ? 1 : 2);
            float w = max(fwidth(d[k]), 1e-5);
            float lean = 1.0 - smoothstep(bevel - w, bevel + w, d[k]);
            return normalize(n + lean * sign(fragLocal[k]) * fragAxes[k]);
        }
        #endif

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 own = fragColor.rgb;
            vec3 albedo = mix(own, own * colDiffuse.rgb * texel.rgb, fragColor.a);
            vec3 n = normalize(fragNormal);
            #ifdef BEVEL
            n = bevelled(n);
            #endif
            vec3 toLight = -normalize(lightDirection);
            #if defined(GLOSS) || defined(RIM)
            vec3 toView = normalize(viewPosition - fragPosition);
            #endif
            // Wrapped diffuse: soft falloff, shadow sides stay readable.
            float diffuse = clamp((dot(n, toLight) + 0.25) / 1.25, 0.0, 1.0);
            float highlight = 0.0;
            #ifdef GLOSS
            vec3 halfway = normalize(toLight + toView);
            highlight = gloss * pow(max(dot(n, halfway), 0.0), mix(12.0, 90.0, gloss));
            #endif
            float edge = 0.0;
            #ifdef RIM
            edge = glassEdge(fragFaceCoord, pow(1.0 - clamp(dot(n, toView), 0.0, 1.0), 2.5));
            #endif
            vec3 color = albedo * (ambientColor + lightColor * diffuse) + lightColor * highlight + vec3(edge) + emission;
            float alpha = mix(1.0, colDiffuse.a * texel.a, fragColor.a);
            alpha = clamp(alpha + edge * 0.8 + highlight * 0.5, 0.0, 1.0);
            finalColor = vec4(color, alpha);
        }
        """;

    public const string PlainVertex = VertexInputs + """
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(instanceNormalMatrix() * vertexNormal);
            // Wrapped diffuse, as the detailed program's: soft falloff, shadow sides stay readable.
            float diffuse = clamp((dot(n, -normalize(lightDirection)) + 0.25) / 1.25, 0.0, 1.0);
            vec3 own = vertexColor.rgb;
            vec3 albedo = mix(own, own * colDiffuse.rgb, vertexColor.a);
            fragColor = vec4(albedo * (ambientColor + lightColor * diffuse) + emission, 1.0);
            gl_Position = viewProjection * (instanceModel() * vec4(vertexPosition, 1.0));
        }
        """;

    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string TexturedVertex = VertexInputs + """
        uniform vec4 uvTransform;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            vec3 n = normalize(instanceNormalMatrix() * vertexNormal);
            // Wrapped diffuse, as the detailed program's: soft falloff, shadow sides stay readable.
            float diffuse = clamp((dot(n, -normalize(lightDirection)) + 0.25) / 1.25, 0.0, 1.0);
            fragLight = ambientColor + lightColor * diffuse;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = viewProjection * (instanceModel() * vec4(vertexPosition, 1.0));
        }
        """;

    public const string TexturedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 own = fragColor.rgb;
            vec3 albedo = mix(own, own * colDiffuse.rgb * texel.rgb, fragColor.a);
            finalColor = vec4(albedo * fragLight + emission, mix(1.0, colDiffuse.a * texel.a, fragColor.a));
        }
        """;

    public const string EdgedVertex = VertexInputs + """
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform float gloss;
        out vec4 fragColor;
        out vec2 fragFaceCoord;
        out float fragGrazing;
        void main()
        {
            vec4 world = instanceModel() * vec4(vertexPosition, 1.0);
            vec3 n = normalize(instanceNormalMatrix() * vertexNormal);
            vec3 toLight = -normalize(lightDirection);
            vec3 toView = normalize(viewPosition - world.xyz);
            float diffuse = clamp((dot(n, toLight) + 0.25) / 1.25, 0.0, 1.0);
            float highlight = gloss * pow(max(dot(n, normalize(toLight + toView)), 0.0), mix(12.0, 90.0, gloss));
            vec3 own = vertexColor.rgb;
            vec3 albedo = mix(own, own * colDiffuse.rgb, vertexColor.a);
            float alpha = mix(1.0, colDiffuse.a, vertexColor.a);
            fragColor = vec4(albedo * (ambientColor + lightColor * diffuse) + lightColor * highlight + emission, alpha + highlight * 0.5);
            fragFaceCoord = vertexTexCoord;
            fragGrazing = pow(1.0 - clamp(dot(n, toView), 0.0, 1.0), 2.5);
            gl_Position = viewProjection * world;
        }
        """;

    public const string EdgedFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragFaceCoord;
        in float fragGrazing;
        uniform float rim;
        out vec4 finalColor;

        """ + Edge + """
        void main()
        {
            float edge = glassEdge(fragFaceCoord, fragGrazing);
            finalColor = vec4(fragColor.rgb + vec3(edge), clamp(fragColor.a + edge * 0.8, 0.0, 1.0));
        }
        """;
}
