/*
 * One rule of ForceShowConfig.events; a single rule can list several types.
 */
namespace Quillmarot.Protocol;

/// <summary>One forced event rule.</summary>
public sealed class ForceShowEvent
{
    public string[] type = [];
    public bool force;
    public bool loop;
    public int levelIndex;
    public int levelGap;
}
