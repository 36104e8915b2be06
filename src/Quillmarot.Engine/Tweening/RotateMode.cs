namespace Quillmarot.Engine.Tweening;

/// <summary>How a rotation tween turns from its start angles to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations.</summary>
    Shortest,

    /// <summary>Through the full numeric difference of the Euler angles, even beyond 360 degrees (0 to 720 turns twice).</summary>
    FullAngles,
}
