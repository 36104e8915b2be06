namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// Told when each stretch of a window frame ends (measuring tools time the passes with it). Called on
/// the drawing thread with the drawing context current.
/// </summary>
public interface IDrawPassListener
{
    /// <summary>A frame begins: input is about to be read.</summary>
    void FrameStarted();

    /// <summary><paramref name="pass"/> has been issued (its drawing may still be under way).</summary>
    void PassEnded(DrawPass pass);
}
