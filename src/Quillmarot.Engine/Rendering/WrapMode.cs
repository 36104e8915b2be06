namespace Quillmarot.Engine.Rendering;

/// <summary>What an animation does at the end of its clip.</summary>
public enum WrapMode
{
    /// <summary>The clip's own setting (on an animation component), or Once (on a clip).</summary>
    Default,

    /// <summary>Stops on the last frame.</summary>
    Once,

    /// <summary>Starts again from the beginning, for ever.</summary>
    Loop,

    /// <summary>Plays forwards, then backwards, for ever.</summary>
    PingPong,

    /// <summary>Holds the last frame and keeps playing.</summary>
    ClampForever,
}
