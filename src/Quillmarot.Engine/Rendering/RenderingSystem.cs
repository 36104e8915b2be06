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

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => CameraList;

    public IReadOnlyList<Light> Lights => LightList;

    public IReadOnlyList<MeshRenderer> Renderers => RendererList;

    public IReadOnlyList<ParticleSystem> ParticleSystems => ParticleList;

    public IReadOnlyList<TrailRenderer> Trails => TrailList;

    internal List<Camera> CameraList { get; } = [];

    internal List<Light> LightList { get; } = [];

    internal List<MeshRenderer> RendererList { get; } = [];

    internal List<ParticleSystem> ParticleList { get; } = [];

    internal List<TrailRenderer> TrailList { get; } = [];

    internal List<IAnimationPlayer> Animations { get; } = [];

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in CameraList)
            {
                if (camera.gameObject.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }
            }
            return CameraList.Count > 0 ? CameraList[0] : null;
        }
    }

    /// <summary>The light the world is drawn with: the first enabled one, or null for the default.</summary>
    public Light? MainLight => LightList.Count > 0 ? LightList[0] : null;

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
        for (var i = 0; i < ParticleList.Count; i++)
        {
            ParticleList[i].Simulate(delta);
        }
        var now = _world.Time.time;
        for (var i = 0; i < TrailList.Count; i++)
        {
            TrailList[i].Record(now);
        }
    }
}
