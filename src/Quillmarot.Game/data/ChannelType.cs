namespace Quillmarot.Game.Data;

/// <summary>The distribution channel of the build; its name is what analytics and attribution receive.</summary>
public enum ChannelType
{
    toutiao = 0,
    DOUYIN = 1,
    KUAISHOU = 2,
    cross2048 = 3,
}
