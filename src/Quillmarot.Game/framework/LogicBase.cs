using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>Base of the logic components <see cref="LogicMgr"/> holds, one of each kind.</summary>
public abstract class LogicBase : Component
{
}
