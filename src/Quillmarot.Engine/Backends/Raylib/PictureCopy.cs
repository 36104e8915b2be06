using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// A copy of the window's picture as it stood at one point of a frame: after the backdrop (the bars,
/// the sky and the background canvases) was painted, or after the 3D world was laid over it. While
/// what was painted up to that point is exactly what was painted before, a frame starts by copying the
/// picture back, which costs a plain copy of the pixels where painting again costs filtering, lighting
/// and blending every pixel of each layer.
/// </summary>
internal sealed class PictureCopy
{
    private RenderTexture2D _copy;
    private int _width;
    private int _height;
    private bool _holds;

    /// <summary>
    /// Copies the kept picture back into the window when what it shows is still what the frame would
    /// paint (<paramref name="unchanged"/>) and it was kept from a window this size; false when it did
    /// not (the caller paints instead).
    /// </summary>
    public bool PutBack(bool unchanged, int width, int height) =>
        unchanged && _holds && width == _width && height == _height && (_holds = GlNative.Copy(_copy.Id, 0, _width, _height));

    /// <summary>
    /// After painting: keeps a copy of the window's picture (what has been painted so far) when it is
    /// what the frame before painted as well (<paramref name="unchanged"/>); else the copy is forgotten.
    /// </summary>
    public void KeepIf(bool unchanged, int width, int height)
    {
        _holds = false;
        if (!unchanged)
        {
            return;
        }
        if (_copy.Id == 0 || width != _width || height != _height)
        {
            Unload();
            _copy = RL.LoadRenderTexture(width, height);
            _width = width;
            _height = height;
            if (_copy.Id == 0)
            {
                return;
            }
        }
        _holds = GlNative.Copy(0, _copy.Id, width, height);
    }

    public void Unload()
    {
        if (_copy.Id != 0)
        {
            RL.UnloadRenderTexture(_copy);
            _copy = default;
        }
        _holds = false;
        _width = 0;
        _height = 0;
    }
}
