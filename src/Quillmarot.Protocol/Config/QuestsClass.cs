/*
 * Plain row of QuestsConfig.quests; texts start empty, the objective at 0.
 */
namespace Quillmarot.Protocol;

/// <summary>One daily task.</summary>
public sealed class QuestsClass
{
    public string name = "";
    public string type = "";
    public string redpack = "";
    public bool hasProgressBar;
    public int objective;
}
