using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// Moves the platforms held by its object: the first one slides between x = 5 and x = −5 without
/// pause, and every one of them can spin about its own vertical axis. Motion starts one second after
/// the first frame and lasts as long as the level.
/// </summary>
public sealed class MoveConfig : Component, IFrameUpdate
{
    public const string RotateCountError = "配置的多平台旋转速度参数个数与平台个数不相符，请检查！！";

    /// <summary>Where the sliding platform turns back (local x).</summary>
    public const float SlideReach = 5f;

    private const float StartDelay = 1f;

    public bool isMove;
    public float moveDuration = 2f;
    public MoveEase moveCurve = MoveEase.Flash;
    public bool isRotate;
    public float rotateSpeed = 60f;
    public List<RotateConfig> rotateDetail = [];

    [NonSerialized] public List<Transform> standsTrans = [];
    [NonSerialized] public bool toRight;
    [NonSerialized] public bool toLeft;
    [NonSerialized] public bool toRotate;

    private Action? _arrivedRight;
    private Action? _arrivedLeft;
    private Action? _begin;

    protected override void Awake()
    {
        standsTrans.Clear();
        for (var i = 0; i < transform.childCount; i++)
        {
            standsTrans.Add(transform.GetChild(i));
        }
        _arrivedRight = () => toLeft = true;
        _arrivedLeft = () => toRight = true;
        _begin = Begin;
    }

    protected override void Start() => Invoke(_begin!, StartDelay);

    private void Begin()
    {
        if (isMove)
        {
            toRight = true;
        }
        if (isRotate)
        {
            toRotate = true;
        }
    }

    public void Update()
    {
        if (toRight)
        {
            toRight = false;
            Slide(SlideReach, _arrivedRight!);
        }
        else if (toLeft)
        {
            toLeft = false;
            Slide(-SlideReach, _arrivedLeft!);
        }
        if (toRotate)
        {
            Spin(World.Time.deltaTime);
        }
    }

    private void Slide(float x, Action arrived)
    {
        if (standsTrans.Count == 0)
        {
            return;
        }
        standsTrans[0].MoveLocalXTo(x, moveDuration).SetEase(ToEase(moveCurve)).SetTarget(this).OnComplete(arrived);
    }

    private void Spin(float dt)
    {
        if (rotateDetail.Count != 0 && rotateDetail.Count != standsTrans.Count)
        {
            DebugUtil.LogError(nameof(MoveConfig), RotateCountError);
            return;
        }
        for (var i = 0; i < standsTrans.Count; i++)
        {
            var speed = rotateDetail.Count == 0 ? rotateSpeed : rotateDetail[i].rotateSpeed;
            standsTrans[i].Rotate(new System.Numerics.Vector3(0f, speed * dt, 0f));
        }
    }

    /// <summary>The tween curve a slide easing names.</summary>
    public static Ease ToEase(MoveEase ease) => ease switch
    {
        MoveEase.Linear => Ease.Linear,
        MoveEase.InSine => Ease.InSine,
        MoveEase.InCubic => Ease.InCubic,
        _ => Ease.Flash,
    };
}
