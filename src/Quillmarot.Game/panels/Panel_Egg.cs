using System.Collections;
using System.Numerics;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Panels;

/// <summary>
/// The golden egg: three rocking eggs over the three prizes of a reward pool. The egg the player
/// smashes always wins the first prize; the other two then open on the other prizes. The prize is
/// paid after a rewarded video; a second turn follows (itself behind a video when so configured),
/// after which the panel closes.
/// </summary>
public sealed class Panel_Egg : GamePanel
{
    public const int EGGS = 3;

    /// <summary>The smashed egg's prize.</summary>
    public const int WIN = 0;

    public const float TURN_BACK_SECONDS = 0.3f;
    public const float SHELL_AT = 0.4f;
    public const float PACKET_AT = 1.5f;
    public const float OTHERS_AT = 1.5f;
    public const float RESULT_AT = 4f;
    public const float GROW_SECONDS = 1f;
    public const float OTHER_PACKET_SCALE = 0.6f;

    public PoolReward? poolReward;
    public int smashCount;
    public bool btnCtrl;
    public bool showRV;
    public int typeMultiRed;

    private readonly Egg[] _eggs = new Egg[EGGS];
    private SceneObject? _settlement;
    private Text? _normalReward;
    private SceneObject? _again;
    private SceneObject? _tips;
    private readonly Text?[] _pool = new Text?[EGGS];
    private PanelClaim _prize = null!;
    private PanelClaim _secondTurn = null!;

    private readonly WaitForSeconds _shellAt = new(SHELL_AT);
    private readonly WaitForSeconds _packetAt = new(PACKET_AT);
    private readonly WaitForSeconds _othersAt = new(OTHERS_AT);
    private readonly WaitForSeconds _resultAt = new(RESULT_AT);

    protected override PanelName Name => PanelName.Panel_Egg;

    /// <summary>True from a smash until its result shows.</summary>
    public override bool IsBusy => _smashing;

    private bool _smashing;

    /// <summary>The controls of one egg.</summary>
    private sealed class Egg
    {
        public SceneObject? Image;
        public Image? Graphic;
        public SceneObject? Halo;
        public SceneObject? Shell;
        public SceneObject? Shine;
        public EggYoyo? Wobble;
        public Button? Tap;
    }

    /// <summary>The prize each egg shows in the turn that is playing (−1: not opened).</summary>
    public int[] Shown { get; } = [-1, -1, -1];

    protected override void InitData(object[] args)
    {
        Dot("egg_page_show", DottingType.Analytics);
        if (args.Length > 0)
        {
            typeMultiRed = PanelArgs.Int(args, 0);
        }
        smashCount = 1;
        showRV = Common.HitGoldenEggAgain.show;
        FindControls();
        foreach (var egg in _eggs)
        {
            egg.Halo?.SetActive(false);
            egg.Shell?.SetActive(false);
        }
        for (var i = 0; i < EGGS; i++)
        {
            var index = i;
            Button("Btn_Egg" + i, () => Smash(index));
        }
        Button("Btn_rv_open", Claim);
        Button("Btn_rv_close", GiveUp);
        Button("Btn_again", Again);
        Button("Btn_Close", () => Leave());
        _secondTurn = NewClaim();
        Show();
    }

    private void FindControls()
    {
        for (var i = 0; i < EGGS; i++)
        {
            var image = FindObj("Egg" + i);
            _eggs[i] = new Egg
            {
                Image = image,
                Graphic = image?.GetComponent<Image>(),
                Halo = FindObj("Halo" + i),
                Shell = FindObj("SuiOther" + i),
                Shine = FindObj("dan_glow" + i),
                Wobble = image?.transform.parent?.GetComponent<EggYoyo>(),
                Tap = FindObj("Btn_Egg" + i)?.GetComponent<Button>(),
            };
            _pool[i] = Find<Text>("PoolReward" + (i + 1));
        }
        _settlement = FindObj("Settlement");
        _normalReward = Find<Text>("normal_reward");
        _again = FindObj("Btn_again");
        _tips = FindObj("Tips");
    }

    /// <summary>A new turn: whole eggs rocking, a new pool shown, the choice open.</summary>
    private void Show()
    {
        foreach (var egg in _eggs)
        {
            if (egg.Image is { } image)
            {
                for (var k = 0; k < image.transform.childCount && k < EGGS; k++)
                {
                    image.transform.GetChild(k).gameObject.SetActive(false);
                }
            }
            if (egg.Graphic is not null)
            {
                egg.Graphic.enabled = true;
            }
            egg.Shell?.SetActive(false);
            egg.Wobble?.DoYoyo();
            egg.Shine?.SetActive(true);
        }
        Array.Fill(Shown, -1);
        poolReward = RewardManager.getNextRewardPool();
        for (var k = 0; k < EGGS; k++)
        {
            SetText(_pool[k], Dollars(Prize(k)));
        }
        _prize = NewClaim();
        _tips?.SetActive(true);
        _settlement?.SetActive(false);
        _again?.SetActive(false);
        _smashing = false;
        SetEggsTappable(true);
    }

    /// <summary>The eggs take a tap while the player chooses, and show that they do.</summary>
    private void SetEggsTappable(bool tappable)
    {
        btnCtrl = tappable;
        foreach (var egg in _eggs)
        {
            if (egg.Tap is not null)
            {
                egg.Tap.interactable = tappable;
            }
        }
    }

    /// <summary>Prize <paramref name="k"/> of the pool (0 when the pool holds fewer amounts).</summary>
    public decimal Prize(int k) => poolReward is { } pool && k < pool.reward.Count ? pool.reward[k] : 0m;

    private void Smash(int egg)
    {
        if (!btnCtrl)
        {
            return;
        }
        SetEggsTappable(false);
        _smashing = true;
        SendMsg(EventConst.RANGE_EVENT_OVER, [true, 2]);
        StartRoutine(Open(egg, WIN, clicked: true));
    }

    /// <summary>One egg opens on prize <paramref name="prize"/>; the clicked one then opens the others and shows the result.</summary>
    private IEnumerator Open(int index, int prize, bool clicked)
    {
        var egg = _eggs[index];
        if (clicked)
        {
            egg.Halo?.SetActive(true);
        }
        if (egg.Wobble is { } wobble)
        {
            World.Tweens().Kill(wobble.transform);
            wobble.transform.RotateLocalTo(Vector3.Zero, TURN_BACK_SECONDS).SetTarget(wobble.transform);
        }
        yield return _shellAt;
        egg.Shell?.SetActive(true);
        if (egg.Graphic is not null)
        {
            egg.Graphic.enabled = false;
        }
        egg.Shine?.SetActive(false);
        yield return _packetAt;
        ShowPacket(egg, prize, clicked ? 1f : OTHER_PACKET_SCALE);
        Shown[index] = prize;
        yield return _othersAt;
        if (!clicked)
        {
            yield break;
        }
        var (first, second) = World.Random.Range(1, 3) == 1 ? (1, 2) : (2, 1);
        var next = first;
        for (var other = 0; other < EGGS; other++)
        {
            if (other != index)
            {
                StartRoutine(Open(other, next, clicked: false));
                next = second;
            }
        }
        yield return _resultAt;
        Dot("egg_redpack_show", DottingType.Analytics);
        _smashing = false;
        _settlement?.SetActive(true);
        SetText(_normalReward, Dollars(Prize(WIN)));
    }

    /// <summary>The packet image of a prize grows out of the broken egg; its amount stays full size while it grows.</summary>
    private void ShowPacket(Egg egg, int prize, float scale)
    {
        if (egg.Image is not { } image || prize >= image.transform.childCount)
        {
            return;
        }
        var packet = image.transform.GetChild(prize);
        packet.gameObject.SetActive(true);
        var amount = packet.GetComponentInChildren<Text>(true);
        SetText(amount, Dollars(Prize(prize)));
        var lifted = amount?.transform;
        lifted?.SetParent(image.transform, true);
        packet.localScale = Vector3.Zero;
        packet.ScaleTo(scale, GROW_SECONDS).SetTarget(this).OnComplete(() => lifted?.SetParent(packet, true));
    }

    private void Claim()
    {
        var amount = Prize(WIN);
        _prize.AfterVideo(RewardLocation.rv_egg, testFirst: false, () =>
        {
            CreditWithoutTargetCheck(amount);
            Fly(1, amount, 0);
            EndTurn();
        });
    }

    private void GiveUp()
    {
        if (smashCount >= 2)
        {
            LeaveThroughInterstitial(() => _settlement?.SetActive(false));
            return;
        }
        _prize.Drop();
        InterstitialAdShowManager.showInterstitialAd(EndTurn);
    }

    /// <summary>The result view goes; the first turn offers the second, the second closes the panel.</summary>
    private void EndTurn()
    {
        if (IsDestroyed || IsLeaving)
        {
            return;
        }
        _settlement?.SetActive(false);
        if (smashCount >= 2)
        {
            Leave();
            return;
        }
        smashCount = 2;
        _tips?.SetActive(false);
        _again?.SetActive(true);
    }

    private void Again()
    {
        Dot("egg_again_click", DottingType.Analytics);
        if (showRV)
        {
            _secondTurn.AfterVideo(RewardLocation.rv_egg, testFirst: false, StartSecondTurn);
        }
        else
        {
            _secondTurn.Free(StartSecondTurn);
        }
    }

    private void StartSecondTurn()
    {
        Show();
        SendMsg(EventConst.RANGE_EVENT_OVER, [true, 2]);
    }
}
