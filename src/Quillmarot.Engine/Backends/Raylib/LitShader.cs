using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// A lit program of the 3D pass (its sources are in <see cref="LitShaderSources"/>): one directional
/// light plus ambient, and whatever of the material's texture, highlight, edge, bevel and glow the program
/// draws. Vertex colours carry the surface's own colour and, in alpha, how much the material's colour
/// and texture apply (see <see cref="Rendering.Mesh"/>). Uniforms a program lacks are ignored.
/// </summary>
internal sealed class LitShader
{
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
    private readonly int _bevel;

    public LitShader(string vertexSource, string fragmentSource)
    {
        Shader = RL.LoadShaderFromMemory(vertexSource, fragmentSource);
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
        _bevel = Location("bevel");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the program (the renderer then draws nothing lit).</summary>
    public bool IsValid { get; }

    /// <summary>Makes the program current for its uniforms and draws; the texture unit is 0.</summary>
    public void Begin()
    {
        Rlgl.EnableShader(Shader.Id);
        var unit = 0;
        RL.SetShaderValue(Shader, _sampler, unit, ShaderUniformDataType.Int);
    }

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

    public void SetSurface(Vector4 uvTransform, Vector3 emission, float gloss, float rim, float bevel)
    {
        RL.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Set(_emission, emission);
        RL.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _rim, rim, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _bevel, bevel, ShaderUniformDataType.Float);
    }

    public void Unload() => RL.UnloadShader(Shader);

    private int Location(string name) => RL.GetShaderLocation(Shader, name);

    private void Set(int location, Vector3 value) => RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
