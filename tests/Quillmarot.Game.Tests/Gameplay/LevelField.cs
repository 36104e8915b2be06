using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Game.Autoplay;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Services;
using Quillmarot.Sdk.Device;
using Quillmarot.Game.Tests.Framework;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>
/// The packaged playing field (the boot scene's "Config" object: cannon rig, level anchor, ground,
/// effect anchor) in a headless world, with levels built from the packaged templates and balls
/// launched from the pool as the cannon launches them.
/// </summary>
internal sealed class LevelField : IDisposable
{
    public LevelField(IDictionary<string, string>? contentFiles = null)
    {
        Game = new TestGame(contentFiles);
        var boot = World.Resources.Load<Template>("Boot")!;
        var field = boot.Prototype.transform.Find("Config")!.gameObject;
        Config = World.Instantiate(field).GetComponent<Config>()!;
        Camera = World.Instantiate(boot.Prototype.transform.Find("Main Camera")!.gameObject).GetComponent<Camera>()!;
        Native = new DesktopNative(new DesktopNativeOptions { World = World, Log = World.Log });
        AndroidM.Instance.init(Native);
        // The running game has its tweens going long before the first contact.
        World.Tweens();
        Game.Step();
    }

    public TestGame Game { get; }

    public World World => Game.World;

    public Config Config { get; }

    public Camera Camera { get; }

    /// <summary>The desktop native side; counts vibrations.</summary>
    public DesktopNative Native { get; }

    public SceneObject? Level { get; private set; }

    /// <summary>The cannon's depth of aim in front of the camera.</summary>
    public const float AimDistance = 50f;

    public static IEnumerable<int> ShippedLevels()
    {
        var folder = Path.Combine(ResourceLoader.DefaultContentRoot(), "Level");
        return Directory.GetFiles(folder, "Level_*.json")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["Level_".Length..]))
            .Order();
    }

    /// <summary>Builds level N under the level anchor as the level build does, colour scheme 0.</summary>
    public SceneObject Load(int n)
    {
        ObstaclesClass.InitData(0);
        var template = World.Resources.Load<Template>("Level/Level_" + n) ?? throw new InvalidOperationException("no Level_" + n);
        Level = World.Instantiate(template.Prototype, Config.LevelPoint);
        return Level;
    }

    public List<ObstaclesClass> Obstacles() => [.. Level!.GetComponentsInChildren<ObstaclesClass>(includeInactive: true)];

    /// <summary>
    /// A pooled ball at <paramref name="from"/>, launched at <paramref name="target"/> with the cannon's
    /// force, or at <paramref name="speed"/> when one is given.
    /// </summary>
    public BallClass Launch(Vector3 from, Vector3 target, float? speed = null)
    {
        var ball = ObjectPool.Instance.Spawn<BallClass>(BallClass.PoolName, Config.BallPoint)!;
        ball.transform.localScale = new Vector3(1.2f);
        ball.tag = GameTags.Ball;
        ball.transform.SetParent(null, true);
        ball.transform.position = from;
        ball.transform.LookAt(target);
        var body = ball.GetComponent<Rigidbody>()!;
        if (speed is { } given)
        {
            body.velocity = ball.transform.forward * given;
        }
        else
        {
            body.AddForce(ball.transform.forward * Config.force * 1000f);
        }
        return ball;
    }

    /// <summary>
    /// Fires as the cannon does at a tap where a ball would reach <paramref name="target"/>, the drop
    /// over its flight allowed for as a player learns it (and as the bot aims): the rig turns to the
    /// point under the tap <see cref="AimDistance"/> in front of the camera and the ball leaves the
    /// ball point along the barrel.
    /// </summary>
    public BallClass Shoot(Vector3 target)
    {
        var screen = Camera.WorldToScreenPoint(new CannonAim(World).AimPoint(target, AimDistance) ?? target);
        var aim = Camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, AimDistance));
        var rig = Config.CannonPoint!.Find("Cannon")!;
        rig.Find("CannonParent")!.LookAt(aim);
        var ball = ObjectPool.Instance.Spawn<BallClass>(BallClass.PoolName, Config.BallPoint)!;
        ball.transform.localScale = new Vector3(1.2f);
        ball.tag = GameTags.Ball;
        ball.GetComponent<Rigidbody>()!.AddForce(ball.transform.forward * Config.force * 1000f);
        ball.transform.SetParent(rig.Find("BallParent"), true);
        return ball;
    }

    public void StepSeconds(float seconds) => Game.Host.StepSeconds(seconds);

    public void Dispose() => Game.Dispose();
}
