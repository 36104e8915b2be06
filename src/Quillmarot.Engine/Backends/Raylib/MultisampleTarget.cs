using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// An off-screen multisampled picture for the 3D world alone: the window itself has one sample per
/// pixel, so the background and the interface are filled once per pixel, and only the world, whose
/// slanted edges need it, pays for four samples. The world is drawn into it over transparent black
/// with blending that keeps colours premultiplied by their coverage, then resolved to one colour per
/// pixel and laid over what the window holds (premultiplied), which gives the same picture as drawing
/// the world straight over the background, edges smoothed by coverage as before.
/// <see cref="Begin"/> can fail (no framebuffer objects): the world is then drawn straight into the
/// window, without smoothing.
/// </summary>
internal sealed class MultisampleTarget
{
    public const int Samples = 4;

    private const int GlFramebuffer = 0x8D40;
    private const int GlRenderbuffer = 0x8D41;
    private const int GlRgba8 = 0x8058;
    private const int GlDepth24 = 0x81A6;
    private const int GlColorAttachment0 = 0x8CE0;
    private const int GlDepthAttachment = 0x8D00;
    private const int GlFramebufferComplete = 0x8CD5;

    private uint _framebuffer;
    private uint _colour;
    private uint _depth;
    private RenderTexture2D _resolved;
    private int _width;
    private int _height;
    private bool _failed;

    /// <summary>False once making the target failed; the caller then draws straight into the window.</summary>
    public bool Available => !_failed;

    /// <summary>
    /// Makes the target current, <paramref name="width"/> × <paramref name="height"/> pixels with the
    /// viewport covering it, and clears it to transparent black and far depth. False when there is no
    /// target (nothing changed then).
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (_failed || width < 1 || height < 1 || !Ensure(width, height))
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Ends drawing into the target: turns the samples of <paramref name="box"/> into one colour per pixel and makes the window current again.</summary>
    public void Resolve(PixelBox box) => GlNative.Copy(_framebuffer, _resolved.Id, box);

    /// <summary>
    /// Lays the resolved <paramref name="box"/> over the window, premultiplied, where it falls when the
    /// whole picture covers <paramref name="screen"/> (window units).
    /// </summary>
    public void Composite(PixelBox box, Rectangle screen)
    {
        var unitsX = screen.Width / _width;
        var unitsY = screen.Height / _height;
        var to = new Rectangle(screen.X + box.X * unitsX, screen.Y + (_height - box.Y - box.Height) * unitsY, box.Width * unitsX, box.Height * unitsY);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Framebuffer rows run bottom up, as the texture's rows do: a negative height turns them over.
        RL.DrawTexturePro(_resolved.Texture, new Rectangle(box.X, box.Y, box.Width, -box.Height), to, Vector2.Zero, 0f, Color.White);
        RL.EndBlendMode();
    }

    public void Unload()
    {
        Free();
        _failed = false;
    }

    private bool Ensure(int width, int height)
    {
        if (_framebuffer != 0 && width == _width && height == _height)
        {
            return true;
        }
        Free();
        try
        {
            _framebuffer = Rlgl.LoadFramebuffer();
            _colour = Storage(GlRgba8, width, height);
            _depth = Storage(GlDepth24, width, height);
            Rlgl.EnableFramebuffer(_framebuffer);
            GlNative.FramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, _colour);
            GlNative.FramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, _depth);
            var complete = GlNative.CheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
            Rlgl.DisableFramebuffer();
            _resolved = RL.LoadRenderTexture(width, height);
            if (!complete || _resolved.Id == 0)
            {
                Free();
                _failed = true;
                return false;
            }
            RL.SetTextureFilter(_resolved.Texture, TextureFilter.Point);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Free();
            _failed = true;
            return false;
        }
        _width = width;
        _height = height;
        return true;
    }

    private static unsafe uint Storage(int format, int width, int height)
    {
        uint id;
        GlNative.GenRenderbuffers(1, &id);
        GlNative.BindRenderbuffer(GlRenderbuffer, id);
        GlNative.RenderbufferStorageMultisample(GlRenderbuffer, Samples, format, width, height);
        GlNative.BindRenderbuffer(GlRenderbuffer, 0);
        return id;
    }

    private unsafe void Free()
    {
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
        }
        foreach (var id in (ReadOnlySpan<uint>)[_colour, _depth])
        {
            if (id != 0)
            {
                var each = id;
                GlNative.DeleteRenderbuffers(1, &each);
            }
        }
        _colour = 0;
        _depth = 0;
        if (_resolved.Id != 0)
        {
            RL.UnloadRenderTexture(_resolved);
            _resolved = default;
        }
        _width = 0;
        _height = 0;
    }
}
