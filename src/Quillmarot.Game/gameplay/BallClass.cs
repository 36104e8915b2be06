using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The pooled cannon ball. Its contacts knock pins over, burst melons, shatter glass, set TNT off and
/// count hits on the piggy bank, and the strong ones shake the camera; on the ground it shrinks away
/// and returns to the pool, as it does when it leaves the playing field or the level is passed.
/// </summary>
public sealed class BallClass : Component, IContactBegin, IFrameUpdate, IMsgReceiver, IMsgSender
{
    public const string PoolName = "Ball";

    private const float ShrinkSeconds = 2f;

    /// <summary>Radius of the blast volume a struck TNT crate becomes.</summary>
    public const float BlastRadius = 0.8f;

    /// <summary>How far from the level anchor a ball may fly (sideways, ahead, behind) before it is recycled.</summary>
    public const float FieldHalfWidth = 60f;
    public const float FieldAhead = 90f;
    public const float FieldBehind = 40f;

    /// <summary>How far below the level anchor a ball may fall before it is recycled.</summary>
    public const float FieldDepth = 10f;

    /// <summary>The last effect this ball spawned.</summary>
    [NonSerialized] public SceneObject? m_Effect;

    private VoidDelegate.WithParams? _onLevelPassed;
    private Action? _shrunk;
    private Rigidbody? _body;

    protected override void Awake()
    {
        _onLevelPassed = _ => UnSpawnThis();
        _shrunk = UnSpawnThis;
        _body = GetComponent<Rigidbody>();
    }

    protected override void OnEnable() => this.RegisterMsg(EventConst.LOAD_EVENT_PANEL, _onLevelPassed);

    protected override void OnDisable()
    {
        this.CancelLogicMsg(EventConst.LOAD_EVENT_PANEL, false);
        World.Tweens().Kill(this);
    }

    public void OnContactBegin(Contact contact)
    {
        var other = contact.otherObject;
        var otherTag = other.tag;
        HitShake.Hit(World, contact, otherTag);
        if (otherTag != GameTags.Untagged && (Config.Instance?.isShock ?? false))
        {
            AndroidM.Instance.vibrator();
        }
        if (otherTag == GameTags.Bonus && tag == GameTags.Ball)
        {
            tag = GameTags.Ball1;
            this.SendMsg(EventConst.BONUS_LEVEL, []);
        }
        switch (otherTag)
        {
            case GameTags.Obstacles:
                LevelEffects.PlayEither(other, "wood", "wood1");
                break;
            case GameTags.Bowling:
                other.tag = GameTags.Untagged;
                LevelEffects.PlayEither(other, "wood", "wood1");
                break;
            case GameTags.Melon:
                other.tag = GameTags.Untagged;
                LevelEffects.PlayEither(other, "wood", "wood1");
                other.SetActive(false);
                Spawn(LevelEffects.Melon, other);
                break;
            case GameTags.Glass:
                other.tag = GameTags.Untagged;
                LevelEffects.PlayEither(other, "boli", "boli1");
                Shatter(other);
                Spawn(LevelEffects.Glass, other);
                break;
            case GameTags.TNT:
                other.tag = GameTags.Untagged;
                LevelEffects.Play(other, "tnt");
                Blast(other);
                Spawn(LevelEffects.Boom, other);
                break;
        }
        if (other.name == GameTags.Plane && (tag == GameTags.Ball || tag == GameTags.Ball1))
        {
            tag = GameTags.Untagged;
            transform.ScaleTo(Vector3.Zero, ShrinkSeconds).SetTarget(this).OnComplete(_shrunk!);
        }
    }

    /// <summary>A ball that leaves the playing field without reaching the ground goes back to the pool too.</summary>
    public void Update()
    {
        var anchor = Config.Instance?.LevelPoint;
        var origin = anchor?.position ?? Vector3.Zero;
        var p = transform.position - origin;
        if (p.Y < -FieldDepth || MathF.Abs(p.X) > FieldHalfWidth || p.Z > FieldAhead || p.Z < -FieldBehind)
        {
            UnSpawnThis();
        }
    }

    /// <summary>Stops the ball, returns it to the pool and clears every hit effect of the level.</summary>
    public void UnSpawnThis()
    {
        World.Tweens().Kill(this);
        if (_body is not null)
        {
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
        }
        ObjectPool.Instance.Unspawn(gameObject);
        LevelEffects.ClearAll();
    }

    private void Spawn(string path, SceneObject hit)
    {
        m_Effect = LevelEffects.Spawn(path, hit.transform.position) ?? m_Effect;
    }

    private static void Shatter(SceneObject glass)
    {
        var renderer = glass.GetComponent<Engine.Rendering.Renderer>();
        if (renderer is not null)
        {
            renderer.enabled = false;
        }
        var box = glass.GetComponent<BoxCollider>();
        if (box is not null)
        {
            box.size = Vector3.Zero;
        }
    }

    private static void Blast(SceneObject tnt)
    {
        var sphere = tnt.GetOrAddComponent<SphereCollider>();
        sphere.center = Vector3.Zero;
        sphere.radius = BlastRadius;
        sphere.enabled = true;
        var renderer = tnt.GetComponent<Engine.Rendering.Renderer>();
        if (renderer is not null)
        {
            renderer.enabled = false;
        }
    }
}
