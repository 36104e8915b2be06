using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// One quad as the canvas painter sends it to the batcher (texture, colour as bytes red lowest, four
/// corners in window units), or a change of the clip rectangle; equal when they paint the same.
/// A shaded quad gives its corners B, C and D colours of their own.
/// </summary>
internal readonly record struct PaintedQuad(uint Texture, uint Colour, PaintedVertex A, PaintedVertex B, PaintedVertex C, PaintedVertex D)
{
    public bool IsShaded { get; init; }

    public uint ColourB { get; init; }

    public uint ColourC { get; init; }

    public uint ColourD { get; init; }

    public bool IsClip { get; private init; }

    /// <summary>The clip rectangle in window units, for a clip change.</summary>
    public Rect Clip { get; private init; }

    public static PaintedQuad ClipTo(Rect screen) => new(0, 0, default, default, default, default) { IsClip = true, Clip = screen };
}
