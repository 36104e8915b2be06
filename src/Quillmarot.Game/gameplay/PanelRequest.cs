using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>A panel to open and the arguments to open it with.</summary>
public readonly record struct PanelRequest(PanelName Panel, object[] Args);
