namespace Quillmarot.Engine.UI;

/// <summary>
/// A component that paints itself on the interface canvas, in canvas order (the place its object has
/// in the drawing order of its canvas), such as particles or trails shown over the interface.
/// </summary>
public interface ICanvasDrawable
{
    /// <summary>
    /// Paints the component. <paramref name="alpha"/> is the opacity inherited from canvas groups
    /// above it (0..1); multiply it into the colours drawn.
    /// </summary>
    void DrawOnCanvas(ICanvasPainter painter, float alpha);
}
