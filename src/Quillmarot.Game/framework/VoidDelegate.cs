namespace Quillmarot.Game.FrameWork;

/// <summary>Handler shapes of the message dispatcher.</summary>
public static class VoidDelegate
{
    /// <summary>A message handler: receives the sender's argument list (never null, possibly empty).</summary>
    public delegate void WithParams(object[] paramList);
}
