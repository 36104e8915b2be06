using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The treasure chest that flies round its path in some levels. Each ball that passes through it
/// shakes it and sprays coins; the hit that takes its last life makes it fall, and a moment later the
/// multi-red-packet reward opens. <see cref="Recovery"/> removes chest and path.
/// </summary>
public sealed class FlightChest : Component, ITriggerEnter
{
    public const string BallTag = "Ball";
    public const string CoinEffectName = "xiang_jinbi";
    public const float LapSeconds = 9f;
    public const int PathResolution = 20;
    public const float ShakeSeconds = 1f;
    public const float ShakeStrength = 90f;
    public const float ShakeVibrato = 10f;
    public const float ShakeRandomness = 90f;
    public const float CoinSeconds = 2f;
    public const float FallSeconds = 1f;
    public const string FallEvent = "fly_chest_fall";

    private static readonly string[] HitClips = ["wood", "wood1"];

    /// <summary>The path object the chest flies along.</summary>
    public Transform? way;

    /// <summary>The coin effect shown at each hit.</summary>
    public Transform? effJinbi;

    /// <summary>Hits left before the chest falls.</summary>
    public int life;

    /// <summary>Keeps the path and the number of hits, and hides the coin effect.</summary>
    public void Init(Transform path, int life)
    {
        way = path;
        this.life = life;
        effJinbi = transform.childCount > 0 ? transform.GetChild(0).SeachTrs<Transform>(CoinEffectName) : null;
        effJinbi?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Flies round the closed path through <paramref name="points"/> (world positions), one lap every
    /// 9 s, without end: a flight that is completed (every running tween is, when a tween component
    /// starts to play) sets off again from where the lap ends.
    /// </summary>
    public void Fly(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0)
        {
            return;
        }
        transform.FollowPath(points, LapSeconds, closed: true, resolution: PathResolution)
            .SetEase(Ease.Flash)
            .SetLoops(-1)
            .SetTarget(transform)
            .OnComplete(() =>
            {
                if (!IsDestroyed)
                {
                    Fly(points);
                }
            });
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(BallTag) && !IsDestroyed)
        {
            Hit();
        }
    }

    /// <summary>One ball through the chest.</summary>
    public void Hit()
    {
        transform.ShakeRotation(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true).SetTarget(transform);
        if (effJinbi is { } coins)
        {
            coins.gameObject.SetActive(true);
            Invoke(() =>
            {
                if (!coins.gameObject.IsDestroyed)
                {
                    coins.gameObject.SetActive(false);
                }
            }, CoinSeconds);
        }
        transform.GetAudio(false).SetClip(HitClips[World.Random.Range(0, HitClips.Length)]).Play();
        var before = life;
        life -= 1;
        if (before == 1)
        {
            DotManager.Instance.sendEvent(FallEvent, DottingType.Analytics, null);
            Invoke(Fall, FallSeconds);
        }
    }

    /// <summary>Ends every tween of the chest and destroys it with its path.</summary>
    public void Recovery()
    {
        World.Tweens().Kill(transform);
        if (way is not null && !way.gameObject.IsDestroyed)
        {
            World.Destroy(way.gameObject);
        }
        World.Destroy(gameObject);
    }

    private void Fall()
    {
        Recovery();
        PanelMgr.Instance.ShowPanel(PanelName.Panel_MultiRed, [RewardLocation.rv_flychest]);
    }
}
