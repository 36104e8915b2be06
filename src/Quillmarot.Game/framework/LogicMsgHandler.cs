namespace Quillmarot.Game.FrameWork;

/// <summary>One registration: who registered and the handler to call.</summary>
public sealed record LogicMsgHandler(IMsgReceiver? receiver, VoidDelegate.WithParams callback);
