namespace Quillmarot.Engine.Scene;

/// <summary>Game time of one world: advanced by the frame loop, never read from the machine clock.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDelta = 0.02f;

    /// <summary>Seconds the current frame advanced game time by.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Game seconds since the world started, at the start of this frame.</summary>
    public float time { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int frameCount { get; private set; }

    /// <summary>Length of one fixed (physics) step.</summary>
    public float fixedDeltaTime { get; set; } = DefaultFixedDelta;

    /// <summary>Game time at the current fixed step while fixed updates run.</summary>
    public float fixedTime { get; internal set; }

    /// <summary>Game time is multiplied by this; 0 pauses it.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Unscaled seconds the current frame lasted.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public float realtimeSinceStartup { get; private set; }

    internal void Advance(float unscaledDelta)
    {
        unscaledDeltaTime = unscaledDelta;
        realtimeSinceStartup += unscaledDelta;
        deltaTime = unscaledDelta * timeScale;
        time += deltaTime;
        frameCount++;
    }
}
