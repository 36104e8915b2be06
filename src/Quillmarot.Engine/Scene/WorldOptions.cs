using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.Scene;

/// <summary>What a world is made with; everything has a working default.</summary>
public sealed class WorldOptions
{
    public IClock? Clock { get; init; }

    public IRandomSource? Random { get; init; }

    /// <summary>Seed of the default random source when <see cref="Random"/> is not given.</summary>
    public int Seed { get; init; } = Environment.TickCount;

    public Log? Log { get; init; }

    /// <summary>Folder of packaged resources; defaults to the "content" folder next to the program.</summary>
    public string? ContentRoot { get; init; }

    public ComponentRegistry? Registry { get; init; }

    /// <summary>At most this many fixed steps run in one frame; the rest of a long stall is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;
}
