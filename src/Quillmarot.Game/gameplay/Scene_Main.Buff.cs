using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The rewards between ordinary shots: the power-up (a meter charged by knocked-off obstacles that,
/// once bought with a video, turns the next fire tap into a burst of free balls), the piggy bank of
/// the bonus level (ten hits crack and release it, and the level is passed), and the fly effect that
/// carries a paid amount to the balance and a puzzle number to the puzzle button.
/// </summary>
public sealed partial class Scene_Main
{
    public const string BUFF_OFF_SPRITE = "Buff/main_buff_off";
    public const string BUFF_ON_SPRITE = "Buff/main_buff_on";
    public const string BUFF_CANNON_EFFECT = "CannonParent/Point/Effect_Buff";
    public const string BUFF_BACKGROUND = "BuffBG";

    public const string BONUS_HIT_EFFECT = "Effect/jinzhuNormal";
    public const string BONUS_BREAK_EFFECT = "Effect/jinzhuAll";
    public const string BONUS_TEXTURE = "Bonus/";
    public const string BONUS_VOICE = "boli";

    /// <summary>The hit that releases the piggy bank.</summary>
    public const int BONUS_HITS = 10;

    /// <summary>Seconds from the releasing hit to the level pass.</summary>
    public const float BONUS_PASS_SECONDS = 3f;

    public const string FLY_TEMPLATE = ObjectPool.TemplatesFolder + "Fly";

    /// <summary>"FlyEffect" kinds.</summary>
    public const int FLY_MONEY = 1;
    public const int FLY_NUMBER = 2;
    public const int FLY_BOTH = 3;

    private const float BuffPulseScale = 1.1f;
    private const float BuffPulseSeconds = 0.5f;
    private const float PunchScale = 0.9f;
    private const float PunchSeconds = 0.2f;
    private const float FlyGrowSeconds = 1f;
    private const float FlyWaitSeconds = 1f;
    private const float FlyMoveSeconds = 1f;
    private const float FlyHideAt = 3f;

    private static readonly Vector3 BonusHitEffectAt = new(0f, 8f, 0f);
    private static readonly Vector3 BonusBreakEffectAt = new(0f, 5f, 0f);

    private readonly WaitForSeconds _flyHide = new(FlyHideAt);
    private readonly WaitForSeconds _bonusPass = new(BONUS_PASS_SECONDS);

    private BuffConfig? _buff;

    /// <summary>How many power-ups have ended; a burst that sees it change while it waits has been ended.</summary>
    private int _burstsEnded;

    /// <summary>
    /// The power-up configuration of the level in play: read once per level, since the stored remote
    /// configuration is parsed again at every read (and the meter moves at every knocked-off piece).
    /// </summary>
    private BuffConfig Buff => _buff ??= HttpDataManager.GetLevelConfig().Buff;

    // Power-up.

    /// <summary>
    /// The meter shows <paramref name="charge"/> of the configured obstacles (more shows as full). A
    /// full meter lights the icon and pulses the button, inviting the tap that buys the power-up.
    /// </summary>
    partial void ShowBuffCharge(int charge)
    {
        if (m_BuffSlider is null)
        {
            return;
        }
        var blocks = Buff.blocks;
        var fill = blocks <= 0 ? 1f : Math.Min(1f, charge / (float)blocks);
        m_BuffSlider.fillAmount = fill;
        if (fill >= 1f)
        {
            SetBuffIcon(BUFF_ON_SPRITE);
            PulseBuffButton();
        }
    }

    /// <summary>A bought power-up becomes active: its glow shows on the cannon and the background, and the meter empties.</summary>
    partial void PlayBuffEffect()
    {
        isOpenBuff = true;
        isOpenBuffDown = true;
        ShowBuffGlow(true);
        ClearBuffValue();
    }

    /// <summary>
    /// Empties the meter and stops the button's pulse. The stored charge stays: while it is still at
    /// the configured number, knocked-off obstacles add nothing, so the meter stays empty until the
    /// burst is fired or the level is lost.
    /// </summary>
    partial void ClearBuffValue()
    {
        SetBuffIcon(BUFF_OFF_SPRITE);
        if (m_BuffSlider is not null)
        {
            m_BuffSlider.fillAmount = 0f;
        }
        if (m_Btn_Buff?.GetComponent<TweenScale>() is { } pulse)
        {
            pulse.isOpenPingpong = false;
            World.Destroy(pulse);
            World.Tweens().Kill(m_Btn_Buff);
            m_Btn_Buff.localScale = Vector3.One;
        }
    }

    /// <summary>
    /// Ends an active power-up. One bought but not fired is lost, and so is the charge that bought it:
    /// the meter, emptied at the purchase, fills again from nothing (a charge left at full would keep
    /// the knocked-off pieces from adding any until a level was lost). A burst still waiting for its
    /// next ball is over too.
    /// </summary>
    partial void DestoryEffect()
    {
        if (!isOpenBuff)
        {
            return;
        }
        if (isOpenBuffDown)
        {
            isOpenBuffDown = false;
            if (_config is not null)
            {
                _config.tempBuffValue = 0;
            }
        }
        isOpenBuff = false;
        buffBullets = 0;
        _burstsEnded++;
        ShowBuffGlow(false);
    }

    partial void StartBuffEvent() => StartRoutine(BuffEvent());

    /// <summary>
    /// The burst: free balls with the power-up trail, each at the point last touched, the configured
    /// delay apart, until the configured number is out or the power-up ends (the level was passed).
    /// </summary>
    public IEnumerator BuffEvent()
    {
        var buff = Buff;
        var wait = new WaitForSeconds((float)buff.delay);
        var ended = _burstsEnded;
        while (buffBullets < buff.bullets && isOpenBuff)
        {
            CreateBall();
            yield return wait;
            if (ended != _burstsEnded)
            {
                // Ended while it waited (the level was passed): the count it would add belongs to no burst.
                yield break;
            }
            buffBullets += 1;
        }
        DestoryEffect();
    }

    private void SetBuffIcon(string sprite)
    {
        if (m_BuffImage is not null && ResourceMgr.GetInstance.Load<Sprite>(sprite, true) is { } loaded)
        {
            m_BuffImage.sprite = loaded;
        }
    }

    private void PulseBuffButton()
    {
        if (m_Btn_Buff is null || m_Btn_Buff.GetComponent<TweenScale>() is not null)
        {
            return;
        }
        var pulse = m_Btn_Buff.gameObject.AddComponent<TweenScale>();
        pulse.from = Vector3.One;
        pulse.to = new Vector3(BuffPulseScale);
        pulse.duration = BuffPulseSeconds;
        pulse.style = TweenStyle.PingPong;
        pulse.isOpenPingpong = true;
        // Straight to the play: starting through PlayForward would first complete every tween running in the game.
        pulse.PlayForwardDelay();
    }

    private void ShowBuffGlow(bool show)
    {
        m_Canon?.Find(BUFF_CANNON_EFFECT)?.gameObject.SetActive(show);
        _config?.BGCanvasPoint?.SeachTrs<Transform>(BUFF_BACKGROUND)?.gameObject.SetActive(show);
    }

    // Bonus level.

    /// <summary>
    /// One fresh ball on the piggy bank: the pig is held still and punched; hits up to the ninth spray
    /// coins and every third cracks it further; the tenth releases it to break at its next impact and
    /// passes the level three seconds later.
    /// </summary>
    partial void HitPiggyBank()
    {
        if (_config is null)
        {
            return;
        }
        _config.tempBonusValue += 1;
        var hits = _config.tempBonusValue;
        var pig = m_LevelObj?.Find("Stands")?.Find("Objs") is { childCount: > 0 } objs ? objs.GetChild(0) : null;
        var group = _config.LevelPoint?.Find("Level_" + CurrentLevel.ToString(CultureInfo.InvariantCulture))?.Find("Stands");
        if (group is null)
        {
            DebugUtil.LogWarn(TAG, "bonus level: no piggy bank group for level " + CurrentLevel);
            return;
        }
        var body = group.Find("Objs/Bonus")?.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.constraints = RigidbodyConstraints.FreezeAll;
        }
        if (group.Find("Objs") is { } objects)
        {
            Punch(objects);
        }
        if (hits < BONUS_HITS)
        {
            PlaceEffect(BONUS_HIT_EFFECT, group, BonusHitEffectAt);
            if (BonusCrack(hits) is { } stage && pig?.GetComponent<Renderer>() is { } renderer)
            {
                renderer.material.mainTexture = ResourceMgr.GetInstance.Load<Texture>(BONUS_TEXTURE + stage.ToString(CultureInfo.InvariantCulture), true);
            }
            return;
        }
        if (body is not null)
        {
            body.constraints = RigidbodyConstraints.None;
        }
        PlaceEffect(BONUS_BREAK_EFFECT, group, BonusBreakEffectAt);
        if (pig is not null)
        {
            pig.gameObject.tag = SceneObject.DefaultTag;
            if (pig.GetComponent<Fracture>() is { } fracture)
            {
                fracture.requiredImpactForce = 1f;
            }
        }
        StartRoutine(LoadBonusLevel());
        AudioMa.Instance?.playVoice(BONUS_VOICE);
        _config.tempBonusValue = 0;
    }

    /// <summary>The crack stage a hit shows (2 to 4 on hits 3, 6 and 9), or none.</summary>
    public static int? BonusCrack(int hits) => hits is > 0 and < BONUS_HITS && hits % 3 == 0 ? hits / 3 + 1 : null;

    /// <summary>The released piggy bank has three seconds to break; then the level is passed.</summary>
    public IEnumerator LoadBonusLevel()
    {
        yield return _bonusPass;
        this.SendMsg(EventConst.LOAD_EVENT_PANEL, []);
    }

    private void Punch(Transform target)
    {
        var tweens = World.Tweens();
        tweens.Kill(target);
        target.localScale = Vector3.One;
        var punch = tweens.Sequence();
        punch.SetTarget(target);
        punch.Append(target.ScaleTo(PunchScale, PunchSeconds)).Append(target.ScaleTo(1f, PunchSeconds));
    }

    private static void PlaceEffect(string path, Transform parent, Vector3 at) => ObjectPool.Instance.SpawnTemplate(path, parent, at);

    // Fly effect.

    partial void StartFlyEffect(int kind, decimal money, int number) => StartRoutine(Fly_Effect(kind, money, number));

    /// <summary>
    /// The paid amount (kind 1), the puzzle number (kind 2) or both (kind 3) appear in the middle of the
    /// screen, then fly to the balance and to the puzzle button, shrinking as they go; their landing
    /// counts the balance up and lights the puzzle badge. The panel that paid has credited the money.
    /// </summary>
    public IEnumerator Fly_Effect(int kind, decimal money, int number)
    {
        if (skinTrs is null)
        {
            yield break;
        }
        var pool = ObjectPool.Instance;
        var fly = pool.SpawnTemplate(FLY_TEMPLATE, skinTrs);
        if (fly is null)
        {
            yield break;
        }
        var root = fly.transform;
        var left = root.Find("Group/Left");
        var right = root.Find("Group/Right");
        var light = root.Find("MoneyLight");
        root.localScale = Vector3.Zero;
        var withMoney = kind is FLY_MONEY or FLY_BOTH;
        var withNumber = kind is FLY_NUMBER or FLY_BOTH;
        left?.gameObject.SetActive(withMoney);
        right?.gameObject.SetActive(withNumber);
        if (withMoney && left?.SeachTrs<Text>("Text_LNum") is { } amount)
        {
            amount.text = "$" + money.ToString("F2", CultureInfo.InvariantCulture);
        }
        if (withNumber && right?.SeachTrs<Text>("Text_RNum") is { } label)
        {
            Localization.LocalizedText.On(label).Show(Localization.GameTexts.PieceNumber, number);
        }
        root.ScaleTo(1f, FlyGrowSeconds).SetTarget(root).OnComplete(() =>
        {
            if (withMoney && left is not null && m_Text_Money is not null)
            {
                FlyTo(left, m_Text_Money.transform, light, () => this.SendMsg(EventConst.SET_CURRENT_MONEY, [true]));
            }
            if (withNumber && right is not null && m_Btn_Speed is not null)
            {
                FlyTo(right, m_Btn_Speed, null, () => this.SendMsg(EventConst.EVENT_SPEED_POINT, [true]));
            }
        });
        yield return _flyHide;
        // A flight ending in this very frame lands now, so that nothing moves the fly once it is back in the pool.
        Land(root);
        Land(left);
        Land(right);
        pool.Recycle(fly);
    }

    /// <summary>Completes the tweens of <paramref name="piece"/>, and those their completion starts (a move starts its shrink).</summary>
    private void Land(Transform? piece)
    {
        var tweens = World.Tweens();
        for (var pass = 0; piece is not null && pass < 3 && tweens.Kill(piece, complete: true) > 0; pass++)
        {
        }
    }

    /// <summary>After a pause, <paramref name="piece"/> moves onto <paramref name="target"/> and shrinks away; <paramref name="landed"/> runs when it has.</summary>
    private static void FlyTo(Transform piece, Transform target, Transform? hideOnStart, Action landed)
    {
        var end = target.position;
        piece.MoveTo(end, FlyMoveSeconds)
            .SetDelay(FlyWaitSeconds)
            .SetEase(Ease.InOutSine)
            .SetTarget(piece)
            .OnStart(() =>
            {
                hideOnStart?.gameObject.SetActive(false);
                piece.ScaleTo(0f, FlyMoveSeconds).SetEase(Ease.InSine).SetTarget(piece).OnComplete(landed);
            });
    }
}
