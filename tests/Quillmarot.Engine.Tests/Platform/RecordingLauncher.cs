using Quillmarot.Engine.Platform;

namespace Quillmarot.Engine.Tests.Platform;

/// <summary>A launcher that keeps the addresses it was handed instead of opening them.</summary>
public sealed class RecordingLauncher : IUrlLauncher
{
    public List<string> Launched { get; } = new();

    public bool Launch(string address)
    {
        Launched.Add(address);
        return true;
    }
}
