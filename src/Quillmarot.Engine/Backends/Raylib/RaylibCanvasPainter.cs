/*
 * Turns canvas drawing calls into rlgl quads, converting canvas positions to window pixels through
 * the fit given to BeginFrame. BeginFrame has to come before a frame's drawing, since it also
 * refreshes the font atlases and sets the scissor, and EndFrame closes the scissor afterwards.
 * Text goes through PrepareGlyphs first, which gathers missing characters and rebuilds the atlases
 * once, and then through DrawGlyph for each character. Atlases are made per font face on first use
 * and live until Dispose.
 */
using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.UI;
using Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;
using EngineColor = Quillmarot.Engine.Scene.Color;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// Paints canvas elements into the window through the native immediate-mode batcher: quads and
/// triangles with engine textures, glyphs from per-face atlases, clipping by scissor rectangles inside
/// the fitted canvas area.
/// </summary>
internal sealed class RaylibCanvasPainter : CanvasPainterBase, IDisposable
{
    private readonly Dictionary<FontFace, RaylibFontAtlas> _atlases = [];
    /// <summary>
    /// The reference size stands in until the first BeginFrame.
    /// </summary>
    private CanvasScreen _fit = new(CanvasScreen.ReferenceWidth, CanvasScreen.ReferenceHeight);

    /// <summary>The fitting of the canvas into the window for the frame being drawn.</summary>
    public void BeginFrame(CanvasScreen fit)
    {
        _fit = fit;
        // Characters and sizes asked for while drawing the previous frame are rasterised here,
        // before this frame batches any glyph with the old textures. An atlas with nothing new
        // returns at once.
        foreach (var atlas in _atlases.Values)
        {
            atlas.Refresh();
        }
        Scissor(fit.Viewport);
    }

    public void EndFrame() => RL.EndScissorMode();

    /// <summary>Clips to the canvas area again (after another pass changed the scissor).</summary>
    public void ClipToCanvasArea() => Scissor(_fit.Viewport);

    public override void DrawQuad(Texture? texture, in CanvasQuad quad, EngineColor color)
    {
        // Flushes the batch if four more vertices would not fit. This has to happen before Begin,
        // so that a quad is not split.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(TextureId(texture));
        Rlgl.Begin(DrawMode.Quads);
        SetColour(color);
        // Counter-clockwise on the screen: upper-left, lower-left, lower-right, upper-right.
        Vertex(quad.upperLeft);
        Vertex(quad.lowerLeft);
        Vertex(quad.lowerRight);
        Vertex(quad.upperRight);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public override void DrawTriangle(Texture? texture, in CanvasVertex a, in CanvasVertex b, in CanvasVertex c, EngineColor color)
    {
        // A triangle is a quad with its last corner twice: everything stays in one batch mode.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(TextureId(texture));
        Rlgl.Begin(DrawMode.Quads);
        SetColour(color);
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Vertex(c);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public override void DrawGlyph(FontFace face, int codepoint, float size, Vector2 pen, in Matrix3x2 localToCanvas, EngineColor color)
    {
        var atlas = Atlas(face);
        if (!atlas.TryGet(codepoint, out var glyph))
        {
            // A missing character is only noted, and nothing is drawn for it; it can appear once
            // the atlas has been refreshed.
            atlas.Want(codepoint);
            return;
        }
        // Pixels per em in the window, taking the matrix's scale from the length of its
        // transformed x axis: size 40, fit scale 0.5 and a matrix scale of 2 give 40. The request
        // takes effect at a later refresh, so this glyph still uses the present atlas.
        var onScreen = size * _fit.Scale * new Vector2(localToCanvas.M11, localToCanvas.M12).Length();
        atlas.WantPixelsPerEm(onScreen);
        // Canvas units per atlas pixel: size 36 from an atlas of 72 pixels per em gives 0.5.
        var k = size / atlas.PixelsPerEm;
        var pad = atlas.Padding;
        var r = glyph.Rect;
        var left = pen.X + (glyph.OffsetX - pad) * k;
        // The pen is on the baseline and canvas y grows upwards, while OffsetY counts down from
        // the top of the line. With ascent 58, offset 10, padding 4 and k 0.5, the top lies 26
        // above the pen.
        var top = pen.Y + (atlas.AscentPixels - glyph.OffsetY + pad) * k;
        var width = (r.Z + 2 * pad) * k;
        var height = (r.W + 2 * pad) * k;
        var texture = atlas.Texture;
        float tw = texture.Width, th = texture.Height;
        // The texture rectangle grows by the same padding as the quad, so the glyph keeps its size
        // and its soft edge is not cut off.
        var u0 = (r.X - pad) / tw;
        var v0 = (r.Y - pad) / th;
        var u1 = (r.X + r.Z + pad) / tw;
        var v1 = (r.Y + r.W + pad) / th;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        SetColour(color);
        // v0 is the glyph's top row in the atlas, so it goes with the upper corners. The corner
        // order is the one DrawQuad uses.
        Vertex(new Vector2(left, top), new Vector2(u0, v0), localToCanvas);
        Vertex(new Vector2(left, top - height), new Vector2(u0, v1), localToCanvas);
        Vertex(new Vector2(left + width, top - height), new Vector2(u1, v1), localToCanvas);
        Vertex(new Vector2(left + width, top), new Vector2(u1, v0), localToCanvas);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public override void PrepareGlyphs(TextLayout layout)
    {
        var glyphs = layout.glyphs;
        var changed = false;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.visible)
            {
                // The compound assignment evaluates its right side even when changed is already
                // true, so every visible character is noted; a short-circuiting || would skip
                // those after the first new one.
                changed |= Atlas(g.face).Want(g.codepoint);
            }
        }
        if (!changed)
        {
            return;
        }
        // The atlas texture is replaced: what is batched so far must be drawn with the old one first.
        Rlgl.DrawRenderBatchActive();
        foreach (var atlas in _atlases.Values)
        {
            atlas.Refresh();
        }
    }

    /// <summary>
    /// Intersects the clip with the canvas area. Canvas y points up and screen y down, so the
    /// upper-right corner gives the smaller screen y. A clip wholly outside gets size 0 instead of
    /// a negative one: edges 500 and 400 give width 0.
    /// </summary>
    protected override void ClipChanged(bool clipped, Rect clip)
    {
        var view = _fit.Viewport;
        if (!clipped)
        {
            Scissor(view);
            return;
        }
        var lowerLeft = _fit.CanvasToScreen(clip.min);
        var upperRight = _fit.CanvasToScreen(clip.max);
        var x0 = Math.Max(view.x, lowerLeft.X);
        var y0 = Math.Max(view.y, upperRight.Y);
        var x1 = Math.Min(view.xMax, upperRight.X);
        var y1 = Math.Min(view.yMax, lowerLeft.Y);
        Scissor(new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0)));
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Dispose();
        }
        _atlases.Clear();
    }

    private static void Scissor(Rect screen)
    {
        // Starting a scissor draws what was batched under the previous one.
        RL.BeginScissorMode((int)MathF.Floor(screen.x), (int)MathF.Floor(screen.y), (int)MathF.Ceiling(screen.width), (int)MathF.Ceiling(screen.height));
    }

    /// <summary>
    /// A new atlas has no glyphs or texture until its first Refresh.
    /// </summary>
    private RaylibFontAtlas Atlas(FontFace face)
    {
        if (!_atlases.TryGetValue(face, out var atlas))
        {
            atlas = new RaylibFontAtlas(face);
            _atlases[face] = atlas;
        }
        return atlas;
    }

    /// <summary>
    /// Without a texture, the default white one is bound, so the quad shows its plain colour.
    /// </summary>
    private static uint TextureId(Texture? texture) =>
        texture is not null && RaylibTextures.GetClamped(texture) is { } gpu ? gpu.Id : Rlgl.GetTextureIdDefault();

    private static void SetColour(EngineColor c) =>
        Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Rounds and then clamps, so 0.5 becomes 128 and an overbright 1.2 becomes 255 instead of
    /// wrapping round.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Vertex(in CanvasVertex v)
    {
        var p = _fit.CanvasToScreen(v.position);
        // rlgl attaches the current texture coordinate to the next vertex, so it must be set
        // first.
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void Vertex(Vector2 local, Vector2 uv, in Matrix3x2 localToCanvas)
    {
        // Local positions pass through the element's matrix into canvas units, and only then
        // through the fit into window pixels.
        var p = _fit.CanvasToScreen(Vector2.Transform(local, localToCanvas));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
