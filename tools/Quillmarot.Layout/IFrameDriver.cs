using Quillmarot.Engine.Scene;

namespace Quillmarot.Layout;

/// <summary>Steps a running game frame by frame, in a window or without one.</summary>
public interface IFrameDriver
{
    World World { get; }

    /// <summary>Game seconds a frame advances.</summary>
    float FrameSeconds { get; set; }

    void Frames(int count);
}
