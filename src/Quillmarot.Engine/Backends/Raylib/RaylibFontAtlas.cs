using System.Numerics;
using Quillmarot.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// The glyphs of one font face rasterised into a texture, for just the characters text has used so
/// far: a new character, or text drawn much larger than the atlas holds, rebuilds it. Glyphs are
/// packed in rows with a transparent gap around each. The built-in face uses the native library's
/// own font.
/// </summary>
internal sealed class RaylibFontAtlas : IDisposable
{
    private const int SmallestSize = 48;
    private const int LargestSize = 160;
    private const int Gap = 4;

    private readonly FontFace _face;
    private readonly HashSet<int> _codepoints = [];
    private readonly Dictionary<int, AtlasGlyph> _glyphs = [];
    private byte[]? _fontFile;
    private Texture2D _texture;
    private bool _owned;
    private int _size = 72;

    public RaylibFontAtlas(FontFace face)
    {
        _face = face;
    }

    public bool Dirty { get; private set; } = true;

    public Texture2D Texture => _texture;

    /// <summary>Atlas pixels per em.</summary>
    public float PixelsPerEm { get; private set; } = 1f;

    /// <summary>Atlas pixels from the top of the line (where glyph offsets start) down to the baseline.</summary>
    public float AscentPixels { get; private set; }

    /// <summary>Transparent pixels kept around each glyph, drawn with it so its edges filter cleanly.</summary>
    public int Padding { get; private set; }

    /// <summary>Notes a character to have; true when it is new.</summary>
    public bool Want(int codepoint)
    {
        if (codepoint <= 32 || !_codepoints.Add(codepoint))
        {
            return false;
        }
        Dirty = true;
        return true;
    }

    /// <summary>Asks for a larger atlas when glyphs are drawn at <paramref name="pixelsPerEm"/> well above what it holds.</summary>
    public void WantPixelsPerEm(float pixelsPerEm)
    {
        if (_face.IsBuiltIn || _size >= LargestSize || pixelsPerEm <= PixelsPerEm * 1.3f)
        {
            return;
        }
        var wanted = (int)MathF.Ceiling(pixelsPerEm * (_face.Ascent + _face.Descent));
        var next = Math.Clamp(Math.Max(wanted, _size * 3 / 2), SmallestSize, LargestSize);
        if (next > _size)
        {
            _size = next;
            Dirty = true;
        }
    }

    public bool TryGet(int codepoint, out AtlasGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>Rasterises the atlas again if something was asked for since the last time.</summary>
    public void Refresh()
    {
        if (!Dirty)
        {
            return;
        }
        Dirty = false;
        Unload();
        if (_face.IsBuiltIn || _face.FilePath is null)
        {
            UseBuiltIn();
        }
        else
        {
            Rasterise();
        }
    }

    public void Dispose() => Unload();

    private unsafe void UseBuiltIn()
    {
        var font = RL.GetFontDefault();
        _texture = font.Texture;
        PixelsPerEm = font.BaseSize;
        AscentPixels = font.BaseSize * 0.8f;
        Padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            _glyphs[font.Glyphs[i].Value] = new AtlasGlyph(new Vector4(r.X, r.Y, r.Width, r.Height), font.Glyphs[i].OffsetX, font.Glyphs[i].OffsetY);
        }
    }

    private unsafe void Rasterise()
    {
        _fontFile ??= LoadFile();
        if (_fontFile is null || _codepoints.Count == 0)
        {
            return;
        }
        var codepoints = new int[_codepoints.Count];
        _codepoints.CopyTo(codepoints);
        GlyphInfo* glyphs;
        fixed (byte* data = _fontFile)
        fixed (int* wanted = codepoints)
        {
            glyphs = RL.LoadFontData(data, _fontFile.Length, _size, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return;
        }
        try
        {
            Pack(glyphs, codepoints.Length);
        }
        finally
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
        }
        // The rasteriser sizes glyphs by ascent-to-descent height and rounds its ascent down.
        PixelsPerEm = _size / (_face.Ascent + _face.Descent);
        AscentPixels = (int)(_face.Ascent * PixelsPerEm);
        Padding = Gap;
    }

    /// <summary>Row packing into a power-of-two texture of white pixels whose opacity is the glyph coverage.</summary>
    private unsafe void Pack(GlyphInfo* glyphs, int count)
    {
        var area = 0L;
        for (var i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * Gap) * (glyphs[i].Image.Height + 2 * Gap);
        }
        var width = NextPowerOfTwo((int)Math.Max(64, Math.Ceiling(Math.Sqrt(area) * 1.15)));
        var places = new (int X, int Y)[count];
        int x = 0, y = 0, row = 0;
        for (var i = 0; i < count; i++)
        {
            var w = glyphs[i].Image.Width + 2 * Gap;
            var h = glyphs[i].Image.Height + 2 * Gap;
            if (x + w > width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            places[i] = (x + Gap, y + Gap);
            x += w;
            row = Math.Max(row, h);
        }
        var height = NextPowerOfTwo(Math.Max(16, y + row));
        var pixels = new byte[width * height * 2];
        for (var i = 0; i < pixels.Length; i += 2)
        {
            pixels[i] = 255;
        }
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (px, py) = places[i];
            if (image.Data is not null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                var source = (byte*)image.Data;
                for (var line = 0; line < image.Height; line++)
                {
                    for (var col = 0; col < image.Width; col++)
                    {
                        pixels[((py + line) * width + px + col) * 2 + 1] = source[line * image.Width + col];
                    }
                }
            }
            _glyphs[glyphs[i].Value] = new AtlasGlyph(new Vector4(px, py, image.Width, image.Height), glyphs[i].OffsetX, glyphs[i].OffsetY);
        }
        fixed (byte* data = pixels)
        {
            var atlas = new RlImage { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _texture = RL.LoadTextureFromImage(atlas);
        }
        if (_texture.Id == 0)
        {
            _glyphs.Clear();
            return;
        }
        _owned = true;
        RL.GenTextureMipmaps(ref _texture);
        // Glyphs are rasterised at about the size they are drawn, so the nearest mipmap level serves.
        RaylibTextures.SetMinFilter(_texture, TextureFilters.LinearMipNearest);
    }

    private static int NextPowerOfTwo(int n)
    {
        var p = 1;
        while (p < n)
        {
            p <<= 1;
        }
        return p;
    }

    private byte[]? LoadFile()
    {
        try
        {
            return TrueTypeFile.Standalone(File.ReadAllBytes(_face.FilePath!), _face.FaceIndex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Unload()
    {
        if (_owned)
        {
            RL.UnloadTexture(_texture);
        }
        _owned = false;
        _glyphs.Clear();
        _texture = default;
    }
}
