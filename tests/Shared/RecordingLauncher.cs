using Quillmarot.Engine.Platform;

namespace Quillmarot.Tests.Shared;

/// <summary>A launcher that keeps the addresses it was handed instead of opening them.</summary>
public sealed class RecordingLauncher : IUrlLauncher
{
    public List<string> Launched { get; } = new();

    /// <summary>False plays a machine without a browser or mail program: nothing starts.</summary>
    public bool Available { get; set; } = true;

    public bool Launch(string address)
    {
        Launched.Add(address);
        return Available;
    }
}
