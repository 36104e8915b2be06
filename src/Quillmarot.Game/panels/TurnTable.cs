using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Panels;

/// <summary>
/// The lucky wheel: draws the winning sector from the configured weights, speeds up for 3 s, slows
/// down and creeps onto an angle well inside the won sector, then announces the sector's type with
/// "event_turntable_success" and stays at that angle until the next spin. Speeds are degrees per frame.
/// </summary>
public sealed class TurnTable : Component, IFrameUpdate, IMsgSender
{
    public const string TAG = "TurnTable";

    /// <summary>Below this balance the speed-up sector pays a super packet instead.</summary>
    public const decimal SPEED_SECTOR_BALANCE = 100m;

    /// <summary>
    /// Degrees kept clear inside each edge of a sector when the end angle is drawn. The wheel comes to
    /// rest within one step (at most <see cref="minSpeed"/>) of its end angle, so an end angle on the
    /// edge could leave the pointer on the neighbouring sector or on the line between the two.
    /// </summary>
    public const int EDGE_MARGIN = 4;

    public bool canMove;
    public int moveState;
    public float speed;
    public float maxSpeed = 10f;
    public float minSpeed = 0.8f;
    public int keepTime = 3;
    public float rotateTimer = 2f;
    public float coefficient;
    public int endAngle;
    public List<TurnTableBean> mTableBeans = [];
    public TurnTableBean? mTableBean;
    public CommTurntableWeight? mTurnTableConfig;

    private IRandomSource? mRandom;
    private bool? _speedPaysSuper;

    protected override void Start()
    {
        mTableBeans = TurnTableBean.Sectors();
        mTurnTableConfig = DataManager.CommonInForce().Turntable_Weight;
        mRandom = new SeededRandom(World.Random.Range(0, int.MaxValue));
        SpeedSectorPaysSuper();
    }

    /// <summary>
    /// Whether the speed-up sector pays a super packet in this opening (the balance is below
    /// <see cref="SPEED_SECTOR_BALANCE"/>). Decided once, at the first ask, and kept: the panel shows
    /// the sector's art from the same answer, so a spin that lifts the balance meanwhile cannot make
    /// the art and the prize part ways.
    /// </summary>
    public bool SpeedSectorPaysSuper() => _speedPaysSuper ??= DataManager.getCurrentMoney() < SPEED_SECTOR_BALANCE;

    /// <summary>The sector a draw of 0 to 99 wins: the first whose running weight sum passes it, else sector 0.</summary>
    public static int Pick(IReadOnlyList<int> weights, int draw)
    {
        var sum = 0;
        for (var i = 0; i < weights.Count && i < 6; i++)
        {
            sum += weights[i];
            if (draw < sum)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>Draws the result and starts a spin; ignored while the wheel turns.</summary>
    public void startMove()
    {
        if (canMove)
        {
            return;
        }
        if (mTableBeans.Count == 0)
        {
            Start();
        }
        var audio = gameObject.GetAudio(false);
        audio.loop = true;
        audio.SetClip("turn").Play();
        DebugUtil.Log(TAG, "startMove");
        var weights = mTurnTableConfig?.weights ?? [];
        if (weights.Count > 6)
        {
            DebugUtil.LogError(TAG, "more than six wheel weights are configured; the first six are used");
        }
        var a = mRandom!.Range(0, 100);
        var bean = mTableBeans[Pick(weights.Select(w => w.weight).ToArray(), a)];
        if (bean.type == TurnTableBean.TYPE_SPEED && SpeedSectorPaysSuper())
        {
            bean.type = TurnTableBean.TYPE_SUPER;
            bean.name = "超级红包替换加速红包";
        }
        mTableBean = bean;
        DebugUtil.Log(TAG, "中奖>>>" + bean.name);
        endAngle = mRandom.Range(bean.minAngle + EDGE_MARGIN, bean.maxAngle - EDGE_MARGIN);
        if (endAngle > 360)
        {
            endAngle -= 360;
        }
        moveState = 1;
        rotateTimer = keepTime;
        canMove = true;
    }

    /// <summary>The wheel's angle about its axis, 0 to 360.</summary>
    public float Angle => ((transform.localEulerAngles.Z % 360f) + 360f) % 360f;

    public void Update()
    {
        if (!canMove)
        {
            return;
        }
        if (moveState == 1 && rotateTimer > 0f)
        {
            rotateTimer -= World.Time.deltaTime;
            if (speed < maxSpeed)
            {
                speed += 1f;
            }
        }
        else
        {
            moveState = 2;
            var a = Angle;
            if (coefficient == 0f)
            {
                coefficient = a < 180f ? 0.1f : 0.05f;
            }
            if (speed > minSpeed)
            {
                speed -= speed * coefficient;
            }
            if (Math.Abs(endAngle - a) < speed && speed <= minSpeed)
            {
                canMove = false;
                coefficient = 0f;
                gameObject.GetAudio(false).Stop();
                this.SendMsg(EventConst.EVENT_TURNTABLE_SUCCESS, [mTableBean!.type]);
                return;
            }
        }
        var e = transform.localEulerAngles;
        transform.localEulerAngles = e with { Z = e.Z + speed };
    }
}
