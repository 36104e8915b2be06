using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// The world's drawing state, the same on every backend: the enabled cameras, lights, renderers,
/// particle systems, trails and animations, and the procedural meshes. It plays animations after
/// the per-frame updates and moves particles and trails after the late updates, in game time, so a
/// headless run shows the same motion a window would draw.
/// </summary>
public sealed class RenderingSystem : IWorldSystem
{
    private readonly World _world;
    private uint _seed = 0x9E3779B9u;

    public RenderingSystem(World world)
    {
        _world = world;
        Meshes = new MeshShapes(world.Log);
    }

    public MeshShapes Meshes { get; }

    public List<Camera> Cameras { get; } = [];

    public List<Light> Lights { get; } = [];

    public List<MeshRenderer> Renderers { get; } = [];

    public List<ParticleSystem> ParticleSystems { get; } = [];

    public List<TrailRenderer> Trails { get; } = [];

    internal List<IAnimationPlayer> Animations { get; } = [];

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in Cameras)
            {
                if (camera.gameObject.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }
            }
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>The light the world is drawn with: the first enabled one, or null for the default.</summary>
    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>A fresh seed for an effect's own random numbers (the game's random source is left alone).</summary>
    internal int NextSeed()
    {
        _seed = _seed * 1664525u + 1013904223u;
        return (int)(_seed >> 1);
    }

    void IWorldSystem.AfterUpdate()
    {
        var delta = _world.Time.deltaTime;
        for (var i = 0; i < Animations.Count; i++)
        {
            Animations[i].Advance(delta);
        }
    }

    void IWorldSystem.AfterLateUpdate()
    {
        var delta = _world.Time.deltaTime;
        for (var i = 0; i < ParticleSystems.Count; i++)
        {
            ParticleSystems[i].Simulate(delta);
        }
        var now = _world.Time.time;
        for (var i = 0; i < Trails.Count; i++)
        {
            Trails[i].Record(now);
        }
    }
}
