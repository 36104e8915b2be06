namespace Quillmarot.Protocol;

/// <summary>Random events of the main scene.</summary>
public sealed class RandomEventsConfig
{
    public string name = "";
    public int delay;
    public List<EventsRandom> events = new();
}
