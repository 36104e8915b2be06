/*
 * Plain row of RandomEventsConfig.events; texts start empty, numbers at 0.
 */
namespace Quillmarot.Protocol;

/// <summary>One random event.</summary>
public sealed class EventsRandom
{
    public string name = "";
    public string type = "";
    public int max_show;
    public int duration;
}
