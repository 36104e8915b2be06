namespace Quillmarot.Game.FrameWork;

/// <summary>Marks a type that sends messages through <see cref="MsgDispatcher"/>.</summary>
public interface IMsgSender
{
}
