namespace Quillmarot.Game.Data;

/// <summary>The distribution channel of the build; its name is what analytics and attribution receive.</summary>
public enum ChannelType
{
    feed = 0,
    SHORTVIDEO = 1,
    QUICKCLIP = 2,
    cross2048 = 3,
}
