using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// The lit shader of the 3D pass: one directional light plus ambient, a glossy highlight, a bright
/// edge for glass, emission. Vertex colours carry the surface's own colour and, in alpha, how much the
/// material's colour and texture apply (see <see cref="Rendering.Mesh"/>).
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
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
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragFaceCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
            mat3 normalMatrix = mat3(instanceNormal0.xyz, instanceNormal1.xyz, instanceNormal2.xyz);
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragFaceCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(normalMatrix * vertexNormal);
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec2 fragFaceCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform float gloss;
        uniform float rim;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 own = fragColor.rgb;
            vec3 albedo = mix(own, own * colDiffuse.rgb * texel.rgb, fragColor.a);
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDirection);
            vec3 toView = normalize(viewPosition - fragPosition);
            // Wrapped diffuse: soft falloff, shadow sides stay readable.
            float diffuse = clamp((dot(n, toLight) + 0.25) / 1.25, 0.0, 1.0);
            float highlight = 0.0;
            if (gloss > 0.0)
            {
                vec3 halfway = normalize(toLight + toView);
                highlight = gloss * pow(max(dot(n, halfway), 0.0), mix(12.0, 90.0, gloss));
            }
            float edge = 0.0;
            if (rim > 0.0)
            {
                // The bright edge of glass: at grazing angles, and along the borders of flat faces.
                vec2 border = min(fragFaceCoord, 1.0 - fragFaceCoord);
                float frame = 1.0 - smoothstep(0.0, 0.07, min(border.x, border.y));
                edge = rim * max(pow(1.0 - clamp(dot(n, toView), 0.0, 1.0), 2.5), 0.8 * frame);
            }
            vec3 color = albedo * (ambientColor + lightColor * diffuse) + lightColor * highlight + vec3(edge) + emission;
            float alpha = mix(1.0, colDiffuse.a * texel.a, fragColor.a);
            alpha = clamp(alpha + edge * 0.8 + highlight * 0.5, 0.0, 1.0);
            finalColor = vec4(color, alpha);
        }
        """;

    private readonly int _viewProjection;
    private readonly int _colour;
    private readonly int _sampler;
    private readonly int _uvTransform;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _emission;
    private readonly int _gloss;
    private readonly int _rim;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = RL.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _viewProjection = Location("viewProjection");
        _colour = Location("colDiffuse");
        _sampler = Location("texture0");
        _uvTransform = Location("uvTransform");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientColor = Location("ambientColor");
        _viewPosition = Location("viewPosition");
        _emission = Location("emission");
        _gloss = Location("gloss");
        _rim = Location("rim");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the program (the renderer then draws nothing lit).</summary>
    public bool IsValid { get; }

    /// <summary>Makes the program current for a run of <see cref="SetObject"/> and draws; the texture unit is 0.</summary>
    public void Begin()
    {
        Rlgl.EnableShader(Shader.Id);
        var unit = 0;
        RL.SetShaderValue(Shader, _sampler, unit, ShaderUniformDataType.Int);
    }

    public void End() => Rlgl.DisableShader();

    /// <summary>First vertex attribute of the per-instance data (seven vec4: model matrix, normal matrix).</summary>
    public const int InstanceAttribute = 8;

    public const int InstanceVectors = 7;

    /// <summary>The camera's view-projection (row-vector form).</summary>
    public void SetViewProjection(in Matrix4x4 viewProjection) =>
        Rlgl.SetUniformMatrix(_viewProjection, GlMatrices.ToRaylib(viewProjection));

    public void SetColour(Vector4 colour) => RL.SetShaderValue(Shader, _colour, colour, ShaderUniformDataType.Vec4);

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 viewPosition)
    {
        Set(_lightDirection, direction);
        Set(_lightColor, color);
        Set(_ambientColor, ambient);
        Set(_viewPosition, viewPosition);
    }

    public void SetSurface(Vector4 uvTransform, Vector3 emission, float gloss, float rim)
    {
        RL.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Set(_emission, emission);
        RL.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _rim, rim, ShaderUniformDataType.Float);
    }

    public void Unload() => RL.UnloadShader(Shader);

    private int Location(string name) => RL.GetShaderLocation(Shader, name);

    private void Set(int location, Vector3 value) => RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
