namespace Quillmarot.Game.FrameWork;

/// <summary>The drawing layers of the interface canvas; the value is the layer's drawing order.</summary>
public enum LayerType
{
    Scene = 50,
    Panel = 200,
    Tips = 400,
    Notice = 1000,
}
