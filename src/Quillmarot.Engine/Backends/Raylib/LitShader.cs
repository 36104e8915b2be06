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
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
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
            vec3 halfway = normalize(toLight + toView);
            float highlight = gloss * pow(max(dot(n, halfway), 0.0), mix(12.0, 90.0, gloss));
            float edge = rim * pow(1.0 - clamp(dot(n, toView), 0.0, 1.0), 2.5);
            vec3 color = albedo * (ambientColor + lightColor * diffuse) + lightColor * highlight + vec3(edge) + emission;
            float alpha = mix(1.0, colDiffuse.a * texel.a, fragColor.a);
            alpha = clamp(alpha + edge * 0.8 + highlight * 0.5, 0.0, 1.0);
            finalColor = vec4(color, alpha);
        }
        """;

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
