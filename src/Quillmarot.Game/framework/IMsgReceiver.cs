namespace Quillmarot.Game.FrameWork;

/// <summary>Marks a type that registers message handlers with <see cref="MsgDispatcher"/>.</summary>
public interface IMsgReceiver
{
}
