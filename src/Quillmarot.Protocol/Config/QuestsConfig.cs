namespace Quillmarot.Protocol;

/// <summary>The daily tasks.</summary>
public sealed class QuestsConfig
{
    public List<QuestsClass> quests = new();
}
