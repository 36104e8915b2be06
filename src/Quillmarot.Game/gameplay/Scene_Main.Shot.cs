using System.Collections;
using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Gameplay;

/// <summary>The cannon of the main scene: one shot with its cool-down, the launch of a pooled ball and the muzzle effect.</summary>
public sealed partial class Scene_Main
{
    public const string BALL_POOL = "Ball";
    public const string MUZZLE_EFFECT = "Effect/Effect_Nomal";
    public const string NORMAL_TRAIL = "tuowei1";
    public const string BUFF_TRAIL = "tuowei2";

    /// <summary>Launch force per unit of <c>Config.force</c>.</summary>
    public const float FORCE_SCALE = 1000f;

    /// <summary>Every this many shots sends "cannon_fire".</summary>
    public const int FIRE_EVENT_EVERY = 5;

    public const float BallScale = 1.2f;
    private const float MuzzleSeconds = 0.5f;
    private const float RecoilFactor = -0.01f;
    private const float RecoilSeconds = 0.1f;
    private const float ReturnSeconds = 0.3f;

    private static readonly Vector3 MuzzleOffset = new(0f, 0.3f, 0f);
    private static readonly Vector3 BarrelRest = new(0f, 0f, 0.5f);

    private readonly WaitForSeconds _muzzleWait = new(MuzzleSeconds);
    private WaitForSeconds? _coolDownWait;

    /// <summary>One shot: spends a ball (not in the bonus level), fires, and readies the cannon again after the cool-down.</summary>
    public IEnumerator DownCreateBall()
    {
        if (!m_isCreateBall || _config is null || _config.m_CurrentBallNum <= 0)
        {
            yield break;
        }
        m_isCreateBall = false;
        downCreateBallIndex++;
        if (downCreateBallIndex % FIRE_EVENT_EVERY == 0)
        {
            DotManager.Instance.sendEvent("cannon_fire", DottingType.Analytics, null);
        }
        if (!isBonus)
        {
            _config.m_CurrentBallNum -= 1;
        }
        if (_taps is { MayFire: false })
        {
            wastedShots++;
        }
        StartRoutine(CreateNomalEffent());
        CreateBall();
        yield return CoolDown(isBonus ? m_CreateBonusBallCD : m_CreateNormalBallCD);
        m_isCreateBall = true;
    }

    /// <summary>The wait of a cool-down, kept while its length stays the same (shots come often).</summary>
    private WaitForSeconds CoolDown(float seconds)
    {
        if (_coolDownWait is null || _coolDownWait.seconds != seconds)
        {
            _coolDownWait = new WaitForSeconds(seconds);
        }
        return _coolDownWait;
    }

    /// <summary>The muzzle flash at the ball point, for half a second (a pooled one when one is free).</summary>
    public IEnumerator CreateNomalEffent()
    {
        var pool = ObjectPool.Instance;
        var effect = pool.SpawnTemplate(MUZZLE_EFFECT, _config?.BallPoint, MuzzleOffset);
        if (effect is null)
        {
            yield break;
        }
        yield return _muzzleWait;
        pool.Recycle(effect);
    }

    /// <summary>
    /// Launches one ball at the point last tapped, <see cref="distance"/> in front of the camera: the
    /// rig turns to it, the barrel recoils, the ball flies with the trail of a normal or power-up shot.
    /// </summary>
    public void CreateBall()
    {
        if (_config is null || m_Canon is null)
        {
            return;
        }
        if (_config.isShock)
        {
            AndroidM.Instance.vibrator();
        }
        var aim = AimPoint();
        var ball = ObjectPool.Instance.Spawn<Transform>(BALL_POOL, _config.BallPoint);
        if (ball is null)
        {
            return;
        }
        ball.localScale = new Vector3(BallScale);
        ball.gameObject.tag = BALL_POOL;
        var rig = m_Canon.Find("CannonParent");
        rig?.LookAt(aim);
        if (rig is not null && m_CannonModel is not null)
        {
            // The barrel model sits beside the rig; it takes the rig's aim so that it points where the ball goes.
            m_CannonModel.rotation = rig.rotation;
        }
        Recoil(aim);
        if (m_Canon.Find("TurntableParent") is { } turntable)
        {
            turntable.localEulerAngles = new Vector3(0f, aim.Y, 0f);
        }
        ball.gameObject.GetComponent<Rigidbody>()?.AddForce(ball.forward * _config.force * FORCE_SCALE);
        ball.Find(NORMAL_TRAIL)?.gameObject.SetActive(!isOpenBuff);
        ball.Find(BUFF_TRAIL)?.gameObject.SetActive(isOpenBuff);
        if (m_Canon.Find("BallParent") is { } holder)
        {
            ball.SetParent(holder, true);
        }
        if (shotAudio.Count > 0)
        {
            ball.GetAudio(false).SetClip(shotAudio[World.Random.Range(0, shotAudio.Count)]).Play();
        }
    }

    /// <summary>The world point under the last touch, <see cref="distance"/> in front of the main camera.</summary>
    private Vector3 AimPoint()
    {
        var touch = World.Pointer.LastTouchPosition;
        var camera = Camera.FindMain(World);
        return camera?.ScreenToWorldPoint(new Vector3(touch.X, touch.Y, distance)) ?? new Vector3(0f, 0f, distance);
    }

    /// <summary>The barrel kicks back against the aim and returns to rest.</summary>
    private void Recoil(Vector3 aim)
    {
        if (m_CannonModel is null)
        {
            return;
        }
        var tweens = World.Tweens();
        tweens.Kill(m_CannonModel);
        var kick = tweens.Sequence();
        kick.SetTarget(m_CannonModel);
        kick.Append(m_CannonModel.MoveLocalTo(aim * RecoilFactor, RecoilSeconds)).Append(m_CannonModel.MoveLocalTo(BarrelRest, ReturnSeconds));
    }
}
