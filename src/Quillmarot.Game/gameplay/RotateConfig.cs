namespace Quillmarot.Game.Gameplay;

/// <summary>The spin of one platform.</summary>
[Serializable]
public sealed class RotateConfig
{
    /// <summary>Degrees per second about the platform's own vertical axis.</summary>
    public float rotateSpeed;
}
