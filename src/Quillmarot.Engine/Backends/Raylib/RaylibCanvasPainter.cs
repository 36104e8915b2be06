using System.Numerics;
using System.Runtime.InteropServices;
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
/// the fitted canvas area. What it paints can instead be written down (<see cref="BeginRecording"/>)
/// and painted afterwards, so a caller can tell whether a stretch paints exactly what it painted the
/// frame before, or where an opaque layer hides what is under it.
/// </summary>
internal sealed class RaylibCanvasPainter : CanvasPainterBase, IDisposable
{
    private readonly Dictionary<FontFace, RaylibFontAtlas> _atlases = [];
    private QuadRecording? _into;
    /// <summary>
    /// The reference size stands in until the first BeginFrame.
    /// </summary>
    private CanvasScreen _fit = new(CanvasScreen.ReferenceWidth, CanvasScreen.ReferenceHeight);

    /// <summary>
    /// The fitting of the canvas into the window for the frame being drawn, without touching the
    /// window; the font atlases take in the glyphs wanted since. Once a frame, before it paints.
    /// </summary>
    public void Prepare(CanvasScreen fit)
    {
        _fit = fit;
        foreach (var atlas in _atlases.Values)
        {
            atlas.Refresh();
        }
    }

    /// <summary>Clips to the canvas area of <paramref name="fit"/> to paint into the window (after <see cref="Prepare"/>).</summary>
    public void BeginFrame(CanvasScreen fit)
    {
        _fit = fit;
        Scissor(fit.Viewport);
    }

    /// <summary>From here on what is painted is written down into <paramref name="recording"/> instead, until <see cref="EndRecording"/>.</summary>
    public void BeginRecording(QuadRecording recording)
    {
        recording.Begin();
        _into = recording;
    }

    public void EndRecording() => _into = null;

    /// <summary>Paints what <paramref name="recording"/> wrote down, from its quad number <paramref name="from"/> on.</summary>
    public void PaintRecording(QuadRecording recording, int from = 0)
    {
        foreach (ref readonly var quad in recording.Quads[from..])
        {
            Paint(quad);
        }
    }

    public void EndFrame() => RL.EndScissorMode();

    /// <summary>Clips to the canvas area again (after another pass changed the scissor).</summary>
    public void ClipToCanvasArea() => Scissor(_fit.Viewport);

    public override void DrawQuad(Texture? texture, in CanvasQuad quad, EngineColor color) =>
        // Counter-clockwise on the screen: upper-left, lower-left, lower-right, upper-right.
        Paint(new PaintedQuad(TextureId(texture), Colour(color),
            Screen(quad.upperLeft), Screen(quad.lowerLeft), Screen(quad.lowerRight), Screen(quad.upperRight)));

    public override float PixelSize => 1f / MathF.Max(_fit.Scale * RL.GetWindowScaleDPI().X, 1e-6f);

    public override void DrawShadedQuad(in CanvasQuad quad, EngineColor lowerLeft, EngineColor upperLeft, EngineColor upperRight, EngineColor lowerRight) =>
        Paint(new PaintedQuad(Rlgl.GetTextureIdDefault(), Colour(upperLeft),
            Screen(quad.upperLeft), Screen(quad.lowerLeft), Screen(quad.lowerRight), Screen(quad.upperRight))
        {
            IsShaded = true,
            ColourB = Colour(lowerLeft),
            ColourC = Colour(lowerRight),
            ColourD = Colour(upperRight),
        });

    public override void DrawTriangle(Texture? texture, in CanvasVertex a, in CanvasVertex b, in CanvasVertex c, EngineColor color)
    {
        // A triangle is a quad with its last corner twice: everything stays in one batch mode.
        var last = Screen(c);
        Paint(new PaintedQuad(TextureId(texture), Colour(color), Screen(a), Screen(b), last, last));
    }

    public override void DrawGlyph(FontFace face, int codepoint, float size, Vector2 pen, in Matrix3x2 localToCanvas, EngineColor color)
    {
        var atlas = Atlas(face);
        if (!atlas.TryGet(codepoint, out var glyph))
        {
            atlas.Want(codepoint);
            return;
        }
        var onScreen = size * _fit.Scale * new Vector2(localToCanvas.M11, localToCanvas.M12).Length();
        atlas.WantPixelsPerEm(onScreen);
        var k = size / atlas.PixelsPerEm;
        var pad = atlas.Padding;
        var r = glyph.Rect;
        var left = pen.X + (glyph.OffsetX - pad) * k;
        var top = pen.Y + (atlas.AscentPixels - glyph.OffsetY + pad) * k;
        var width = (r.Z + 2 * pad) * k;
        var height = (r.W + 2 * pad) * k;
        var texture = atlas.Texture;
        float tw = texture.Width, th = texture.Height;
        var u0 = (r.X - pad) / tw;
        var v0 = (r.Y - pad) / th;
        var u1 = (r.X + r.Z + pad) / tw;
        var v1 = (r.Y + r.W + pad) / th;
        Paint(new PaintedQuad(texture.Id, Colour(color),
            Screen(new Vector2(left, top), new Vector2(u0, v0), localToCanvas),
            Screen(new Vector2(left, top - height), new Vector2(u0, v1), localToCanvas),
            Screen(new Vector2(left + width, top - height), new Vector2(u1, v1), localToCanvas),
            Screen(new Vector2(left + width, top), new Vector2(u1, v0), localToCanvas)));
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
                changed |= Atlas(g.face).Want(g.codepoint);
            }
        }
        if (!changed)
        {
            return;
        }
        // The atlas texture is replaced: what is batched so far must be drawn with the old one first,
        // and what was written down refers to the old one.
        Rlgl.DrawRenderBatchActive();
        if (_into is not null)
        {
            _into.TexturesReplaced = true;
        }
        foreach (var atlas in _atlases.Values)
        {
            atlas.Refresh();
        }
    }

    protected override void ClipChanged(bool clipped, Rect clip)
    {
        var view = _fit.Viewport;
        if (!clipped)
        {
            Clip(view);
            return;
        }
        var lowerLeft = _fit.CanvasToScreen(clip.min);
        var upperRight = _fit.CanvasToScreen(clip.max);
        var x0 = Math.Max(view.x, lowerLeft.X);
        var y0 = Math.Max(view.y, upperRight.Y);
        var x1 = Math.Min(view.xMax, upperRight.X);
        var y1 = Math.Min(view.yMax, lowerLeft.Y);
        Clip(new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0)));
    }

    private void Clip(Rect screen)
    {
        if (_into is not null)
        {
            _into.Add(PaintedQuad.ClipTo(screen));
            return;
        }
        Scissor(screen);
    }

    /// <summary>Sends one quad to the batcher, or writes it down while recording.</summary>
    private void Paint(in PaintedQuad quad)
    {
        if (_into is not null)
        {
            _into.Add(quad);
            return;
        }
        if (quad.IsClip)
        {
            Scissor(quad.Clip);
            return;
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(quad.Texture);
        Rlgl.Begin(DrawMode.Quads);
        SetColour(quad.Colour);
        Vertex(quad.A);
        if (quad.IsShaded)
        {
            SetColour(quad.ColourB);
            Vertex(quad.B);
            SetColour(quad.ColourC);
            Vertex(quad.C);
            SetColour(quad.ColourD);
            Vertex(quad.D);
        }
        else
        {
            Vertex(quad.B);
            Vertex(quad.C);
            Vertex(quad.D);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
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

    /// <summary>The colour as four bytes, red lowest.</summary>
    private static uint Colour(EngineColor c) =>
        Byte(c.r) | (uint)Byte(c.g) << 8 | (uint)Byte(c.b) << 16 | (uint)Byte(c.a) << 24;

    private static void SetColour(uint c) => Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    /// <summary>
    /// Rounds and then clamps, so 0.5 becomes 128 and an overbright 1.2 becomes 255 instead of
    /// wrapping round.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Vertex(in PaintedVertex v)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private PaintedVertex Screen(in CanvasVertex v) => new(_fit.CanvasToScreen(v.position), v.uv);

    private PaintedVertex Screen(Vector2 local, Vector2 uv, in Matrix3x2 localToCanvas) =>
        new(_fit.CanvasToScreen(Vector2.Transform(local, localToCanvas)), uv);
}
