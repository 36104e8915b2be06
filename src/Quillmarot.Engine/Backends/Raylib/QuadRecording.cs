using System.Runtime.InteropServices;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// What the canvas painter wrote down instead of painting, in order (quads and clip changes), beside
/// what it wrote down the time before, so a caller can tell whether a stretch paints exactly what it
/// painted before, and where an opaque layer hides everything painted under it.
/// </summary>
internal sealed class QuadRecording
{
    private List<PaintedQuad> _quads = new(64);
    private List<PaintedQuad> _before = new(64);

    /// <summary>A texture written down was replaced while recording (a font atlas grew): what was written down before that refers to one that is gone.</summary>
    public bool TexturesReplaced { get; set; }

    public ReadOnlySpan<PaintedQuad> Quads => CollectionsMarshal.AsSpan(_quads);

    /// <summary>Exactly what was written down the time before.</summary>
    public bool SameAsBefore => _quads.Count == _before.Count && Quads.SequenceEqual(CollectionsMarshal.AsSpan(_before));

    /// <summary>Starts writing down anew; what was written down so far becomes the time before.</summary>
    public void Begin()
    {
        (_before, _quads) = (_quads, _before);
        _quads.Clear();
        TexturesReplaced = false;
    }

    public void Add(in PaintedQuad quad) => _quads.Add(quad);

    /// <summary>
    /// The last quad that hides all of <paramref name="area"/> (window units): an upright rectangle
    /// over all of it, in one fully opaque colour (<paramref name="plainTexture"/>, the white one),
    /// under a clip that leaves all of it; what is painted under it cannot show. −1 when there is none.
    /// Painting starts clipped to <paramref name="area"/>.
    /// </summary>
    public int LastCover(Rect area, uint plainTexture)
    {
        var clipCovers = true;
        var cover = -1;
        var quads = Quads;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.IsClip)
            {
                clipCovers = Contains(q.Clip, area);
                continue;
            }
            if (clipCovers && q.Texture == plainTexture && Opaque(q) && Upright(q)
                && q.A.Position.X <= area.x && q.C.Position.X >= area.xMax && q.A.Position.Y <= area.y && q.C.Position.Y >= area.yMax)
            {
                cover = i;
            }
        }
        return cover;
    }

    private static bool Opaque(in PaintedQuad q) =>
        q.Colour >> 24 == 255 && (!q.IsShaded || (q.ColourB >> 24 == 255 && q.ColourC >> 24 == 255 && q.ColourD >> 24 == 255));

    /// <summary>Corners upper-left, lower-left, lower-right, upper-right of a rectangle with sides along the window's (y grows down).</summary>
    private static bool Upright(in PaintedQuad q) =>
        q.A.Position.X == q.B.Position.X && q.C.Position.X == q.D.Position.X && q.A.Position.Y == q.D.Position.Y && q.B.Position.Y == q.C.Position.Y
        && q.A.Position.X <= q.C.Position.X && q.A.Position.Y <= q.B.Position.Y;

    private static bool Contains(Rect outer, Rect inner) =>
        outer.x <= inner.x && outer.y <= inner.y && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax;
}
