namespace Quillmarot.Game.Panels;

/// <summary>One sector of the lucky wheel: what it pays and the wheel angles, [min, max), at which the pointer shows it.</summary>
public sealed class TurnTableBean
{
    public const int TYPE_NORMAL = 1;
    public const int TYPE_BIG = 2;
    public const int TYPE_SUPER = 3;

    /// <summary>Withdraw now: pays nothing.</summary>
    public const int TYPE_IM = 4;

    /// <summary>Thanks: pays nothing.</summary>
    public const int TYPE_THANK = 5;

    /// <summary>A puzzle piece for the speed-up collection.</summary>
    public const int TYPE_SPEED = 6;

    public int type;
    public int minAngle;
    public int maxAngle;
    public string name = "";

    public TurnTableBean(int type, int minAngle, int maxAngle, string name)
    {
        this.type = type;
        this.minAngle = minAngle;
        this.maxAngle = maxAngle;
        this.name = name;
    }

    /// <summary>The six sectors in the order the configured weights are read.</summary>
    public static List<TurnTableBean> Sectors() =>
    [
        new(TYPE_THANK, 135, 195, "谢谢"),
        new(TYPE_NORMAL, 255, 315, "普通红包"),
        new(TYPE_BIG, 195, 255, "大红包"),
        new(TYPE_SUPER, 15, 75, "超级红包"),
        new(TYPE_SPEED, 75, 135, "加速红包"),
        new(TYPE_IM, 315, 375, "立即提现"),
    ];
}
