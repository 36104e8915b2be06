using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// A directional light shining along its object's forward axis, with the scene's ambient light.
/// The first enabled light lights the world; without one a soft light from the upper left does.
/// </summary>
public sealed class Light : Component
{
    private RenderingSystem? _system;

    public Color color = new(1f, 0.97f, 0.92f, 1f);

    public float intensity = 0.72f;

    /// <summary>Light that reaches every surface from all around.</summary>
    public Color ambientColor = new(0.42f, 0.45f, 0.52f, 1f);

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<RenderingSystem>();
        _system?.LightList.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.LightList.Remove(this);
    }
}
