using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The falling red packets of the red-packet rain: while the view is enabled it drops a batch of
/// packets from five lanes every 0.8 s; each falls for 4 s and is then kept for reuse. A tapped packet
/// bursts and shrinks away, and <see cref="onBagClicked"/> hears of it. The rain's amount is drawn by the
/// red packet panel when the rain ends, whatever was tapped.
/// </summary>
public sealed class RainBag : Component
{
    public const float BatchEverySeconds = 0.8f;
    public const float FallSeconds = 4f;
    public const float PacketScale = 0.65f;
    public const float TapShrink = 0.1f;
    public const float TapShrinkSeconds = 0.5f;
    public const string ClickClip = "redpackrain_click";
    public const int LaneCount = 5;

    public readonly Queue<Transform> mObjects = new();

    /// <summary>The red-packet template ("rain_Item").</summary>
    public Transform? mItem;

    public Transform? left;
    public Transform? right;

    /// <summary>Where the packets fall to (its height and depth).</summary>
    public Transform? bottom;

    public Transform? mTop1;
    public Transform? mTop2;
    public Transform? mTop3;
    public Transform? mTop4;
    public Transform? mTop5;

    /// <summary>The packets of the current batch.</summary>
    public readonly List<Transform> mCreates = [];

    /// <summary>Packets per batch.</summary>
    public int everyNum = 2;

    /// <summary>Told of every tapped packet, once per fall.</summary>
    public Action<Transform>? onBagClicked;

    private readonly WaitForSeconds _every = new(BatchEverySeconds);
    private readonly HashSet<Transform> _wired = [];
    private readonly HashSet<Transform> _tapped = [];

    protected override void OnEnable() => StartRoutine(Repeat.Every(_every, DropBatch));

    /// <summary>Drops one batch of <see cref="everyNum"/> packets, no two neighbours of the batch in the same lane.</summary>
    public void DropBatch()
    {
        if (mItem is null || bottom is null)
        {
            return;
        }
        mCreates.Clear();
        var lastLane = 0;
        for (var i = 0; i < everyNum; i++)
        {
            var packet = TakePacket();
            packet.localScale = new Vector3(PacketScale);
            lastLane = NextLane(lastLane);
            if (Lane(lastLane) is { } start)
            {
                packet.position = start.position;
            }
            packet.localEulerAngles = new Vector3(0f, 0f, World.Random.Range(-45, 45));
            mCreates.Add(packet);
        }
        var floor = bottom.position;
        foreach (var packet in mCreates)
        {
            var end = new Vector3(packet.position.X, floor.Y, floor.Z);
            packet.MoveTo(end, FallSeconds)
                .SetEase(Ease.Linear)
                .SetTarget(packet)
                .OnComplete(() => mObjects.Enqueue(packet));
        }
    }

    /// <summary>A tap on a packet: its burst plays and it shrinks away. A packet counts once per fall.</summary>
    public void doClickBag(Transform bag)
    {
        if (!_tapped.Add(bag))
        {
            return;
        }
        bag.GetAudio(false).SetClip(ClickClip).Play();
        if (bag.childCount > 0)
        {
            var burst = bag.GetChild(0);
            burst.gameObject.SetActive(true);
            burst.GetComponent<ParticleSystem>()?.Play();
        }
        bag.ScaleTo(bag.localScale * TapShrink, TapShrinkSeconds)
            .SetTarget(bag)
            .OnComplete(() => bag.gameObject.SetActive(false));
        onBagClicked?.Invoke(bag);
    }

    /// <summary>A lane from 1 to 5 other than <paramref name="previous"/> (0: none before).</summary>
    public int NextLane(int previous)
    {
        if (previous < 1)
        {
            return World.Random.Range(1, LaneCount + 1);
        }
        // One of the four other lanes, each as likely.
        var lane = World.Random.Range(1, LaneCount);
        return lane >= previous ? lane + 1 : lane;
    }

    private Transform? Lane(int lane) => lane switch
    {
        1 => mTop1,
        2 => mTop2,
        3 => mTop3,
        4 => mTop4,
        _ => mTop5,
    };

    private Transform TakePacket()
    {
        var packet = IdleQueue.TakeOrClone(mObjects, mItem!, transform);
        World.Tweens().Kill(packet);
        _tapped.Remove(packet);
        if (_wired.Add(packet) && packet.GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(() => doClickBag(packet));
        }
        return packet;
    }
}
